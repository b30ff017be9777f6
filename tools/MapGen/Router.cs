/*
 * Turns a start and an end, each an edge index with an arc position, into a list of points to
 * drive through. Route gets node distances from Dijkstra, picks the cheaper end of the target
 * edge, walks the previous links back to the start, and has AddAlong lay points over each edge in
 * turn. Seam twins count as one place, joined at no cost and with no points between them.
 */
using System.Numerics;
using Haulvane.Game.Save;

namespace Haulvane.MapGen;

/// <summary>Shortest drive along the road graph between two points on edges, as GPS waypoints in the driving lane.</summary>
public sealed class Router(RoadNetwork net)
{
    private const float WaypointSpacing = 120f;

    public List<Vector3> Route(int fromEdge, float fromS, int toEdge, float toS)
    {
        Edge from = net.Edges[fromEdge], to = net.Edges[toEdge];
        (float[] dist, int[] previous) = Dijkstra(from, fromS);

        float best = float.MaxValue;
        int endNode = -1;
        foreach (int n in new[] { to.A, to.B })
        {
            float d = dist[n] + (n == to.A ? toS : to.Length - toS);
            if (d < best) { best = d; endNode = n; }
        }
        var nodes = new List<int>();
        // The previous links run from end to start and stop at -1, hence the Reverse.
        for (int n = endNode; n >= 0; n = previous[n]) nodes.Add(n);
        nodes.Reverse();

        var points = new List<Vector3>();
        int first = nodes[0];
        AddAlong(points, from, fromS, first == from.A ? 0f : from.Length);
        for (int i = 0; i + 1 < nodes.Count; i++)
        {
            int a = nodes[i], b = nodes[i + 1];
            if (net.Nodes[a].SeamTwin == b) continue;
            Edge e = net.Edges[net.Nodes[a].Edges.First(x => (net.Edges[x].A == a && net.Edges[x].B == b) || (net.Edges[x].B == a && net.Edges[x].A == b))];
            AddAlong(points, e, e.A == a ? 0f : e.Length, e.A == a ? e.Length : 0f);
        }
        AddAlong(points, to, endNode == to.A ? 0f : to.Length, toS);
        return points;
    }

    private (float[] Dist, int[] Previous) Dijkstra(Edge from, float fromS)
    {
        int count = net.Nodes.Count;
        var dist = Enumerable.Repeat(float.MaxValue, count).ToArray();
        var previous = Enumerable.Repeat(-1, count).ToArray();
        var queue = new PriorityQueue<int, float>();
        dist[from.A] = fromS;
        // Min matters when both ends are one node: the shorter way round is kept.
        dist[from.B] = MathF.Min(dist[from.B], from.Length - fromS);
        queue.Enqueue(from.A, dist[from.A]);
        queue.Enqueue(from.B, dist[from.B]);
        while (queue.TryDequeue(out int n, out float d))
        {
            // A node is queued again whenever its distance drops, so outdated entries are skipped
            // here.
            if (d > dist[n]) continue;
            void Relax(int m, float cost)
            {
                // Rejecting ties also stops seam twins, which cost 0, from queueing each other
                // forever.
                if (d + cost >= dist[m]) return;
                dist[m] = d + cost;
                previous[m] = n;
                queue.Enqueue(m, dist[m]);
            }
            if (net.Nodes[n].SeamTwin >= 0) Relax(net.Nodes[n].SeamTwin, 0f);
            foreach (int e in net.Nodes[n].Edges)
            {
                Edge edge = net.Edges[e];
                Relax(edge.A == n ? edge.B : edge.A, edge.Length + net.Nodes[edge.A].Radius + net.Nodes[edge.B].Radius);
            }
        }
        return (dist, previous);
    }

    // Waypoints along one edge between two arc positions, in the kerb lane of the travel direction.
    private static void AddAlong(List<Vector3> points, Edge e, float s0, float s1)
    {
        int direction = s1 >= s0 ? 1 : -1;
        // Centre of the outermost lane: with a median of 2 and two lanes of 4, 1 + 1.5 * 4 = 7.
        float offset = RoadNetwork.Median(e.Kind) / 2f + (RoadNetwork.LanesPerDirection(e.Kind) - 0.5f) * RoadNetwork.LaneWidth(e.Kind);
        float length = MathF.Abs(s1 - s0);
        // A length of 250 gives 3 steps of about 83; the minimum of 1 avoids dividing by zero.
        int steps = Math.Max(1, (int)MathF.Ceiling(length / WaypointSpacing));
        for (int i = 0; i <= steps; i++)
        {
            float s = s0 + (s1 - s0) * i / steps;
            Vector3 c = Geo.PointAt(e.Line, e.S, s);
            Vector2 side = Geo.Right(Geo.TangentAt(e.Line, e.S, s)) * (direction * offset);
            var p = Geo.Round(new Vector3(c.X + side.X, c.Y + 0.5f, c.Z + side.Y));
            // Drops points within 20 of the last one kept, such as those bunched where two edges
            // meet.
            if (points.Count == 0 || Vector3.Distance(points[^1], p) > 20f) points.Add(p);
        }
    }
}
