/*
 * Starts from a 20-face icosahedron and splits each triangle into four per level, pushing the new
 * points out to the unit sphere. Get builds a level from the one below, so asking for level 3
 * first also fills 0 to 2. The cached arrays are handed out uncopied, so callers must only read
 * them.
 */
using System.Numerics;

namespace Haulvane.Engine.Render;

/// <summary>Unit icosphere triangle lists (three points per triangle), built once per level of subdivision.</summary>
static class Icosphere
{
    /// <summary>
    /// Holds levels 0 to 3; any other index throws.
    /// </summary>
    static readonly Vector3[][] Levels = new Vector3[4][];

    public static Vector3[] Get(int level)
    {
        // The recursive call takes this lock again, which the same thread may do.
        lock (Levels)
        {
            if (Levels[level] != null) return Levels[level];
            var tris = level == 0 ? Base() : Subdivide(Get(level - 1));
            Levels[level] = tris;
            return tris;
        }
    }

    static Vector3[] Base()
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] v =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        int[] f =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        var tris = new Vector3[f.Length];
        for (int i = 0; i < f.Length; i++) tris[i] = Vector3.Normalize(v[f[i]]);
        return tris;
    }

    static Vector3[] Subdivide(Vector3[] src)
    {
        // The 60 points of level 0 become 240, then 960, then 3840.
        var dst = new Vector3[src.Length * 4];
        int k = 0;
        for (int i = 0; i < src.Length; i += 3)
        {
            Vector3 a = src[i], b = src[i + 1], c = src[i + 2];
            var ab = Vector3.Normalize(a + b);
            var bc = Vector3.Normalize(b + c);
            var ca = Vector3.Normalize(c + a);
            // Three corner triangles and the middle one, each keeping the winding of a, b, c.
            Vector3[] quad = [a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca];
            foreach (var p in quad) dst[k++] = p;
        }
        return dst;
    }
}
