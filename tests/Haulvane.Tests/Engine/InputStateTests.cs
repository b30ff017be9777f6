/*
 * Checks how raw device events become the input that game code reads. The setters on InputState
 * may be called at any moment between frames, and the next Step turns what they reported into that
 * frame's keys, axes, clicks and buttons. Tests therefore feed events first, step, and then read
 * through World.Input.
 */
using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Tests.Engine;

public class InputStateTests
{
    static (TestWorld, InputState) Make()
    {
        var w = new TestWorld();
        return (w, InputState.InstallOn(w.World));
    }

    [Fact]
    public void A_press_is_seen_once_and_a_tap_between_frames_is_not_lost()
    {
        var (w, input) = Make();
        input.SetKey(KeyCode.W, true);
        w.Step();
        Assert.True(w.World.Input.GetKeyDown(KeyCode.W));
        Assert.True(w.World.Input.GetKey(KeyCode.W));
        w.Step();
        Assert.False(w.World.Input.GetKeyDown(KeyCode.W));
        input.SetKey(KeyCode.W, false);
        w.Step();
        Assert.True(w.World.Input.GetKeyUp(KeyCode.W));

        // Press and release both arrive before the next frame. That frame must still report the
        // key as down once, although it is no longer held.
        input.SetKey(KeyCode.Space, true);
        input.SetKey(KeyCode.Space, false);
        w.Step();
        Assert.True(w.World.Input.GetKeyDown(KeyCode.Space));
        Assert.False(w.World.Input.GetKey(KeyCode.Space));
        w.Step();
        Assert.False(w.World.Input.GetKeyDown(KeyCode.Space));
    }

    [Fact]
    public void Key_axes_ramp_at_their_sensitivity_and_fall_back_at_their_gravity()
    {
        var (w, input) = Make();
        input.SetKey(KeyCode.D, true);
        // The axis climbs by 3 per second, so 0.1 s gives 0.3, while the raw axis jumps straight
        // to 1. Five more steps would reach 1.8, but the value stops at 1.
        w.Step(0.1f);
        Assert.Equal(0.3f, w.World.Input.GetAxis("Horizontal"), 3);
        Assert.Equal(1f, w.World.Input.GetAxisRaw("Horizontal"));
        w.Step(0.1f, 5);
        Assert.Equal(1f, w.World.Input.GetAxis("Horizontal"));
        input.SetKey(KeyCode.D, false);
        input.SetKey(KeyCode.A, true);
        // Without the snap, one step from 1 would only come down to about 0.7; reversing restarts
        // from zero, which gives -0.3.
        w.Step(0.1f);
        Assert.Equal(-0.3f, w.World.Input.GetAxis("Horizontal"), 3); // snaps through zero
        Assert.Equal(0f, w.World.Input.GetAxis("No such axis"));
    }

    [Fact]
    public void Stick_drift_inside_the_dead_zone_reads_zero()
    {
        var (w, input) = Make();
        input.SetGamepadName(0, "Xbox Wireless Controller");
        // A deflection of 0.1 counts as drift and reads as exactly 0, yet full deflection must
        // still reach -1.
        input.SetGamepadAxis(0, GamepadAxis.LeftX, 0.1f);
        w.Step();
        Assert.Equal(0f, w.World.Input.GetAxis("Joystick LeftX"));
        input.SetGamepadAxis(0, GamepadAxis.LeftX, -1f);
        w.Step();
        Assert.Equal(-1f, w.World.Input.GetAxis("Joystick LeftX"));
        Assert.Equal(new[] { "Xbox Wireless Controller" }, w.World.Input.GetJoystickNames());
    }

    [Fact]
    public void Two_quick_clicks_in_one_place_are_a_double_click()
    {
        var (w, input) = Make();
        input.SetMousePosition(new Vector2(100, 100));
        // Presses come 0.1 s apart. The second completes a double click and uses up the pair, so
        // the third counts as a first click again.
        foreach (var expected in new[] { false, true, false })
        {
            input.SetMouseButton(0, true);
            w.Step(0.05f);
            Assert.Equal(expected, w.World.Input.MouseDoubleClick);
            input.SetMouseButton(0, false);
            w.Step(0.05f);
        }
    }

    [Fact]
    public void Joystick_button_codes_read_any_controller()
    {
        var (w, input) = Make();
        input.SetGamepadName(1, "pad");
        // The button is pressed on pad 1, while JoystickButton0 names no pad, so the lookup has to
        // cover more than the first one.
        input.SetGamepadButton(1, GamepadButton.South, true);
        w.Step();
        Assert.True(w.World.Input.GetKeyDown(KeyCode.JoystickButton0));
        Assert.True(w.World.Input.AnyKeyDown);
    }
}
