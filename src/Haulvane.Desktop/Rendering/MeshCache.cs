using System.Numerics;
using System.Runtime.CompilerServices;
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
        /// <summary>
        /// Starts at a value meant to match no mesh version, so the first TryGet uploads.
        /// </summary>
        public int Version = int.MinValue;
        public int LastUsed;
        /// <summary>
        /// True only while Gpu holds an uploaded mesh; Free relies on it to skip entries with
        /// nothing to unload.
        /// </summary>
        public bool Drawable;
    }

    const int ForgetAfterFrames = 600;
    readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineMesh> stale = new();
    int frame, uploadedThisFrame;

    /// <summary>
    /// Corners uploaded in one frame at most, past the first mesh of the frame: a whole map coming into view then
    /// arrives over a few frames instead of stopping one. Unlimited unless the host sets it.
    /// </summary>
    public int UploadBudget { get; set; } = int.MaxValue;

    public void BeginFrame()
    {
        frame++;
        uploadedThisFrame = 0;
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
        // Over the budget a changed mesh keeps showing its last upload, and a new one waits for a later frame.
        if (e.Version != mesh.Version && (uploadedThisFrame == 0 || uploadedThisFrame < UploadBudget))
        {
            Free(e);
            e.Version = mesh.Version;
            e.Drawable = Upload(mesh, out e.Gpu);
            uploadedThisFrame += Math.Max(1, e.Gpu.TriangleCount * 3);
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
        // A map's big static meshes make their arrays again if they are ever uploaded again; until then the GPU's copy is enough.
        mesh.ReleaseArrays();
        Raylib.UploadMesh(ref gpu, false);
        // Drawing reads the GPU's copy only; keeping raylib's as well would double every mesh's memory. The indices
        // stay: raylib draws a mesh indexed only while it still holds them.
        Raylib.MemFree(gpu.Vertices);
        Raylib.MemFree(gpu.Normals);
        Raylib.MemFree(gpu.TexCoords);
        Raylib.MemFree(gpu.Colors);
        gpu.Vertices = null;
        gpu.Normals = null;
        gpu.TexCoords = null;
        gpu.Colors = null;
        return true;
    }

    // The fills are optimised from their first call: a map coming into view sends hundreds of thousands of vertices
    // through them in one frame, which unoptimised first-tier code takes several times as long over.

    /// <summary>
    /// Corners that repeat one of the last few vertices share it, as a quad's second triangle repeats two corners
    /// of its first: the software renderer shades each vertex of an indexed draw once. False past 65,536 vertices.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static bool FillShared(EngineMesh mesh, int count, ref Mesh gpu)
    {
        const int Window = 6;
        int unique = 0;
        for (int t = 0; t < count; t += 3)
        {
            var face = mesh.Normals.Length > 0 ? default : FaceNormal(mesh, t);
            for (int k = 0; k < 3; k++)
            {
                Corner(mesh, t + k, face, out var p, out var n, out var c, out var u);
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
        }
        gpu.VertexCount = unique;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void FillCorners(EngineMesh mesh, int count, ref Mesh gpu)
    {
        for (int t = 0; t < count; t += 3)
        {
            var face = mesh.Normals.Length > 0 ? default : FaceNormal(mesh, t);
            for (int k = 0; k < 3; k++)
            {
                Corner(mesh, t + k, face, out var p, out var n, out var c, out var u);
                Put(ref gpu, t + k, p, n, c, u);
            }
        }
        gpu.VertexCount = count;
    }

    static int VertexAt(EngineMesh mesh, int corner) => mesh.Indices.Length > 0 ? mesh.Indices[corner] : corner;

    /// <summary>The face normal of the triangle from corner t (clockwise fronts in the engine); up when it has no area.</summary>
    static Vector3 FaceNormal(EngineMesh mesh, int t)
    {
        var src = mesh.Vertices;
        Vector3 a = src[VertexAt(mesh, t)];
        var face = Vector3.Cross(src[VertexAt(mesh, t + 1)] - a, src[VertexAt(mesh, t + 2)] - a);
        return face.LengthSquared() > 0f ? Vector3.Normalize(face) : Vector3.UnitY;
    }

    // Meshes without normals are shaded flat from their faces.
    static void Corner(EngineMesh mesh, int corner, Vector3 face, out Vector3 p, out Vector3 n, out Color32 c, out Vector2 u)
    {
        int i = VertexAt(mesh, corner);
        p = mesh.Vertices[i];
        n = mesh.Normals.Length > 0 ? mesh.Normals[i] : face;
        c = mesh.Colors.Length > 0 ? mesh.Colors[i] : Color32.White;
        u = mesh.UV.Length > 0 ? mesh.UV[i] : Vector2.Zero;
    }

    static void Put(ref Mesh gpu, int o, Vector3 p, Vector3 n, Color32 c, Vector2 u)
    {
        gpu.Vertices[o * 3] = p.X; gpu.Vertices[o * 3 + 1] = p.Y; gpu.Vertices[o * 3 + 2] = p.Z;
        gpu.Normals[o * 3] = n.X; gpu.Normals[o * 3 + 1] = n.Y; gpu.Normals[o * 3 + 2] = n.Z;
        gpu.Colors[o * 4] = c.R; gpu.Colors[o * 4 + 1] = c.G; gpu.Colors[o * 4 + 2] = c.B; gpu.Colors[o * 4 + 3] = c.A;
        gpu.TexCoords[o * 2] = u.X; gpu.TexCoords[o * 2 + 1] = u.Y;
    }

    // Face normals of one flat quad's two halves differ in their last bits, so normals need only point alike.
    static bool Same(in Mesh gpu, int j, Vector3 p, Vector3 n, Color32 c, Vector2 u) =>
        gpu.Vertices[j * 3] == p.X && gpu.Vertices[j * 3 + 1] == p.Y && gpu.Vertices[j * 3 + 2] == p.Z &&
        gpu.TexCoords[j * 2] == u.X && gpu.TexCoords[j * 2 + 1] == u.Y &&
        gpu.Colors[j * 4] == c.R && gpu.Colors[j * 4 + 1] == c.G && gpu.Colors[j * 4 + 2] == c.B && gpu.Colors[j * 4 + 3] == c.A &&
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
