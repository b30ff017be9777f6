using System.Numerics;

namespace Haulvane.Engine.Render;

/// <summary>
/// Builds flat-shaded, vertex-coloured meshes: every triangle gets its own three vertices, which gives the faceted
/// low-poly look. The meshes carry no normals and no indices (the host shades each face from its own corners and
/// draws the vertices in threes), and texture coordinates only when some were given. Shapes wind clockwise seen
/// from outside (the engine's front face).
/// </summary>
public sealed class MeshBuilder
{
    Vector3[] positions;
    Color32[] colors;
    Vector2[]? uvs;
    int count;

    /// <summary>Room for <paramref name="vertexCapacity"/> vertices; a builder filled exactly hands its arrays to the mesh uncopied.</summary>
    public MeshBuilder(int vertexCapacity = 0)
    {
        positions = new Vector3[vertexCapacity];
        colors = new Color32[vertexCapacity];
    }

    public int VertexCount => count;

    /// <summary>One triangle, wound clockwise seen from its front.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color) =>
        AddTriangle(a, b, c, color, color, color, Vector2.Zero, Vector2.Zero, Vector2.Zero);

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color ca, Color cb, Color cc, Vector2 uva, Vector2 uvb, Vector2 uvc)
    {
        // Degenerate: draws nothing and would only break the face's normal.
        if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-24f) return;
        if (count + 3 > positions.Length) Grow();
        if (uvs == null && (uva != Vector2.Zero || uvb != Vector2.Zero || uvc != Vector2.Zero)) uvs = new Vector2[positions.Length];
        int i = count;
        positions[i] = a; positions[i + 1] = b; positions[i + 2] = c;
        colors[i] = Color32.From(ca); colors[i + 1] = Color32.From(cb); colors[i + 2] = Color32.From(cc);
        if (uvs != null) { uvs[i] = uva; uvs[i + 1] = uvb; uvs[i + 2] = uvc; }
        count += 3;
    }

    void Grow()
    {
        int size = Math.Max(48, positions.Length * 2);
        Array.Resize(ref positions, size);
        Array.Resize(ref colors, size);
        if (uvs != null) Array.Resize(ref uvs, size);
    }

    /// <summary>A triangle turned so that its front faces along <paramref name="outward"/>.</summary>
    public void AddTriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) (b, c) = (c, b);
        AddTriangle(a, b, c, color);
    }

    /// <summary>A quad a-b-c-d, wound clockwise seen from its front.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        AddTriangle(a, b, c, color);
        AddTriangle(a, c, d, color);
    }

    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector2 uva, Vector2 uvb, Vector2 uvc, Vector2 uvd)
    {
        AddTriangle(a, b, c, color, color, color, uva, uvb, uvc);
        AddTriangle(a, c, d, color, color, color, uva, uvc, uvd);
    }

    /// <summary>A quad (corners in order around it) turned so that its front faces along <paramref name="outward"/>.</summary>
    public void AddQuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) (b, d) = (d, b);
        AddQuad(a, b, c, d, color);
    }

    /// <summary>A box around <paramref name="center"/>, optionally rotated.</summary>
    public void AddBox(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        var h = size * 0.5f;
        Vector3 X = Vector3.Transform(new Vector3(h.X, 0, 0), q);
        Vector3 Y = Vector3.Transform(new Vector3(0, h.Y, 0), q);
        Vector3 Z = Vector3.Transform(new Vector3(0, 0, h.Z), q);
        Face(center, X, Y, Z, color);
        Face(center, -X, Y, -Z, color);
        Face(center, Z, Y, -X, color);
        Face(center, -Z, Y, X, color);
        Face(center, Y, Z, X, color);
        Face(center, -Y, Z, -X, color);
    }

    // The face of a box at centre + n, spanned by u and v.
    void Face(Vector3 c, Vector3 n, Vector3 u, Vector3 v, Color color)
    {
        var f = c + n;
        AddQuadFacing(f - u - v, f + u - v, f + u + v, f - u + v, n, color);
    }

    /// <summary>An upright cylinder standing on <paramref name="baseCenter"/>.</summary>
    public void AddCylinder(Vector3 baseCenter, float radius, float height, int segments, Color color, bool capped = true) =>
        AddFrustum(baseCenter, radius, radius, height, segments, color, capped);

    /// <summary>An upright cone standing on <paramref name="baseCenter"/>.</summary>
    public void AddCone(Vector3 baseCenter, float radius, float height, int segments, Color color, bool capped = true) =>
        AddFrustum(baseCenter, radius, 0f, height, segments, color, capped);

    /// <summary>An upright truncated cone: radius r0 at the base, r1 at the top.</summary>
    public void AddFrustum(Vector3 baseCenter, float r0, float r1, float height, int segments, Color color, bool capped = true)
    {
        segments = Math.Max(3, segments);
        var top = baseCenter + new Vector3(0, height, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var mid = Vector3.Normalize(d0 + d1);
            Vector3 b0 = baseCenter + d0 * r0, b1 = baseCenter + d1 * r0;
            Vector3 t0 = top + d0 * r1, t1 = top + d1 * r1;
            if (r1 > 1e-6f) AddQuadFacing(b0, b1, t1, t0, mid, color);
            else AddTriangleFacing(b0, b1, top, mid, color);
            if (capped && r1 > 1e-6f) AddTriangleFacing(top, t0, t1, Vector3.UnitY, color);
            if (capped && r0 > 1e-6f) AddTriangleFacing(baseCenter, b0, b1, -Vector3.UnitY, color);
        }
    }

    /// <summary>A faceted ball: an icosahedron split <paramref name="subdivisions"/> times (0..3).</summary>
    public void AddSphere(Vector3 center, float radius, int subdivisions, Color color) =>
        AddEllipsoid(center, new Vector3(radius), subdivisions, color);

    public void AddEllipsoid(Vector3 center, Vector3 radii, int subdivisions, Color color)
    {
        var tris = Icosphere.Get(Math.Clamp(subdivisions, 0, 3));
        for (int i = 0; i < tris.Length; i += 3)
        {
            var a = center + tris[i] * radii;
            var b = center + tris[i + 1] * radii;
            var c = center + tris[i + 2] * radii;
            AddTriangleFacing(a, b, c, (a + b + c) / 3f - center, color);
        }
    }

    /// <summary>
    /// A flat strip of <paramref name="width"/> along a curve, facing up, offset sideways by <paramref name="lateral"/>
    /// (positive to the right of travel). U runs 0..1 across, V is the distance along divided by <paramref name="vScale"/>.
    /// </summary>
    public void AddRibbon(IReadOnlyList<Vector3> points, float width, Color color, float lateral = 0f, float vScale = 1f, float lift = 0f)
    {
        if (points.Count < 2) return;
        float half = width * 0.5f, v = 0f;
        Side(points, 0, out var l0, out var r0, half, lateral, lift);
        for (int i = 1; i < points.Count; i++)
        {
            Side(points, i, out var l1, out var r1, half, lateral, lift);
            float v1 = v + Vector3.Distance(points[i - 1], points[i]) / vScale;
            // Clockwise seen from above: left-back, left-front, right-front, right-back.
            AddQuad(l0, l1, r1, r0, color, new Vector2(0, v), new Vector2(0, v1), new Vector2(1, v1), new Vector2(1, v));
            l0 = l1; r0 = r1; v = v1;
        }
    }

    static void Side(IReadOnlyList<Vector3> p, int i, out Vector3 left, out Vector3 right, float half, float lateral, float lift)
    {
        var prev = p[Math.Max(0, i - 1)];
        var next = p[Math.Min(p.Count - 1, i + 1)];
        var t = next - prev;
        t.Y = 0;
        if (t.LengthSquared() < 1e-12f) t = Vector3.UnitZ;
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, t));
        var c = p[i] + side * lateral + new Vector3(0, lift, 0);
        left = c - side * half;
        right = c + side * half;
    }

    /// <summary>
    /// A terrain surface from a grid of heights[x, z] with <paramref name="cellSize"/> between samples, starting at
    /// <paramref name="origin"/>. Each triangle takes the colour that <paramref name="faceColor"/> gives for its centre and normal.
    /// </summary>
    public void AddHeightField(float[,] heights, float cellSize, Vector3 origin, Func<Vector3, Vector3, Color> faceColor)
    {
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        for (int x = 0; x < nx - 1; x++)
        for (int z = 0; z < nz - 1; z++)
        {
            var p00 = origin + new Vector3(x * cellSize, heights[x, z], z * cellSize);
            var p10 = origin + new Vector3((x + 1) * cellSize, heights[x + 1, z], z * cellSize);
            var p01 = origin + new Vector3(x * cellSize, heights[x, z + 1], (z + 1) * cellSize);
            var p11 = origin + new Vector3((x + 1) * cellSize, heights[x + 1, z + 1], (z + 1) * cellSize);
            // Alternate the diagonal so slopes do not all lean one way.
            if (((x + z) & 1) == 0)
            {
                UpTriangle(p00, p01, p11, faceColor);
                UpTriangle(p00, p11, p10, faceColor);
            }
            else
            {
                UpTriangle(p00, p01, p10, faceColor);
                UpTriangle(p01, p11, p10, faceColor);
            }
        }
    }

    void UpTriangle(Vector3 a, Vector3 b, Vector3 c, Func<Vector3, Vector3, Color> faceColor)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.Y < 0) { (b, c) = (c, b); n = -n; }
        if (n.LengthSquared() < 1e-12f) return;
        AddTriangle(a, b, c, faceColor((a + b + c) / 3f, Vector3.Normalize(n)));
    }

    /// <summary>Appends another mesh moved by a (row-vector) matrix; merging static pieces saves draw calls.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        var v = mesh.Vertices;
        var c = mesh.Colors;
        var uv = mesh.UV;
        var idx = mesh.Indices;
        bool mirrored = transform.GetDeterminant() < 0f;
        int corners = idx.Length > 0 ? idx.Length : v.Length - v.Length % 3;
        for (int i = 0; i + 2 < corners; i += 3)
        {
            int i0 = idx.Length > 0 ? idx[i] : i, i1 = idx.Length > 0 ? idx[i + 1] : i + 1, i2 = idx.Length > 0 ? idx[i + 2] : i + 2;
            if (mirrored) (i1, i2) = (i2, i1);
            Color Col(int k) => (c.Length > 0 ? (Color)c[k] : Color.White) * (tint ?? Color.White);
            Vector2 Uv(int k) => uv.Length > 0 ? uv[k] : Vector2.Zero;
            AddTriangle(Vector3.Transform(v[i0], transform), Vector3.Transform(v[i1], transform), Vector3.Transform(v[i2], transform),
                Col(i0), Col(i1), Col(i2), Uv(i0), Uv(i1), Uv(i2));
        }
    }

    /// <summary>The mesh of everything added; the builder is left empty.</summary>
    public Mesh ToMesh(string name = "Mesh")
    {
        var (v, c, uv) = TakeArrays();
        return new Mesh(name) { Vertices = v, Colors = c, UV = uv };
    }

    /// <summary>The arrays of everything added, cut to length; the builder is left empty.</summary>
    internal (Vector3[] Positions, Color32[] Colors, Vector2[] UV) TakeArrays()
    {
        var taken = (Exact(positions), Exact(colors), uvs == null ? [] : Exact(uvs));
        positions = [];
        colors = [];
        uvs = null;
        count = 0;
        return taken;
    }

    T[] Exact<T>(T[] array)
    {
        if (array.Length != count) Array.Resize(ref array, count);
        return array;
    }

    // ---- one-shape shortcuts ----

    public static Mesh Box(Vector3 size, Color color)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, color);
        return b.ToMesh("Box");
    }

    public static Mesh Cylinder(float radius, float height, int segments, Color color)
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, radius, height, segments, color);
        return b.ToMesh("Cylinder");
    }

    public static Mesh Cone(float radius, float height, int segments, Color color)
    {
        var b = new MeshBuilder();
        b.AddCone(Vector3.Zero, radius, height, segments, color);
        return b.ToMesh("Cone");
    }

    public static Mesh Sphere(float radius, int subdivisions, Color color)
    {
        var b = new MeshBuilder();
        b.AddSphere(Vector3.Zero, radius, subdivisions, color);
        return b.ToMesh("Sphere");
    }

    /// <summary>A unit quad in the XY plane facing -Z (towards a camera looking along +Z), for billboards and screens.</summary>
    public static Mesh Quad(Color color)
    {
        var b = new MeshBuilder();
        b.AddQuad(new Vector3(-0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, -0.5f, 0), color,
            new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1));
        return b.ToMesh("Quad");
    }
}
