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
        var key = ChunkOf(position);
        if (!_chunks.TryGetValue(key, out MeshBuilder? builder)) _chunks[key] = builder = new MeshBuilder(chunkVertexCapacity);
        return builder;
    }

    (int X, int Z) ChunkOf(Vector3 position) =>
        ((int)MathF.Floor((Math.Clamp(position.X, -_half, _half - 0.01f) + _half) / chunkSize),
         (int)MathF.Floor((Math.Clamp(position.Z, -_half, _half - 0.01f) + _half) / chunkSize));

    /// <summary>
    /// Chunks of <paramref name="count"/> items, each of which <paramref name="add"/> puts whole into the chunk of
    /// its <paramref name="position"/>. The meshes are the same as those of <see cref="At"/> and <see cref="Bake"/>,
    /// but remakeable: each lets its arrays go once made and makes them again from its own items when read, so the
    /// map holds the items and not the vertices. Touches no scene.
    /// </summary>
    public static BakedChunks Remakeable(string name, float mapSize, int count, Func<int, Vector3> position, Action<int, MeshBuilder> add,
        int chunkVertexCapacity = 0)
    {
        var layout = new ChunkedMeshes(name, mapSize);
        var items = new Dictionary<(int X, int Z), List<int>>();
        for (int i = 0; i < count; i++)
        {
            var key = layout.ChunkOf(position(i));
            if (!items.TryGetValue(key, out List<int>? mine)) items[key] = mine = new List<int>();
            mine.Add(i);
        }
        var meshes = new List<Mesh>();
        foreach (((int x, int z), List<int> list) in items.OrderBy(c => c.Key.Z).ThenBy(c => c.Key.X))
        {
            int[] mine = list.ToArray();
            Mesh mesh = Mesh.Remakeable(string.Create(CultureInfo.InvariantCulture, $"{name} {x},{z}"), builder =>
            {
                foreach (int i in mine) add(i, builder);
            }, chunkVertexCapacity);
            if (mesh.VertexCount == 0) continue;
            mesh.ReleaseArrays();
            meshes.Add(mesh);
        }
        return new BakedChunks(name, mapSize, meshes);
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
