using System.Globalization;
using System.Numerics;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Render;
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.Maps;

/// <summary>
/// The static colliders of a map: the ground in mesh tiles on "Terrain", the road meshes on "Road",
/// and a box per building on "Buildings". The ground comes in tiles, kept solid only near the camera.
/// </summary>
public static class WorldColliders
{
    /// <summary>
    /// Tile side in grid cells, not vertices; a full tile has 33 x 33 vertices.
    /// </summary>
    private const int TileCells = 32;

    /// <summary>One tile of the ground's collider: its name, triangles and the middle of its square.</summary>
    public sealed record GroundTile(string Name, Vector3[] Vertices, int[] Indices, Vector2 Centre);

    public static void Build(WorldMap world, IReadOnlyList<GroundTile> groundTiles, IEnumerable<Mesh> roadMeshes)
    {
        var ground = new GameObject("Terrain colliders", world.Transform);
        GroundColliderStreaming streaming = ground.AddComponent<GroundColliderStreaming>();
        streaming.WrapSize = world.Map.Wraps ? world.Map.MapSize : 0f;
        foreach (GroundTile t in groundTiles)
        {
            var tile = new GameObject(t.Name, streaming.Transform) { Layer = GameLayers.Terrain };
            var collider = tile.AddComponent<MeshCollider>();
            collider.SetTriangles(t.Vertices, t.Indices);
            streaming.Tiles.Add((tile, collider, t.Centre));
        }
        var roads = new GameObject("Road colliders", world.Transform);
        world.RoadColliders = roads;
        foreach (Mesh mesh in roadMeshes)
        {
            var obj = new GameObject(mesh.Name, roads.Transform) { Layer = GameLayers.Road };
            var collider = obj.AddComponent<MeshCollider>();
            collider.SetTriangles(mesh.Vertices, mesh.Indices);
            // Built on a worker while the rest of the scene is made, so the frame the map turns solid only adds them.
            collider.PrepareShapes();
        }
        var buildings = new GameObject("Building colliders", world.Transform);
        foreach (MapBuilding building in world.Map.Buildings)
        {
            var obj = new GameObject(building.Style, buildings.Transform) { Layer = GameLayers.Buildings };
            obj.Transform.SetPositionAndRotation(building.Position, Rot.Euler(0f, building.Yaw, 0f));
            var box = obj.AddComponent<BoxCollider>();
            box.Size = building.Size;
            box.Center = new Vector3(0f, building.Size.Y / 2f, 0f);
        }
        // The posts of the service places' signs, as one box the truck stops against.
        foreach (MapServiceZone zone in world.Map.ServiceZones)
        {
            if (zone.Sign is not { } sign) continue;
            var obj = new GameObject(zone.Name + " sign", buildings.Transform) { Layer = GameLayers.Buildings };
            obj.Transform.SetPositionAndRotation(sign.Position, Rot.Euler(0f, sign.Yaw, 0f));
            var box = obj.AddComponent<BoxCollider>();
            box.Size = new Vector3(3.4f, 4f, 0.5f);
            box.Center = new Vector3(0f, 2f, 0f);
        }
    }

    /// <summary>
    /// The ground cut into mesh tiles of 32 by 32 cells; mesh tiles rather than height-field colliders, as they split
    /// every cell along the same diagonal as the drawn ground. No scene needed, so a worker thread can make them.
    /// </summary>
    public static List<GroundTile> GroundTiles(HeightField field)
    {
        var tiles = new List<GroundTile>();
        // Tiles of one size have the same triangles: they share one index array (colliders never change theirs).
        var indicesOfSize = new Dictionary<(int, int), int[]>();
        int cells = field.Resolution - 1;
        for (int z0 = 0; z0 < cells; z0 += TileCells)
            for (int x0 = 0; x0 < cells; x0 += TileCells)
            {
                int countX = Math.Min(TileCells, cells - x0) + 1, countZ = Math.Min(TileCells, cells - z0) + 1;
                var vertices = new Vector3[countX * countZ];
                for (int z = 0; z < countZ; z++)
                    for (int x = 0; x < countX; x++)
                        vertices[z * countX + x] = new Vector3(field.MinX + (x0 + x) * field.CellSize, field[x0 + x, z0 + z], field.MinZ + (z0 + z) * field.CellSize);
                if (!indicesOfSize.TryGetValue((countX, countZ), out int[]? indices))
                    indicesOfSize[(countX, countZ)] = indices = TileIndices(countX, countZ);
                Vector3 centre = (vertices[0] + vertices[^1]) / 2f;
                tiles.Add(new GroundTile(string.Create(CultureInfo.InvariantCulture, $"Terrain {x0 / TileCells},{z0 / TileCells}"), vertices, indices, new Vector2(centre.X, centre.Z)));
            }
        return tiles;
    }

    static int[] TileIndices(int countX, int countZ)
    {
        var indices = new int[(countX - 1) * (countZ - 1) * 6];
        int k = 0;
        for (int z = 0; z < countZ - 1; z++)
            for (int x = 0; x < countX - 1; x++)
            {
                int i00 = z * countX + x, i10 = i00 + 1, i01 = i00 + countX, i11 = i01 + 1;
                indices[k++] = i00; indices[k++] = i11; indices[k++] = i10;
                indices[k++] = i00; indices[k++] = i01; indices[k++] = i11;
            }
        return indices;
    }
}
