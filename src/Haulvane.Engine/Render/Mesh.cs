using System.Numerics;

namespace Haulvane.Engine.Render;

/// <summary>
/// Triangle mesh data in the engine's left-handed space: front faces wind clockwise seen from the front.
/// The host uploads it once and again only when <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    static readonly Vector3[] NoVectors = [];
    Vector3[] vertices = NoVectors;
    Vector3[] normals = NoVectors;
    Color32[] colors = [];
    Vector2[] uv = [];
    int[] indices = [];
    // Set for a mesh that can make its arrays again; while they are let go, releasedVertices is how many it had.
    Action<MeshBuilder>? remake;
    int releasedVertices = -1;

    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>
    /// A mesh that <paramref name="make"/> fills, and can fill again: <see cref="ReleaseArrays"/> lets its arrays go
    /// and the next read of one makes them anew, the same as before and without a new <see cref="Version"/>. Meant
    /// for large static meshes made from data kept anyway, so that only the host's copy stays in memory.
    /// </summary>
    public static Mesh Remakeable(string name, Action<MeshBuilder> make, int vertexCapacity = 0)
    {
        var builder = new MeshBuilder(vertexCapacity);
        make(builder);
        Mesh mesh = builder.ToMesh(name);
        mesh.remake = make;
        return mesh;
    }

    /// <summary>False while a remakeable mesh has let its arrays go.</summary>
    public bool HoldsArrays => releasedVertices < 0;

    /// <summary>Lets the arrays of a remakeable mesh go until they are read again; other meshes keep theirs.</summary>
    public void ReleaseArrays()
    {
        if (remake == null || releasedVertices >= 0) return;
        releasedVertices = vertices.Length;
        vertices = NoVectors;
        colors = [];
        uv = [];
    }

    void Hold()
    {
        if (releasedVertices < 0) return;
        var builder = new MeshBuilder(releasedVertices);
        remake!(builder);
        (vertices, colors, uv) = builder.TakeArrays();
        releasedVertices = -1;
    }

    // Arrays set from outside are the mesh's own from then on: a remake would undo them.
    void Own()
    {
        Hold();
        remake = null;
    }

    public string Name { get; set; }

    /// <summary>Bumped by every change; the host compares it with what it uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>Local-space box around the vertices; recomputed when vertices are set, or set by hand.</summary>
    public Bounds Bounds { get; set; }

    public int VertexCount => releasedVertices >= 0 ? releasedVertices : vertices.Length;
    /// <summary>Without indices the vertices are taken in threes.</summary>
    public int TriangleCount => indices.Length > 0 ? indices.Length / 3 : VertexCount / 3;

    public Vector3[] Vertices
    {
        get { Hold(); return vertices; }
        set { Own(); vertices = value ?? NoVectors; RecalculateBounds(); MarkChanged(); }
    }

    /// <summary>One normal per vertex, or empty (the host then shades flat from the faces).</summary>
    public Vector3[] Normals
    {
        get => normals;
        set { Own(); normals = value ?? NoVectors; MarkChanged(); }
    }

    /// <summary>One colour per vertex, or empty (white).</summary>
    public Color32[] Colors
    {
        get { Hold(); return colors; }
        set { Own(); colors = value ?? []; MarkChanged(); }
    }

    /// <summary>One texture coordinate per vertex, or empty.</summary>
    public Vector2[] UV
    {
        get { Hold(); return uv; }
        set { Own(); uv = value ?? []; MarkChanged(); }
    }

    /// <summary>Three vertex indices per triangle, or empty: then every three vertices make a triangle.</summary>
    public int[] Indices
    {
        get => indices;
        set { Own(); indices = value ?? []; MarkChanged(); }
    }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        Hold();
        if (vertices.Length == 0) { Bounds = default; return; }
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Checks the arrays agree; a broken mesh would crash the upload, so the host skips it.</summary>
    public string? Validate()
    {
        Hold();
        int n = vertices.Length;
        if (normals.Length != 0 && normals.Length != n) return $"{Name}: {normals.Length} normals for {n} vertices";
        if (colors.Length != 0 && colors.Length != n) return $"{Name}: {colors.Length} colours for {n} vertices";
        if (uv.Length != 0 && uv.Length != n) return $"{Name}: {uv.Length} texture coordinates for {n} vertices";
        if (indices.Length % 3 != 0) return $"{Name}: {indices.Length} indices is not whole triangles";
        if (indices.Length == 0 && n % 3 != 0) return $"{Name}: {n} vertices without indices is not whole triangles";
        foreach (int i in indices)
            if ((uint)i >= (uint)n) return $"{Name}: index {i} outside {n} vertices";
        return null;
    }
}
