/*
 * Checks that the cab's dials and steering wheel match the state of a truck driven through the
 * keyboard. NeedleAngle is tested alone first; the driving test then reads the rotations of the
 * needles and wheel back as signed angles and compares them with the controller's values.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Game.Cameras;
using Haulvane.Game.Vehicles;

namespace Haulvane.Tests.Vehicles;

public class CabGaugesTests
{
    /// <summary>
    /// The sweep is 240 degrees, so the angle is -120 + 240 x fraction, with the fraction held to 0
    /// to 1: 0.5 gives 0 and 1.7 stays at 120.
    /// </summary>
    [Theory]
    [InlineData(0f, -120f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1f, 120f)]
    [InlineData(1.7f, 120f)]
    [InlineData(-0.2f, -120f)]
    public void A_needle_sweeps_clockwise_from_its_left_stop_and_rests_on_its_stops(float fraction, float degrees) =>
        Assert.Equal(degrees, CabGauges.NeedleAngle(fraction), 3);

    [Fact]
    public void In_the_cab_view_the_dials_follow_the_truck_and_the_wheel_turns_with_the_steering()
    {
        var d = DrivingFixture.TestGround();
        d.Game.Tap(KeyCode.V);
        Assert.Equal(CameraViews.FirstPerson, d.Cameras.CameraAngle);
        var gauges = d.Truck.Container.GetComponentInChildren<CabGauges>()!;
        Assert.True(gauges.GameObject.ActiveInHierarchy, "the cab interior shows in the cab view");
        static float Needle(Transform? t) => SignedAngle(t!.LocalRotation, Vec.Up);

        d.Frames(0.5f);
        Assert.Equal(-120f, Needle(gauges.SpeedNeedle), 1);
        float idle = Needle(gauges.RevNeedle);
        Assert.True(idle > -120f, "a running engine lifts the rev counter off its stop");
        Assert.Equal(120f, Needle(gauges.FuelNeedle), 1);

        d.Frames(4f, () => d.KeepSpeed(30f));
        Assert.Equal(CabGauges.NeedleAngle(DialReadouts.Speed(d.Controller)), Needle(gauges.SpeedNeedle), 1);
        // Matching the readout would also hold for a dial stuck at rest, so the truck must really
        // be moving and the needle well up.
        Assert.True(d.SpeedMph > 15f && Needle(gauges.SpeedNeedle) > CabGauges.NeedleAngle(15f / DialReadouts.SpeedometerTopMph), $"speed needle at {Needle(gauges.SpeedNeedle)}");
        Assert.True(Needle(gauges.RevNeedle) > idle, "the revs climb with the road speed");

        d.Frames(1f, () => { d.KeepSpeed(20f); d.Steer(1); });
        float wheel = SignedAngle(gauges.SteeringWheel!.LocalRotation, Vec.Forward);
        // Without a real steering angle, the comparison below could pass with both sides at zero.
        Assert.True(d.Controller.CurrentSteerAngle > 1f);
        Assert.Equal(-d.Controller.CurrentSteerAngle * CabGauges.SteeringRatio, wheel, 1);
    }

    // The angle of a rotation about a known axis, in degrees (-180 to 180).
    static float SignedAngle(Quaternion q, Vector3 axis)
    {
        // Twice the half angle lies between -360 and 360, so it is folded back. For 90 degrees, q
        // and -q are the same rotation: q gives 90 directly, -q gives 2 x -135 = -270, and adding
        // 360 gives 90 again.
        float angle = 2f * MathF.Atan2(Vector3.Dot(new Vector3(q.X, q.Y, q.Z), axis), q.W) * Mathx.Rad2Deg;
        return angle > 180f ? angle - 360f : angle < -180f ? angle + 360f : angle;
    }
}
