using Haulvane.Engine;
using static Haulvane.Game.Inputs.ButtonBinding;

namespace Haulvane.Game.Inputs;

/// <summary>
/// The logical buttons and how each layout reads them. On the desktop the host's controller database already
/// reports every pad by button position (south face button, left bumper...), so the four pad layouts read the
/// same positions and differ in family only (prompts, trigger flag). The keyboard layout, and the default
/// layout that generic pads and keyboards share, carry the keys the prompts name: Escape, Left Shift, C, Q.
/// </summary>
public static class DefaultButtonMap
{
    /// <summary>Platform axes the layouts read, beyond the engine's own ("Joystick LeftX"...).</summary>
    public const string LeftStickDown = "Joystick LeftY Down";

    public static readonly string[] LogicalButtons =
    [
        "btn_top", "btn_right", "btn_bottom", "btn_left", "btn_start", "btn_select",
        "left_bumper", "right_bumper", "left_trigger", "right_trigger",
        "dpad_up", "dpad_down", "dpad_left", "dpad_right",
        "left_analog_horizontal", "left_analog_vertical",
        "right_analog_horizontal", "right_analog_vertical",
    ];

    static KeyCode Pad(GamepadButton b) => KeyCode.JoystickButton0 + (int)b;

    public static List<ButtonMapping> Create()
    {
        var map = new List<ButtonMapping>();
        void Button(string name, GamepadButton pad, params KeyCode[] keys)
        {
            var padBinding = Of(Pad(pad));
            map.Add(ButtonMapping.Create(name, Of(keys), padBinding, padBinding, padBinding, padBinding,
                Of([Pad(pad), .. keys])));
        }
        void Axis(string name, string padAxis, params KeyCode[] keys)
        {
            var padBinding = OfAxes(padAxis);
            map.Add(ButtonMapping.Create(name, keys.Length > 0 ? Of(keys) : OfAxes(), padBinding, padBinding,
                padBinding, padBinding, padBinding));
        }

        Button("btn_top", GamepadButton.North, KeyCode.C);
        Button("btn_right", GamepadButton.East, KeyCode.Q);
        Button("btn_bottom", GamepadButton.South, KeyCode.Return, KeyCode.KeypadEnter);
        Button("btn_left", GamepadButton.West, KeyCode.V);
        Button("btn_start", GamepadButton.Start, KeyCode.Return, KeyCode.KeypadEnter);
        Button("btn_select", GamepadButton.Select, KeyCode.Escape, KeyCode.Backspace);
        Button("left_bumper", GamepadButton.LeftBumper, KeyCode.LeftShift);
        Button("right_bumper", GamepadButton.RightBumper, KeyCode.RightShift);
        Axis("left_trigger", "Joystick LeftTrigger", KeyCode.S);
        Axis("right_trigger", "Joystick RightTrigger", KeyCode.W);
        Button("dpad_up", GamepadButton.DpadUp, KeyCode.W);
        Button("dpad_down", GamepadButton.DpadDown, KeyCode.S);
        Button("dpad_left", GamepadButton.DpadLeft, KeyCode.A);
        Button("dpad_right", GamepadButton.DpadRight, KeyCode.D);
        // The keyboard has no sticks: WASD is its d-pad and the arrows are the look axes.
        Axis("left_analog_horizontal", "Joystick LeftX");
        Axis("left_analog_vertical", LeftStickDown);
        Axis("right_analog_horizontal", "Joystick RightX");
        Axis("right_analog_vertical", "Joystick RightY");
        return map;
    }

    /// <summary>
    /// The game's platform axes. "Horizontal_Extra" and "Vertical_Extra" are the arrow keys: they steer and
    /// throttle smoothly while driving and turn the view while walking. The menu reads the left stick with
    /// down positive.
    /// </summary>
    public static IEnumerable<AxisDefinition> PlatformAxes()
    {
        yield return new AxisDefinition("Horizontal_Extra")
        {
            Negative = KeyCode.LeftArrow, Positive = KeyCode.RightArrow, Sensitivity = 2.5f, Gravity = 4f,
        };
        yield return new AxisDefinition("Vertical_Extra")
        {
            Negative = KeyCode.DownArrow, Positive = KeyCode.UpArrow, Sensitivity = 3f, Gravity = 4f,
        };
        yield return new AxisDefinition(LeftStickDown) { PadAxis = GamepadAxis.LeftY };
    }
}
