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

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Bumped by every change; the host compares it with what it uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>Local-space box around the vertices; recomputed when vertices are set, or set by hand.</summary>
    public Bounds Bounds { get; set; }

    public int VertexCount => vertices.Length;
    /// <summary>Without indices the vertices are taken in threes.</summary>
    public int TriangleCount => indices.Length > 0 ? indices.Length / 3 : vertices.Length / 3;

    public Vector3[] Vertices
    {
        get => vertices;
        set { vertices = value ?? NoVectors; RecalculateBounds(); MarkChanged(); }
    }

    /// <summary>One normal per vertex, or empty (the host then shades flat from the faces).</summary>
    public Vector3[] Normals
    {
        get => normals;
        set { normals = value ?? NoVectors; MarkChanged(); }
    }

    /// <summary>One colour per vertex, or empty (white).</summary>
    public Color32[] Colors
    {
        get => colors;
        set { colors = value ?? []; MarkChanged(); }
    }

    /// <summary>One texture coordinate per vertex, or empty.</summary>
    public Vector2[] UV
    {
        get => uv;
        set { uv = value ?? []; MarkChanged(); }
    }

    /// <summary>Three vertex indices per triangle, or empty: then every three vertices make a triangle.</summary>
    public int[] Indices
    {
        get => indices;
        set { indices = value ?? []; MarkChanged(); }
    }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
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
