using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Navigation;
using Haulvane.Engine.Physics;

namespace Haulvane.Game.Traffic;

/// <summary>
/// Plans the way back to the lane for one knocked-off car over the road navigation mesh: a path, sampled every
/// 20 m, each sample moved to the side of the road the traffic drives on. The work is spread over frames, one
/// ground sample, side probe or inward step per <see cref="Step"/>, so twenty cars planning at once stay cheap.
/// One planner per car and one plan at a time: <see cref="Begin"/> restarts it, and it keeps its lists between plans.
/// </summary>
public sealed class AICarRoutePlanner
{
    public enum Outcome { Running, Published, Failed }

    const float StartRayLift = 5f, StartRayLength = 100f, StartReach = 100f;
    const float SampleSpacing = 20f, SampleRayLength = 50f, SampleReach = 50f;
    const float EdgeReach = 10f, ProbeRadius = 2f, ProbeLift = 5f, OnMeshTolerance = 1f;
    const int ProbeCount = 12;
    const float InwardStep = 5f, InwardReach = 5f, OtherSideMinimum = 5f, WaypointReach = 15f;
    const int InwardSteps = 4;
    const float FinalRayLift = 3f;

    /// <summary>What the rays stand on: the road, and the ground beside it.</summary>
    public static readonly int GroundMask = Layers.MaskOf(GameLayers.Road, GameLayers.Terrain);
    static readonly int RoadMask = Layers.MaskOf(GameLayers.Road);

    enum Stage { Idle, Start, Destination, Path, Sampling, SideEdge, SideProbe, SideWalk, Final }

    /// <summary>Points a route's lists hold before they grow: a way back runs a few samples 20 m apart.</summary>
    public const int RoomForPoints = 16;

    readonly NavMeshPath path = new(RoomForPoints);
    readonly List<Vector3> samples = new(RoomForPoints);
    readonly List<Vector3> building = new(RoomForPoints);
    /// <summary>The last published route: waypoints to drive through in order.</summary>
    public readonly List<Vector3> Waypoints = new(RoomForPoints);

    Stage stage;
    NavMesh? mesh;
    PhysicsWorld? physics;
    Rigidbody? self;
    Vector3 vehiclePosition, vehicleForward, destination, startPoint, endPoint;
    int corner, part, parts, sampleIndex, probeIndex, walkIndex, offCount;
    float lastHeight;
    Vector3 edgePoint, offSum, intoRoad;
    float angleSum;

    public bool IsRunning => stage != Stage.Idle;

    /// <summary>Starts a plan from the car towards a destination; a plan already running is dropped.</summary>
    public void Begin(NavMesh? navigation, PhysicsWorld world, Rigidbody body, Vector3 destinationPoint)
    {
        mesh = navigation;
        physics = world;
        self = body;
        vehiclePosition = body.Transform.Position;
        vehicleForward = body.Transform.Forward;
        destination = destinationPoint;
        samples.Clear();
        building.Clear();
        stage = Stage.Start;
    }

    public void Cancel() => stage = Stage.Idle;

    /// <summary>Runs one step of the plan (one frame's work).</summary>
    public Outcome Step()
    {
        if (stage == Stage.Idle) return Outcome.Failed;
        if (mesh == null || physics == null) return Fail();
        switch (stage)
        {
            case Stage.Start:
                if (!MeshPointUnder(vehiclePosition, out startPoint)) return Fail();
                stage = Stage.Destination;
                return Outcome.Running;
            case Stage.Destination:
                if (!MeshPointUnder(destination, out endPoint)) return Fail();
                stage = Stage.Path;
                return Outcome.Running;
            case Stage.Path:
                if (!mesh.CalculatePath(startPoint, endPoint, path) || path.Status != NavMeshPathStatus.PathComplete || path.Corners.Count < 2)
                    return Fail();
                corner = 1;
                StartSegment();
                stage = Stage.Sampling;
                return Outcome.Running;
            case Stage.Sampling:
                Sample();
                return Outcome.Running;
            case Stage.SideEdge:
                return SideEdge();
            case Stage.SideProbe:
                Probe();
                return Outcome.Running;
            case Stage.SideWalk:
                Walk();
                return Outcome.Running;
            default:
                return Final();
        }
    }

    Outcome Fail()
    {
        stage = Stage.Idle;
        return Outcome.Failed;
    }

    bool MeshPointUnder(Vector3 at, out Vector3 point)
    {
        point = default;
        if (!physics!.Raycast(at + new Vector3(0f, StartRayLift, 0f), Vec.Down, out var hit, StartRayLength, GroundMask, self)) return false;
        if (!mesh!.SamplePosition(hit.Point, out var onMesh, StartReach)) return false;
        point = onMesh.Position;
        return true;
    }

