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

        int last = Search(start.Triangle, start.Position, end.Triangle, end.Position);
        bool complete = last == end.Triangle;
        Vector3 endPoint = end.Position;
        if (!complete)
        {
            (Vector3 a, Vector3 b, Vector3 c) = Corners(last);
            endPoint = NavGeometry.ClosestOnTriangle(target, a, b, c);
        }
        Funnel(start.Position, endPoint, path.CornerList);
        path.Status = complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return true;
    }

    // The search's working room, kept between queries (on the main thread) so that planning allocates nothing:
    // per triangle the cost so far, where it was entered from, and the query it was last touched by.
    float[] searchCost = [];
    int[] searchParent = [], searchGate = [], searchStamp = [];
    bool[] searchClosed = [];
    Vector3[] searchEntry = [];
    int stamp;
    readonly PriorityQueue<int, float> open = new();
    readonly List<Link> gates = new();
    readonly List<Vector3> lefts = new(), rights = new();

    void Touch(int t, int parent, int gate, Vector3 entry, float cost)
    {
        searchStamp[t] = stamp;
        searchParent[t] = parent;
        searchGate[t] = gate;
        searchEntry[t] = entry;
        searchCost[t] = cost;
        searchClosed[t] = false;
    }

    /// <summary>
    /// Fills <see cref="gates"/> with the gates crossed from the start triangle to the goal, or to the reached triangle
    /// nearest the target when the goal is out of reach; answers the last triangle.
    /// </summary>
    int Search(int from, Vector3 start, int goal, Vector3 target)
    {
        int n = TriangleCount;
        if (searchStamp.Length != n)
        {
            searchCost = new float[n];
            searchParent = new int[n];
            searchGate = new int[n];
            searchStamp = new int[n];
            searchClosed = new bool[n];
            searchEntry = new Vector3[n];
            stamp = 0;
        }
        stamp++;
        open.Clear();
        Touch(from, -1, -1, start, 0f);
        open.Enqueue(from, Vector3.Distance(start, target));
        int nearest = from;
        float nearestDistance = float.PositiveInfinity;
        int last = from;
        while (open.TryDequeue(out int t, out _))
        {
            if (searchClosed[t]) continue;
            searchClosed[t] = true;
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
                float cost = searchCost[t] + Vector3.Distance(searchEntry[t], entry);
                int k = link.Neighbour;
                if (searchStamp[k] == stamp && (searchClosed[k] || searchCost[k] <= cost)) continue;
                Touch(k, t, i, entry, cost);
                open.Enqueue(k, cost + Vector3.Distance(entry, target));
            }
        }

        gates.Clear();
        for (int t = last; searchParent[t] >= 0; t = searchParent[t]) gates.Add(Links[searchParent[t]][searchGate[t]]);
        gates.Reverse();
        return last;
    }

    /// <summary>The shortest line from start to end through the gates found, seen from above; corners keep the heights of the gate ends.</summary>
    void Funnel(Vector3 start, Vector3 end, List<Vector3> corners)
    {
        int n = gates.Count + 2;
        lefts.Clear();
        rights.Clear();
        lefts.Add(start);
        rights.Add(start);
        for (int i = 0; i < gates.Count; i++) { lefts.Add(gates[i].Left); rights.Add(gates[i].Right); }
        lefts.Add(end);
        rights.Add(end);

        corners.Clear();
        corners.Add(start);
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
    }

    static bool Same(Vector3 a, Vector3 b) => NavGeometry.HorizontalDistance(a, b) < 1e-4f;
}
