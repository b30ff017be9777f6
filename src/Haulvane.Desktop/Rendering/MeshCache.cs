using System.Numerics;
using Haulvane.Engine;
using Haulvane.Game.Save;
using Raylib_cs;
using EngineMesh = Haulvane.Engine.Render.Mesh;

namespace Haulvane.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes, uploaded on first use and again when a mesh's version changes; copies nobody has
/// drawn for a while are freed. The meshes are flat-shaded, so only the corners of flat pieces are shared; a mesh
/// with more vertices than 16-bit indices reach is uploaded unindexed.
/// </summary>
sealed unsafe class MeshCache : IDisposable
{
    sealed class Entry
    {
        public Mesh Gpu;
        public int Version = int.MinValue;
        public int LastUsed;
        public bool Drawable;
    }

    const int ForgetAfterFrames = 600;
    readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineMesh> stale = new();
    int frame;

    public void BeginFrame()
    {
        frame++;
        if (frame % ForgetAfterFrames != 0) return;
        stale.Clear();
        foreach (var (mesh, e) in entries)
            if (frame - e.LastUsed > ForgetAfterFrames) stale.Add(mesh);
        foreach (var mesh in stale)
        {
            Free(entries[mesh]);
            entries.Remove(mesh);
        }
    }

    /// <summary>The GPU mesh, or false when the mesh is empty or broken (logged once per version).</summary>
    public bool TryGet(EngineMesh mesh, out Mesh gpu)
    {
        if (!entries.TryGetValue(mesh, out var e))
        {
            e = new Entry();
            entries.Add(mesh, e);
        }
        e.LastUsed = frame;
        if (e.Version != mesh.Version)
        {
            Free(e);
            e.Version = mesh.Version;
            e.Drawable = Upload(mesh, out e.Gpu);
        }
        gpu = e.Gpu;
        return e.Drawable;
    }

    static bool Upload(EngineMesh mesh, out Mesh gpu)
    {
        gpu = default;
        string? problem = mesh.Validate();
        if (problem != null)
        {
            Log.Error("Mesh not drawn: " + problem);
            return false;
        }
        var src = mesh.Vertices;
        var idx = mesh.Indices;
        int count = idx.Length > 0 ? idx.Length : src.Length - src.Length % 3;
        if (count == 0) return false;

        gpu.TriangleCount = count / 3;
        gpu.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        gpu.Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        gpu.TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
        gpu.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
        gpu.Indices = (ushort*)Raylib.MemAlloc((uint)(count * sizeof(ushort)));
        if (!FillShared(mesh, count, ref gpu))
        {
            // Too many corners for 16-bit indices: every corner is its own vertex.
            Raylib.MemFree(gpu.Indices);
            gpu.Indices = null;
            FillCorners(mesh, count, ref gpu);
        }
        Raylib.UploadMesh(ref gpu, false);
        return true;
    }

    /// <summary>
    /// Corners that repeat one of the last few vertices share it, as a quad's second triangle repeats two corners
    /// of its first: the software renderer shades each vertex of an indexed draw once. False past 65,536 vertices.
    /// </summary>
    static bool FillShared(EngineMesh mesh, int count, ref Mesh gpu)
    {
        const int Window = 6;
        int unique = 0;
        for (int t = 0; t < count; t += 3)
            for (int k = 0; k < 3; k++)
            {
                Corner(mesh, t, k, out var p, out var n, out var c, out var u);
                int found = -1;
                for (int j = Math.Max(0, unique - Window); j < unique && found < 0; j++)
                    if (Same(gpu, j, p, n, c, u)) found = j;
                if (found < 0)
                {
                    if (unique > ushort.MaxValue) return false;
                    Put(ref gpu, unique, p, n, c, u);
                    found = unique++;
                }
                gpu.Indices[t + k] = (ushort)found;
            }
        gpu.VertexCount = unique;
        return true;
    }

    static void FillCorners(EngineMesh mesh, int count, ref Mesh gpu)
    {
        for (int t = 0; t < count; t += 3)
            for (int k = 0; k < 3; k++)
            {
                Corner(mesh, t, k, out var p, out var n, out var c, out var u);
                Put(ref gpu, t + k, p, n, c, u);
            }
        gpu.VertexCount = count;
    }

    static void Corner(EngineMesh mesh, int t, int k, out Vector3 p, out Vector3 n, out Engine.Color c, out Vector2 u)
    {
        var src = mesh.Vertices;
        var idx = mesh.Indices;
        int At(int o) => idx.Length > 0 ? idx[o] : o;
        int i = At(t + k);
        p = src[i];
        if (mesh.Normals.Length > 0) n = mesh.Normals[i];
        else
        {
            // Meshes without normals are shaded flat from their faces (clockwise fronts in the engine).
            var face = Vector3.Cross(src[At(t + 1)] - src[At(t)], src[At(t + 2)] - src[At(t)]);
            n = face.LengthSquared() > 0f ? Vector3.Normalize(face) : Vector3.UnitY;
        }
        c = mesh.Colors.Length > 0 ? mesh.Colors[i] : Engine.Color.White;
        u = mesh.UV.Length > 0 ? mesh.UV[i] : Vector2.Zero;
    }

    static void Put(ref Mesh gpu, int o, Vector3 p, Vector3 n, Engine.Color c, Vector2 u)
    {
        gpu.Vertices[o * 3] = p.X; gpu.Vertices[o * 3 + 1] = p.Y; gpu.Vertices[o * 3 + 2] = p.Z;
        gpu.Normals[o * 3] = n.X; gpu.Normals[o * 3 + 1] = n.Y; gpu.Normals[o * 3 + 2] = n.Z;
        gpu.Colors[o * 4] = c.R8; gpu.Colors[o * 4 + 1] = c.G8; gpu.Colors[o * 4 + 2] = c.B8; gpu.Colors[o * 4 + 3] = c.A8;
        gpu.TexCoords[o * 2] = u.X; gpu.TexCoords[o * 2 + 1] = u.Y;
    }

    // Face normals of one flat quad's two halves differ in their last bits, so normals need only point alike.
    static bool Same(in Mesh gpu, int j, Vector3 p, Vector3 n, Engine.Color c, Vector2 u) =>
        gpu.Vertices[j * 3] == p.X && gpu.Vertices[j * 3 + 1] == p.Y && gpu.Vertices[j * 3 + 2] == p.Z &&
        gpu.TexCoords[j * 2] == u.X && gpu.TexCoords[j * 2 + 1] == u.Y &&
        gpu.Colors[j * 4] == c.R8 && gpu.Colors[j * 4 + 1] == c.G8 && gpu.Colors[j * 4 + 2] == c.B8 && gpu.Colors[j * 4 + 3] == c.A8 &&
        gpu.Normals[j * 3] * n.X + gpu.Normals[j * 3 + 1] * n.Y + gpu.Normals[j * 3 + 2] * n.Z > 0.99999f;

    static void Free(Entry e)
    {
        if (!e.Drawable) return;
        Raylib.UnloadMesh(e.Gpu);
        e.Drawable = false;
        e.Gpu = default;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Free(e);
        entries.Clear();
    }
}
