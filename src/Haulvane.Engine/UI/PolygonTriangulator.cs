/*
 * Cuts a simple polygon into triangles, returned as indices into the caller's point list.
 * Triangulate brings the outline to one winding, then clips one corner at a time, with Cross
 * giving the turn direction and InTriangle rejecting corners that cover another point.
 */
using System.Numerics;

namespace Haulvane.Engine.UI;

/// <summary>Ear clipping of a simple polygon into triangles (index triples), for filled icon shapes.</summary>
public static class PolygonTriangulator
{
    public static int[] Triangulate(IReadOnlyList<Vector2> points)
    {
        int n = points.Count;
        if (n < 3) return [];
        var idx = new List<int>(n);
        for (int i = 0; i < n; i++) idx.Add(i);
        float area = 0f;
        // The sum is twice the signed area, of which only the sign is used; the square (0,0),
        // (1,0), (1,1), (0,1) gives 2 and keeps its order.
        for (int i = 0; i < n; i++) area += Cross(points[i], points[(i + 1) % n]);
        // Work in one winding so "convex corner" has one sign.
        if (area < 0f) idx.Reverse();
        var tris = new List<int>((n - 2) * 3);
        int guard = 0;
        while (idx.Count > 3 && guard++ < n * n)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int a = idx[(i + idx.Count - 1) % idx.Count], b = idx[i], c = idx[(i + 1) % idx.Count];
                if (Cross(points[b] - points[a], points[c] - points[b]) <= 0f) continue;
                bool inside = false;
                foreach (int o in idx)
                {
                    if (o == a || o == b || o == c) continue;
                    if (InTriangle(points[o], points[a], points[b], points[c])) { inside = true; break; }
                }
                if (inside) continue;
                tris.Add(a); tris.Add(b); tris.Add(c);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            // With no corner removed, another pass would find the same, so the loop ends with the
            // triangles found so far.
            if (!clipped) break;
        }
        if (idx.Count == 3) { tris.Add(idx[0]); tris.Add(idx[1]); tris.Add(idx[2]); }
        return tris.ToArray();
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Needs a, b, c in positive winding, which Triangulate ensures; a point on an edge counts as
    /// inside.
    /// </summary>
    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        return d1 >= 0f && d2 >= 0f && d3 >= 0f;
    }
}
