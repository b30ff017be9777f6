/*
 * Drives fleet vehicles on a flat plane by writing throttle, brake and steering straight to the
 * controller, then holds the measured speed, distance, radius and lean against fixed bands. Each
 * case builds its own FleetTestGround, whose constructor starts the engine and runs two seconds,
 * so a test begins with the vehicle settled on its springs. An input is set once and stays until
 * the test sets it again, and the callbacks given to Run and RunUntil sample the state before each
 * step.
 */
using System.Globalization;
using System.Numerics;
using Haulvane.Game.Vehicles;
using Haulvane.Game.Vehicles.Fleet;
using Xunit.Abstractions;
using Haulvane.Tests.Rules;

namespace Haulvane.Tests.Vehicles;

/// <summary>Headless drives of every fleet vehicle on flat ground: the figures must be those of a heavy, planted truck.</summary>
public class FleetDrivingTests(ITestOutputHelper output)
{
    const float Mph = VehicleManager.MphPerMetrePerSecond;

    /// <summary>
    /// The id is an index into the shipped fleet list, so reordering that list changes which
    /// vehicle each InlineData row drives.
    /// </summary>
    static bool IsTruck(int id) => ShippedRules.Value.Fleet.Vehicles[id].Body != VehicleBody.Forklift;

    void Report(string what, int id, float value, string unit) =>
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: {1} {2:F1} {3}", ShippedRules.Value.Fleet.Vehicles[id].Name, what, value, unit));

    [Theory]
    [InlineData(0), InlineData(1), InlineData(2), InlineData(3), InlineData(4)]
    public void Full_throttle_from_rest_reaches_the_top_speed_and_holds_it(int id)
    {
        var g = new FleetTestGround(id);
        var spec = ShippedRules.Value.Fleet.Vehicles[id];
        g.Controller.ThrottleInput = 1f;
        // A vehicle that does not reach 60 mph gets infinity here after the full 60 seconds, which
        // fails the truck band below; a forklift's value is not looked at.
        float toSixty = g.RunUntil(() => g.Speed * Mph >= 60f, 60f);
        float peak = 0f;
        g.Run(60f, () => peak = MathF.Max(peak, g.Speed));
        float top = g.Speed * Mph;
        if (IsTruck(id))
        {
            Report("0-60 mph", id, toSixty, "s");
            Assert.InRange(toSixty, 8f, 30f);
        }
        Report("top speed", id, top, "mph");
        // With a rated 60 mph the final speed must lie between 58.2 and 60.6, and the peak may not
        // pass 60.9.
        Assert.InRange(top, spec.TopSpeedMph * 0.97f, spec.TopSpeedMph * 1.01f);
        Assert.True(peak * Mph <= spec.TopSpeedMph * 1.015f, $"overshot to {peak * Mph} mph");
        Assert.InRange(MathF.Abs(g.Position.X), 0f, 2f);
        Assert.True(g.Vehicle.Container.Transform.Up.Y > 0.99f);
    }

    [Theory]
    [InlineData(0), InlineData(1), InlineData(2), InlineData(3)]
    public void Braking_from_fifty_stops_in_a_plausible_distance_with_the_nose_dipping(int id)
    {
        var g = new FleetTestGround(id);
        g.Controller.ThrottleInput = 1f;
        Assert.True(g.RunUntil(() => g.Speed * Mph >= 50f, 60f) < 60f);
        g.Controller.ThrottleInput = 0f;
        g.Controller.BrakeInput = 1f;
        var start = g.Position;
        var c = g.Controller;
        float dip = 0f;
        float time = g.RunUntil(() =>
        {
            // Compression is averaged per axle, taking the first two wheels as the front and the
            // last two as the rear, so the list order matters. The dip is the largest
            // front-minus-rear difference during the stop.
            float front = (c.Wheels[0].Collider.Compression + c.Wheels[1].Collider.Compression) / 2f;
            float rear = (c.Wheels[^1].Collider.Compression + c.Wheels[^2].Collider.Compression) / 2f;
            dip = MathF.Max(dip, front - rear);
            return g.Controller.Speed < 0.05f;
        }, 20f);
        float distance = Vector3.Distance(start, g.Position);
        Report("stopping distance from 50 mph", id, distance, "m");
        Assert.True(time < 20f);
        // 50 mph is about 22.4 m/s, so by v²/2d this band allows a mean deceleration of roughly 4
        // to 10 m/s².
        Assert.InRange(distance, 25f, 60f);
        Assert.True(dip > 0.05f, $"the weight moves forward under braking ({dip})");
        Assert.InRange(MathF.Abs(g.Position.X), 0f, 1f);
    }

