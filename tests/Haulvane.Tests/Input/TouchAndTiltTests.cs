/*
 * Covers steering and throttle that don't come from keys or pad buttons: the on-screen joystick,
 * the pedals, mouse and tilt steering, and the sensitivity slider. Most tests call a component's
 * handler directly and then read the result from the component or from the input manager's touch
 * axes. The tilt tests feed a sensor function whose reading they change between calls, and
 * calibration has to come before an angle means anything.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.UI;
using Haulvane.Game.Core;
using Haulvane.Game.Inputs;
using Haulvane.Tests.Core;

namespace Haulvane.Tests.Inputs;

[Collection(LogCollection.Name)]
public class TouchAndTiltTests
{
    /// <summary>
    /// The knob stays within 50 units of the centre and the axes are its offset divided by 50. A
    /// drag of 60 and 80 is 100 long, so it is cut back to 30 and 40, which reads 0.6 and 0.8.
    /// </summary>
    [Theory]
    [InlineData(80f, 0f, 1f, 0f, 50f, 0f)]
    [InlineData(30f, 40f, 0.6f, 0.8f, 30f, 40f)]
    [InlineData(60f, 80f, 0.6f, 0.8f, 30f, 40f)]
    [InlineData(-200f, 0f, -1f, 0f, -50f, 0f)]
    public void The_joystick_drag_maps_to_the_touch_axes_inside_its_circle(float dx, float up, float x, float y, float knobX, float knobUp)
    {
        var f = new InputFixture();
        var ui = new GameObject(f.W.World, "UI").AddComponent<UIRoot>();
        var stick = ui.Add<TouchJoystick>("Joystick");
        stick.JoystickSprite = stick.Add<UIPanel>("Knob");
        // The screen's y grows downwards: a drag up is negative.
        stick.OnDrag(new Vector2(dx, -up));
        Assert.Equal(x, stick.PercentMovement.X, 4);
        Assert.Equal(y, stick.PercentMovement.Y, 4);
        Assert.Equal(knobX, stick.JoystickSprite.Position.X, 3);
        // The knob keeps the screen's downward y, while PercentMovement and the touch axis count
        // up as positive.
        Assert.Equal(-knobUp, stick.JoystickSprite.Position.Y, 3);
        Assert.Equal(x, f.Manager.GetExtraAxisVal("Horizontal_TouchInput"), 4);
        Assert.Equal(y, f.Manager.GetExtraAxisVal("Vertical_TouchInput"), 4);

        // Letting go re-centres the knob; the axes then rest at 0.
        stick.OnDragEnd();
        Assert.Equal(Vector2.Zero, stick.CurPos);
        Assert.Equal(Vector2.Zero, stick.JoystickSprite.Position);
        f.Step();
        Assert.Equal(0f, f.Manager.GetAxis("Vertical_TouchInput"));
    }

    [Fact]
    public void Releasing_the_accelerator_lets_the_throttle_fall_gradually_and_a_pedal_resumes_a_paused_game()
    {
        var f = new GameFixture();
        var inputs = f.W.World.Get<InputManager>()!;
        var pedal = new GameObject(f.W.World, "Pedal").AddComponent<VehicleAccelButtonHandler>();
        f.Game.SetPausedState(true);
        // The press does two things: it ends the pause at once, and it starts the throttle, which
        // sixty steps bring to at least 0.9.
        pedal.OnPress(true);
        Assert.False(f.Game.IsPaused);
        f.Step(60);
        float held = inputs.GetAxis("Vertical_TouchInput");
        Assert.InRange(held, 0.9f, 1f);
        pedal.OnPress(false);
        f.Step();
        // One step after release the axis must still be at 0.5 or more, so it can't drop straight
        // to zero.
        Assert.InRange(inputs.GetAxis("Vertical_TouchInput"), 0.5f, held);
        pedal.ButtonType = VehicleAccelButtonHandler.Type.Break;
        pedal.OnPress(true);
        Assert.True(inputs.braking);
    }

    /// <summary>
    /// The sensor is a function, so a test that changes its captured reading changes what the next
    /// call sees.
    /// </summary>
    static (InputFixture F, AccelerometerManager Tilt) Tilt(Func<Vector3> sensor)
    {
        var f = new InputFixture();
        var tilt = new GameObject(f.W.World, "Tilt").AddComponent<AccelerometerManager>();
        tilt.Acceleration = sensor;
        return (f, tilt);
    }

    [Fact]
    public void Mouse_steering_reads_zero_at_the_calibrated_point_and_full_lock_half_a_window_away()
    {
        var f = new InputFixture();
        var tilt = new GameObject(f.W.World, "Tilt").AddComponent<AccelerometerManager>();
        // Until the first calibration the matrix is all zeros: no steering.
        f.State.SetMousePosition(new Vector2(900f, 300f));
        f.Step();
        Assert.Equal(0f, tilt.GetAngle(true).X);

        // Calibrated with the mouse left of the middle: that spot is straight ahead.
        f.State.SetMousePosition(new Vector2(400f, 300f));
        f.Step();
        tilt.SetCalibrationAngle();
        Assert.Equal(0f, tilt.GetAngle(true).X, 4);
        f.State.SetMousePosition(new Vector2(1040f, 300f));
        f.Step();
        // The smoothing follows at twenty per second.
        float first = tilt.GetAngle(false).X;
        Assert.InRange(first, 0.1f, 0.9f);
        // Each call with false moves the smoothed value on, even with no step between them;
        // passing true goes straight to the target.
        for (int i = 0; i < 60; i++) tilt.GetAngle(false);
        Assert.Equal(1f, tilt.GetAngle(false).X, 2);
        f.State.SetMousePosition(new Vector2(80f, 300f));
        f.Step();
        Assert.Equal(-MathF.Sin(MathF.PI * 0.5f * 320f / 640f), tilt.GetAngle(true).X, 3);
    }

    [Fact]
    public void Calibrating_with_a_sensor_that_reads_nothing_keeps_the_last_good_calibration()
    {
        var reading = new Vector3(0.5f, 0f, -0.866f);
        var (_, tilt) = Tilt(() => reading);
        tilt.SetCalibrationAngle();
        var good = tilt.CalibrationMatrix;
        // A zero vector has no direction, and normalising it would give NaN. The matrix must stay
        // equal to the good one, so that the old reading still means straight ahead.
        reading = Vector3.Zero;
        tilt.SetCalibrationAngle();
        Assert.Equal(good, tilt.CalibrationMatrix);
        reading = new Vector3(0.5f, 0f, -0.866f);
        var v = tilt.GetAngle(true);
        Assert.False(float.IsNaN(v.X));
        Assert.Equal(0f, v.X, 3);
    }

    [Fact]
    public void A_device_held_screen_down_reads_y_as_minus_one_or_two_y_plus_one()
    {
        // With z positive, a negative y reads -1 whatever its size, and a positive one reads 2y +
        // 1: 0.25 gives 1.5.
        var reading = new Vector3(0f, -0.3f, 0.5f);
        var (_, tilt) = Tilt(() => reading);
        tilt.GetAngle(true);
        Assert.Equal(-1f, tilt.RawSmoothedAngle.Y);
        reading = new Vector3(0f, 0.25f, 0.5f);
        tilt.GetAngle(true);
        Assert.Equal(1.5f, tilt.RawSmoothedAngle.Y, 4);
    }

    /// <summary>
    /// The middle of the bar is 17, so the lower half spans 7 and the upper half 13. From 17 a
    /// delta of 4 adds 1; the last two rows push past an end and stop at 30 and 10. A null position
    /// skips that check.
    /// </summary>
    [Theory]
    [InlineData(17f, 0f, 0.5f, 17f)]
    [InlineData(17f, 4f, null, 18f)]
    [InlineData(29f, 40f, 1f, 30f)]
    [InlineData(10f, -1f, 0f, 10f)]
    public void The_sensitivity_slider_maps_10_17_30_over_its_halves(float start, float delta, float? position, float after)
    {
        var f = new GameFixture();
        var bar = f.Screen(Haulvane.Game.UI.ScreenManager.ScreenType.ControlSelectAdvanced).Control<UISlider>("SensitivityBar")!;
        var handler = bar.GameObject.GetComponent<SensitivityBarHandler>()!;
        f.Game.RotationSensitivity = start;
        float v = handler.UpdateProgressBar(delta);
        if (position is { } p) Assert.Equal(p, v, 4);
        Assert.Equal(after, f.Game.RotationSensitivity, 3);
        // The saved setting is checked only after the drag has finished.
        handler.OnProgressBarFinished();
        Assert.Equal(after, f.Save.PlayerSettings.RotationSensitivity, 3);
    }
}
