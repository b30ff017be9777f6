/*
 * Builds small scenes of roadside props and follows them through being seen, hit, burst, cleared
 * and put back, then checks the props placed on the shipped maps. PropScene lays the ground, sets
 * up the camera and has RoadsidePropBuilder make the props; a test then moves the camera or sends
 * a Mover at them and runs Frames. What a prop does depends on both physics and visibility, so
 * most checks are valid only after some frames have run. Frame counts such as 6 * 60 are seconds
 * at 60 frames a second.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Render;
using Haulvane.Game;
using Haulvane.Game.Maps;
using Haulvane.Game.Props;
using Haulvane.Tests.Engine;
using Haulvane.Tests.Maps;
using Haulvane.Tests.Rules;

namespace Haulvane.Tests.Traffic;

/// <summary>Roadside props: frozen and out of the physics world until seen and touched, bursting, settling and cleared.</summary>
public class RoadsidePropTests
{
    /// <summary>Flat ground, a camera at the south looking north, and the given props.</summary>
    sealed class PropScene
    {
        public readonly TestWorld W = new();
        public readonly Camera Camera;
        public readonly UnfreezeManager Manager;

        /// <summary>
        /// Passes a side of 0 for the scenes that need no wrapping edge.
        /// </summary>
        public PropScene(params MapProp[] props) : this(0f, props) { }

        /// <summary>The same on a map of side <paramref name="wrapSize"/> that wraps round at its edges.</summary>
        public PropScene(float wrapSize, params MapProp[] props)
        {
            // The box is 1 m thick and centred at -0.5, which puts its top at height 0, where the
            // props stand.
            var ground = new GameObject(W.World, "Ground") { Layer = GameLayers.Terrain };
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
            var eye = new GameObject(W.World, "Main Camera") { Tag = Camera.MainCameraTag };
            eye.Transform.Position = new Vector3(0f, 3f, -20f);
            Camera = eye.AddComponent<Camera>();
            Camera.FarClipPlane = 300f;
            Manager = RoadsidePropBuilder.Build(new GameObject(W.World, "Map").Transform, props, ShippedRules.Value.Traffic.Props, wrapSize);
            // The props need frames to find out whether they are seen; after these two, a test can
            // expect the colliders of visible props to be on already.
            Frames(2);
        }

        /// <summary>
        /// Each round steps the world first and then prepares the picture of the state it left.
        /// Both are needed, because props react to contact and to being in view.
        /// </summary>
        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                W.Step();
                RenderWorld.Of(W.World).PrepareFrame();
            }
        }

        /// <summary>
        /// A half turn makes the camera face south, so props north of it, such as those at z = 0,
        /// fall out of view.
        /// </summary>
        public void LookAway() => Camera.Transform.Rotation = Rot.Euler(0f, 180f, 0f);

        /// <summary>The prop built from the scene's prop number <paramref name="index"/>.</summary>
        public GameObject Prop(int index) => Manager.Transform.Children.SelectMany(cell => cell.Children)
            .Single(p => p.GameObject.Name.EndsWith(" " + index, StringComparison.Ordinal)).GameObject;

        /// <summary>A heavy box as the player's truck (or, untagged, as anything else), already moving.</summary>
        public Rigidbody Mover(Vector3 at, Vector3 velocity, string tag = CollisionDestroy.PlayerTag)
        {
            // The player's vehicles are on "Bike" (the forklift on its own layer), tagged "Player".
            var obj = new GameObject(W.World, "Mover") { Tag = tag, Layer = tag == CollisionDestroy.PlayerTag ? GameLayers.Bike : Layers.Default };
            obj.Transform.Position = at;
            obj.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 2f, 5f);
            var body = obj.AddComponent<Rigidbody>();
            body.Mass = 8000f;
            // Without gravity the mover keeps its starting height, so a change in height can come
            // only from contact with something.
            body.UseGravity = false;
            _ = obj.GetComponent<BoxCollider>()!.AttachedRigidbody;
            body.Velocity = velocity;
            return body;
        }
    }

    /// <summary>
    /// Height 0 is the top of the scene's ground, so props are placed by their x and z alone.
    /// </summary>
    static MapProp At(string kind, float x, float z) => new() { Kind = kind, Position = new Vector3(x, 0f, z) };

    [Theory]
    [InlineData(1.5f, CollisionDestroy.PlayerTag, true, false)]  // exactly the bin's break speed
    [InlineData(1.6f, CollisionDestroy.PlayerTag, true, true)]
    [InlineData(20f, "Untagged", true, false)]
    [InlineData(20f, CollisionDestroy.PlayerTag, false, false)] // a collider without a body
    public void Only_the_players_body_faster_than_the_break_speed_bursts_a_prop(float speed, string tag, bool withBody, bool bursts)
    {
        // The mover starts 30 m away and the trigger is called by hand with no frame in between,
        // so the speed judged is the one in the data row.
        var s = new PropScene(At("bin", 0f, 0f));
        Collider hitter;
        if (withBody) hitter = s.Mover(new Vector3(0f, 1f, -30f), new Vector3(0f, 0f, speed), tag).GetComponent<BoxCollider>()!;
        else
        {
            // This collider has no body and so no velocity to measure; the speed in its data row
            // goes unused.
            var loose = new GameObject(s.W.World, "Static") { Tag = tag };
            hitter = loose.AddComponent<BoxCollider>();
        }
        var prop = s.Prop(0).GetComponent<CollisionDestroy>()!;
        prop.OnTriggerEnter(hitter);
        Assert.Equal(bursts, prop.playNow);
        Assert.Equal(bursts, s.Prop(0).GetComponent<GibHandler>()!.IsSmashed);
    }

    [Fact]
    public void A_burst_bin_settles_on_the_ground_keeps_its_colliders_and_is_put_back_once_out_of_sight()
    {
        var s = new PropScene(At("bin", 0f, 0f));
        var bin = s.Prop(0);
        var breaks = bin.GetComponent<CollisionDestroy>()!;
        var gib = bin.GetComponent<GibHandler>()!;
        Assert.True(bin.GetComponent<BoxCollider>()!.Enabled, "seen, the bin is in the physics world");

        // The truck's front starts at z = -3.5; 40 frames at 12 m/s carry it about 8 m, right
        // through the bin at 0.
        var truck = s.Mover(new Vector3(0f, 1.1f, -6f), new Vector3(0f, 0f, 12f));
        s.Frames(40);
        Assert.True(breaks.playNow && gib.IsSmashed);
        Assert.False(bin.GetComponent<MeshRenderer>()!.Enabled);
        // Copied to a list now, because these same pieces are looked at again after the prop has
        // been cleared.
        var pieces = gib.Pieces.ToList();
        Assert.Equal(2, pieces.Count);
        Assert.True(breaks.effects[0].hasPlayed);
        // The truck is removed so that it cannot disturb the pieces while they come to rest.
        GameObject.Destroy(truck.GameObject);

        // A second pass through the trigger plays nothing again.
        breaks.OnTriggerEnter(s.Mover(new Vector3(0f, 1f, 30f), new Vector3(0f, 0f, 20f)).GetComponent<BoxCollider>()!);
        // One particle system in the whole world shows that the second pass added none.
        Assert.Single(s.W.World.FindObjectsOfType<ParticleSystem>());

        s.Frames(6 * 60);
        foreach (var piece in pieces)
        {
            Assert.True(piece.GetComponent<BoxCollider>()!.Enabled, "a piece keeps its collider until cleared");
            // The ground's top is at 0, so a piece at or below that height has sunk into it.
            Assert.True(piece.Transform.Position.Y > 0f, $"a piece sank to {piece.Transform.Position}");
            Assert.True(piece.GetComponent<Rigidbody>()!.IsKinematic, "a resting piece is locked where it lies");
        }

        // Still seen after the clearing time: the pieces stay; out of sight they go and the bin stands again.
        s.Frames(25 * 60);
        // More than 30 seconds have passed since the burst, so time alone does not clear the
        // pieces while they are in view.
        Assert.True(gib.IsSmashed);
        s.LookAway();
        s.Frames(2 * 60);
        // The smashed state, the trigger's flag and the effect's flag must all be reset together,
        // or the restored bin would still count as burst.
        Assert.False(gib.IsSmashed || breaks.playNow || breaks.effects[0].hasPlayed);
        Assert.All(pieces, p => Assert.True(p.IsDestroyed));
        Assert.True(bin.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(bin.GetComponent<BoxCollider>()!.Enabled, "unseen, the bin is out of the physics world again");
    }

    [Fact]
    public void A_stack_of_crates_bursting_round_the_truck_lets_it_drive_on()
    {
        // Remainder and whole-number division lay out two rows of three: crate 4 gets 4 % 3 = 1
        // and 4 / 3 = 1, so it stands at (1.4, 1.4).
        var s = new PropScene(Enumerable.Range(0, 6).Select(i => At("crate", (i % 3) * 1.4f, (i / 3) * 1.4f)).ToArray());
        // The truck is aimed at the middle column and is 2.4 m wide, so it covers x from 0.2 to
        // 2.6 and reaches into the outer columns too.
        var truck = s.Mover(new Vector3(1.4f, 1.1f, -8f), new Vector3(0f, 0f, 12f));
        s.Frames(90);
        Assert.Equal(6, s.Manager.GetComponentsInChildren<GibHandler>().Count(g => g.IsSmashed));
        // The truck has no gravity, so a height other than 1.1 would be the pieces' doing; up to
        // 0.3 m is allowed.
        Assert.True(MathF.Abs(truck.Transform.Position.Y - 1.1f) < 0.3f, $"the pieces threw the truck to {truck.Transform.Position}");
        Assert.True(truck.Velocity.Z > 11f, $"the pieces stopped the truck: {truck.Velocity}");
    }

    [Fact]
    public void One_prop_bursting_leaves_the_others_frozen_and_out_of_the_physics_world_when_unseen()
    {
        var s = new PropScene(At("crate", -2f, 0f), At("crate", 2f, 0f));
        var burst = s.Prop(0).GetComponent<CollisionDestroy>()!;
        var other = s.Prop(1);
        // The burst is called directly, without a mover, so nothing in the scene could touch the
        // second crate.
        burst.destroyIfCollision(new Vector3(0f, 0f, 10f));
        s.LookAway();
        s.Frames(3);
        Assert.True(burst.playNow);
        Assert.False(other.GetComponent<CollisionDestroy>()!.playNow);
        Assert.All(other.GetComponents<Collider>(), c => Assert.False(c.Enabled));
        // A frozen prop has no rigidbody at all, rather than one that is held still.
        Assert.Null(other.GetComponent<Rigidbody>());
    }

    [Fact]
    public void Untouched_props_join_the_physics_world_only_while_seen()
    {
        // The camera stands at z = -20 looking north, so the sign is 20 m ahead of it and the
        // fence 40 m behind.
        var s = new PropScene(At("sign", 0f, 0f), At("fence", 0f, -60f));
        Assert.True(s.Prop(0).GetComponent<BoxCollider>()!.Enabled);
        Assert.False(s.Prop(1).GetComponent<BoxCollider>()!.Enabled, "behind the camera");
        Assert.All(new[] { s.Prop(0), s.Prop(1) }, p => Assert.Null(p.GetComponent<Rigidbody>()));
        // The half turn swaps the two: the sign goes out of view and the fence comes into it.
        s.LookAway();
        s.Frames(2);
        Assert.False(s.Prop(0).GetComponent<BoxCollider>()!.Enabled);
        Assert.True(s.Prop(1).GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void A_hay_bale_holds_still_until_the_truck_touches_it_and_goes_home_later()
    {
        var s = new PropScene(At("hayBale", 0f, 0f));
        var bale = s.Prop(0);
        var loose = bale.GetComponent<UnfreezeOnCollision>()!;
        Vector3 home = bale.Transform.Position;

        // This mover has the same mass, path and speed as the truck below; only its tag, and the
        // layer that goes with the tag, differ. That makes the player's tag the thing being
        // tested.
        var crate = s.Mover(new Vector3(0f, 0.9f, -5f), new Vector3(0f, 0f, 6f), tag: "Untagged");
        s.Frames(60);
        Assert.False(loose.HasTriggered);
        Assert.True(Vector3.Distance(home, bale.Transform.Position) < 0.01f, "hit by something else it stays frozen");
        // The first mover has to be gone before the truck starts from the same spot.
        GameObject.Destroy(crate.GameObject);
        s.Frames(2);

        var truck = s.Mover(new Vector3(0f, 0.9f, -5f), new Vector3(0f, 0f, 6f));
        s.Frames(60);
        Assert.True(loose.HasTriggered, $"truck at {truck.Transform.Position}, bale at {bale.Transform.Position}");
        // A loose bale is moved to the debris layer and has to be back on the props layer once it
        // is home.
        Assert.Equal(GameLayers.Debris, bale.Layer);
        Assert.True(bale.Transform.Position.Z > home.Z + 1f, $"the truck knocks it away: bale at {bale.Transform.Position}");
        Assert.True(bale.Transform.Position.Y > -0.1f, "it rolls on the ground");

        s.LookAway();
        s.Frames(31 * 60);
        Assert.False(loose.HasTriggered);
        // An exact match is expected because the bale is put back at its stored place, not rolled
        // there.
        Assert.Equal(home, bale.Transform.Position);
        Assert.Equal(GameLayers.Props, bale.Layer);
    }

    [Fact]
    public void Far_props_leave_the_scene_until_the_camera_comes_near()
    {
        // The second bin is 1020 m from the camera and starts switched off. Moving the camera to z
        // = 900 leaves it 100 m away and the first bin 900 m away, so the two change places.
        var s = new PropScene(At("bin", 0f, 0f), At("bin", 0f, 1000f));
        Assert.True(s.Prop(0).ActiveInHierarchy);
        Assert.False(s.Prop(1).ActiveInHierarchy);
        s.Camera.Transform.Position = new Vector3(0f, 3f, 900f);
        s.Frames(40);
        Assert.False(s.Prop(0).ActiveInHierarchy);
        Assert.True(s.Prop(1).ActiveInHierarchy);
        Assert.True(s.Prop(1).GetComponent<BoxCollider>()!.Enabled, "seen once it is back");
    }

    /// <summary>
    /// The numbers in the array are x and z pairs. On a map of side 1000 the edges lie at 500
    /// either way, so a bin at x = 490 is drawn again at 490 - 1000 = -510. Near a corner both
    /// coordinates shift, alone and together, which gives three copies; in the middle there are
    /// none.
    /// </summary>
    [Theory]
    [InlineData(490f, 0f, new[] { -510f, 0f })]
    [InlineData(-480f, 470f, new[] { 520f, 470f, -480f, -530f, 520f, -530f })] // near a corner: across both edges and the corner
    [InlineData(0f, 100f, new float[0])]
    public void A_prop_near_a_wrapping_edge_is_drawn_again_across_it(float x, float z, float[] across)
    {
        var s = new PropScene(1000f, At("bin", x, z));
        var looks = s.Prop(0).Transform.Children.Where(c => c.GameObject.Name.EndsWith(" across", StringComparison.Ordinal))
            .Select(c => c.Position).OrderBy(p => p.X).ThenBy(p => p.Z).ToList();
        // Both lists are sorted by x and then z, so the order in which the copies were built does
        // not matter.
        var wanted = across.Chunk(2).Select(p => new Vector3(p[0], 0f, p[1])).OrderBy(p => p.X).ThenBy(p => p.Z).ToList();
        Assert.Equal(wanted.Count, looks.Count);
        for (int i = 0; i < wanted.Count; i++) Assert.True(Vector3.Distance(wanted[i], looks[i]) < 1e-3f, $"{looks[i]} for {wanted[i]}");
    }

    [Fact]
    public void Across_a_wrapping_edge_a_prop_stands_ready_and_its_look_goes_with_it_when_it_bursts()
    {
        // The camera stands by the west edge looking across it at a bin just inside the east edge, 980 m away.
        var s = new PropScene(1000f, At("bin", 490f, 0f), At("bin", 0f, 0f));
        // Facing west from x = -490, the camera has the first bin's copy at 490 - 1000 = -510, 20
        // m ahead. The second bin is 490 m away directly and 510 m round the edge.
        s.Camera.Transform.SetPositionAndRotation(new Vector3(-490f, 3f, 0f), Rot.Euler(0f, -90f, 0f));
        s.Frames(40);
        var bin = s.Prop(0);
        var across = bin.GetComponentsInChildren<MeshRenderer>().Single(r => r.GameObject.Name.EndsWith(" across", StringComparison.Ordinal));
        Assert.True(bin.ActiveInHierarchy, "in the scene, ready for the truck crossing the edge");
        Assert.False(s.Prop(1).ActiveInHierarchy, "the middle of the map is far either way");
        Assert.True(across.IsVisible);
        // The copy is only a look; the collider stays with the prop itself.
        Assert.Null(across.GetComponent<Collider>());

        bin.GetComponent<CollisionDestroy>()!.destroyIfCollision(new Vector3(10f, 0f, 0f));
        Assert.False(across.Enabled);
        // Clear is called directly, so the restored look is checked without waiting for the
        // clearing time or turning the camera.
        bin.GetComponent<CollisionDestroy>()!.Clear();
        Assert.True(across.Enabled);
    }

    [Fact]
    public void The_manager_gathers_the_loose_props_and_hides_and_shows_them()
    {
        var s = new PropScene(At("hayBale", 0f, 0f), At("bin", 3f, 0f), At("hayBale", 6f, 0f));
        // Only the two hay bales count as loose; the bin bursts in place and is not gathered, so
        // hiding the loose props leaves it drawn.
        Assert.Equal(2, s.Manager.UnfreezeRigidbodies.Length);
        s.Manager.HideAllPhysicalObjects();
        Assert.False(s.Prop(0).GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(s.Prop(1).GetComponent<MeshRenderer>()!.Enabled);
        s.Manager.ShowAllPhysicalObjects();
        Assert.True(s.Prop(2).GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void The_repeating_explosion_plays_every_two_seconds()
    {
        var w = new TestWorld();
        var ps = new GameObject(w.World, "Explosion").AddComponent<ParticleSystem>();
        // With its own start and looping turned off, the particle system can be started only by
        // the repeater.
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.5f;
        var repeat = new GameObject(w.World, "Repeater").AddComponent<ResetExplosion>();
        w.Step(1f / 60f, 60);
        Assert.False(ps.IsPlaying);
        // 60 and 62 steps make 122, or about 2.03 seconds: just past the two-second mark and well
        // inside the 0.5 seconds the explosion lasts.
        w.Step(1f / 60f, 62);
        Assert.True(ps.IsPlaying);
        // The timer starts again with each explosion, so only the few hundredths of a second since
        // the mark are on it.
        Assert.True(repeat.TimeElapsed < 0.1f);
    }

    /// <summary>
    /// The number of control points picks the curve: none is a straight line, one a quadratic
    /// Bézier, and two or more a cubic one that uses the first two.
    /// </summary>
    static Vector3 LanePoint(MapLane lane, float t) => lane.Controls.Count switch
    {
        0 => Vector3.Lerp(lane.Start, lane.End, t),
        1 => Haulvane.Game.Traffic.Bezier.GetPoint(lane.Start, lane.Controls[0], lane.End, t),
        _ => Haulvane.Game.Traffic.Bezier.GetPoint(lane.Start, lane.Controls[0], lane.Controls[1], lane.End, t),
    };

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Both_maps_stand_every_kind_of_prop_off_the_lanes(int mapId)
    {
        MapFile map = ShippedMapTests.Map(mapId);
        Assert.All(MapProp.Kinds, kind => Assert.Contains(map.Props, p => p.Kind == kind));
        Assert.InRange(map.Props.Count, 500, 2000);
        // Nine points per lane, at t = 0, 1/8 and so on up to 1, so both ends are included.
        var lanePoints = map.TrafficRoads.SelectMany(r => r.Lanes).SelectMany(l => Enumerable.Range(0, 9).Select(i => LanePoint(l, i / 8f))).ToArray();
        // Crates and lamp posts are exempt from the distance to the lanes.
        foreach (MapProp prop in map.Props.Where(p => p.Kind != "crate" && p.Kind != "lampPost"))
        {
            // Height is left out, so a prop above or below a lane is still measured by its
            // distance on the map.
            float nearest = lanePoints.Min(p => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(prop.Position.X, prop.Position.Z)));
            Assert.True(nearest > 3f, $"{prop.Kind} at {prop.Position} stands {nearest:F1} m from a lane");
        }
        var barns = map.Buildings.Where(b => b.Style == "barn").ToList();
        Assert.All(map.Props.Where(p => p.Kind == "hayBale"), bale => Assert.Contains(barns, b => Vector3.Distance(b.Position, bale.Position) < 20f));
        if (mapId == 1)
        {
            // Single also demands that the map has exactly one site of this name.
            MapCargoSite harbour = map.CargoSites.Single(c => c.Name == "Harbour Container Yard");
            Assert.True(map.Props.Count(p => p.Kind == "crate" && Vector3.Distance(p.Position, harbour.Position) < harbour.Radius) >= 20);
        }
    }
}