    [Theory]
    [InlineData(0), InlineData(1), InlineData(2), InlineData(3), InlineData(4)]
    public void A_full_lock_circle_has_a_plausible_radius_and_stays_upright(int id)
    {
        var g = new FleetTestGround(id);
        g.Controller.MaxSpeed = IsTruck(id) ? 4f : 2.5f;
        g.Controller.SteerInput = 1f;
        g.Controller.ThrottleInput = 0.6f;
        g.Run(8f);
        var points = new List<Vector3>();
        float lowestUp = 1f;
        g.Run(40f, () =>
        {
            points.Add(g.Position);
            lowestUp = MathF.Min(lowestUp, g.Vehicle.Container.Transform.Up.Y);
        });
        // The mean position is the centre only when the samples spread evenly round the circle,
        // hence the long run after the first eight seconds; height is dropped from the radius.
        var centre = points.Aggregate(Vector3.Zero, (a, p) => a + p) / points.Count;
        float radius = points.Average(p => Vector3.Distance(p with { Y = 0 }, centre with { Y = 0 }));
        Report("turning circle radius", id, radius, "m");
        if (IsTruck(id)) Assert.InRange(radius, 6f, 13f);
        else Assert.InRange(radius, 1.2f, 4f);
        Assert.True(lowestUp > 0.95f);
    }

    [Theory]
    [InlineData(0), InlineData(1), InlineData(2), InlineData(3)]
    public void A_hard_swerve_at_fifty_leans_but_stays_on_its_wheels(int id)
    {
        var g = new FleetTestGround(id);
        g.Controller.ThrottleInput = 1f;
        Assert.True(g.RunUntil(() => g.Speed * Mph >= 50f, 60f) < 60f);
        float lowestUp = 1f;
        void Watch() => lowestUp = MathF.Min(lowestUp, g.Vehicle.Container.Transform.Up.Y);
        g.Controller.SteerInput = 1f;
        g.Run(1.5f, Watch);
        g.Controller.SteerInput = -1f;
        g.Run(1.5f, Watch);
        g.Controller.SteerInput = 0f;
        g.Run(4f, Watch);
        output.WriteLine($"{ShippedRules.Value.Fleet.Vehicles[id].Name}: lowest up {lowestUp:F3}");
        // Up.Y is the cosine of the tilt: 0.85 allows about 32 degrees during the swerve, 0.99
        // about 8 once it is straight again.
        Assert.True(lowestUp > 0.85f, $"leaned to {lowestUp}");
        Assert.True(g.Vehicle.Container.Transform.Up.Y > 0.99f);
        Assert.All(g.Controller.Wheels, w => Assert.True(w.Collider.IsGrounded));
    }

    [Theory]
    [InlineData(0), InlineData(3), InlineData(4)]
    public void At_rest_with_the_engine_off_nothing_moves_for_a_minute(int id)
    {
        var g = new FleetTestGround(id);
        g.Controller.EngineRunning = false;
        g.Run(2f);
        var start = g.Position;
        float fastest = 0f;
        // Along the ground: at rest the body's vertical speed reads the last part of the step's gravity, which the springs take back each step.
        g.Run(60f, () => fastest = MathF.Max(fastest, (g.Vehicle.SelfRigidbody!.Velocity with { Y = 0f }).Length()));
        // The distance catches a slow creep, the peak speed a shake that returns to where it
        // began.
        Assert.True(Vector3.Distance(start, g.Position) < 0.02f, $"crept {Vector3.Distance(start, g.Position)} m");
        Assert.True(fastest < 0.03f, $"jittered at {fastest} m/s");
    }
}
