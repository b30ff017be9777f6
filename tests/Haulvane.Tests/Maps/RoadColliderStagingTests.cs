/*
 * Checks that staging turns a map's road colliders on over several frames instead of all at once.
 * The world is built and hidden, staging is attached, and the map is then shown and stepped until
 * staging reports it is done. Each step compares the newly enabled colliders with the triangle
 * budget, and a downward ray at a lane start shows whether the road is solid.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Game;
using Haulvane.Engine.Physics;
using Haulvane.Game.Maps;
using Haulvane.Game.Save;
using Haulvane.Tests.Engine;
using Haulvane.Tests.Rules;

namespace Haulvane.Tests.Maps;

public sealed class RoadColliderStagingTests
{
    [Fact]
    public void A_shown_maps_roads_turn_solid_a_group_a_frame_within_the_budget_until_all_are()
    {
        var tw = new TestWorld();
        MapFile map = ShippedMapTests.Map(1);
        WorldMap world = WorldBuilder.Build(tw.World, map, ShippedRules.Value.Lamps.StreetLamps);
        world.GameObject.SetActive(false);
        var staging = RoadColliderStaging.Stage(world.RoadColliders!);
        // The map is inactive at this point, so the true argument is needed to include colliders
        // on inactive objects.
        var roads = world.RoadColliders!.GetComponentsInChildren<MeshCollider>(true);
        Assert.True(roads.Count > 10);
        Vector3 lane = map.TrafficRoads.First(r => r.IntersectionId < 0).Lanes[0].Start;
        bool RoadAtLane() => PhysicsWorld.For(tw.World).Raycast(lane + Vector3.UnitY * 10f, -Vector3.UnitY, 50f, 1 << GameLayers.Road);

        world.GameObject.SetActive(true);
        Assert.False(RoadAtLane());
        int frames = 0;
        var seen = new HashSet<MeshCollider>();
        while (!staging.IsDone)
        {
            tw.Step();
            frames++;
            // Enabled is tested first, so a collider enters seen only once it is on. ToArray runs
            // the filter a single time, because a second pass would find nothing new.
            var added = roads.Where(r => r.Enabled && seen.Add(r)).ToArray();
            // A collider bigger than the budget goes alone; otherwise a frame stays within it.
            Assert.True(added.Length == 1 || added.Sum(Triangles) <= staging.TrianglesPerFrame, $"frame {frames} added {added.Sum(Triangles)} triangles");
            Assert.True(frames < 100, "the roads never all turned on");
        }
        Assert.True(frames > 1, "all the roads turned on in one frame");
        Assert.All(roads, r => Assert.True(r.Enabled));
        Assert.True(RoadAtLane());
        Assert.False(staging.Enabled);
    }

    /// <summary>
    /// Three indices make a triangle (6 give 2); without indices, each three vertices do.
    /// </summary>
    static int Triangles(MeshCollider c) => (c.Indices.Count > 0 ? c.Indices.Count : c.Vertices.Count) / 3;
}
