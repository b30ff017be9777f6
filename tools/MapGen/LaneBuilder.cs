/*
 * Converts the edges and nodes of a RoadNetwork into drivable lanes, stored as straight lines or
 * Bezier curves and linked by joints of road index and lane index. Build handles the edges first,
 * leaving road indices on each Edge, and then the nodes, where ArmAt reads those indices to link
 * incoming to outgoing roads. FitLane and FitError decide together how finely an edge is cut,
 * while Connect shapes the lanes inside a junction.
 */
using System.Numerics;
using Haulvane.Game.Maps;
using Haulvane.Game.Save;

namespace Haulvane.MapGen;

/// <summary>
/// Turns the road graph into traffic roads: each edge is cut into pieces of similar length with one road per
/// direction (lane 0 at the kerb), and every junction gets one intersection road holding all its movements.
/// </summary>
public sealed class LaneBuilder(RoadNetwork net)
{
    /// <summary>
    /// Largest sideways distance in metres that a fitted lane may stray from the true offset line
    /// before the edge is cut finer.
    /// </summary>
    private const float MaxFitError = 0.5f;
    /// <summary>
    /// A road's position in this list is its id in the joints, so roads may only be appended, never
    /// removed or reordered.
    /// </summary>
    private readonly List<MapTrafficRoad> _roads = new();
    private int _intersections;

    /// <summary>
    /// Run it once per instance, since roads and intersection numbers pile up in the fields. A node
    /// that is no junction must have a seam twin.
    /// </summary>
    public List<MapTrafficRoad> Build()
    {
        foreach (Edge edge in net.Edges) BuildEdge(edge);
        for (int n = 0; n < net.Nodes.Count; n++)
        {
            if (net.IsJunction(n)) BuildJunction(n);
            else JoinAcrossSeam(n);
        }
        return _roads;
    }

    /// <summary>Distance of lane <paramref name="lane"/> (0 at the kerb) from the centre line.</summary>
    public static float Offset(RoadKind kind, int lane)
        => RoadNetwork.Median(kind) / 2f + (RoadNetwork.LanesPerDirection(kind) - 1 - lane + 0.5f) * RoadNetwork.LaneWidth(kind);

    /// <summary>
    /// Shifts a centre-line point to the right of travel. Direction -1 flips the side, because the
    /// right of oncoming traffic is the left of the line; the height stays that of the centre line.
    /// </summary>
    private static Vector3 LanePoint(Edge e, float s, int direction, float offset)
    {
        Vector3 c = Geo.PointAt(e.Line, e.S, s);
        Vector2 side = Geo.Right(Geo.TangentAt(e.Line, e.S, s)) * (direction * offset);
        return new Vector3(c.X + side.X, c.Y, c.Z + side.Y);
    }

    private void BuildEdge(Edge e)
    {
        int k = RoadNetwork.LanesPerDirection(e.Kind);
        // A 700 m highway gives 700 / 240, rounded to 3 pieces of about 233 m. The loop below only
        // ever raises this count.
        int pieces = Math.Max(1, (int)MathF.Round(e.Length / PieceLength(e.Kind)));
        while (true)
        {
            e.Cuts = Enumerable.Range(0, pieces + 1).Select(j => e.Length * j / pieces).ToArray();
            bool fits = true;
            for (int j = 0; j < pieces && fits; j++)
                for (int lane = 0; lane < k && fits; lane++)
                    fits = FitError(e, e.Cuts[j], e.Cuts[j + 1], 1, Offset(e.Kind, lane)) <= MaxFitError
                        && FitError(e, e.Cuts[j], e.Cuts[j + 1], -1, Offset(e.Kind, lane)) <= MaxFitError;
            // Stops once both directions fit in all lanes, or when one more cut would make pieces
            // shorter than 25 m. A 160 m street therefore ends at 6 pieces at most, since 160 / 7
            // is under 23, whether or not they fit.
            if (fits || e.Length / (pieces + 1) < 25f) break;
            pieces++;
        }

        e.ForwardRoads = new int[pieces];
        e.BackwardRoads = new int[pieces];
        for (int j = 0; j < pieces; j++)
        {
            // Both roads of piece j cover the same stretch, so BackwardRoads is also indexed from
            // the edge's start although its traffic runs towards it.
            e.ForwardRoads[j] = AddRoad(-1, Enumerable.Range(0, k).Select(lane => FitLane(e, e.Cuts[j], e.Cuts[j + 1], 1, Offset(e.Kind, lane))));
            e.BackwardRoads[j] = AddRoad(-1, Enumerable.Range(0, k).Select(lane => FitLane(e, e.Cuts[j], e.Cuts[j + 1], -1, Offset(e.Kind, lane))));
        }
        // Forward traffic goes from piece j to j + 1 and backward traffic from j + 1 to j, keeping
        // its lane number. The outermost ends stay open for the node step.
        for (int j = 0; j + 1 < pieces; j++)
            for (int lane = 0; lane < k; lane++)
            {
                _roads[e.ForwardRoads[j]].Lanes[lane].Joints.Add([e.ForwardRoads[j + 1], lane]);
                _roads[e.BackwardRoads[j + 1]].Lanes[lane].Joints.Add([e.BackwardRoads[j], lane]);
            }
    }

