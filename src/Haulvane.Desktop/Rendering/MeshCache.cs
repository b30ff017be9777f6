using System.Numerics;
using System.Runtime.CompilerServices;
using Haulvane.Engine;
using Haulvane.Game.Save;
using Raylib_cs;
using EngineMesh = Haulvane.Engine.Render.Mesh;

namespace Haulvane.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes, uploaded on first use and again when a mesh's version changes; copies nobody has
/// drawn for a while are freed. Triangles are uploaded unindexed (the meshes are flat-shaded, so little is shared),
/// which also lifts raylib's 65,535-vertex limit on indexed meshes.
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

    // Optimised from its first call: a map coming into view sends hundreds of thousands of vertices through this loop
    // in one frame, which unoptimised first-tier code takes several times as long over.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

        var normals = mesh.Normals;
        var colors = mesh.Colors;
        var uv = mesh.UV;
        gpu.VertexCount = count;
        gpu.TriangleCount = count / 3;
        gpu.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        gpu.Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        gpu.TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
        gpu.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
        for (int t = 0; t < count; t += 3)
        {
            int i0 = idx.Length > 0 ? idx[t] : t, i1 = idx.Length > 0 ? idx[t + 1] : t + 1, i2 = idx.Length > 0 ? idx[t + 2] : t + 2;
            // Meshes without normals are shaded flat from their faces (clockwise fronts in the engine).
            var face = Vector3.Cross(src[i1] - src[i0], src[i2] - src[i0]);
            face = face.LengthSquared() > 0f ? Vector3.Normalize(face) : Vector3.UnitY;
            for (int k = 0; k < 3; k++)
            {
                int i = k == 0 ? i0 : k == 1 ? i1 : i2;
                int o = t + k;
                var p = src[i];
                var n = normals.Length > 0 ? normals[i] : face;
                gpu.Vertices[o * 3] = p.X; gpu.Vertices[o * 3 + 1] = p.Y; gpu.Vertices[o * 3 + 2] = p.Z;
                gpu.Normals[o * 3] = n.X; gpu.Normals[o * 3 + 1] = n.Y; gpu.Normals[o * 3 + 2] = n.Z;
                var c = colors.Length > 0 ? colors[i] : Color32.White;
                gpu.Colors[o * 4] = c.R; gpu.Colors[o * 4 + 1] = c.G; gpu.Colors[o * 4 + 2] = c.B; gpu.Colors[o * 4 + 3] = c.A;
                var u = uv.Length > 0 ? uv[i] : Vector2.Zero;
                gpu.TexCoords[o * 2] = u.X; gpu.TexCoords[o * 2 + 1] = u.Y;
            }
        }
        Raylib.UploadMesh(ref gpu, false);
        // Drawing reads the GPU's copy only; keeping raylib's as well would double every mesh's memory.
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
