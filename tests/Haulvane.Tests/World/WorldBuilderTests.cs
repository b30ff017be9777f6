/*
 * Builds shipped maps 0 and 1 into world objects and compares the result with the map data they
 * came from. One theory runs the whole check per map: render layers and meshes first, then cargo
 * sites, roads, lights and ground height, and last night switched on and off, so the closing
 * asserts rely on the state left by the call before them.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Render;
using Haulvane.Game.Maps;
using Haulvane.Tests.Engine;

namespace Haulvane.Tests.Maps;

public sealed class WorldBuilderTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_shipped_map_builds_into_layered_chunks_and_places(int id)
    {
        _ = new TestWorld();
        MapFile map = ShippedMapTests.Map(id);
        WorldMap world = WorldBuilder.Build(map);

        var renderers = world.GameObject.GetComponentsInChildren<MeshRenderer>();
        foreach (int layer in new[] { Layers.Terrain, Layers.Road, Layers.Buildings, Layers.Trees, Layers.Props, Layers.Water })
            Assert.Contains(renderers, r => r.GameObject.Layer == layer);
        Assert.All(renderers, r => Assert.Null(r.Mesh!.Validate()));
        // Static geometry comes in chunks, not one object per house or tree.
        Assert.True(renderers.Count(r => r.GameObject.Layer == Layers.Trees) < map.Trees.Count / 10);

        // Wrapping maps draw the chunks near the edges again one map size across.
        bool hasGhosts = renderers.Any(r => r.GameObject.Name.EndsWith(" across"));
        // Equality tests both ways: a wrapping map must have ghosts, and a map that does not wrap
        // must have none.
        Assert.Equal(map.Wraps, hasGhosts);

        Assert.All(world.WaterVolumes, w => Assert.True(w.CompareTag("Water") && w.Layer == Layers.Water));
        Assert.Equal(map.CargoSites.Count, world.CargoSites.Count);
        CargoSitePlaces first = world.CargoSites[0];
        Assert.True(Vector3.Distance(map.CargoSites[0].SpawnPoint!.Position, first.SpawnPoint.Position) < 1e-3f);
        // Same compares references, so the site must hold the very anchor stored under its
        // drop-off index, not an equal copy.
        Assert.Same(world.KeyzoneAnchors[map.CargoSites[0].DropOffSite], first.EndKeyzone);
        Assert.Equal(map.CargoSites[0].GpsPath.Count, first.GpsPath.Length);
        Assert.Equal(map.TrafficRoads.Count, world.Traffic.RoadCount);
        Assert.NotNull(world.Garage);
        Assert.NotEmpty(world.TrafficLights);
        Assert.All(world.TrafficLights, c => Assert.NotEmpty(c.XAxis.Concat(c.ZAxis)));

        // The ground under a lane sits just below it.
        Vector3 laneStart = map.TrafficRoads[0].Lanes[0].Start;
        float ground = world.GroundHeight(laneStart.X, laneStart.Z);
        // The ground may lie up to 1.5 m under the lane but must not rise above it.
        Assert.InRange(laneStart.Y - ground, 0f, 1.5f);

        world.SetNight(true);
        Assert.NotEqual(Color.Black, world.WindowMaterial.EmissionColor);
        Assert.All(world.StreetLamps, l => Assert.True(l.Enabled));
        world.SetNight(false);
        Assert.Equal(Color.Black, world.LampMaterial.EmissionColor);
        Assert.All(world.StreetLamps, l => Assert.False(l.Enabled));
    }
}
