/*
 * Drives single keys and pad buttons through an input fixture and checks which actions the manager
 * reports in driving, walking, menu and popup mode. Each row of the table feeds one run of the
 * theory: the mode is fixed, a pad is connected, the input goes down, and the whole action enum is
 * scanned for presses. Rows therefore guard both ways, against a lost binding and against one that
 * leaks in from another mode.
 */
using Haulvane.Engine;
using Haulvane.Game.Inputs;

namespace Haulvane.Tests.Inputs;

/// <summary>What each key and button does in each mode with the shipped bindings, and what it must not do.</summary>
public class ModeKeyTableTests
{
    /// <summary>
    /// A null action means none is required; the forbidden list and the limit of one action still
    /// apply. A plain name is a KeyCode, "pad:" a controller button alone, and "layer:" the same
    /// button with the right bumper held.
    /// </summary>
    public static TheoryData<InputMode, string, InputAction?, InputAction[]> Presses => new()
    {
        // Enter and Space press menu buttons and never drive.
        { InputMode.Driving, "Return", null, [InputAction.Accelerate, InputAction.HoldBrake] },
        { InputMode.Driving, "Space", null, [InputAction.HoldBrake, InputAction.Accelerate] },
        { InputMode.Menu, "Return", InputAction.MenuConfirm, [InputAction.Accelerate] },
        { InputMode.Popup, "Space", InputAction.MenuConfirm, [InputAction.HoldBrake] },
        // V is the camera, never the brake.
        { InputMode.Driving, "V", InputAction.NextCamera, [InputAction.BrakeReverse] },
        { InputMode.Walking, "V", InputAction.NextCamera, [InputAction.WalkBack] },
        { InputMode.Driving, "W", InputAction.Accelerate, [InputAction.WalkForward, InputAction.MenuUp] },
        { InputMode.Walking, "W", InputAction.WalkForward, [InputAction.Accelerate] },
        { InputMode.Menu, "W", null, [InputAction.Accelerate, InputAction.WalkForward] },
        { InputMode.Driving, "LeftArrow", InputAction.SteerLeft, [InputAction.TurnLeft, InputAction.MenuLeft] },
        { InputMode.Walking, "LeftArrow", InputAction.TurnLeft, [InputAction.SteerLeft] },
        { InputMode.Menu, "LeftArrow", InputAction.MenuLeft, [InputAction.SteerLeft, InputAction.TurnLeft] },
        { InputMode.Driving, "Q", InputAction.Siren, [InputAction.Hose] },
        { InputMode.Walking, "Q", InputAction.Hose, [InputAction.Siren] },
        { InputMode.Driving, "C", InputAction.ExitVehicle, [InputAction.EnterVehicle] },
        { InputMode.Walking, "C", InputAction.EnterVehicle, [InputAction.ExitVehicle] },
        { InputMode.Popup, "C", null, [InputAction.ExitVehicle, InputAction.EnterVehicle] },
        { InputMode.Popup, "Escape", InputAction.Back, [] },
        { InputMode.Driving, "Escape", InputAction.Back, [InputAction.Pause] },
        { InputMode.Driving, "P", InputAction.Pause, [InputAction.Back] },
        // Controller buttons by position.
        { InputMode.Driving, "pad:South", InputAction.Accelerate, [InputAction.MenuConfirm, InputAction.EngineToggle] },
        { InputMode.Menu, "pad:South", InputAction.MenuConfirm, [InputAction.Accelerate] },
        { InputMode.Driving, "pad:West", InputAction.NextCamera, [InputAction.BrakeReverse, InputAction.Wipers] },
        { InputMode.Driving, "layer:South", InputAction.EngineToggle, [InputAction.Accelerate] },
        { InputMode.Driving, "layer:West", InputAction.Wipers, [InputAction.NextCamera] },
        { InputMode.Driving, "pad:North", InputAction.ExitVehicle, [InputAction.Trailer] },
        { InputMode.Walking, "pad:North", InputAction.EnterVehicle, [InputAction.ExitVehicle] },
        { InputMode.Driving, "pad:Select", InputAction.Back, [] },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_triggers_its_action_of_the_mode_and_nothing_unrelated(InputMode mode, string input, InputAction? expected, InputAction[] never)
    {
        var f = new InputFixture();
        f.Manager.ModeSource = () => mode;
        f.Pad("Xbox Wireless Controller");
        f.Step();
        bool layer = input.StartsWith("layer:", StringComparison.Ordinal);
        if (layer)
        {
            // The bumper gets a step of its own, so it is already held when the second button goes
            // down.
            f.Button(GamepadButton.RightBumper, true);
            f.Step();
        }
        // The colon alone tells a controller button from a key: "layer:South" is cut after it to
        // "South". A misspelt name makes Enum.Parse throw, so the row fails instead of passing
        // unnoticed.
        if (input.Contains(':'))
            f.Button(Enum.Parse<GamepadButton>(input[(input.IndexOf(':') + 1)..]), true);
        else f.Key(Enum.Parse<KeyCode>(input), true);
        f.Step();

        // Asking about every enum value lets the limit below catch a second action that the row
        // doesn't list.
        var pressed = Enum.GetValues<InputAction>().Where(f.Manager.WasPressed).ToList();
        if (expected is { } action) Assert.Contains(action, pressed);
        foreach (var a in never) Assert.DoesNotContain(a, pressed);
        // One input, one action of the mode.
        Assert.True(pressed.Count <= 1, string.Join(", ", pressed));
        // Only driving rows go on, apart from these three inputs. "Return" while driving, for
        // example, must leave the acceleration at exactly 0.
        if (mode != InputMode.Driving || input is "W" or "LeftArrow" or "pad:South" && !layer) return;
        Assert.Equal(0f, f.Manager.GetAcceleration(MovementType.Both));
    }
}
