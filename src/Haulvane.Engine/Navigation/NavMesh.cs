using System.Numerics;

namespace Haulvane.Engine.Navigation;

/// <summary>
/// A walkable (drivable) surface made of triangles, for planning routes over it: the nearest surface point
/// within a radius, the closest boundary edge, and paths with their corners. Triangles that share an edge
/// (vertices welded within <see cref="WeldDistance"/>) are neighbours; so are a triangle whose open edge lies on
/// another triangle's surface and that triangle, which joins overlapping pieces such as a driveway laid over the
/// side of a road. Queries do not change the mesh and may run from several threads.
/// </summary>
public sealed partial class NavMesh
{
    public const float WeldDistance = 0.2f;
    /// <summary>How far outside an open edge a neighbouring surface is looked for, and how far above or below it may lie.</summary>
    const float OverlapReach = 0.25f, OverlapHeight = 1f;
    const float CellSize = 32f;

    internal readonly struct Link(int neighbour, Vector3 left, Vector3 right)
    {
        public readonly int Neighbour = neighbour;
        /// <summary>The gate between the two triangles, as seen when crossing from this triangle into the neighbour.</summary>
        public readonly Vector3 Left = left, Right = right;
    }

    readonly struct Edge(Vector3 a, Vector3 b, Vector3 inward)
    {
        public readonly Vector3 A = a, B = b, Inward = inward;
    }

    readonly Vector3[] vertices;
    readonly int[] triangles;
    internal readonly List<Link>[] Links;
    readonly List<Edge> boundary = new();
    readonly CellGrid triangleCells = new(CellSize);
    readonly CellGrid edgeCells = new(CellSize);

    public int TriangleCount => triangles.Length / 3;

    NavMesh(Vector3[] vertices, int[] triangles)
    {
        this.vertices = vertices;
        this.triangles = triangles;
        Links = new List<Link>[TriangleCount];
        for (int t = 0; t < Links.Length; t++) Links[t] = new List<Link>(3);
    }

    /// <summary>Builds a mesh from triangles (three indices each); degenerate triangles are left out.</summary>
    public static NavMesh Build(IReadOnlyList<Vector3> meshVertices, IReadOnlyList<int> triangleIndices)
    {
        if (triangleIndices.Count % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(triangleIndices));
        foreach (int i in triangleIndices)
            if ((uint)i >= (uint)meshVertices.Count) throw new ArgumentException($"Triangle index {i} is outside the {meshVertices.Count} vertices.", nameof(triangleIndices));

        var welded = new List<Vector3>();
        int[] remap = Weld(meshVertices, welded);
        var kept = new List<int>(triangleIndices.Count);
        for (int i = 0; i < triangleIndices.Count; i += 3)
        {
            int a = remap[triangleIndices[i]], b = remap[triangleIndices[i + 1]], c = remap[triangleIndices[i + 2]];
            if (a == b || b == c || a == c) continue;
            if (MathF.Abs(NavGeometry.Cross(welded[b] - welded[a], welded[c] - welded[a])) < 1e-6f) continue;
            kept.Add(a); kept.Add(b); kept.Add(c);
        }
        var mesh = new NavMesh(welded.ToArray(), kept.ToArray());
        mesh.IndexTriangles();
        mesh.Connect();
        return mesh;
    }

    static int[] Weld(IReadOnlyList<Vector3> input, List<Vector3> output)
    {
        var cells = new Dictionary<(int, int, int), List<int>>();
        var remap = new int[input.Count];
        for (int i = 0; i < input.Count; i++)
        {
            Vector3 p = input[i];
            var key = ((int)MathF.Floor(p.X / WeldDistance), (int)MathF.Floor(p.Y / WeldDistance), (int)MathF.Floor(p.Z / WeldDistance));
            int found = -1;
            for (int dx = -1; dx <= 1 && found < 0; dx++)
                for (int dy = -1; dy <= 1 && found < 0; dy++)
                    for (int dz = -1; dz <= 1 && found < 0; dz++)
                        if (cells.TryGetValue((key.Item1 + dx, key.Item2 + dy, key.Item3 + dz), out List<int>? near))
                            foreach (int w in near)
                                if (Vector3.DistanceSquared(output[w], p) <= WeldDistance * WeldDistance) { found = w; break; }
            if (found < 0)
            {
                found = output.Count;
                output.Add(p);
                if (!cells.TryGetValue(key, out List<int>? list)) cells[key] = list = new List<int>();
                list.Add(found);
            }
            remap[i] = found;
        }
        return remap;
    }

