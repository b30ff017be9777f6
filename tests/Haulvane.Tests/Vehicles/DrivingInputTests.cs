using Haulvane.Engine.Vehicles;
using Haulvane.Game.Vehicles;

namespace Haulvane.Tests.Vehicles;

public class DrivingInputTests
{
    [Theory]
    //          speed  accel  steer gear engine button   throttle brake handbrake
    // standing: held with no input, released by any push in a gear, held in park
    [InlineData(0f,    0f,    0f,   1,   true,  false,   0f,     1f,   1f)]
    [InlineData(0.5f,  1f,    0f,   1,   true,  false,   1f,     0f,   0f)]
    [InlineData(0f,    1f,    0f,   0,   true,  false,   0f,     1f,   1f)]
    [InlineData(0f,    1f,    0f,  -1,   true,  false,  -1f,     0f,   0f)]
    [InlineData(-0.5f, -0.6f, 0f,   1,   true,  false,  -0.6f,   0f,   0f)]
    // rolling forwards: drive, coast on a light brake, brake against the motion, handbrake turn when fast
    [InlineData(5f,    0.8f,  0.5f, 1,   true,  false,   0.8f,   0f,   0f)]
    [InlineData(5f,    0f,    0f,   1,   true,  false,   0f,     0.1f, 0f)]
    [InlineData(5f,   -0.7f,  0.5f, 1,   true,  false,   0f,     0.7f, 0f)]
    [InlineData(12f,  -0.7f,  0.5f, 1,   true,  false,   0f,     0f,   0.7f)]
    [InlineData(12f,  -0.7f,  0.05f, 1,  true,  false,   0f,     0.7f, 0f)]
    // a forward push in reverse while rolling forwards brakes
    [InlineData(5f,    1f,    0f,  -1,   true,  false,   0f,     1f,   0f)]
    // rolling backwards: coast on a light brake, keep reversing, brake with a push the other way
    [InlineData(-3f,   0f,    0f,  -1,   true,  false,   0f,     0.1f, 0f)]
    [InlineData(-3f,   1f,    0f,  -1,   true,  false,  -1f,     0f,   0f)]
    [InlineData(-3f,   0.5f,  0f,   1,   true,  false,   0f,     0.5f, 0f)]
    // the brake button fills in whatever the rules left at zero
    [InlineData(5f,    0.8f,  0f,   1,   true,  true,    0.8f,   1f,   1f)]
    [InlineData(12f,  -0.7f,  0.5f, 1,   true,  true,    0f,     1f,   0.7f)]
    [InlineData(5f,    0f,    0f,   1,   true,  true,    0f,     0.1f, 1f)]
    // engine off: no drive, both brakes on, whatever the rules said
    [InlineData(0.5f,  1f,    0f,   1,   false, false,   0f,     1f,   1f)]
    [InlineData(5f,    0.8f,  0f,   1,   false, false,   0f,     1f,   1f)]
    public void The_driving_rules(float speed, float accel, float steer, int gear, bool engine, bool button,
        float throttle, float brake, float handbrake)
    {
        var c = PlayerDrivingInput.Decide(speed, steer, accel, gear, button);
        Assert.Equal(steer, c.Steer);
        var (t, b, hb) = VehicleController.WithEngine(engine, c.Throttle, c.Brake, c.Handbrake);
        Assert.Equal(throttle, t, 4);
        Assert.Equal(brake, b, 4);
        Assert.Equal(handbrake, hb, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-720f, 0f)]
    [InlineData(190f, -170f)]
    [InlineData(180f, 180f)]
    [InlineData(-90f, -90f)]
    [InlineData(725f, 5f)]
    public void Fixed_degrees_fold_into_a_half_turn_either_way(float angle, float expected) =>
        Assert.Equal(expected, VehicleHandler.GetFixedDegrees(angle), 3);
}
