using System.Globalization;
using System.Numerics;
using Haulvane.Engine.Render;
using Haulvane.Engine;

namespace Haulvane.Game.Maps;

/// <summary>
/// Static geometry of one kind gathered into square chunks, one mesh and one renderer per chunk, so that
/// culling keeps the number of draws flat however large the map is. On a wrapping map the chunks near an
/// edge are drawn a second time one map size across, so the far side is seen through the edge.
/// </summary>
public sealed class ChunkedMeshes(string name, float mapSize, float chunkSize = ChunkedMeshes.DefaultChunkSize, int chunkVertexCapacity = 0)
{
    public const float DefaultChunkSize = 256f;

    /// <summary>The vertices of a default chunk of ground cut from the height field: two triangles a cell.</summary>
    public static int GroundChunkVertices(float cellSize)
    {
        int cells = (int)MathF.Ceiling(DefaultChunkSize / cellSize);
        return cells * cells * 6;
    }

    /// <summary>Chunks this close to an edge are drawn again across it; beyond the fog nothing shows.</summary>
    public const float WrapBand = 1300f;

    private readonly Dictionary<(int X, int Z), MeshBuilder> _chunks = new();
    private readonly float _half = mapSize / 2f;

    public MeshBuilder At(Vector3 position)
    {
        int cx = (int)MathF.Floor((Math.Clamp(position.X, -_half, _half - 0.01f) + _half) / chunkSize);
        int cz = (int)MathF.Floor((Math.Clamp(position.Z, -_half, _half - 0.01f) + _half) / chunkSize);
        if (!_chunks.TryGetValue((cx, cz), out MeshBuilder? builder)) _chunks[(cx, cz)] = builder = new MeshBuilder(chunkVertexCapacity);
        return builder;
    }

    /// <summary>Makes the renderer objects under <paramref name="parent"/> and returns their meshes.</summary>
    public List<Mesh> Build(Transform parent, int layer, Material material, bool wraps, string? tag = null) =>
        Bake().Place(parent, layer, material, wraps, tag);

    /// <summary>The filled chunks as meshes, in a fixed order; touches no scene, so a worker thread can do it.</summary>
    public BakedChunks Bake()
    {
        var meshes = new List<Mesh>();
        foreach (((int x, int z), MeshBuilder builder) in _chunks.OrderBy(c => c.Key.Z).ThenBy(c => c.Key.X))
            if (builder.VertexCount > 0) meshes.Add(builder.ToMesh(string.Create(CultureInfo.InvariantCulture, $"{name} {x},{z}")));
        _chunks.Clear();
        return new BakedChunks(name, mapSize, meshes);
    }
}

/// <summary>The meshes of one kind of static geometry, chunk by chunk, ready to be put in the scene.</summary>
public sealed class BakedChunks(string name, float mapSize, List<Mesh> meshes)
{
    public IReadOnlyList<Mesh> Meshes => meshes;

    /// <summary>One renderer object a chunk under <paramref name="parent"/>, and on a wrapping map one more across each edge it is near.</summary>
    public List<Mesh> Place(Transform parent, int layer, Material material, bool wraps, string? tag = null)
    {
        var group = new GameObject(name, parent);
        foreach (Mesh mesh in meshes)
        {
            AddRenderer(group.Transform, mesh.Name, mesh, material, layer, Vector3.Zero, tag);
            if (!wraps) continue;
            foreach (Vector3 shift in MapWrap.Shifts(mesh.Bounds.Center, mapSize, ChunkedMeshes.WrapBand))
                AddRenderer(group.Transform, mesh.Name + " across", mesh, material, layer, shift, tag);
        }
        return meshes;
    }

    private static void AddRenderer(Transform parent, string name, Mesh mesh, Material material, int layer, Vector3 shift, string? tag)
    {
        var obj = new GameObject(name, parent) { Layer = layer };
        if (tag != null) obj.Tag = tag;
        obj.Transform.Position = shift;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        renderer.Static = true;
    }
}
