/*
 * Builds the shipped maps into a test world and checks the result by what is drawn and what rays
 * hit. Some tests compare the built places, lamps, ground and road edges with the map data. Others
 * follow GroundColliderStreaming, which keeps terrain tiles solid near the camera: Map0WithCamera
 * sets up the scene, and the test then moves the camera and calls Refresh, PrepareAround or Step.
 * The map objects come from the shared cache in ShippedMapTests, while each test has its own
 * world.
 */
using Haulvane.Game;
using System.Numerics;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Render;
using Haulvane.Engine;
using Haulvane.Game.Maps;
using Haulvane.Game.Save;
using Haulvane.Tests.Engine;
using Haulvane.Tests.Rules;

namespace Haulvane.Tests.Maps;

public sealed class WorldBuilderTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_shipped_map_builds_into_layered_chunks_and_places(int id)
    {
        var tw = new TestWorld();
        MapFile map = ShippedMapTests.Map(id);
        WorldMap world = WorldBuilder.Build(tw.World, map, ShippedRules.Value.Lamps.StreetLamps);

        var renderers = world.GameObject.GetComponentsInChildren<MeshRenderer>();
        foreach (int layer in new[] { GameLayers.Terrain, GameLayers.Road, GameLayers.Buildings, GameLayers.Trees, GameLayers.Props, Layers.Water })
            Assert.Contains(renderers, r => r.GameObject.Layer == layer);
        // Validate returns null for a sound mesh, so a non-null result is the failure.
        Assert.All(renderers, r => Assert.Null(r.Mesh!.Validate()));
        // Static geometry comes in chunks, not one object per house or tree.
        Assert.True(renderers.Count(r => r.GameObject.Layer == GameLayers.Trees) < map.Trees.Count / 10);

        // Wrapping maps draw the chunks near the edges again one map size across.
        bool hasGhosts = renderers.Any(r => r.GameObject.Name.EndsWith(" across"));
        Assert.Equal(map.Wraps, hasGhosts);

        Assert.All(world.WaterVolumes, w => Assert.True(w.CompareTag("Water") && w.Layer == Layers.Water));
        Assert.Equal(map.CargoSites.Count, world.CargoSites.Count);
        CargoSitePlaces first = world.CargoSites[0];
        Assert.True(Vector3.Distance(map.CargoSites[0].SpawnPoint!.Position, first.SpawnPoint.Position) < 1e-3f);
        // Same object, not merely same place: a job must end at the very anchor listed for its
        // drop-off site.
        Assert.Same(world.KeyzoneAnchors[map.CargoSites[0].DropOffSite], first.EndKeyzone);
        Assert.Equal(map.CargoSites[0].GpsPath.Count, first.GpsPath.Length);
        Assert.Equal(map.TrafficRoads.Count, world.Traffic.RoadCount);
        Assert.NotNull(world.Garage);
        Assert.NotEmpty(world.TrafficLights);
        // A crossing may have lights on one axis only, so the two are joined before the check.
        Assert.All(world.TrafficLights, c => Assert.NotEmpty(c.XAxis.Concat(c.ZAxis)));

        // The ground under a lane sits just below it.
        Vector3 laneStart = map.TrafficRoads[0].Lanes[0].Start;
        float ground = world.GroundHeight(laneStart.X, laneStart.Z);
        Assert.InRange(laneStart.Y - ground, 0f, 1.5f);

        // Night is switched on and then off again, so the second half proves that the lamps and
        // the glow are really undone and not just off from the start.
        world.SetNight(true);
        Assert.NotEqual(Color.Black, world.WindowMaterial.EmissionColor);
        Assert.All(world.StreetLamps, l => Assert.True(l.IsActiveAndEnabled));
        world.SetNight(false);
        Assert.Equal(Color.Black, world.LampMaterial.EmissionColor);
        Assert.All(world.StreetLamps, l => Assert.False(l.IsActiveAndEnabled));
    }

    [Fact]
    public void The_ground_and_the_roads_are_solid_on_their_layers_where_they_are_drawn()
    {
        var tw = new TestWorld();
        MapFile map = ShippedMapTests.Map(1);
        WorldMap world = WorldBuilder.Build(tw.World, map, ShippedRules.Value.Lamps.StreetLamps);
        // The fixed seed gives the same 40 points each run. They fall within 2200 m of the centre
        // on each axis, inside the map's edge at 2248.
        var random = new Random(5);
        for (int i = 0; i < 40; i++)
        {
            float x = (float)(random.NextDouble() - 0.5) * 4400f, z = (float)(random.NextDouble() - 0.5) * 4400f;
            Assert.True(PhysicsWorld.For(tw.World).Raycast(new Vector3(x, 500f, z), Vector3.UnitY * -1f, out RaycastHit hit, 1000f, 1 << GameLayers.Terrain));
            // The collider and GroundHeight must agree within 2 cm, or things placed by height
            // would float above or sink into the solid ground.
            Assert.InRange(hit.Point.Y - world.GroundHeight(x, z), -0.02f, 0.02f);
        }

        // A lane lies on the road surface, which stands a little above the ground.
        MapLane lane = map.TrafficRoads.First(r => r.IntersectionId < 0).Lanes[0];
        Vector3 at = lane.Start;
        Assert.True(PhysicsWorld.For(tw.World).Raycast(at + Vector3.UnitY * 10f, Vector3.UnitY * -1f, out RaycastHit road, 50f, 1 << GameLayers.Road));
        Assert.InRange(road.Point.Y - world.GroundHeight(at.X, at.Z), 0f, 1.5f);
        Assert.InRange(MathF.Abs(road.Point.Y - at.Y), 0f, 0.2f);

        MapBuilding house = map.Buildings[0];
        // The sphere is centred 2 m above the building's position, so it overlaps the walls or
        // body and not just the ground, which is on another layer anyway.
        Assert.True(PhysicsWorld.For(tw.World).CheckSphere(house.Position + Vector3.UnitY * 2f, 0.5f, 1 << GameLayers.Buildings));
    }

    // Map 0 built with the main camera standing at a place.
    static (TestWorld, GameObject Eye, GroundColliderStreaming) Map0WithCamera(Vector3 at)
    {
        var tw = new TestWorld();
        // The camera is tagged and in place before the map is built, so the first refresh already
        // works from the given position.
        var eye = new GameObject(tw.World, "Main Camera") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>();
        eye.Transform.Position = at;
        WorldMap world = WorldBuilder.Build(tw.World, ShippedMapTests.Map(0), ShippedRules.Value.Lamps.StreetLamps);
        return (tw, eye, world.GameObject.GetComponentInChildren<GroundColliderStreaming>()!);
    }

    [Fact]
    public void Around_the_camera_the_ground_is_solid_also_across_the_seam_and_far_away_it_is_let_go()
    {
        var (tw, eye, streaming) = Map0WithCamera(new Vector3(2200f, 60f, 0f));
        streaming.Refresh();
        // Shown, the map also tells the camera how far its trees and street furniture are drawn.

        bool Solid(float x, float z) => PhysicsWorld.For(tw.World).Raycast(new Vector3(x, 500f, z), Vector3.UnitY * -1f, 1000f, 1 << GameLayers.Terrain);
        Assert.True(Solid(2150f, 10f));
        // The camera is 48 m from the edge at 2248 and this point 48 m beyond the opposite one, so
        // across the seam they are about 96 m apart, though 4400 m by plain coordinates.
        Assert.True(Solid(-2200f, 10f)); // just across the east edge
        Assert.False(Solid(0f, 10f));

        eye.Transform.Position = new Vector3(0f, 60f, 0f);
        // Refresh is called directly, with no frame stepped, so both the new ground and the
        // release of the old must come from this one call.
        streaming.Refresh();
        Assert.True(Solid(0f, 10f));
        Assert.False(Solid(2150f, 10f));
    }

    [Fact]
    public void At_level_entry_the_ground_under_the_camera_is_solid_at_once_and_the_rest_near_it_one_tile_a_frame()
    {
        var (tw, eye, streaming) = Map0WithCamera(new Vector3(300f, 60f, -200f));
        streaming.Refresh();

        float Away(Vector2 centre) => Vector2.Distance(centre, new Vector2(eye.Transform.Position.X, eye.Transform.Position.Z));
        // Both sets use the plain distance to tile centres in the ground plane. The second is
        // filtered from the first, so near without atOnce is exactly the set that has to wait.
        var near = streaming.Tiles.Where(t => Away(t.Centre) < streaming.EnableDistance).ToList();
        var atOnce = near.Where(t => Away(t.Centre) < streaming.AtOnceDistance).ToList();
        Assert.NotEmpty(atOnce);
        Assert.True(near.Count > atOnce.Count + 2, "the test needs tiles that wait");
        // Compares each tile both ways: those at once must be active and the others must not,
        // including the near ones still waiting.
        Assert.All(streaming.Tiles, t => Assert.Equal(atOnce.Contains(t), t.Tile.ActiveSelf));
        // The ones waiting have their shapes built on a worker meanwhile.
        Assert.All(near.Except(atOnce), t => Assert.True(SpinWait.SpinUntil(() => t.Collider.HasBuiltShapesAhead, 10_000)));

        tw.Step();
        Assert.Equal(atOnce.Count + 1, streaming.Tiles.Count(t => t.Tile.ActiveSelf));
        // One tile a frame needs near.Count - atOnce.Count - 1 more frames, so near.Count steps
        // are enough to finish and show that nothing beyond the near tiles is turned on.
        tw.Step(1f / 60f, near.Count);
        Assert.All(streaming.Tiles, t => Assert.Equal(near.Contains(t), t.Tile.ActiveSelf));
    }

    [Fact]
    public void Ground_prepared_where_the_camera_is_going_is_built_ahead_and_solid_in_the_frame_after_it_jumps_there()
    {
        var (tw, eye, streaming) = Map0WithCamera(new Vector3(300f, 60f, -200f));
        tw.Step();

        var there = new Vector3(-1500f, 60f, 1200f);
        // The ray starts at height 500 whatever the Y passed in, so the camera's position and a
        // point on the ground can both be tested.
        bool Solid(Vector3 at) => PhysicsWorld.For(tw.World).Raycast(at with { Y = 500f }, Vector3.UnitY * -1f, 1000f, 1 << GameLayers.Terrain);
        var arriving = streaming.Tiles.Where(t => Vector2.Distance(t.Centre, new Vector2(there.X, there.Z)) < streaming.AtOnceDistance).ToList();
        Assert.NotEmpty(arriving);
        streaming.PrepareAround(there);
        Assert.All(arriving, t => Assert.True(SpinWait.SpinUntil(() => t.Collider.HasBuiltShapesAhead, 10_000)));
        // Preparing builds the shapes but must leave the ground off. Without this check, the one
        // after the jump could pass on tiles that were already solid.
        Assert.False(Solid(there));

        // Well before its next refresh: the jump is seen at once.
        eye.Transform.Position = there;
        tw.Step();
        Assert.True(Solid(there));
        Assert.All(arriving, t => Assert.True(t.Tile.ActiveSelf));
        // The same single step also lets go of the ground at the place the camera left.
        Assert.False(Solid(new Vector3(300f, 0f, -200f)));
    }

    [Fact]
    public void Off_every_road_edge_the_ground_falls_gently_so_a_truck_drives_off_and_on_again()
    {
        var tw = new TestWorld();
        MapFile map = ShippedMapTests.Map(0);
        WorldMap world = WorldBuilder.Build(tw.World, map, ShippedRules.Value.Lamps.StreetLamps);
        // Both layers are in the mask, so the ray stops at whichever surface is on top, road or
        // ground, as a wheel would.
        int mask = (1 << GameLayers.Road) | (1 << GameLayers.Terrain);
        int checkedEdges = 0;
        foreach (MapRoadSurface surface in map.RoadSurfaces.Where(s => s.Kind is "highway" or "country" or "yard"))
            for (int i = 1; i < surface.Points.Count - 1; i += 7)
            {
                // The two calls differ only in half width: a surface 8 m wide gives points 4 m and
                // 5 m from its centre line. The loop leaves out the first and last point of each
                // surface and takes each seventh between them.
                RoadMesher.Edges(surface.Points, i, surface.Width / 2f, 0f, RoadMesher.SurfaceLift, out _, out Vector3 edge);
                RoadMesher.Edges(surface.Points, i, surface.Width / 2f + 1f, 0f, RoadMesher.SurfaceLift, out _, out Vector3 beside);
                Assert.True(PhysicsWorld.For(tw.World).Raycast(beside + Vector3.UnitY * 20f, Vector3.UnitY * -1f, out RaycastHit hit, 60f, mask));
                // One metre out the surface is at most a gentle slope below the edge: no wall to stop a wheel.
                Assert.True(edge.Y - hit.Point.Y < 0.4f, $"{edge.Y - hit.Point.Y:0.00} m drop one metre beside {edge}");
                checkedEdges++;
            }
        // Guards against a pass with nothing tested, should the filter or the loop match too few
        // points.
        Assert.True(checkedEdges > 200);
    }
}