    private static float PieceLength(RoadKind kind) => kind switch { RoadKind.Highway => 240f, RoadKind.Country => 200f, _ => 160f };

    private int AddRoad(int intersection, IEnumerable<MapLane> lanes)
    {
        var road = new MapTrafficRoad { IntersectionId = intersection };
        road.Lanes.AddRange(lanes);
        _roads.Add(road);
        return _roads.Count - 1;
    }

    private static MapLane FitLane(Edge e, float s0, float s1, int direction, float offset)
    {
        // Backward lanes swap the two ends and negate the tangents, so Start to End is always the
        // direction of travel.
        float sa = direction > 0 ? s0 : s1, sb = direction > 0 ? s1 : s0;
        Vector3 p0 = LanePoint(e, sa, direction, offset), p3 = LanePoint(e, sb, direction, offset);
        Vector2 t0 = Geo.TangentAt(e.Line, e.S, sa) * direction, t3 = Geo.TangentAt(e.Line, e.S, sb) * direction;
        float h1 = Geo.PointAt(e.Line, e.S, sa + (sb - sa) / 3f).Y, h2 = Geo.PointAt(e.Line, e.S, sa + 2f * (sb - sa) / 3f).Y;
        Vector2 chord = Geo.Xz(p3) - Geo.Xz(p0);
        float length = chord.Length();
        Vector2 dir = chord / length;
        // Flat means that the road at one and two thirds lies within 0.15 m of the straight slope
        // between the ends, not that it is level.
        bool flat = MathF.Abs(h1 - (p0.Y * 2f + p3.Y) / 3f) < 0.15f && MathF.Abs(h2 - (p0.Y + p3.Y * 2f) / 3f) < 0.15f;
        var lane = new MapLane { Start = Geo.Round(p0), End = Geo.Round(p3) };
        // A lane without controls is a straight line. The limit allows each end tangent about a
        // quarter of a degree off the chord.
        if (flat && Vector2.Dot(t0, dir) > 0.99999f && Vector2.Dot(t3, dir) > 0.99999f) return lane;

        // Controls at a third of the chord along the end tangents; heights chosen so that the curve
        // passes the road's height profile at a third and two thirds.
        float a = 27f * h1 - 8f * p0.Y - p3.Y, b = 27f * h2 - p0.Y - 8f * p3.Y;
        Vector2 c1 = Geo.Xz(p0) + t0 * length / 3f, c2 = Geo.Xz(p3) - t3 * length / 3f;
        lane.Controls.Add(Geo.Round(Geo.At(c1, (2f * a - b) / 18f)));
        lane.Controls.Add(Geo.Round(Geo.At(c2, (2f * b - a) / 18f)));
        return lane;
    }

