/*
 * Drives the touch input through whole frames, first at the level of raw fingers and then through
 * the in-game controls. A test queues finger positions and lifts by id, and steps the world so the
 * input state turns them into one phase per finger for that frame. The later tests start a real
 * free drive, put fingers on the laid-out joystick and pedals, and read the result from the input
 * manager. Nothing queued is visible before the next step, so each check follows one.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.UI;
using Haulvane.Game.Inputs;
using Haulvane.Game.Save;
using Haulvane.Tests.Core;
using Haulvane.Tests.Engine;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Tests.Inputs;

public class MultiTouchTests
{
    [Fact]
    public void Each_finger_is_seen_once_a_frame_as_it_begins_moves_stands_and_ends_even_when_it_came_and_went_between_frames()
    {
        var w = new TestWorld(1);
        var input = InputState.InstallOn(w.World);
        // Sorting by id makes the text independent of the order in which the touches are stored,
        // so a frame reads for example "1:Moved 2:Began".
        string Seen() => string.Join(" ", input.Touches.OrderBy(t => t.Id).Select(t => $"{t.Id}:{t.Phase}"));

        input.SetTouch(1, new Vector2(10, 10));
        w.Step(1f / 60f);
        Assert.Equal("1:Began", Seen());
        input.SetTouch(2, new Vector2(50, 50));
        input.SetTouch(1, new Vector2(12, 10));
        w.Step(1f / 60f);
        Assert.Equal("1:Moved 2:Began", Seen());
        Assert.Equal(2, input.TouchCount);
        input.EndTouch(1);
        w.Step(1f / 60f);
        Assert.Equal("1:Ended 2:Stationary", Seen());
        // The lifted finger is still listed as Ended in this frame but no longer counted, so the
        // list holds two touches and the count is 1.
        Assert.Equal(1, input.TouchCount);
        w.Step(1f / 60f);
        Assert.Equal("2:Stationary", Seen());

        // A tap shorter than a frame still begins in one frame and ends in the next.
        input.SetTouch(3, new Vector2(90, 90));
        input.EndTouch(3);
        w.Step(1f / 60f);
        Assert.Equal("2:Stationary 3:Began", Seen());
        w.Step(1f / 60f);
        Assert.Equal("2:Stationary 3:Ended", Seen());

        // Losing the window's focus lifts every finger.
        input.ReleaseAll();
        w.Step(1f / 60f);
        Assert.Equal("2:Ended", Seen());
        w.Step(1f / 60f);
        Assert.Empty(input.Touches);
        Assert.Equal(0, input.TouchCount);
    }

    /// <summary>
    /// Gives a game that is already being driven, with the level entry finished and the in-game
    /// screen up, since the touch controls are looked up among the active objects.
    /// </summary>
    static GameFixture Driving()
    {
        var f = new GameFixture();
        f.StartFreeDrive();
        f.FinishLevelEntry();
        f.Step(30);
        Assert.True(f.Screens.IsIngame());
        return f;
    }

    [Fact]
    public void Two_fingers_hold_the_joystick_and_the_brake_at_once_and_each_lets_go_of_its_own()
    {
        var f = Driving();
        var inputs = f.W.World.Get<InputManager>()!;
        var controls = f.Game.ButtonControlsContainer!;
        Assert.True(controls.ActiveInHierarchy);
        var stick = controls.GetComponentsInChildren<TouchJoystick>(false).Single();
        var brake = controls.GetComponentsInChildren<UIButton>(false).Single(b => b.Name == "BrakePedal");
        f.UI.Layout();
        // Rectangles are in layout units and touches in screen pixels, so each centre is
        // multiplied by the scale; this needs the layout pass just before.
        float scale = f.UI.ScaleFactor;
        var stickAt = stick.Rect.Center * scale;

        f.Input.SetTouch(4, stickAt);
        f.Step();
        // The thumb pushes the knob right and a little up, past the edge of its circle.
        for (int i = 1; i <= 10; i++)
        {
            f.Input.SetTouch(4, stickAt + new Vector2(12f * i, -2f * i) * scale);
            f.Step();
        }
        f.Input.SetTouch(7, brake.Rect.Center * scale);
        f.Step(3);
        Assert.True(inputs.braking);
        Assert.True(stick.IsPressed && brake.IsPressed);
        Assert.True(stick.PercentMovement.X > 0.95f, $"steering {stick.PercentMovement}");
        // The knob writes the steering axis as it moves; between moves the axis relaxes, as the joystick's does.
        f.Input.SetTouch(4, stickAt + new Vector2(121f, -20f) * scale);
        // The last push was to (120, -20) and this one goes a single unit further, which counts as
        // a move; checking after only one frame leaves the axis no time to relax.
        f.Step();
        Assert.True(inputs.GetExtraAxisVal("Horizontal_TouchInput") > 0.9f);
        Assert.True(inputs.braking);

        f.Input.EndTouch(7);
        f.Step(2);
        Assert.False(inputs.braking);
        Assert.True(stick.IsPressed);
        Assert.True(stick.PercentMovement.X > 0.95f);

        f.Input.EndTouch(4);
        f.Step(2);
        Assert.False(stick.IsPressed);
        Assert.Equal(Vector2.Zero, stick.PercentMovement);
    }

    [Fact]
    public void A_finger_on_the_gas_pedal_drives_under_mouse_steering_while_another_rests_on_the_view()
    {
        var f = Driving();
        f.Click(ScreenType.Ingame, "PauseGame");
        f.Step(20);
        f.Click(ScreenType.Pause, "ChangeControls");
        f.Step(20);
        f.Click(ScreenType.ControlSelectAdvanced, "SelectTiltControls");
        f.Step(10);
        // The pause menu is closed by hand only if the controls screen is still on top after the
        // choice.
        if (f.Screens.IsScreenTopmost(ScreenType.ControlSelectAdvanced)) f.Click(ScreenType.ControlSelectAdvanced, "UnPauseGame");
        f.Step(10);
        Assert.True(f.Screens.IsIngame());
        var inputs = f.W.World.Get<InputManager>()!;
        var pedals = f.Game.TiltControlsContainer!;
        Assert.True(pedals.ActiveInHierarchy);
        var gas = pedals.GetComponentsInChildren<UIButton>(false).Single(b => b.Name == "AcceleratorPedal");
        f.UI.Layout();
        // Finger 0 goes down first, on the open view, so the pedal has to react to a finger that
        // is not the first.
        f.Input.SetTouch(0, new Vector2(640, 300));
        f.Input.SetTouch(1, gas.Rect.Center * f.UI.ScaleFactor);
        f.Step(60);
        Assert.True(gas.IsPressed);
        Assert.Equal(1f, inputs.Vertical_TouchInput);
        // The raw touch value is exactly 1, while the axis read by name may still be just below
        // it, so after 60 frames a range from 0.9 is accepted.
        Assert.InRange(inputs.GetAxis("Vertical_TouchInput"), 0.9f, 1f);
        f.Input.EndTouch(0);
        f.Input.EndTouch(1);
        f.Step(2);
        Assert.False(gas.IsPressed);
        Assert.Equal(0f, inputs.Vertical_TouchInput);
    }
}
