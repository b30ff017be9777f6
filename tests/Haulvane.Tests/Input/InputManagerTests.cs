/*
 * Tests the InputManager frame by frame: touch axes, keyboard and controller driving, the handover
 * between devices, and the menu's one-shot readings. Each test sets device state through an
 * InputFixture, steps it and then reads the manager, while the fixture's lists keep the toasts,
 * pop-ups and mode changes. State stays set until a test clears it, so many checks rely on a
 * button still being held from earlier lines. Some readings use up the press they report, which
 * makes the order and number of reads part of the test.
 */
using Haulvane.Engine;
using Haulvane.Game.Inputs;
using Haulvane.Game.Save;

namespace Haulvane.Tests.Inputs;

public class InputManagerTests
{
    /// <summary>
    /// Must equal the frame length that InputFixture.Step uses, or the expected values drift from
    /// the real ones.
    /// </summary>
    const float Dt = 1f / 60f;

    [Fact]
    public void Touch_axes_relax_towards_their_rest_values_at_two_and_a_half_per_second()
    {
        var f = new InputFixture();
        var m = f.Manager;
        m.Vertical_TouchInput = 1f;
        f.Step();
        // The field is the target and the axis follows it, covering 2.5 * Dt of the remaining
        // distance per frame. From 0 towards 1 that gives about 0.0417, then 0.0417 + 0.9583 *
        // 0.0417, about 0.0816.
        float expected = 2.5f * Dt;
        Assert.Equal(expected, m.GetAxis("Vertical_TouchInput"), 5);
        f.Step();
        expected += (1f - expected) * 2.5f * Dt;
        Assert.Equal(expected, m.GetAxis("Vertical_TouchInput"), 5);

        // Released: the throttle falls back gradually, not at once.
        m.Vertical_TouchInput = 0f;
        // SetAxis writes the current value directly, while this axis's target is still 0. One
        // frame therefore brings it from -1 to about -0.958.
        m.SetAxis("Horizontal_TouchInput", -1f);
        f.Step();
        Assert.InRange(m.GetAxis("Vertical_TouchInput"), 0.01f, expected);
        Assert.Equal(-1f + 2.5f * Dt, m.GetAxis("Horizontal_TouchInput"), 5);
        // Ten seconds of frames: each one leaves 23/24 of the distance, so what remains is far
        // below the three decimals compared.
        f.Step(600);
        Assert.Equal(0f, m.GetAxis("Vertical_TouchInput"), 3);
        Assert.Equal(0f, m.GetAxis("Horizontal_TouchInput"), 3);
    }

    /// <summary>
    /// Unlike the touch axes, a key gives its full value in the first frame. The letter keys count
    /// for driving and for walking movement, but leave the view's rotation at 0.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.W, 1f, 0f)]
    [InlineData(KeyCode.S, -1f, 0f)]
    [InlineData(KeyCode.A, 0f, -1f)]
    [InlineData(KeyCode.D, 0f, 1f)]
    public void Keyboard_drives_and_walks_at_once(KeyCode key, float accel, float turn)
    {
        var f = new InputFixture();
        f.Key(key, true);
        f.Step();
        foreach (var type in new[] { MovementType.Both, MovementType.Movement })
        {
            Assert.Equal(accel, f.Manager.GetAcceleration(type));
            Assert.Equal(turn, f.Manager.GetHorizontalTurn(type));
        }
        Assert.Equal(0f, f.Manager.GetAcceleration(MovementType.Rotation));
        Assert.Equal(0f, f.Manager.GetHorizontalTurn(MovementType.Rotation));
    }

    [Fact]
    public void Arrow_keys_steer_while_driving_and_turn_the_view_while_walking()
    {
        var f = new InputFixture();
        var mode = InputMode.Driving;
        // The delegate reads the local variable each time it is called, so assigning to mode later
        // is enough to change the manager's mode.
        f.Manager.ModeSource = () => mode;
        f.Key(KeyCode.RightArrow, true);
        f.Key(KeyCode.UpArrow, true);
        f.Step();
        Assert.Equal(1f, f.Manager.GetHorizontalTurn(MovementType.Both));
        Assert.Equal(1f, f.Manager.GetAcceleration(MovementType.Both));
        Assert.Equal(0f, f.Manager.GetHorizontalTurn(MovementType.Rotation));

        mode = InputMode.Walking;
        // Both arrows are still held. Only the mode has changed, and after one step the same keys
        // stop driving and the right one turns the view.
        f.Step();
        Assert.Equal(1f, f.Manager.GetHorizontalTurn(MovementType.Rotation));
        Assert.Equal(0f, f.Manager.GetHorizontalTurn(MovementType.Both));
        Assert.Equal(0f, f.Manager.GetAcceleration(MovementType.Both));
    }