    private static float FitError(Edge e, float s0, float s1, int direction, float offset)
    {
        MapLane lane = FitLane(e, s0, s1, direction, offset);
        // The true lane as 24 short segments. Curve points are measured to the nearest segment
        // rather than to the sample at the same fraction, because a Bezier parameter does not
        // advance evenly with distance. Heights are left out.
        var samples = Enumerable.Range(0, 25).Select(i => Geo.Xz(LanePoint(e, s0 + (s1 - s0) * i / 24f, direction, offset))).ToArray();
        float worst = 0f;
        for (int i = 1; i < 10; i++)
        {
            Vector3 p = lane.Controls.Count == 0
                ? Vector3.Lerp(lane.Start, lane.End, i / 10f)
                : Haulvane.Game.Traffic.Bezier.GetPoint(lane.Start, lane.Controls[0], lane.Controls[1], lane.End, i / 10f);
            float best = float.MaxValue;
            for (int k = 1; k < samples.Length; k++) best = MathF.Min(best, Geo.SegmentDistance(Geo.Xz(p), samples[k - 1], samples[k], out _));
            worst = MathF.Max(worst, best);
        }
        return worst;
    }

    /// <summary>
    /// InRoad ends at the node and OutRoad starts there; Out points away from the node.
    /// </summary>
    private readonly record struct ArmLanes(int Edge, int InRoad, int OutRoad, int Lanes, Vector2 Out);

    private ArmLanes ArmAt(int edgeIndex, int node)
    {
        Edge e = net.Edges[edgeIndex];
        int k = RoadNetwork.LanesPerDirection(e.Kind);
        (_, Vector2 dir) = net.Arm(edgeIndex, node);
        // If the edge ends here, its last forward piece brings traffic in and its last backward
        // piece takes it out; if it starts here, the first pieces swap those roles.
        return e.B == node
            ? new ArmLanes(edgeIndex, e.ForwardRoads[^1], e.BackwardRoads[^1], k, dir)
            : new ArmLanes(edgeIndex, e.BackwardRoads[0], e.ForwardRoads[0], k, dir);
    }

    private enum Movement { Bend, Straight, Right, Left }

    private void BuildJunction(int n)
    {
        Node node = net.Nodes[n];
        var arms = node.Edges.Select(e => ArmAt(e, n)).ToList();
        var lanes = new List<(MapLane Lane, int InRoad, int InLane, int OutRoad, int OutLane)>();
        foreach (ArmLanes from in arms)
        {
            var covered = new bool[from.Lanes];
            var targets = new List<(ArmLanes To, Movement Kind)>();
            foreach (ArmLanes to in arms)
            {
                if (to.Edge == from.Edge) continue;
                // Negating Out gives the heading of arriving traffic, so 0 is straight on and 90 a
                // right turn. With three or more arms, turns sharper than 150 degrees are dropped;
                // with two, the other arm is kept at any angle, as it is the only way on.
                float turn = Geo.Turn(-from.Out, to.Out);
                if (arms.Count > 2 && MathF.Abs(turn) > 150f) continue;
                targets.Add((to, arms.Count == 2 ? Movement.Bend : MathF.Abs(turn) < 40f ? Movement.Straight : turn > 0f ? Movement.Right : Movement.Left));
            }
            foreach ((ArmLanes to, Movement kind) in targets)
            {
                // Right turns use only the kerb lanes and left turns only the innermost ones.
                // Otherwise a lane keeps its number, capped by the exit's lanes: two lanes running
                // into a single one both lead to lane 0.
                IEnumerable<(int In, int Out)> pairs = kind switch
                {
                    Movement.Right => [(0, 0)],
                    Movement.Left => [(from.Lanes - 1, to.Lanes - 1)],
                    _ => Enumerable.Range(0, from.Lanes).Select(i => (i, Math.Min(i, to.Lanes - 1))),
                };
                foreach ((int inLane, int outLane) in pairs) AddMovement(inLane, to, outLane, kind);
            }
            // A lane that no movement serves (two turns the same way, say) may take every way out.
            for (int inLane = 0; inLane < from.Lanes; inLane++)
                if (!covered[inLane])
                    foreach ((ArmLanes to, Movement kind) in targets) AddMovement(inLane, to, Math.Min(inLane, to.Lanes - 1), kind);
            // Reached when the arm has no targets at all, for instance at a node with a single
            // edge.
            if (covered.Any(c => !c)) throw new InvalidOperationException($"junction at {node.P} leaves a lane of edge {from.Edge} without a way on");

            void AddMovement(int inLane, ArmLanes to, int outLane, Movement kind)
            {
                covered[inLane] = true;
                MapLane lane = Connect(_roads[from.InRoad].Lanes[inLane], _roads[to.OutRoad].Lanes[outLane]);
                // Bends and right turns go without waiting, whereas straight and left movements
                // wait for a clear intersection; one flag is always the opposite of the other.
                lane.DontWaitForThisLane = kind is Movement.Bend or Movement.Right;
                lane.WaitForClearIntersection = !lane.DontWaitForThisLane;
                lanes.Add((lane, from.InRoad, inLane, to.OutRoad, outLane));
            }
        }

        node.IntersectionId = _intersections++;
        int road = AddRoad(node.IntersectionId, lanes.Select(l => l.Lane));
        // The road keeps its lanes in the order of this list, so i is both the list position and
        // the lane number. Each movement becomes two joints: arriving lane to junction lane, and
        // junction lane to departing lane.
        for (int i = 0; i < lanes.Count; i++)
        {
            _roads[lanes[i].InRoad].Lanes[lanes[i].InLane].Joints.Add([road, i]);
            lanes[i].Lane.Joints.Add([lanes[i].OutRoad, lanes[i].OutLane]);
        }
    }

