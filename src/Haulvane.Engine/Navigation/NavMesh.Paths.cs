using System.Numerics;

namespace Haulvane.Engine.Navigation;

public sealed partial class NavMesh
{
    /// <summary>How far from the mesh the two ends of a path query may lie.</summary>
    public const float PathEndReach = 5f;

    /// <summary>
    /// Plans a path from <paramref name="source"/> to <paramref name="target"/>: a search over the triangles (A*, crossing
    /// each gate at its middle), then the shortest line through the gates found (the funnel). When the target cannot be
    /// reached the path is partial and ends at the reachable point closest to it. False when the source is not on the mesh.
    /// </summary>
    public bool CalculatePath(Vector3 source, Vector3 target, NavMeshPath path)
    {
        path.ClearCorners();
        if (!SamplePosition(source, out NavMeshHit start, PathEndReach)) return false;
        bool targetOnMesh = SamplePosition(target, out NavMeshHit end, PathEndReach);
        if (!targetOnMesh) end = new NavMeshHit { Position = target, Triangle = -1 };

        var (route, last) = Search(start.Triangle, start.Position, end.Triangle, end.Position);
        bool complete = last == end.Triangle;
        Vector3 endPoint = end.Position;
        if (!complete)
        {
            (Vector3 a, Vector3 b, Vector3 c) = Corners(last);
            endPoint = NavGeometry.ClosestOnTriangle(target, a, b, c);
        }
        path.Corners = Funnel(start.Position, route, endPoint);
        path.Status = complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return true;
    }

    sealed class SearchNode(int parent, int gate, Vector3 entry, float cost)
    {
        public int Parent = parent, Gate = gate;
        public Vector3 Entry = entry;
        public float Cost = cost;
        public bool Closed;
    }

    /// <summary>The gates crossed from the start triangle to the goal, or to the reached triangle nearest the target when the goal is out of reach.</summary>
    (List<Link> Gates, int Last) Search(int from, Vector3 start, int goal, Vector3 target)
    {
        var nodes = new Dictionary<int, SearchNode> { [from] = new SearchNode(-1, -1, start, 0f) };
        var open = new PriorityQueue<int, float>();
        open.Enqueue(from, Vector3.Distance(start, target));
        int nearest = from;
        float nearestDistance = float.PositiveInfinity;
        int last = from;
        while (open.TryDequeue(out int t, out _))
        {
            SearchNode node = nodes[t];
            if (node.Closed) continue;
            node.Closed = true;
            if (t == goal) { last = t; break; }
            (Vector3 a, Vector3 b, Vector3 c) = Corners(t);
            float away = Vector3.Distance(NavGeometry.ClosestOnTriangle(target, a, b, c), target);
            if (away < nearestDistance) { nearestDistance = away; nearest = t; }
            last = nearest;
            List<Link> links = Links[t];
            for (int i = 0; i < links.Count; i++)
            {
                Link link = links[i];
                Vector3 entry = (link.Left + link.Right) / 2f;
                float cost = node.Cost + Vector3.Distance(node.Entry, entry);
                if (nodes.TryGetValue(link.Neighbour, out SearchNode? known) && (known.Closed || known.Cost <= cost)) continue;
                nodes[link.Neighbour] = new SearchNode(t, i, entry, cost);
                open.Enqueue(link.Neighbour, cost + Vector3.Distance(entry, target));
            }
        }

        var gates = new List<Link>();
        for (int t = last; nodes[t].Parent >= 0; t = nodes[t].Parent) gates.Add(Links[nodes[t].Parent][nodes[t].Gate]);
        gates.Reverse();
        return (gates, last);
    }

    /// <summary>The shortest line from start to end through the gates, seen from above; corners keep the heights of the gate ends.</summary>
    static Vector3[] Funnel(Vector3 start, List<Link> gates, Vector3 end)
    {
        int n = gates.Count + 2;
        var lefts = new Vector3[n];
        var rights = new Vector3[n];
        lefts[0] = rights[0] = start;
        for (int i = 0; i < gates.Count; i++) { lefts[i + 1] = gates[i].Left; rights[i + 1] = gates[i].Right; }
        lefts[n - 1] = rights[n - 1] = end;

        var corners = new List<Vector3> { start };
        Vector3 apex = start, left = start, right = start;
        int leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < n; i++)
        {
            // Narrow the right side if the new right end lies inside the funnel.
            if (NavGeometry.Cross(right - apex, rights[i] - apex) >= 0f)
            {
                if (Same(apex, right) || NavGeometry.Cross(left - apex, rights[i] - apex) < 0f)
                {
                    right = rights[i];
                    rightIndex = i;
                }
                else
                {
                    // The right side crossed the left: the left end is a corner.
                    apex = left;
                    if (!Same(corners[^1], apex)) corners.Add(apex);
                    right = apex;
                    i = rightIndex = leftIndex;
                    continue;
                }
            }
            if (NavGeometry.Cross(left - apex, lefts[i] - apex) <= 0f)
            {
                if (Same(apex, left) || NavGeometry.Cross(right - apex, lefts[i] - apex) > 0f)
                {
                    left = lefts[i];
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    if (!Same(corners[^1], apex)) corners.Add(apex);
                    left = apex;
                    i = leftIndex = rightIndex;
                    continue;
                }
            }
        }
        if (!Same(corners[^1], end) || corners.Count == 1) corners.Add(end);
        return corners.ToArray();
    }

    static bool Same(Vector3 a, Vector3 b) => NavGeometry.HorizontalDistance(a, b) < 1e-4f;
}