    [Fact]
    public void A_scripted_controller_drives_with_triggers_stick_and_dpad_while_the_touch_axis_rests()
    {
        var f = new InputFixture();
        var m = f.Manager;
        f.Pad("Xbox Wireless Controller");
        f.Axis(GamepadAxis.RightTrigger, 0.8f);
        f.Axis(GamepadAxis.LeftTrigger, 0.3f);
        f.Axis(GamepadAxis.LeftX, -0.6f);
        f.Step();
        // Triggers use a dead zone of 0.05 and sticks one of 0.19. The throttle is the right
        // trigger minus the left, each taken after its dead zone.
        float rt = InputState.ApplyDeadZone(0.8f, 0.05f), lt = InputState.ApplyDeadZone(0.3f, 0.05f);
        Assert.Equal(rt - lt, m.GetAcceleration(MovementType.Both), 5);
        Assert.Equal(InputState.ApplyDeadZone(-0.6f, 0.19f), m.GetHorizontalTurn(MovementType.Both), 5);

        // D-pad on top of the stick stays a steering value.
        f.Button(GamepadButton.DpadLeft, true);
        f.Step();
        // Stick and D-pad both push left here, and the reading still does not go below -1.
        Assert.Equal(-1f, m.GetHorizontalTurn(MovementType.Both));

        // A touch throttle off its rest takes over from the controller.
        m.SetAxis("Vertical_TouchInput", -0.5f);
        // The current value and its target are set together; with only the target set, the axis
        // would need many frames to get to -0.5.
        m.Vertical_TouchInput = -0.5f;
        f.Step();
        Assert.Equal(-0.5f, m.GetAcceleration(MovementType.Both), 3);

        // The bottom face button accelerates; the left one is the camera's and never brakes.
        m.Vertical_TouchInput = 0f;
        m.SetAxis("Vertical_TouchInput", 0f);
        f.Axis(GamepadAxis.RightTrigger, 0f);
        f.Axis(GamepadAxis.LeftTrigger, 0f);
        f.Button(GamepadButton.South, true);
        f.Step();
        Assert.Equal(1f, m.GetAcceleration(MovementType.Both));
        f.Button(GamepadButton.West, true);
        f.Step();
        Assert.Equal(1f, m.GetAcceleration(MovementType.Both));
        Assert.True(m.WasPressed(InputAction.NextCamera));
    }

    [Fact]
    public void A_controller_takes_over_when_used_and_a_click_or_a_disconnect_hands_back_to_the_pointer()
    {
        var f = new InputFixture();
        var m = f.Manager;
        f.Pad("Xbox Wireless Controller");
        f.Step();
        Assert.True(m.IsControllerAvailable);
        // Plugging a pad in makes it available, but it becomes active only when it is used.
        Assert.False(m.IsControllerActive);
        Assert.Equal("xbox wireless controller", m.MainController!.RefName);

        // Pressed while the mouse button is down: the pointer keeps the game.
        f.State.SetMouseButton(0, true);
        f.Button(GamepadButton.South, true);
        f.Step();
        Assert.False(m.IsControllerActive);

        f.State.SetMouseButton(0, false);
        // South has been down all along, so no fresh press is needed: once the mouse button is up,
        // the held button is enough to take over.
        f.Step();
        Assert.True(m.IsControllerActive);
        Assert.Equal("Now using xbox wireless controller for game input!", f.Toasts[^1]);
        // Released before the next click, so that the pad is idle when the pointer takes the game
        // back.
        f.Button(GamepadButton.South, false);

        f.State.SetMouseButton(0, true);
        f.Step();
        Assert.False(m.IsControllerActive);
        Assert.Equal("Now using touch for game input!", f.Toasts[^1]);
        f.State.SetMouseButton(0, false);

        f.Button(GamepadButton.North, true);
        f.Step();
        Assert.True(m.IsControllerActive);
        // An empty name in the slot is how a disconnected pad looks to the manager.
        f.Pad("");
        f.Step();
        Assert.False(m.IsControllerActive);
        Assert.False(m.IsControllerAvailable);
        Assert.Equal("Controller disconnected! Now using touch for game input!", f.Toasts[^1]);
        // Two takeovers and two handbacks. The press made under the mouse button adds no entry, as
        // the mode did not change.
        Assert.Equal([true, false, true, false], f.ModeChanges);
    }

