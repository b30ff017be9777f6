/*
 * Holds a map's roads as nodes and edges that refer to each other by list index, and turns them
 * into centre lines, surfaces and junction pads. Callers first add nodes and seams, then the edges
 * between them, and then run BuildGeometry, which fills in node radii and heights and each edge's
 * line and arc lengths. Arm, Surfaces and Junctions read those results, so they are only useful
 * afterwards. Removing or reordering nodes or edges would break the stored indices.
 */
using System.Numerics;
using Haulvane.Game.Maps;
using Haulvane.Game.Save;

namespace Haulvane.MapGen;

public enum RoadKind { Highway, Country, Street }

public sealed class Node
{
    /// <summary>
    /// Ground position: X is world x and Y is world z; the height is kept apart in H.
    /// </summary>
    public Vector2 P;
    public float H;
    /// <summary>The node's copy one map size away across an edge of a wrapping map; lanes pass straight through.</summary>
    public int SeamTwin = -1;
    public bool TrafficLight;
    /// <summary>
    /// Distance from the node at which its roads are cut off to leave room for the pad; 0 at a
    /// seam, where the line runs right up to the map edge.
    /// </summary>
    public float Radius;
    public readonly List<int> Edges = new();
    public int IntersectionId = -1;
}

public sealed class Edge
{
    /// <summary>
    /// Node indices. Via and Line both run from A to B, so swapping the two means reversing those
    /// as well.
    /// </summary>
    public int A, B;
    public RoadKind Kind;
    public List<Vector2> Via = new();
    /// <summary>Centre line between the junction pads, with heights.</summary>
    public List<Vector3> Line = new();
    /// <summary>
    /// Arc length at each point of Line, index for index. It is empty until BuildGeometry runs, and
    /// Length throws until then.
    /// </summary>
    public float[] S = [];
    public float Length => S[^1];
    /// <summary>Arc positions where the traffic pieces start and end (first 0, last Length).</summary>
    public float[] Cuts = [];
    /// <summary>Traffic road id per piece, travelling A to B and B to A.</summary>
    public int[] ForwardRoads = [], BackwardRoads = [];
}

/// <summary>The road graph of a map: nodes (junctions or seam points) joined by edges, and what is built from it.</summary>
public sealed class RoadNetwork(float mapSize, bool wraps)
{
    public readonly List<Node> Nodes = new();
    public readonly List<Edge> Edges = new();
    public float MapSize => mapSize;
    public bool Wraps => wraps;

    /// <summary>
    /// Full paved width, which must hold the lanes of both directions and the median: a highway
    /// needs 4 × 3.6 + 0.8 = 15.2 of its 17, a country road 2 × 3.4 = 6.8 of its 9.
    /// </summary>
    public static float Width(RoadKind kind) => kind switch { RoadKind.Highway => 17f, RoadKind.Country => 9f, _ => 10f };
    public static int LanesPerDirection(RoadKind kind) => kind == RoadKind.Highway ? 2 : 1;
    public static float LaneWidth(RoadKind kind) => kind == RoadKind.Highway ? 3.6f : 3.4f;
    public static float Median(RoadKind kind) => kind == RoadKind.Highway ? 0.8f : 0f;
    public static string SurfaceKind(RoadKind kind) => kind switch { RoadKind.Highway => "highway", RoadKind.Country => "country", _ => "street" };
    private static float PieceLength(RoadKind kind) => kind switch { RoadKind.Highway => 240f, RoadKind.Country => 200f, _ => 160f };

    public int AddNode(float x, float z, bool trafficLight = false)
    {
        Nodes.Add(new Node { P = new Vector2(x, z), TrafficLight = trafficLight });
        return Nodes.Count - 1;
    }

    /// <summary>A crossing of the map edge: two nodes one map size apart that lanes pass straight through.</summary>
    public (int Inside, int Across) AddSeam(float x, float z)
    {
        int a = AddNode(x, z);
        // The point must lie on a map edge, within 0.01. On a map of size 2000, (1000, 300) gets
        // its twin at (-1000, 300). A corner counts as lying on the x edge.
        Vector2 shift = MathF.Abs(MathF.Abs(x) - mapSize / 2f) < 0.01f ? new Vector2(-MathF.Sign(x) * mapSize, 0f) : new Vector2(0f, -MathF.Sign(z) * mapSize);
        int b = AddNode(x + shift.X, z + shift.Y);
        Nodes[a].SeamTwin = b;
        Nodes[b].SeamTwin = a;
        return (a, b);
    }

