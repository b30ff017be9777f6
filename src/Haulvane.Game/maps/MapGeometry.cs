using System.Numerics;
using Haulvane.Engine.Navigation;
using Haulvane.Game.Rules;
using Haulvane.Game.Save;

namespace Haulvane.Game.Maps;

/// <summary>
/// Everything of a map that is made from its file alone: the height field, every static mesh, the ground's collider
/// tiles, the tree crowns and the road's navigation mesh. Making it touches no scene, so it runs on worker threads,
/// its independent parts side by side; <see cref="WorldBuilder"/> then only puts it in the scene. The same file
/// gives the same geometry on any thread.
/// </summary>
public sealed class MapGeometry
{
    public required MapFile Map { get; init; }
    public required HeightField Heights { get; init; }
    public required BakedChunks Terrain, Roads, Markings, Walls, Windows, Trees, Shadows, Poles, Lamps;
    public required StreetLightParts.Meshes StreetLights { get; init; }
    /// <summary>Where the red, yellow and green lamps of each signal head sit, crossing by crossing, head by head.</summary>
    public required Vector3[][] SignalLamps { get; init; }
    public required TreeCrowns TreeCrowns { get; init; }
    public required NavMesh Navigation { get; init; }
    public required List<WorldColliders.GroundTile> GroundTiles { get; init; }

    public static MapGeometry Make(MapFile map, PointLamp streetLamps)
    {
        var heights = HeightField.FromTerrain(map.Terrain, map.Wraps ? map.MapSize : 0f);
        BakedChunks terrain = null!, roads = null!, markings = null!, walls = null!, windows = null!, trees = null!, shadows = null!, poles = null!, lamps = null!;
        StreetLightParts.Meshes streetLights = null!;
        Vector3[][] signalLamps = [];
        TreeCrowns crowns = null!;
        NavMesh navigation = null!;
        List<WorldColliders.GroundTile> groundTiles = null!;
        Parallel.Invoke(
            () => terrain = TerrainMesher.Chunks(heights, map),
            () =>
            {
                var asphalt = new ChunkedMeshes("Roads", map.MapSize);
                var lines = new ChunkedMeshes("Road markings", map.MapSize);
                RoadMesher.Build(map, heights, asphalt, lines);
                roads = asphalt.Bake();
                markings = lines.Bake();
            },
            () => (walls, windows) = Buildings(map),
            () => trees = TreeMeshes(map),
            () => shadows = GroundShadows(map, heights),
            () => (poles, lamps, streetLights, signalLamps) = StreetFurniture(map, streetLamps, heights),
            () => crowns = new TreeCrowns(map.Trees),
            () => navigation = RoadNavMesh.Build(map),
            () => groundTiles = WorldColliders.GroundTiles(heights));
        return new MapGeometry
        {
            Map = map, Heights = heights, Terrain = terrain, Roads = roads, Markings = markings, Walls = walls, Windows = windows,
            Trees = trees, Shadows = shadows, Poles = poles, Lamps = lamps, StreetLights = streetLights, SignalLamps = signalLamps,
            TreeCrowns = crowns, Navigation = navigation, GroundTiles = groundTiles,
        };
    }

    static (BakedChunks Walls, BakedChunks Windows) Buildings(MapFile map)
    {
        var walls = new ChunkedMeshes("Buildings", map.MapSize);
        var windows = new ChunkedMeshes("Windows", map.MapSize);
        foreach (MapBuilding building in map.Buildings)
            PropMesher.Building(building, walls.At(building.Position), windows.At(building.Position));
        foreach (MapServiceZone zone in map.ServiceZones)
            if (zone.Sign is { } sign) PropMesher.ServiceSign(zone.Type, sign, walls.At(sign.Position), windows.At(sign.Position));
        return (walls.Bake(), windows.Bake());
    }

    // Trees and their shadows are the bulk of a map's vertices after the ground: made again chunk by chunk when drawn.
    static BakedChunks TreeMeshes(MapFile map) =>
        ChunkedMeshes.Remakeable("Trees", map.MapSize, map.Trees.Count, i => map.Trees[i].Position,
            (i, builder) => PropMesher.Tree(map.Trees[i], builder, i));

    // The soft dark patches under buildings and trees, one transparent mesh a chunk.
    static BakedChunks GroundShadows(MapFile map, HeightField heights)
    {
        int buildings = map.Buildings.Count;
        return ChunkedMeshes.Remakeable("Ground shadows", map.MapSize, buildings + map.Trees.Count,
            i => i < buildings ? map.Buildings[i].Position : map.Trees[i - buildings].Position,
            (i, builder) =>
            {
                if (i < buildings)
                {
                    MapBuilding building = map.Buildings[i];
                    GroundDecals.SoftDisc(builder, building.Position, building.Size.X * 0.72f + 2f, building.Size.Z * 0.72f + 2f,
                        building.Yaw, GroundDecals.Shadow, heights.Sample);
                    return;
                }
                MapTree tree = map.Trees[i - buildings];
                float r = tree.Height * (tree.Kind == "pine" ? 0.3f : 0.4f);
                GroundDecals.SoftDisc(builder, tree.Position, r, r, 0f, GroundDecals.Shadow, heights.Sample);
            });
    }

    // Fences, lamp posts and signal poles share one mesh a chunk; the lamp heads glow in another.
    static (BakedChunks Poles, BakedChunks Lamps, StreetLightParts.Meshes StreetLights, Vector3[][] SignalLamps) StreetFurniture(MapFile map, PointLamp streetLamps, HeightField heights)
    {
        var poles = new ChunkedMeshes("Street furniture", map.MapSize);
        var lamps = new ChunkedMeshes("Street lamps", map.MapSize);
        foreach (MapFence fence in map.Fences) PropMesher.Fence(fence, poles, heights.Sample);
        var streetLights = StreetLightParts.Make(map, streetLamps, heights, poles, lamps);
        var signalLamps = map.TrafficLights.SelectMany(light => light.Heads).Select(head => PropMesher.SignalHead(head, poles.At(head.Position))).ToArray();
        return (poles.Bake(), lamps.Bake(), streetLights, signalLamps);
    }
}