    /// <summary>
    /// The first two values stay within the stick's dead zone of 0.19, on either side of rest,
    /// while 0.7 is well outside it.
    /// </summary>
    [Theory]
    [InlineData(0.15f, false)]
    [InlineData(-0.18f, false)]
    [InlineData(0.7f, true)]
    public void Stick_drift_inside_the_dead_zone_never_switches_the_device(float drift, bool switches)
    {
        var f = new InputFixture();
        f.Pad("Xbox Wireless Controller");
        f.Axis(GamepadAxis.LeftX, drift);
        f.Axis(GamepadAxis.RightY, drift);
        // Several frames are run, so that drift must not add up to a switch over time either.
        f.Step(10);
        Assert.Equal(switches, f.Manager.IsControllerActive);
    }

    [Fact]
    public void The_keyboard_becomes_a_controller_once_used_and_shows_its_help_once()
    {
        var f = new InputFixture();
        var m = f.Manager;
        Assert.False(m.IsControllerAvailable);
        Assert.Equal(ButtonLayout.Keyboard, m.ActiveLayout);

        f.Key(KeyCode.D, true);
        f.Step();
        Assert.True(m.IsControllerActive);
        Assert.Equal(ButtonMapType.Keyboard, m.MainController!.Type);
        // The layout changes with the first use: before it the manager reports Keyboard,
        // afterwards the keyboard counts as a controller of its own, whose layout is Default.
        Assert.Equal(ButtonLayout.Default, m.ActiveLayout);
        Assert.Equal(["keyboard"], m.GetConnectedJoystickNames().Select(n => n.ToLowerInvariant()));
        Assert.Equal("Now using keyboard for game input!", f.Toasts[^1]);
        // The key that wakes the keyboard is not swallowed; it steers in the same frame.
        Assert.Equal(1f, m.GetHorizontalTurn(MovementType.Both));
        Assert.Equal([InputManager.HelpTitle], f.Popups);
        f.Key(KeyCode.D, false);

        // A pad joining later neither repeats the help nor takes over until it is used.
        f.Pad("PS4 Controller");
        f.Step();
        Assert.Single(f.Popups);
        // The pad is connected but unused, so the keyboard remains the main controller until South
        // is pressed below.
        Assert.Equal(ButtonMapType.Keyboard, m.MainController!.Type);

        f.Button(GamepadButton.South, true);
        f.Step();
        Assert.Equal(ButtonMapType.Sony, m.MainController!.Type);
        Assert.Equal("Now using ps4 controller for game input!", f.Toasts[^1]);
        f.Button(GamepadButton.South, false);
        // South has to be released first; otherwise both devices would be in use during the tap.
        f.Tap(KeyCode.W);
        Assert.Equal(ButtonMapType.Keyboard, m.MainController!.Type);

        // H shows the help at any time, once per press.
        f.Tap(KeyCode.H);
        Assert.Equal(2, f.Popups.Count);
    }

    [Fact]
    public void Markup_in_a_device_name_is_shown_as_text()
    {
        var f = new InputFixture();
        f.Pad("[FF0000]Evil[-] [b]Pad");
        // The press makes the pad active, and that brings up the toast with its name.
        f.Button(GamepadButton.South, true);
        f.Step();
        // Each opening bracket is written as "[[]", so "[b]" becomes "[[]b]" and is not read as a
        // tag. Closing brackets stay as they are, and the name is in lower case as in the other
        // toasts.
        Assert.Equal("Now using [[]ff0000]evil[[]-] [[]b]pad for game input!", f.Toasts[^1]);
    }