    private static MapLane Connect(MapLane from, MapLane to)
    {
        Vector3 s = from.End, e = to.Start;
        // The heading at a lane's end runs from its last control, or from its start if the lane is
        // straight; the departing lane mirrors this.
        Vector2 u = Geo.Norm(Geo.Xz(from.End) - Geo.Xz(from.Controls.Count > 0 ? from.Controls[^1] : from.Start));
        Vector2 v = Geo.Norm(Geo.Xz(to.Controls.Count > 0 ? to.Controls[0] : to.End) - Geo.Xz(to.Start));
        var lane = new MapLane { Start = s, End = e };
        Vector2 chord = Geo.Xz(e) - Geo.Xz(s);
        float length = chord.Length();
        if (Vector2.Dot(u, v) > 0.9998f && Vector2.Dot(u, chord / length) > 0.9998f) return lane;

        // A turn is a quadratic through the meeting point of the two lane directions.
        float cross = u.X * v.Y - u.Y * v.X;
        if (MathF.Abs(cross) > 0.2f)
        {
            // Solves s + u·a = e - v·b. Heading (0, 1) in, (1, 0) out and a chord of (10, 10) give
            // cross = -1 and a = b = 10, so the control lies 10 m straight ahead. Both must be
            // positive, so that the meeting point is ahead of the entry and behind the exit, and
            // below twice the chord to avoid a far loop.
            float a = (chord.X * v.Y - chord.Y * v.X) / cross;
            float b = (u.X * chord.Y - u.Y * chord.X) / cross;
            if (a > 0f && b > 0f && a < length * 2f && b < length * 2f)
            {
                lane.Controls.Add(Geo.Round(Geo.At(Geo.Xz(s) + u * a, (s.Y + e.Y) / 2f)));
                return lane;
            }
        }
        // Nearly parallel headings, such as a sideways shift, have no usable meeting point and get
        // a cubic with a control a third of the chord from each end.
        lane.Controls.Add(Geo.Round(Geo.At(Geo.Xz(s) + u * length / 3f, s.Y + (e.Y - s.Y) / 3f)));
        lane.Controls.Add(Geo.Round(Geo.At(Geo.Xz(e) - v * length / 3f, s.Y + (e.Y - s.Y) * 2f / 3f)));
        return lane;
    }

    /// <summary>
    /// Links one direction only, from this node's arriving road to the twin's departing one; the
    /// other follows when Build visits the twin. Both nodes must have exactly one edge, or Single
    /// throws.
    /// </summary>
    private void JoinAcrossSeam(int n)
    {
        int twin = net.Nodes[n].SeamTwin;
        ArmLanes here = ArmAt(net.Nodes[n].Edges.Single(), n);
        ArmLanes across = ArmAt(net.Nodes[twin].Edges.Single(), twin);
        if (here.Lanes != across.Lanes) throw new InvalidOperationException($"roads meeting across the edge at {net.Nodes[n].P} differ in lanes");
        for (int lane = 0; lane < here.Lanes; lane++)
            _roads[here.InRoad].Lanes[lane].Joints.Add([across.OutRoad, lane]);
    }
}
