using System.Text;
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.Inputs;

/// <summary>Commands the control shortcuts carry out themselves (the rest go through the logical buttons).</summary>
public enum ControlCommand
{
    None, EngineToggle, GearUp, GearDown, Headlights, LeftSignal, RightSignal, Wipers, Trailer, Forklift, Forks,
    LookLeft, LookRight, Pause, Brake, ResetCamera, ResetVehicle,
}

/// <summary>
/// One in-game action: what the player reads (keyboard and controller columns) and, for a command the
/// shortcuts carry out, the keys and the controller button that trigger it. A controller button marked
/// <see cref="WithLayer"/> is pressed while the right bumper is held.
/// </summary>
public sealed record ControlBinding(string Action, string Keyboard, string Controller)
{
    public ControlCommand Command { get; init; }
    public KeyCode[] Keys { get; init; } = [];
    public GamepadButton? PadButton { get; init; }
    public bool WithLayer { get; init; }
    /// <summary>The command acts while held and ends on release.</summary>
    public bool Hold { get; init; }
}

public sealed record ControlSection(string Title, ControlBinding[] Bindings);

/// <summary>
/// The game's control scheme for keyboard and mouse and for a controller, in one place: the shortcuts read
/// it, the controls page and docs/controls.md show it. Controller buttons are named as on an Xbox pad
/// (PlayStation: A = Cross, B = Circle, X = Square, Y = Triangle, LB/RB = L1/R1, LT/RT = L2/R2).
/// </summary>
public static class ControlScheme
{
    /// <summary>Held on a controller, it turns the face buttons, d-pad and left bumper into the vehicle's switches.</summary>
    public const GamepadButton LayerButton = GamepadButton.RightBumper;

    /// <summary>Logical buttons that read nothing while the layer is held, so a switch does not also drive.</summary>
    public static readonly string[] LayeredButtons =
        ["btn_top", "btn_right", "btn_bottom", "btn_left", "dpad_up", "dpad_down", "dpad_left", "dpad_right", "left_bumper"];

    static ControlBinding Cmd(string action, string keyboard, string controller, ControlCommand command,
        KeyCode[] keys, GamepadButton? pad, bool layer = true, bool hold = false) =>
        new(action, keyboard, controller) { Command = command, Keys = keys, PadButton = pad, WithLayer = layer && pad != null, Hold = hold };