    public int AddEdge(int a, int b, RoadKind kind, params Vector2[] via)
    {
        var edge = new Edge { A = a, B = b, Kind = kind, Via = via.ToList() };
        // Roads meet the map edge square on, so that both sides line up exactly.
        if (Nodes[a].SeamTwin >= 0) edge.Via.InsertRange(0, SeamApproach(Nodes[a].P));
        // SeamApproach yields points from the edge inwards, but at the B end the road travels
        // outwards, so they are reversed to keep Via in A to B order.
        if (Nodes[b].SeamTwin >= 0) edge.Via.AddRange(SeamApproach(Nodes[b].P).Reverse());
        Edges.Add(edge);
        Nodes[a].Edges.Add(Edges.Count - 1);
        Nodes[b].Edges.Add(Edges.Count - 1);
        return Edges.Count - 1;
    }

    /// <summary>
    /// Gives two points straight in from the map edge, at 40 and 80. With size 2000, (1000, 300)
    /// yields (960, 300) and (920, 300).
    /// </summary>
    private IEnumerable<Vector2> SeamApproach(Vector2 p)
    {
        float h = mapSize / 2f;
        Vector2 inward = MathF.Abs(MathF.Abs(p.X) - h) < 0.01f ? new Vector2(-MathF.Sign(p.X), 0f) : new Vector2(0f, -MathF.Sign(p.Y));
        yield return p + inward * 40f;
        yield return p + inward * 80f;
    }

    public bool IsJunction(int node) => Nodes[node].SeamTwin < 0;

    /// <summary>Lays out centre lines (trimmed at junction pads) with heights that follow the smoothed terrain.</summary>
    public void BuildGeometry(Func<float, float, float> groundHeight)
    {
        // Each node needs at least one edge here, both twins of a seam included, because Max
        // throws on an empty list. A node where three streets meet gets radius 5 + 6 = 11, a bend
        // between two streets 5 + 3 = 8.
        foreach (Node node in Nodes)
        {
            float maxHalf = node.Edges.Max(e => Width(Edges[e].Kind)) / 2f;
            node.Radius = node.SeamTwin >= 0 ? 0f : maxHalf + (node.Edges.Count > 2 ? 6f : 3f);
            node.H = groundHeight(node.P.X, node.P.Y);
        }
        // Needs a second pass because both twins must have their ground height first. The higher
        // one wins for both, so the road surface meets itself across the edge without a step.
        foreach (Node node in Nodes)
            if (node.SeamTwin >= 0) node.H = Nodes[node.SeamTwin].H = MathF.Max(node.H, Nodes[node.SeamTwin].H);

        foreach (Edge edge in Edges)
        {
            var control = new List<Vector2> { Nodes[edge.A].P };
            control.AddRange(edge.Via);
            control.Add(Nodes[edge.B].P);
            List<Vector2> dense = Geo.CatmullRom(control, 3f);
            // Trim only cuts the start of a line, so the line is turned round to cut the B end and
            // then turned back.
            dense = Trim(dense, Nodes[edge.A].P, Nodes[edge.A].Radius);
            dense.Reverse();
            dense = Trim(dense, Nodes[edge.B].P, Nodes[edge.B].Radius);
            dense.Reverse();
            List<Vector2> line = Resample(dense, 6f);

            var heights = line.Select(p => groundHeight(p.X, p.Y)).ToArray();
            heights = Smooth(heights, 10, 3);
            // Smoothing pulls the ends away from the node heights. The two errors are blended
            // linearly along the line, so it starts and ends at the node heights: with fixes of +1
            // and -1 the middle point moves by 0. Resample returns at least two points, so the
            // division is never by zero.
            float startFix = Nodes[edge.A].H - heights[0], endFix = Nodes[edge.B].H - heights[^1];
            edge.Line = line.Select((p, i) => Geo.Round(Geo.At(p, heights[i] + startFix + (endFix - startFix) * i / (line.Count - 1f)))).ToList();
            edge.S = Geo.ArcLengths(edge.Line);
        }
    }

    /// <summary>
    /// Drops the leading points inside the radius and starts the line at an interpolated point near
    /// the rim. With radius 8 and neighbouring points at distances 6 and 9, the cut falls 2/3 of
    /// the way between them.
    /// </summary>
    private static List<Vector2> Trim(List<Vector2> line, Vector2 centre, float radius)
    {
        if (radius <= 0f) return line;
        for (int i = 1; i < line.Count; i++)
        {
            if (Vector2.Distance(line[i], centre) < radius) continue;
            float d0 = Vector2.Distance(line[i - 1], centre), d1 = Vector2.Distance(line[i], centre);
            float t = d1 > d0 ? (radius - d0) / (d1 - d0) : 0f;
            var trimmed = new List<Vector2> { Vector2.Lerp(line[i - 1], line[i], Math.Clamp(t, 0f, 1f)) };
            trimmed.AddRange(line.Skip(i));
            return trimmed;
        }
        // Reached when no point after the first gets as far as the radius, for example when the
        // pads at both ends use up the whole road.
        throw new InvalidOperationException($"road near {centre} is shorter than its junction radius");
    }

