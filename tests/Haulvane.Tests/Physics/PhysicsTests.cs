/*
 * Checks the engine's physics layer through its public components: falling and resting, forces,
 * ray and sphere queries, triggers, collision reports, joints, kinematic bodies and switching
 * things on and off. A test builds its objects in the shared TestWorld field, often through Ground
 * and Box, advances time with tw.Step, and then reads transforms and velocities or queries
 * PhysicsWorld.For. Callbacks are observed by adding a Recorder to an object and comparing its log
 * afterwards. Several tests query or push without stepping first, and that timing is part of what
 * they check.
 */
using Haulvane.Game;
using System.Numerics;
using Haulvane.Engine.Physics;
using Haulvane.Engine;
using Haulvane.Game.Save;
using Haulvane.Tests.Engine;

namespace Haulvane.Tests.Physics;

public class PhysicsTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no objects or layer
    /// settings carry over from one test to another.
    /// </summary>
    readonly TestWorld tw = new();

    /// <summary>
    /// The box is 1 m thick and centred half a metre below y, which puts its top surface exactly at
    /// y.
    /// </summary>
    GameObject Ground(float y = 0f, int layer = Layers.Default)
    {
        var g = new GameObject(tw.World, "Ground") { Layer = layer };
        g.Transform.Position = new Vector3(0, y - 0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        return g;
    }

    /// <summary>
    /// Makes a dynamic body with an unscaled box collider of its default size, a 1 m cube. Resting
    /// on ground at 0, its centre is therefore at 0.5.
    /// </summary>
    Rigidbody Box(Vector3 at, float mass = 1f, string name = "Box")
    {
        var o = new GameObject(tw.World, name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>();
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    [Fact]
    public void A_body_falls_and_comes_to_rest_on_the_ground()
    {
        Ground();
        var rb = Box(new Vector3(0, 5, 0), 20f);
        // Half a second of free fall is about 1.2 m, which takes the box from 5 to about 3.8, well
        // below the 4.5 checked.
        tw.Step(1f / 60f, 30);
        Assert.True(rb.Transform.Position.Y < 4.5f, "it falls");
        tw.Step(1f / 60f, 240);
        Assert.InRange(rb.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(rb.Velocity.Length() < 0.05f);
        // The sideways position is noted once the box is at rest; over two more seconds it may
        // creep by at most 1 cm.
        var x = rb.Transform.Position.X;
        tw.Step(1f / 60f, 120);
        Assert.InRange(rb.Transform.Position.X - x, -0.01f, 0.01f);
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other_and_disabled_colliders_stop_colliding()
    {
        var ground = Ground(layer: GameLayers.Terrain);
        var rb = Box(new Vector3(0, 2, 0));
        // The layer is changed after the collider and body were added, so the filter has to go by
        // the object's current layer.
        rb.GameObject.Layer = GameLayers.AIVehicles;
        PhysicsWorld.For(tw.World).IgnoreLayerCollision(GameLayers.Terrain, GameLayers.AIVehicles);
        tw.Step(1f / 60f, 60);
        Assert.True(rb.Transform.Position.Y < 0f, "falls through an ignored layer");

        PhysicsWorld.For(tw.World).IgnoreLayerCollision(GameLayers.Terrain, GameLayers.AIVehicles, false);
        var other = Box(new Vector3(5, 2, 0));
        tw.Step(1f / 60f, 120);
        Assert.InRange(other.Transform.Position.Y, 0.4f, 0.6f);
        // The box is already lying on the ground when the collider goes, so a body at rest must
        // notice that its support is gone.
        ground.GetComponent<BoxCollider>()!.Enabled = false;
        tw.Step(1f / 60f, 60);
        Assert.True(other.Transform.Position.Y < 0f, "falls once the ground collider is disabled");
    }

    /// <summary>
    /// A velocity change ignores mass, so 3 stays 3. An impulse is divided by the 2 kg mass, which
    /// gives 1.5.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.VelocityChange, 3f)]
    [InlineData(ForceMode.Impulse, 1.5f)]
    public void Instant_force_modes_change_velocity_by_the_expected_amount(ForceMode mode, float expected)
    {
        var rb = Box(new Vector3(0, 10, 0), 2f);
        rb.UseGravity = false;
        rb.Drag = 0f;
        tw.Step(0.02f);
        // The velocity is read with no step in between, so these modes must act at once and not
        // wait for the next step.
        rb.AddForce(new Vector3(3, 0, 0), mode);
        Assert.Equal(expected, rb.Velocity.X, 2);
    }

    [Fact]
    public void A_body_moved_between_steps_is_pushed_and_measured_where_it_now_is()
    {
        // As a vehicle set down elsewhere: its wheels push it at points of the new place before the next step.
        var rb = Box(new Vector3(0, 10, 0), 2f);
        rb.UseGravity = false;
        tw.Step(0.02f);
        // No step follows this move, so everything below must use the new place and not the one
        // the simulation last saw.
        rb.Transform.Position = new Vector3(400f, 20f, -300f);
        rb.AngularVelocity = new Vector3(0f, 1f, 0f);
        // The point lies straight above the centre on the vertical spin axis, so its speed is
        // zero. Measured from the old place, 500 m away on the level, a spin of 1 rad/s would give
        // about 500 m/s.
        Assert.True(rb.GetPointVelocity(rb.Transform.Position + Vector3.UnitY).Length() < 1e-3f, "a point on the spin axis stands still");
        rb.AngularVelocity = Vector3.Zero;
        // The push goes through the new centre, so it has no lever arm: 3 divided by 2 kg gives
        // 1.5 m/s upwards and no spin. Taken about the old centre it would set the body turning.
        rb.AddForceAtPosition(new Vector3(0f, 3f, 0f), rb.Transform.Position, ForceMode.Impulse);
        Assert.Equal(1.5f, rb.Velocity.Y, 3);
        Assert.True(rb.AngularVelocity.Length() < 1e-3f, $"a push through the centre turned it at {rb.AngularVelocity}");
    }

    [Fact]
    public void A_steady_force_accelerates_by_force_over_mass()
    {
        var rb = Box(new Vector3(0, 10, 0), 4f);
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        tw.Step(0.02f);
        for (int i = 0; i < 50; i++)
        {
            // 8 N on 4 kg is 2 m/s², and 50 steps of 0.02 s make one second, hence about 2 m/s.
            // The force is given anew before each step; if earlier ones carried over, the speed
            // would end far higher.
            rb.AddForce(new Vector3(8, 0, 0));
            tw.Step(0.02f);
        }
        Assert.InRange(rb.Velocity.X, 1.9f, 2.1f);
    }

    [Fact]
    public void A_ray_hits_only_the_layers_in_its_mask()
    {
        var near = new GameObject(tw.World, "Near") { Layer = GameLayers.AIVehicles };
        near.Transform.Position = new Vector3(0, 0, 5);
        near.AddComponent<BoxCollider>();
        var far = new GameObject(tw.World, "Far") { Layer = GameLayers.Road };
        far.Transform.Position = new Vector3(0, 0, 10);
        far.AddComponent<BoxCollider>();

        // The query comes before any step, so colliders must be found as soon as they are added.
        // The near box is centred at 5 and its face is half a metre closer, at 4.5.
        Assert.True(PhysicsWorld.For(tw.World).Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Near", hit.GameObject.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        // The mask holds one bit per layer. With only the Road bit set, the ray passes through the
        // near box and reaches the far one at 9.5.
        Assert.True(PhysicsWorld.For(tw.World).Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, 1 << GameLayers.Road));
        Assert.Equal("Far", hit.GameObject.Name);
        Assert.Equal(new Vector3(0, 0, 9.5f), hit.Point);
        Assert.False(PhysicsWorld.For(tw.World).Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, 1 << GameLayers.Terrain));
        // The length of 4 ends half a metre short of the near box's face.
        Assert.False(PhysicsWorld.For(tw.World).Raycast(Vector3.Zero, Vector3.UnitZ, out _, 4f));

        var all = PhysicsWorld.For(tw.World).RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f);
        // The comparison includes the order, so the hits must come back nearest first.
        Assert.Equal(new[] { "Near", "Far" }, all.Select(h => h.GameObject.Name));
        // A linecast tests only the stretch between its two points: the one to 6 crosses the face
        // at 4.5, the one to 4 does not reach it.
        Assert.True(PhysicsWorld.For(tw.World).Linecast(Vector3.Zero, new Vector3(0, 0, 6)));
        Assert.False(PhysicsWorld.For(tw.World).Linecast(Vector3.Zero, new Vector3(0, 0, 4)));
    }

    [Fact]
    public void Queries_see_rotation_scale_and_moved_static_colliders()
    {
        var wall = new GameObject(tw.World, "Wall");
        wall.Transform.Position = new Vector3(0, 0, 10);
        wall.Transform.Rotation = Rot.Euler(0, 45, 0);
        // The scale makes the unit box 2 m by 2 m seen from above. With the 45° turn a corner
        // faces the ray, and the hit comes at about 8.59.
        wall.Transform.LocalScale = new Vector3(2, 1, 2);
        wall.AddComponent<BoxCollider>();
        // A 2 x 2 square turned 45 degrees reaches sqrt(2) towards the ray.
        Assert.True(PhysicsWorld.For(tw.World).Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(10f - MathF.Sqrt(2f), hit.Distance, 2);

        wall.Transform.Position = new Vector3(0, 0, 20);
        // One step is made after moving the wall, and the next query must then find it 10 m
        // farther, at about 18.59.
        tw.Step(0.02f);
        Assert.True(PhysicsWorld.For(tw.World).Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(20f - MathF.Sqrt(2f), hit.Distance, 2);
    }

    [Fact]
    public void Sphere_queries_find_what_they_touch()
    {
        var ball = new GameObject(tw.World, "Ball") { Layer = GameLayers.CargoItems };
        ball.Transform.Position = new Vector3(3, 0, 0);
        ball.AddComponent<SphereCollider>().Radius = 1f;

        // The ball spans x 2 to 4, so a sphere of 2.5 around the origin touches it and one of 1.5
        // does not.
        Assert.True(PhysicsWorld.For(tw.World).CheckSphere(Vector3.Zero, 2.5f));
        Assert.False(PhysicsWorld.For(tw.World).CheckSphere(Vector3.Zero, 1.5f));
        Assert.False(PhysicsWorld.For(tw.World).CheckSphere(Vector3.Zero, 2.5f, 1 << GameLayers.Road));
        Assert.Single(PhysicsWorld.For(tw.World).OverlapSphere(Vector3.Zero, 2.5f));

        Assert.True(PhysicsWorld.For(tw.World).SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, out var hit, 10f));
        // The distance is how far the moving sphere's centre travels, not where the contact is:
        // with a radius of 0.5 it stops at 1.5 when touching the ball's surface at 2.
        Assert.Equal(1.5f, hit.Distance, 2);
        Assert.Equal(2f, hit.Point.X, 2);
        Assert.Equal(-1f, hit.Normal.X, 2);
    }

    [Fact]
    public void Terrain_heights_match_ray_hits()
    {
        var t = new GameObject(tw.World, "Terrain") { Layer = GameLayers.Terrain };
        // Eleven samples 2 m apart cover 20 m, so this corner position centres the terrain on the
        // origin.
        t.Transform.Position = new Vector3(-10, 0, -10);
        var terrain = t.AddComponent<TerrainCollider>();
        var h = new float[11 * 11];
        // Heights are stored row by row along z. They rise 0.5 per sample in x, a slope of 0.25
        // per metre.
        for (int z = 0; z < 11; z++)
            for (int x = 0; x < 11; x++) h[z * 11 + x] = x * 0.5f;
        terrain.SetHeights(h, 11, 11, 2f);
        Assert.True(PhysicsWorld.For(tw.World).Raycast(new Vector3(1.3f, 50, 0.4f), -Vector3.UnitY, out var hit, 100f, 1 << GameLayers.Terrain));
        Assert.Equal(terrain.SampleHeight(new Vector3(1.3f, 0, 0.4f))!.Value, hit.Point.Y, 2);
        // x 1.3 is 11.3 m from the terrain's edge, and 11.3 times 0.25 is 2.825.
        Assert.Equal(2.825f, hit.Point.Y, 2);
        // Outside the grid there is no height, which is reported as null and not as zero. The line
        // after it checks that an array not matching the given grid size, 3 values for 2 by 2, is
        // refused.
        Assert.Null(terrain.SampleHeight(new Vector3(50, 0, 0)));
        Assert.Throws<ArgumentException>(() => terrain.SetHeights(new float[3], 2, 2, 1f));
    }

    /// <summary>
    /// Writes the callbacks its object receives into a list in order of arrival, so a test can
    /// compare whole sequences and not just final states.
    /// </summary>
    sealed class Recorder : Component
    {
        public readonly List<string> Events = new();
        public Collision? LastCollision;
        protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.GameObject.Name);
        protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.GameObject.Name);
        /// <summary>
        /// Stay arrives repeatedly while two colliders overlap, so a run of them is logged once.
        /// This keeps the expected lists independent of the number of frames.
        /// </summary>
        protected internal override void OnTriggerStay(Collider other) { if (Events.LastOrDefault() != "stay") Events.Add("stay"); }
        /// <summary>
        /// The collision is read long after the callback has returned, so a snapshot is kept and
        /// not the object that was passed in.
        /// </summary>
        protected internal override void OnCollisionEnter(Collision c) { Events.Add("hit " + c.GameObject.Name); LastCollision = c.Snapshot(); }
        protected internal override void OnCollisionExit(Collision c) => Events.Add("left " + c.GameObject.Name);
        protected internal override void OnJointBreak(float force) => Events.Add("break");
    }

    /// <summary>
    /// The zone spans y 4 to 6 and there is no ground, so the crate dropped from 8 passes right
    /// through within the two seconds. Both objects must log the same sequence, each naming the
    /// other.
    /// </summary>
    [Fact]
    public void A_body_falling_through_a_trigger_enters_stays_and_exits()
    {
        var zone = new GameObject(tw.World, "Zone") { Layer = GameLayers.MissionArea };
        zone.Transform.Position = new Vector3(0, 5, 0);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4, 2, 4);
        var zoneLog = zone.AddComponent<Recorder>();
        var rb = Box(new Vector3(0, 8, 0), 1f, "Crate");
        var crateLog = rb.GameObject.AddComponent<Recorder>();
        tw.Step(1f / 60f, 120);

        Assert.Equal(new[] { "enter Crate", "stay", "exit Crate" }, zoneLog.Events);
        Assert.Equal(new[] { "enter Zone", "stay", "exit Zone" }, crateLog.Events);
        // The mask would admit the zone's layer, so the miss shows that a ray passes through
        // triggers.
        Assert.False(PhysicsWorld.For(tw.World).Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _, 20f, 1 << GameLayers.MissionArea));
    }

    [Fact]
    public void Collisions_report_the_other_side_but_not_between_kinematic_and_static()
    {
        var ground = Ground();
        ground.Tag = "Road";
        var groundLog = ground.AddComponent<Recorder>();
        var rb = Box(new Vector3(0, 2, 0), 5f, "Crate");
        var log = rb.GameObject.AddComponent<Recorder>();
        // The lift's centre is at 0.4, so it sits 0.1 m inside the ground. There is a real
        // overlap, and the empty log shows that a kinematic body and a static collider do not
        // report it.
        var kin = Box(new Vector3(5, 0.4f, 0), 1f, "Lift");
        kin.IsKinematic = true;
        var kinLog = kin.GameObject.AddComponent<Recorder>();
        tw.Step(1f / 60f, 90);

        // The exact list means one hit for the landing: lying on the ground afterwards must not
        // report further hits.
        Assert.Equal(new[] { "hit Ground" }, log.Events);
        Assert.Equal("Road", log.LastCollision!.Tag);
        Assert.Equal(Layers.Default, log.LastCollision.Layer);
        // The crate's underside falls 1.5 m, which gives a little over 5 m/s. The sign is negative
        // because the crate moves down relative to the ground.
        Assert.True(log.LastCollision.RelativeVelocity.Y < -3f, "it landed fast");
        Assert.True(log.LastCollision.Contacts.Count > 0);
        Assert.All(log.LastCollision.Contacts, c => Assert.True(c.Normal.Y > 0.9f, "normal points from the ground into the crate"));
        Assert.Contains("hit Crate", groundLog.Events);
        Assert.Empty(kinLog.Events);

        // Ten frames at 8 m/s upwards lift the crate more than a metre, enough to end the contact.
        rb.Velocity = new Vector3(0, 8, 0);
        tw.Step(1f / 60f, 10);
        Assert.Equal("left Ground", log.Events.Last());
    }

    /// <summary>
    /// Writes the position back to itself. The object does not move, but its transform is written
    /// to every frame, as happens to a body placed by script.
    /// </summary>
    sealed class PinEveryFrame : Component
    {
        protected internal override void Update() => Transform.Position = Transform.Position;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_body_reports_the_hits_it_takes_even_when_its_transform_is_written_every_frame(bool pinned)
    {
        // The lane traffic places every near car this way; a car that heard of no hit could never be knocked off.
        var kin = Box(Vector3.Zero, 1f, "Car");
        kin.UseGravity = false;
        kin.IsKinematic = true;
        var carLog = kin.GameObject.AddComponent<Recorder>();
        if (pinned) kin.GameObject.AddComponent<PinEveryFrame>();
        tw.Step();
        // The facing sides are 3 m apart, so at 6 m/s the truck arrives after half a second, well
        // within the 60 frames.
        var truck = Box(new Vector3(0, 0, -4), 10f, "Truck");
        truck.UseGravity = false;
        var truckLog = truck.GameObject.AddComponent<Recorder>();
        _ = truck.GetComponent<BoxCollider>()!.AttachedRigidbody;
        truck.Velocity = new Vector3(0, 0, 6);
        tw.Step(1f / 60f, 60);
        Assert.Contains("hit Truck", carLog.Events);
        Assert.Contains("hit Car", truckLog.Events);
        // The car is kinematic, so it reports the hit but must not be moved by it, not even
        // slightly.
        Assert.Equal(Vector3.Zero, kin.Transform.Position);
    }

    [Fact]
    public void A_joint_holds_below_its_break_force_and_breaks_above_it()
    {
        var rb = Box(new Vector3(0, 5, 0), 10f, "Hanging");
        // No connected body is set, so the joint holds the box by the middle of its top face to a
        // fixed point in the world.
        var joint = rb.GameObject.AddComponent<ConfigurableJoint>();
        joint.Anchor = new Vector3(0, 0.5f, 0);
        joint.BreakForce = 300f;
        var log = rb.GameObject.AddComponent<Recorder>();
        tw.Step(1f / 60f, 60);
        Assert.InRange(rb.Transform.Position.Y, 4.9f, 5.1f);
        // At rest the joint carries the weight, 10 kg times about 9.81, or 98 N. That is well
        // under the limit of 300.
        Assert.InRange(joint.CurrentForce, 80f, 120f);
        Assert.Empty(log.Events);

        for (int i = 0; i < 10; i++)
        {
            // The extra 500 N brings the load to about 600 N, twice the limit. Pushing on for ten
            // steps also checks that the break is reported only once.
            rb.AddForce(new Vector3(0, -500f, 0));
            tw.Step(0.02f);
        }
        Assert.Equal(new[] { "break" }, log.Events);
        Assert.True(joint.IsDestroyed);
        tw.Step(1f / 60f, 30);
        Assert.True(rb.Transform.Position.Y < 4f, "it falls once free");
    }

    [Fact]
    public void A_hitch_between_two_bodies_keeps_the_anchors_together_within_its_limits()
    {
        Ground();
        var truck = Box(new Vector3(0, 0.5f, 0), 100f, "Truck");
        var trailer = Box(new Vector3(0, 0.5f, -1.5f), 50f, "Trailer");
        var joint = truck.GameObject.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = trailer;
        // The anchor lies halfway between the two centres. It is given for the truck only; on the
        // trailer the same point is 0.75 m ahead of its centre, which the gap is measured against
        // below.
        joint.Anchor = new Vector3(0, 0, -0.75f);
        // With the joint's main axis vertical, the angular X limits govern turning left and right,
        // up to 80° each way. The Y limit allows 15° of tilt and Z allows none.
        joint.Axis = Vector3.UnitY;
        joint.AngularXMotion = JointMotion.Limited;
        joint.LowAngularXLimit = -80f;
        joint.HighAngularXLimit = 80f;
        joint.AngularYMotion = JointMotion.Limited;
        joint.AngularYLimit = 15f;
        joint.AngularZMotion = JointMotion.Locked;
        tw.Step(0.02f);
        for (int i = 0; i < 100; i++)
        {
            // Only the truck is pushed, so the trailer can move forward only through the joint.
            // The force acts for two seconds in all.
            truck.AddForce(new Vector3(0, 0, 2000f));
            tw.Step(0.02f);
        }
        Assert.True(truck.Transform.Position.Z > 2f, "the truck moved");
        var gap = Vector3.Distance(truck.Transform.TransformPoint(new Vector3(0, 0, -0.75f)), trailer.Transform.TransformPoint(new Vector3(0, 0, 0.75f)));
        Assert.True(gap < 0.05f, $"the anchors stay together (gap {gap})");
        Assert.True(trailer.Transform.Position.Z > 0.5f, "the trailer is pulled along");
    }

    [Fact]
    public void Kinematic_bodies_follow_their_transform_and_push_dynamic_ones()
    {
        Ground();
        var pusher = Box(new Vector3(-2, 0.5f, 0), 1f, "Pusher");
        pusher.IsKinematic = true;
        var crate = Box(new Vector3(0, 0.5f, 0), 1f, "Crate");
        tw.Step(1f / 60f, 30);
        for (int i = 0; i < 100; i++)
        {
            // Each target is worked out from the current transform, so the transform must have
            // followed the previous move for the steps to add up: 100 times 0.03 takes it from -2
            // to 1.
            pusher.MovePosition(pusher.Transform.Position + new Vector3(0.03f, 0, 0));
            tw.Step(0.02f);
        }
        Assert.Equal(1f, pusher.Transform.Position.X, 1);
        // The pusher's front face ends at 1.5, which puts the crate's centre at about 2 when they
        // touch. The 1.8 leaves some slack.
        Assert.True(crate.Transform.Position.X > 1.8f, $"the crate was pushed ({crate.Transform.Position.X})");

        // Writing the transform directly sets the body down at once, 11 m away. The following step
        // must keep it there and not pull it back.
        pusher.Transform.Position = new Vector3(-10, 0.5f, 0);
        tw.Step(0.02f);
        Assert.Equal(-10f, pusher.Transform.Position.X, 3);
    }

    [Fact]
    public void A_deactivated_body_leaves_the_simulation_and_comes_back_where_its_transform_is()
    {
        Ground();
        var rb = Box(new Vector3(0, 3, 0));
        tw.Step(1f / 60f, 10);
        rb.GameObject.SetActive(false);
        tw.Step(1f / 60f, 10);
        // The ray can still hit the ground, so the test is that whatever it hits is not the
        // switched-off box.
        Assert.False(PhysicsWorld.For(tw.World).Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 20f) && hit.GameObject == rb.GameObject);
        rb.Transform.Position = new Vector3(10, 0.5f, 0);
        rb.GameObject.SetActive(true);
        // The box was falling when it was switched off; that speed must not return with it.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        tw.Step(1f / 60f, 30);
        Assert.InRange(rb.Transform.Position.X, 9.9f, 10.1f);
        Assert.InRange(rb.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void An_explosion_pushes_bodies_away_and_up_and_fades_with_distance()
    {
        var near = Box(new Vector3(2, 0, 0), 1f);
        var far = Box(new Vector3(8, 0, 0), 1f);
        near.UseGravity = far.UseGravity = false;
        tw.Step(0.02f);
        // The blast centre is level with both boxes, so the upward speed checked below comes from
        // the fourth argument, the lift, and not from the direction of the blast.
        near.AddExplosionForce(10f, Vector3.Zero, 10f, 1f, ForceMode.Impulse);
        far.AddExplosionForce(10f, Vector3.Zero, 10f, 1f, ForceMode.Impulse);
        // At 8 m the far box lies outside this blast's radius of 5.
        far.AddExplosionForce(10f, Vector3.Zero, 5f, 0f, ForceMode.Impulse);
        Assert.True(near.Velocity.X > far.Velocity.X && far.Velocity.X > 0f);
        Assert.True(near.Velocity.Y > 0f);
    }

    /// <summary>
    /// The four rows cover a collider on its own and one on a body, each with its size kept or
    /// changed while it is off. The test never steps the world, so each switch must show in the
    /// very next query.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_collider_switched_off_and_on_again_is_where_its_object_is_with_its_current_size(bool onBody, bool resized)
    {
        var o = new GameObject(tw.World, "Switched");
        var box = o.AddComponent<BoxCollider>();
        // A kinematic body is not moved by gravity, so the expected heights are the same with and
        // without one.
        if (onBody) o.AddComponent<Rigidbody>().IsKinematic = true;
        Assert.True(PhysicsWorld.For(tw.World).Raycast(new Vector3(0, 5, 0), Vector3.UnitY * -1, out _, 10f));

        // Repeating the switch catches leftovers from earlier rounds. When resized, the height
        // goes 1, 2, 3, so the top is at 0.5, 1 and 1.5; otherwise it stays at 0.5.
        for (int round = 0; round < 3; round++)
        {
            box.Enabled = false;
            Assert.False(PhysicsWorld.For(tw.World).Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f));
            if (resized) box.Size = new Vector3(1, 1 + round, 1);
            box.Enabled = true;
            Assert.True(PhysicsWorld.For(tw.World).Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f));
            Assert.Equal(resized ? 0.5f + round * 0.5f : 0.5f, hit.Point.Y, 3);
            Assert.Same(box, hit.Collider);
        }
    }
}