    public static readonly ControlSection[] Sections =
    [
        new("Driving",
        [
            new("Accelerate", "W or Up", "RT, A or d-pad up"),
            new("Brake, then reverse", "S or Down", "LT, X or d-pad down"),
            new("Steer", "A / D or Left / Right", "Left stick or d-pad"),
            Cmd("Brake (hold)", "Space", "", ControlCommand.Brake, [KeyCode.Space], null, hold: true),
            Cmd("Engine on / off", "E", "RB + A", ControlCommand.EngineToggle, [KeyCode.E], GamepadButton.South),
            Cmd("Gear up (R, P, D)", "R", "RB + d-pad up", ControlCommand.GearUp, [KeyCode.R], GamepadButton.DpadUp),
            Cmd("Gear down (D, P, R)", "F", "RB + d-pad down", ControlCommand.GearDown, [KeyCode.F], GamepadButton.DpadDown),
            Cmd("Headlights", "L", "RB + B", ControlCommand.Headlights, [KeyCode.L], GamepadButton.East),
            Cmd("Left turn signal", "Z", "RB + d-pad left", ControlCommand.LeftSignal, [KeyCode.Z], GamepadButton.DpadLeft),
            Cmd("Right turn signal", "X", "RB + d-pad right", ControlCommand.RightSignal, [KeyCode.X], GamepadButton.DpadRight),
            Cmd("Wipers", "I", "RB + X", ControlCommand.Wipers, [KeyCode.I], GamepadButton.West),
            new("Siren on / off", "Q", "B"),
            Cmd("Hitch / unhitch trailer", "T", "RB + Y", ControlCommand.Trailer, [KeyCode.T], GamepadButton.North),
            Cmd("Forklift on / off", "G", "RB + LB", ControlCommand.Forklift, [KeyCode.G], GamepadButton.LeftBumper),
            Cmd("Raise / lower the forks", "Y", "Left stick click", ControlCommand.Forks, [KeyCode.Y], GamepadButton.LeftStick, layer: false),
            new("Get out of the vehicle", "C", "Y"),
            Cmd("Back on the road (reset the vehicle)", "B", "RB + right stick click", ControlCommand.ResetVehicle, [KeyCode.B], GamepadButton.RightStick),
        ]),
        new("On foot",
        [
            new("Walk", "W A S D", "Left stick or d-pad"),
            new("Look around", "Arrows or right-drag", "Right stick"),
            new("Hose on / off", "Q", "B"),
            new("Get into the vehicle", "C", "Y"),
        ]),
        new("Camera",
        [
            new("Next camera view", "V", "X"),
            new("Orbit and raise the view", "Right-drag the mouse", "Right stick"),
            new("Zoom", "Mouse wheel", ""),
            Cmd("Back to the automatic view", "Double-click", "Right stick click", ControlCommand.ResetCamera, [], GamepadButton.RightStick, layer: false),
            Cmd("Look left in the cab (hold)", ",", "Right stick left", ControlCommand.LookLeft, [KeyCode.Comma], null, hold: true),
            Cmd("Look right in the cab (hold)", ".", "Right stick right", ControlCommand.LookRight, [KeyCode.Period], null, hold: true),
        ]),
        new("Game",
        [
            Cmd("Pause", "Esc or P", "Start or Back", ControlCommand.Pause, [KeyCode.P], GamepadButton.Start, layer: false),
            new("Accept a job offer", "Left Shift", "LB"),
            new("Decline a job offer", "Esc", "RB"),
            new("Move through menus", "Arrow keys or Tab", "D-pad or left stick"),
            new("Press the highlighted button", "Enter or Space", "A"),
            new("Back", "Esc or Backspace", "Back"),
            new("Keyboard help", "H", ""),
        ]),
    ];

    // An array, not a query: the shortcuts walk it every frame and must not allocate.
    public static readonly ControlBinding[] Commands =
        Sections.SelectMany(s => s.Bindings).Where(b => b.Command != ControlCommand.None).ToArray();

    /// <summary>The scheme as a page of its own (docs/controls.md).</summary>
    public static string ToMarkdown()
    {
        var sb = new StringBuilder();
        sb.Append("# Controls\n\n");
        sb.Append("Haulvane plays with keyboard and mouse or with a game controller; the game switches to whichever you use. ");
        sb.Append("Controller buttons are named as on an Xbox pad (PlayStation: A = Cross, B = Circle, X = Square, Y = Triangle, LB/RB = L1/R1, LT/RT = L2/R2). ");
        sb.Append("On a controller, hold RB to reach the vehicle's switches. The same table is on the Controls page of the pause screen.\n");
        sb.Append(Tables("##"));
        return sb.ToString();
    }

    /// <summary>One markdown table per section under headings of the given level (the README holds them too).</summary>
    public static string Tables(string heading)
    {
        var sb = new StringBuilder();
        foreach (var section in Sections)
        {
            sb.Append('\n').Append(heading).Append(' ').Append(section.Title).Append("\n\n");
            sb.Append("| Action | Keyboard and mouse | Controller |\n|---|---|---|\n");
            foreach (var b in section.Bindings)
                sb.Append("| ").Append(b.Action).Append(" | ").Append(Cell(b.Keyboard)).Append(" | ").Append(Cell(b.Controller)).Append(" |\n");
        }
        return sb.ToString();
    }

    static string Cell(string text) => text.Length == 0 ? "-" : text.Replace("|", "\\|", StringComparison.Ordinal);
}