    /// <summary>
    /// Spaces the points evenly, stretching the step so that a whole number fits: length 100 with
    /// step 6 gives 17 pieces of about 5.88. The line needs at least two points.
    /// </summary>
    private static List<Vector2> Resample(List<Vector2> line, float step)
    {
        var s = new float[line.Count];
        for (int i = 1; i < line.Count; i++) s[i] = s[i - 1] + Vector2.Distance(line[i], line[i - 1]);
        int n = Math.Max(1, (int)MathF.Round(s[^1] / step));
        var result = new List<Vector2>(n + 1);
        int j = 1;
        for (int k = 0; k <= n; k++)
        {
            float at = s[^1] * k / n;
            while (j < line.Count - 1 && s[j] < at) j++;
            float t = s[j] > s[j - 1] ? (at - s[j - 1]) / (s[j] - s[j - 1]) : 0f;
            result.Add(Vector2.Lerp(line[j - 1], line[j], Math.Clamp(t, 0f, 1f)));
        }
        // Pins both ends to the exact input points, so rounding in the arc lengths cannot shift
        // them.
        result[0] = line[0];
        result[^1] = line[^1];
        return result;
    }

    /// <summary>
    /// Repeated moving average. The window shrinks at the ends, so they drift inwards: with radius
    /// 1, one pass turns 0, 3, 6 into 1.5, 3, 4.5. Each pass writes to a new array so that sums use
    /// only the previous pass's values.
    /// </summary>
    private static float[] Smooth(float[] values, int radius, int passes)
    {
        for (int p = 0; p < passes; p++)
        {
            var next = new float[values.Length];
            for (int i = 0; i < values.Length; i++)
            {
                float sum = 0f;
                int count = 0;
                for (int k = Math.Max(0, i - radius); k <= Math.Min(values.Length - 1, i + radius); k++) { sum += values[k]; count++; }
                next[i] = sum / count;
            }
            values = next;
        }
        return values;
    }

    /// <summary>End of an edge at a node: the point on the pad's rim and the direction away from the node.</summary>
    public (Vector3 End, Vector2 Out) Arm(int edgeIndex, int node)
    {
        // An edge that starts and ends at the same node always reports its A end.
        Edge e = Edges[edgeIndex];
        return e.A == node
            ? (e.Line[0], Geo.Norm(Geo.Xz(e.Line[1]) - Geo.Xz(e.Line[0])))
            : (e.Line[^1], Geo.Norm(Geo.Xz(e.Line[^2]) - Geo.Xz(e.Line[^1])));
    }

    public List<MapRoadSurface> Surfaces() => Edges.Select(e => new MapRoadSurface
    {
        Kind = SurfaceKind(e.Kind),
        Width = Width(e.Kind),
        LanesPerDirection = LanesPerDirection(e.Kind),
        Points = e.Line,
    }).ToList();

    public List<MapJunction> Junctions()
    {
        var result = new List<MapJunction>();
        for (int n = 0; n < Nodes.Count; n++)
        {
            // Seam nodes get no pad, since the road continues at the twin.
            if (!IsJunction(n)) continue;
            Node node = Nodes[n];
            var outline = new List<Vector3>();
            foreach (int e in node.Edges)
            {
                (Vector3 end, Vector2 dir) = Arm(e, n);
                // Half the road's width to one side; adding and subtracting it gives the two
                // corners of the road's mouth. Both take the node's height, which keeps the pad
                // flat.
                Vector2 side = Geo.Right(dir) * Width(Edges[e].Kind) / 2f;
                outline.Add(Geo.Round(new Vector3(end.X + side.X, node.H, end.Z + side.Y)));
                outline.Add(Geo.Round(new Vector3(end.X - side.X, node.H, end.Z - side.Y)));
            }
            // Corners arrive in the order the edges were added; sorting them by angle around the
            // node turns them into a ring that can be walked as an outline.
            outline.Sort((a, b) => MathF.Atan2(a.Z - node.P.Y, a.X - node.P.X).CompareTo(MathF.Atan2(b.Z - node.P.Y, b.X - node.P.X)));
            result.Add(new MapJunction { Center = Geo.Round(Geo.At(node.P, node.H)), Outline = outline });
        }
        return result;
    }
}
