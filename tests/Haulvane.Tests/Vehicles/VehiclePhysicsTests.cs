/*
 * Drives a hand-built truck on a flat plane and checks the vehicle physics: settling, top speed,
 * braking, turning, engine-off hold, collision dents and skids. Truck builds the ground, body and
 * four sprung wheels, and Run steps the world in sixtieths of a second with an optional callback
 * for sampling. Tests normally run a few seconds first so the truck can drop onto its springs,
 * then set the controller's inputs and measure.
 */
using Haulvane.Game;
using System.Numerics;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Render;
using Haulvane.Engine.Vehicles;
using Haulvane.Engine;
using Haulvane.Game.Save;
using Haulvane.Tests.Engine;

namespace Haulvane.Tests.Vehicles;

/// <summary>A plain two-axle test truck on a flat plane, driven headless.</summary>
public class VehiclePhysicsTests
{
    /// <summary>
    /// The test runner makes a new instance of the class for each test, so worlds and trucks are
    /// not shared between tests.
    /// </summary>
    readonly TestWorld tw = new();
    const float Dt = 1f / 60f;

    /// <summary>
    /// Makes its own ground as well as the truck, so it is meant to be called once per world. The
    /// start height in the tests is above the rest height, hence the settling time before they
    /// measure.
    /// </summary>
    VehicleController Truck(Vector3 at, float mass = 6000f)
    {
        var ground = new GameObject(tw.World, "Ground") { Layer = GameLayers.Road };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(4000, 1, 4000);

        var root = new GameObject(tw.World, "Truck") { Layer = GameLayers.Bike };
        root.Transform.Position = at;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.4f, 1.6f, 7f);
        box.Center = new Vector3(0, 0.7f, 0);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.CenterOfMass = new Vector3(0, 0.1f, 0);
        var vc = root.AddComponent<VehicleController>();
        float perWheel = mass * 9.81f / 4f;
        // The order is relied on by the braking test: wheels 0 and 1 are the front pair, 2 and 3
        // the rear. Front wheels steer; rear wheels drive and take the handbrake.
        foreach (var (x, z) in new[] { (-1f, 2.6f), (1f, 2.6f), (-1f, -2.4f), (1f, -2.4f) })
        {
            var w = new GameObject("Wheel", root.Transform);
            w.Transform.LocalPosition = new Vector3(x, 0, z);
            var wc = w.AddComponent<WheelCollider>();
            wc.Radius = 0.5f;
            wc.SuspensionDistance = 0.3f;
            // The spring is sized to sink 0.12 m under its quarter of the weight: 6000 kg gives
            // 14715 N a wheel and 122625 N/m. That is 0.4 of the 0.3 m travel, inside the range
            // the settling test accepts. The damper is half of critical for the 1500 kg on each
            // wheel.
            wc.Spring = perWheel / 0.12f;
            wc.Damper = 2f * 0.5f * MathF.Sqrt(wc.Spring * perWheel / 9.81f);
            wc.AntiRoll = wc.Spring * 0.5f;
            wc.GroundMask = 1 << GameLayers.Road;
            vc.Wheels.Add(new VehicleWheel(wc, steer: z > 0, drive: z < 0, handbrake: z < 0));
        }
        vc.MaxSpeed = 26f;
        vc.MaxDriveForce = 6000f;
        vc.EngineRunning = true;
        return vc;
    }

    /// <summary>
    /// The callback runs before each step, so it sees the result of the step before and can set
    /// inputs for the next one. The state after the last step is not sampled. A fraction of a frame
    /// is cut off.
    /// </summary>
    void Run(float seconds, Action? each = null)
    {
        int frames = (int)(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            each?.Invoke();
            tw.Step(Dt);
        }
    }

    [Fact]
    public void A_truck_settles_on_its_springs_and_does_not_creep_for_a_minute()
    {
        var vc = Truck(new Vector3(0, 1.2f, 0));
        Run(3f);
        var start = vc.Transform.Position;
        Assert.All(vc.Wheels, w => Assert.True(w.Collider.IsGrounded));
        Assert.All(vc.Wheels, w => Assert.InRange(w.Collider.Compression, 0.2f, 0.7f));
        float maxSpeed = 0f;
        // Along the ground: at rest the body's vertical speed reads the last part of the step's gravity, which the springs take back each step.
        Run(60f, () => maxSpeed = MathF.Max(maxSpeed, (vc.Body!.Velocity with { Y = 0f }).Length()));
        Assert.True(Vector3.Distance(start, vc.Transform.Position) < 0.05f, $"moved {Vector3.Distance(start, vc.Transform.Position)} m");
        Assert.True(maxSpeed < 0.05f, $"jittered at {maxSpeed} m/s");
        Assert.True(vc.Transform.Up.Y > 0.999f);
    }

    [Fact]
    public void Full_throttle_reaches_the_top_speed_and_holds_it()
    {
        var vc = Truck(new Vector3(0, 1.2f, 0));
        Run(2f);
        vc.ThrottleInput = 1f;
        float peak = 0f;
        Run(60f, () => peak = MathF.Max(peak, vc.ForwardSpeed));
        // For a top speed of 26 this allows 25.22 to 26.13 at the end, and the peak over the whole
        // run may not pass 26.26, so an overshoot that later settles is caught as well.
        Assert.InRange(vc.ForwardSpeed, 0.97f * vc.MaxSpeed, 1.005f * vc.MaxSpeed);
        Assert.True(peak <= 1.01f * vc.MaxSpeed, $"peak {peak}");
        Assert.InRange(MathF.Abs(vc.Transform.Position.X), 0f, 1f);
        Assert.True(vc.Transform.Up.Y > 0.99f);
    }

    [Fact]
    public void Braking_from_speed_stops_in_a_plausible_distance_with_weight_on_the_front()
    {
        var vc = Truck(new Vector3(0, 1.2f, 0));
        // Converts 50 miles an hour to about 22.35 m/s.
        vc.MaxSpeed = 50f / 2.23694f;
        Run(2f);
        vc.ThrottleInput = 1f;
        Run(60f);
        Assert.True(vc.ForwardSpeed > 21f);
        vc.ThrottleInput = 0f;
        vc.BrakeInput = 1f;
        var start = vc.Transform.Position;
        float maxPitchFront = 0f;
        Run(10f, () =>
        {
            float front = (vc.Wheels[0].Collider.Compression + vc.Wheels[1].Collider.Compression) / 2f;
            float rear = (vc.Wheels[2].Collider.Compression + vc.Wheels[3].Collider.Compression) / 2f;
            // Keeps the largest difference between front and rear compression, because the dip is
            // gone once the truck has stopped.
            maxPitchFront = MathF.Max(maxPitchFront, front - rear);
        });
        float distance = Vector3.Distance(start, vc.Transform.Position);
        // From about 22.35 m/s these distances mean an average braking of roughly 12.5 down to 3.6
        // m/s².
        Assert.InRange(distance, 20f, 70f);
        Assert.True(vc.Speed < 0.05f);
        Assert.True(maxPitchFront > 0.1f, $"front dips under braking ({maxPitchFront})");
    }

    [Fact]
    public void Full_lock_at_low_speed_drives_a_plausible_circle_without_rolling_over()
    {
        var vc = Truck(new Vector3(0, 1.2f, 0));
        Run(2f);
        vc.SteerInput = 1f;
        vc.ThrottleInput = 0.3f;
        vc.MaxSpeed = 6f;
        var points = new List<Vector3>();
        Run(40f, () => points.Add(vc.Transform.Position));
        // The first half is dropped because the truck is still gathering speed and has not settled
        // into its circle. The longest distance between two remaining points is the diameter; one
        // side of the comparison uses only each twentieth point, which keeps the work to about
        // 72000 pairs.
        var late = points.Skip(points.Count / 2).ToList();
        float diameter = 0f;
        foreach (var a in late) foreach (var b in late.Where((_, i) => i % 20 == 0)) diameter = MathF.Max(diameter, Vector3.Distance(a, b));
        Assert.InRange(diameter / 2f, 5f, 15f);
        Assert.True(vc.Transform.Up.Y > 0.95f);
    }

    [Fact]
    public void The_engine_is_off_after_enabling_and_holds_the_truck_while_off()
    {
        var vc = Truck(new Vector3(0, 1.2f, 0));
        int complaints = 0;
        vc.ThrottleWhileEngineOff += () => complaints++;
        vc.Gear = 0;
        // Truck leaves the engine running, and turning the component off and on must stop it while
        // leaving gear 0 alone. Full throttle then has to raise the event instead of moving the
        // truck.
        vc.Enabled = false;
        vc.Enabled = true;
        Assert.False(vc.EngineRunning);
        Assert.Equal(0, vc.Gear);
        Run(2f);
        vc.ThrottleInput = 1f;
        Run(3f);
        Assert.True(vc.Speed < 0.05f);
        Assert.True(complaints > 0);
        // A gear above the range is brought down to the highest, 1.
        vc.Gear = 5;
        Assert.Equal(1, vc.Gear);
    }

    [Fact]
    public void Hitting_a_wall_dents_the_body_where_it_hit_and_a_repair_restores_it()
    {
        var vc = Truck(new Vector3(0, 1.2f, 0));
        var bodyMesh = MeshBuilder.Box(new Vector3(2.4f, 1.6f, 7f), Color.White);
        var panel = new GameObject("Body", vc.Transform);
        panel.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        var renderer = panel.AddComponent<MeshRenderer>();
        renderer.Mesh = bodyMesh;
        var damage = vc.GameObject.AddComponent<VehicleDamage>();
        var wall = new GameObject(tw.World, "Wall") { Layer = Layers.Default };
        wall.Transform.Position = new Vector3(0, 1.5f, 40f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20, 3, 1);
        Run(2f);
        vc.ThrottleInput = 1f;
        Run(8f);
        Assert.True(damage.IsDamaged);
        // The dents go into a mesh of their own, so the source mesh stays intact. That is what
        // lets Repair put the very same object back.
        Assert.NotSame(bodyMesh, renderer.Mesh);
        // Vertices are paired by position in the list, old against new. The body is 7 long, so its
        // ends lie at 3.5 and -3.5 and the limit of 3 picks out each end.
        var front = renderer.Mesh!.Vertices.Zip(bodyMesh.Vertices).Where(p => p.Second.Z > 3f).ToList();
        var back = renderer.Mesh.Vertices.Zip(bodyMesh.Vertices).Where(p => p.Second.Z < -3f).ToList();
        Assert.Contains(front, p => p.First.Z < p.Second.Z - 0.02f);
        Assert.All(back, p => Assert.Equal(p.Second, p.First));
        damage.Repair();
        Assert.Same(bodyMesh, renderer.Mesh);
        Assert.False(damage.IsDamaged);
    }

    [Fact]
    public void A_handbrake_turn_at_speed_skids_and_straight_driving_does_not()
    {
        var vc = Truck(new Vector3(0, 1.2f, 0));
        var tires = vc.GameObject.AddComponent<VehicleTireEffects>();
        Run(2f);
        vc.ThrottleInput = 1f;
        bool skidDriving = false;
        // Slip while pulling away is left out by counting only above 8 m/s. One skidding frame is
        // enough to set the flag for good.
        Run(20f, () => skidDriving |= tires.IsSkidding && vc.ForwardSpeed > 8f);
        Assert.False(skidDriving);
        vc.ThrottleInput = 0f;
        vc.SteerInput = 1f;
        vc.HandbrakeInput = 1f;
        bool skid = false;
        Run(2f, () => skid |= tires.IsSkidding && tires.SkidIntensity > 0f);
        Assert.True(skid);
    }
}