    void StartSegment()
    {
        var c = path.Corners;
        parts = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(c[corner - 1], c[corner]) / SampleSpacing));
        part = 0;
    }

    // One point of the path every 20 m, dropped onto the road and onto the mesh.
    void Sample()
    {
        var c = path.Corners;
        Vector3 p = Vector3.Lerp(c[corner - 1], c[corner], (float)part / parts);
        if (part > 0) p.Y = lastHeight;
        if (physics!.Raycast(p, Vec.Down, out var hit, SampleRayLength, RoadMask, self) ||
            physics.Raycast(p, Vec.Up, out hit, SampleRayLength, RoadMask, self))
            p = hit.Point;
        if (mesh!.SamplePosition(p, out var onMesh, SampleReach))
        {
            samples.Add(onMesh.Position);
            lastHeight = onMesh.Position.Y;
        }
        else Log.Error("Failed to SamplePosition D:");

        if (++part < parts) return;
        if (++corner < c.Count)
        {
            StartSegment();
            return;
        }
        sampleIndex = 0;
        stage = Stage.SideEdge;
    }

    // The road edge nearest the next sample; samples without one are passed over in the same frame.
    Outcome SideEdge()
    {
        while (sampleIndex < samples.Count)
        {
            Vector3 s = samples[sampleIndex];
            if (mesh!.FindClosestEdge(s, out var edge) && mesh.SamplePosition(edge.Position, out var onMesh, EdgeReach))
            {
                edgePoint = onMesh.Position;
                offSum = Vector3.Zero;
                angleSum = 0f;
                offCount = 0;
                probeIndex = 0;
                stage = Stage.SideProbe;
                return Outcome.Running;
            }
            sampleIndex++;
        }
        stage = Stage.Final;
        return Outcome.Running;
    }

    // Twelve probes round the edge point find which way the road ends.
    void Probe()
    {
        Vector3 reference = building.Count == 0 ? -vehicleForward : Flat(building[^1] - edgePoint);
        reference = Flat(reference);
        if (reference == Vector3.Zero) reference = Vec.Back;
        float angle = probeIndex * (360f / ProbeCount);
        Vector3 probe = edgePoint + Vector3.Transform(reference, Rot.AngleAxis(angle, Vec.Up)) * ProbeRadius;
        if (physics!.Raycast(probe + new Vector3(0f, ProbeLift, 0f), Vec.Down, out var hit, SampleRayLength, GroundMask, self))
        {
            if (!mesh!.SamplePosition(hit.Point, out _, OnMeshTolerance))
            {
                offSum += hit.Point;
                angleSum += angle;
                offCount++;
            }
        }
        else Log.Warning("Failed to hit ground alignment raycast!");

        if (++probeIndex < ProbeCount) return;
        if (offCount == 0)
        {
            NextSample();
            return;
        }
        intoRoad = Flat((offSum / offCount) - edgePoint) * -1f;
        if (intoRoad == Vector3.Zero)
        {
            NextSample();
            return;
        }
        walkIndex = 1;
        stage = Stage.SideWalk;
    }

    // Steps across the road until the far edge is found, then puts the waypoint a quarter of the way in from
    // the edge on the traffic's side (the maps drive on the right).
    void Walk()
    {
        Vector3 at = edgePoint + intoRoad * (InwardStep * walkIndex);
        if (mesh!.SamplePosition(at, out var inside, InwardReach) && mesh.FindClosestEdge(inside.Position, out var far) &&
            mesh.SamplePosition(far.Position, out var other, EdgeReach) &&
            Vector3.Distance(Vec.Flat(other.Position), Vec.Flat(edgePoint)) >= OtherSideMinimum)
        {
            float averageAngle = angleSum / offCount;
            // Seen from behind the car, the road ends on the car's left for angles under 180.
            float across = averageAngle < 180f ? 0.75f : 0.25f;
            Vector3 waypoint = Vector3.Lerp(edgePoint, other.Position, across);
            if (mesh.SamplePosition(waypoint, out var onMesh, WaypointReach)) building.Add(onMesh.Position);
            NextSample();
            return;
        }
        if (++walkIndex > InwardSteps) NextSample();
    }

    void NextSample()
    {
        sampleIndex++;
        stage = Stage.SideEdge;
    }

    Outcome Final()
    {
        if (physics!.Raycast(destination + new Vector3(0f, FinalRayLift, 0f), Vec.Down, out var hit, SampleRayLength, GroundMask, self))
            building.Add(hit.Point);
        else Log.Warning("Failed to raycast final point. Final point not added to path list!");
        stage = Stage.Idle;
        // A plan that found no waypoint at all is a failed plan: the car keeps the route it has.
        if (building.Count == 0) return Outcome.Failed;
        Waypoints.Clear();
        Waypoints.AddRange(building);
        return Outcome.Published;
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