    void IndexTriangles()
    {
        for (int t = 0; t < TriangleCount; t++)
        {
            (Vector3 a, Vector3 b, Vector3 c) = Corners(t);
            triangleCells.Add(t, Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)));
        }
    }

    internal (Vector3 A, Vector3 B, Vector3 C) Corners(int t) =>
        (vertices[triangles[3 * t]], vertices[triangles[3 * t + 1]], vertices[triangles[3 * t + 2]]);

    /// <summary>Joins triangles by shared edges, then open edges to the surfaces they lie on; what stays open is the boundary.</summary>
    void Connect()
    {
        var owners = new Dictionary<(int, int), (int Triangle, int Count)>();
        for (int t = 0; t < TriangleCount; t++)
            for (int k = 0; k < 3; k++)
            {
                var key = EdgeKey(t, k);
                owners[key] = owners.TryGetValue(key, out var o) ? (o.Triangle, o.Count + 1) : (t, 1);
            }
        var open = new List<(int Triangle, int Edge)>();
        for (int t = 0; t < TriangleCount; t++)
            for (int k = 0; k < 3; k++)
            {
                var key = EdgeKey(t, k);
                var (first, count) = owners[key];
                if (count == 1) { open.Add((t, k)); continue; }
                if (first == t) continue;
                // Both sides of a shared edge get the gate seen from their own side.
                (Vector3 a, Vector3 b, Vector3 outward) = OpenEdge(t, k);
                AddLink(t, first, a, b, outward);
                AddLink(first, t, a, b, -outward);
            }

        var linked = new HashSet<(int, int)>();
        foreach ((int t, int k) in open)
        {
            (Vector3 a, Vector3 b, Vector3 outward) = OpenEdge(t, k);
            bool covered = true;
            foreach (float f in new[] { 0.02f, 0.5f, 0.98f })
            {
                Vector3 probe = Vector3.Lerp(a, b, f) + outward * OverlapReach;
                int under = SurfaceUnder(probe, t);
                if (under < 0) { covered = false; continue; }
                if (!linked.Add((Math.Min(t, under), Math.Max(t, under)))) continue;
                AddLink(t, under, a, b, outward);
                AddLink(under, t, a, b, -outward);
            }
            if (!covered) boundary.Add(new Edge(a, b, -outward));
        }
        for (int e = 0; e < boundary.Count; e++)
            edgeCells.Add(e, Vector3.Min(boundary[e].A, boundary[e].B), Vector3.Max(boundary[e].A, boundary[e].B));
    }

    (int, int) EdgeKey(int t, int k)
    {
        int a = triangles[3 * t + k], b = triangles[3 * t + (k + 1) % 3];
        return (Math.Min(a, b), Math.Max(a, b));
    }

    /// <summary>Adds the gate from <paramref name="from"/> into <paramref name="to"/> across segment ab, crossed along <paramref name="crossing"/>.</summary>
    void AddLink(int from, int to, Vector3 a, Vector3 b, Vector3 crossing)
    {
        bool aIsLeft = NavGeometry.Cross(crossing, a - (a + b) / 2f) > 0f;
        Links[from].Add(aIsLeft ? new Link(to, a, b) : new Link(to, b, a));
    }

    /// <summary>Edge k of triangle t and the horizontal unit direction out of the triangle across it.</summary>
    (Vector3 A, Vector3 B, Vector3 Outward) OpenEdge(int t, int k)
    {
        Vector3 a = vertices[triangles[3 * t + k]], b = vertices[triangles[3 * t + (k + 1) % 3]];
        Vector3 opposite = vertices[triangles[3 * t + (k + 2) % 3]];
        Vector3 outward = Vector3.Normalize(new Vector3(b.Z - a.Z, 0f, a.X - b.X));
        if (Vector3.Dot(outward, opposite - a) > 0f) outward = -outward;
        return (a, b, outward);
    }

    /// <summary>A triangle other than <paramref name="except"/> whose surface lies above or below p, close in height; -1 if none.</summary>
    int SurfaceUnder(Vector3 p, int except)
    {
        foreach (int t in triangleCells.At(p))
        {
            if (t == except) continue;
            (Vector3 a, Vector3 b, Vector3 c) = Corners(t);
            if (NavGeometry.HeightInside(p, a, b, c) is float y && MathF.Abs(y - p.Y) <= OverlapHeight) return t;
        }
        return -1;
    }

    /// <summary>The point of the mesh nearest to <paramref name="source"/>, if one lies within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance)
    {
        hit = NavMeshHit.None;
        if (!(maxDistance >= 0f) || !float.IsFinite(source.X + source.Y + source.Z)) return false;
        var search = new NearestTriangle(this, source, maxDistance * maxDistance);
        triangleCells.SearchRings(source, maxDistance, ref search);
        if (search.Triangle < 0) return false;
        hit = new NavMeshHit { Position = search.Point, Normal = Vec.Up, Distance = MathF.Sqrt(search.BestSq), Hit = true, Triangle = search.Triangle };
        return true;
    }

    /// <summary>The nearest point on the mesh's boundary (where the surface ends) to <paramref name="source"/>.</summary>
    public bool FindClosestEdge(Vector3 source, out NavMeshHit hit)
    {
        hit = NavMeshHit.None;
        if (boundary.Count == 0 || !float.IsFinite(source.X + source.Y + source.Z)) return false;
        var search = new NearestEdge(boundary, source);
        edgeCells.SearchRings(source, float.PositiveInfinity, ref search);
        if (search.Edge < 0) return false;
        hit = new NavMeshHit { Position = search.Point, Normal = boundary[search.Edge].Inward, Distance = search.Best, Hit = true, Triangle = -1 };
        return true;
    }

    // The searches' state as structs, so that a query allocates nothing.
    struct NearestTriangle(NavMesh mesh, Vector3 source, float reachSq) : CellGrid.IRingVisitor
    {
        public float BestSq = reachSq;
        public Vector3 Point;
        public int Triangle = -1;

        public float Visit(int t)
        {
            (Vector3 a, Vector3 b, Vector3 c) = mesh.Corners(t);
            Vector3 q = NavGeometry.ClosestOnTriangle(source, a, b, c);
            float d = Vector3.DistanceSquared(q, source);
            if (d <= BestSq) { BestSq = d; Point = q; Triangle = t; }
            return Triangle < 0 ? float.PositiveInfinity : MathF.Sqrt(BestSq);
        }
    }

    struct NearestEdge(List<Edge> boundary, Vector3 source) : CellGrid.IRingVisitor
    {
        public float Best = float.PositiveInfinity;
        public Vector3 Point;
        public int Edge = -1;

        public float Visit(int e)
        {
            Vector3 q = NavGeometry.ClosestOnSegment(source, boundary[e].A, boundary[e].B);
            float d = Vector3.Distance(q, source);
            if (d < Best) { Best = d; Point = q; Edge = e; }
            return Best;
        }
    }
}