    [Fact]
    public void Button_edges_report_a_press_once_and_again_after_a_release()
    {
        var f = new InputFixture();
        var m = f.Manager;
        f.Pad("Xbox Wireless Controller");
        f.Button(GamepadButton.Select, true);
        var seen = new List<bool>();
        // The button stays down for all four frames and is read once in each. Only the first read
        // reports it; the fifth entry is the release and the sixth a new press.
        for (int i = 0; i < 4; i++) { f.Step(); seen.Add(m.GetBackscreenKey()); }
        f.Button(GamepadButton.Select, false);
        f.Step();
        seen.Add(m.GetBackscreenKey());
        f.Button(GamepadButton.Select, true);
        f.Step();
        seen.Add(m.GetBackscreenKey());
        Assert.Equal([true, false, false, false, false, true], seen);

        f.Button(GamepadButton.LeftBumper, true);
        f.Button(GamepadButton.North, true);
        f.Step();
        Assert.True(m.GetLeftBumperButton());
        Assert.True(m.GetTopButton());
        Assert.False(m.GetRightButton());
        // No step lies between the two reads of the top button: the first one used up the press.
        // Code that needs the value twice in a frame must keep it.
        Assert.False(m.GetTopButton());
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.KeypadEnter)]
    public void Enter_and_keypad_enter_confirm(KeyCode key)
    {
        var f = new InputFixture();
        f.Key(key, true);
        f.Step();
        Assert.True(f.Manager.GetMenuConfirm());
        // The key is still down, so holding Enter does not confirm a second time.
        f.Step();
        Assert.False(f.Manager.GetMenuConfirm());
    }

    [Fact]
    public void Menu_steps_come_once_per_push_of_dpad_keys_or_a_wobbling_stick()
    {
        var f = new InputFixture();
        var m = f.Manager;
        f.Pad("Xbox Wireless Controller");
        var steps = new List<float>();
        // Adds exactly one reading per frame, so an entry's position in the list is its frame.
        void Frame() { f.Step(); steps.Add(m.GetMenuNavigation()); }

        f.Button(GamepadButton.DpadRight, true);
        Frame(); Frame(); Frame();
        f.Button(GamepadButton.DpadRight, false);
        Frame();
        f.Button(GamepadButton.DpadRight, true);
        Frame();
        f.Button(GamepadButton.DpadRight, false);
        // Right is let go and up pressed within the same frame. There is no neutral frame between
        // them, yet the new direction counts as a step of its own.
        f.Button(GamepadButton.DpadUp, true);
        Frame();
        f.Button(GamepadButton.DpadUp, false);
        Assert.Equal([1f, 0f, 0f, 0f, 1f, -1f], steps);

        // A stick pushed down wobbles between 0.6 and 0.9: one step; drift near rest is none.
        steps.Clear();
        foreach (float v in new[] { 0.1f, 0.3f, 0.6f, 0.9f, 0.7f, 0.85f, 0.2f, 0.05f, -0.8f })
        {
            f.Axis(GamepadAxis.LeftY, v);
            Frame();
        }
        // 0.3 is not yet a push and 0.6 is. The dip from 0.9 to 0.7 stays part of the same push,
        // and after the return to rest -0.8 gives a step the other way. The Select turns a
        // negative zero into a plain one.
        Assert.Equal([0f, 0f, 1f, 0f, 0f, 0f, -0f, 0f, -1f], steps.Select(s => s == 0f ? 0f : s));
        f.Axis(GamepadAxis.LeftY, 0f);

        // The arrow keys step too, up being negative.
        steps.Clear();
        // A frame at rest comes first, so that the earlier stick push is over before the keys are
        // tried. It is the leading 0 in the expected list.
        Frame();
        f.Key(KeyCode.UpArrow, true);
        Frame(); Frame();
        f.Key(KeyCode.UpArrow, false);
        f.Key(KeyCode.RightArrow, true);
        // Going straight from up to right gives a new step here as well, just as with the D-pad.
        Frame();
        Assert.Equal([0f, -1f, 0f, 1f], steps.Select(s => s == 0f ? 0f : s));
    }
}
