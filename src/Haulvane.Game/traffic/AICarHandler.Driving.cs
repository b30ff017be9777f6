using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Navigation;
using Haulvane.Engine.Physics;

namespace Haulvane.Game.Traffic;

// A knocked-off car as its own driver: it plans a way back to its lane (the point the lane manager gives it, just
// ahead of it along the lane), follows it on its wheels, steers round what it senses ahead, backs out when stuck,
// and is taken back onto the lane by the manager where it meets it.
public sealed partial class AICarHandler
{
    /// <summary>Seconds after the hit before the car starts planning its way back.</summary>
    public const float PlanDelaySeconds = 2f;
    /// <summary>A car that has not caught its slot up after this long rejoins as soon as nobody sees it.</summary>
    public const float GiveUpSeconds = 40f;
    const float WaypointQueryReach = 150f, SenseRadius = 1f, SenseLength = 15f, SenseLift = 1f;
    const float MetresPerSecondToMph = 2.23694f;

    public AICarVehicleData PathData = new();
    public AICarInputs Inputs = new();
    public float VisionAngle = 80f;
    public float AngleInc = 20f;
    /// <summary>Obstacle distance per sensing direction (m, from the car's centre); -1 = nothing seen.</summary>
    public float[] RaycastHitDistance = [];
    public int CurRaycastId;
    public Vector3 LastVelocity, LastAngularVelocity;
    /// <summary>Seconds since the car left its lane.</summary>
    public float TimeOffLane;
    public readonly AICarRoutePlanner Planner = new();

    /// <summary>Where a planning retry waits after a failed plan.</summary>
    float planRetryTimer;
    float wheelSpin, wheelSteer;
    float noseOffset;

    int SensingDirections => (int)MathF.Ceiling(VisionAngle / AngleInc);

    NavMesh? Navigation => manager?.ActiveMapTrafficData?.Navigation;

    bool IsDrivingBack => manager != null && manager.TrafficActionWhenHit == TrafficLaneManager.ActionWhenHit.SmartAIDynamicallyRejoin &&
                          SelfVehicleData != null && !SelfVehicleData.IsOnRoad;

    void SetUpDriving(float halfLength)
    {
        noseOffset = halfLength + SenseRadius + 0.05f;
        int n = SensingDirections;
        if (RaycastHitDistance.Length != n) RaycastHitDistance = new float[n];
        Array.Fill(RaycastHitDistance, -1f);
        Inputs.Clear();
    }

    /// <summary>One frame of driving back: plan, follow the route, the car's own dynamics, one sensing sweep.</summary>
    void DriveBack(float dt)
    {
        TimeOffLane += dt;
        StepPlanning(dt);
        if (!SelfVehicleData!.IsOnRoad) FollowRoute();
        if (SelfVehicleData.IsOnRoad) return;
        VehicleDynamics(dt);
        SenseObstacle();
        if (TimeOffLane >= GiveUpSeconds && !IsSeen()) RejoinLane();
    }

    /// <summary>Starts planning towards the point of the lane the car heads for; nothing happens while a plan is running.</summary>
    public void GenerateRejoinPath()
    {
        if (SelfVehicleData == null) return;
        GeneratePath(SelfVehicleData.RejoinTarget);
    }

    public void GeneratePath(Vector3 Destination)
    {
        if (Planner.IsRunning || SelfRigidbody == null) return;
        Planner.Begin(Navigation, Physics, SelfRigidbody, Destination);
    }

    void StepPlanning(float dt)
    {
        if (!Planner.IsRunning)
        {
            if (TimeOffLane < PlanDelaySeconds) return;
            planRetryTimer -= dt;
            if (planRetryTimer > 0f) return;
            GenerateRejoinPath();
        }
        switch (Planner.Step())
        {
            case AICarRoutePlanner.Outcome.Published:
                PathData.GeneratedPath = Planner.Waypoints;
                PathData.HasPathGenerated = true;
                PathData.CurPathId = FirstWaypointAhead();
                PathData.HasPath = false;
                if (!IsDestroyed) GenerateRejoinPath();
                break;
            case AICarRoutePlanner.Outcome.Failed:
                // Without any route the car cannot drive back: the lane takes it back at once.
                if (!PathData.HasPathGenerated)
                {
                    PathData.HasPathGenerated = true;
                    PathData.HasReachedDestination = true;
                }
                planRetryTimer = PlanDelaySeconds;
                break;
        }
    }

    /// <summary>
    /// The plan started where the car was a second or two ago: its first waypoints may already lie behind it,
    /// and turning back for them would send the car round in circles.
    /// </summary>
    int FirstWaypointAhead()
    {
        var route = PathData.GeneratedPath;
        Vector3 at = Transform.Position, forward = Vec.Flat(Transform.Forward);
        int id = 0;
        while (id < route.Count - 1)
        {
            Vector3 to = Vec.Flat(route[id] - at);
            if (to.Length() > PathData.DistanceToReachWaypoint && Vector3.Dot(to, forward) > 0f) break;
            id++;
        }
        return id;
    }

    void FollowRoute()
    {
        var d = PathData;
        if (!d.HasPathGenerated) return;
        if (d.HasReachedDestination || d.GeneratedPath.Count == 0)
        {
            RejoinLane();
            return;
        }
        Vector3 at = Transform.Position;
        if (!d.HasPath)
        {
            if (d.CurPathId >= d.GeneratedPath.Count) d.CurPathId = d.GeneratedPath.Count - 1;
            var nav = Navigation;
            if (nav == null || !nav.SamplePosition(at, out var from, WaypointQueryReach) ||
                !nav.SamplePosition(d.GeneratedPath[d.CurPathId], out var to, WaypointQueryReach) ||
                !nav.CalculatePath(from.Position, to.Position, d.Path) || d.Path.Corners.Count < 2)
            {
                d.HasReachedDestination = true;
                return;
            }
            d.HasPath = true;
            d.CornerId = 1;
        }
        var corners = d.Path.Corners;
        if (d.CornerId >= corners.Count) d.CornerId = corners.Count - 1;
        AIInputCalculation(at, corners[d.CornerId], out float distance);
        bool lastWaypoint = d.CurPathId >= d.GeneratedPath.Count - 1;
        if (distance > d.DistanceToReachWaypoint) return;
        if (d.CornerId < corners.Count - 1) d.CornerId++;
        else if (!lastWaypoint)
        {
            d.CurPathId++;
            d.HasPath = false;
        }
    }

    /// <summary>Steering and throttle towards a target, from the heading, the sensed obstacles and the stuck timer.</summary>
    public void AIInputCalculation(Vector3 SourcePos, Vector3 TargetPos, out float Distance)
    {
        var c = Config;
        var i = Inputs;
        float dt = Time.DeltaTime;
        Vector3 to = TargetPos - SourcePos;
        float angle = Mathx.DeltaAngle(Vec.Yaw(Transform.Forward), Vec.Yaw(to));
        Distance = to.Length();

        i.RaycastSpeedAdjustment = 1f;
        float sum = 0f;
        bool close = false;
        for (int k = 0; k < RaycastHitDistance.Length; k++)
        {
            float d = RaycastHitDistance[k];
            if (d < 0f) continue;
            float m = 2f * k * AngleInc / VisionAngle - 1f;
            if (MathF.Abs(m) < 1e-4f)
            {
                i.RaycastSpeedAdjustment = Mathx.Clamp(d / 15f - 0.5f, -1f, 1f);
                if (i.RaycastSpeedAdjustment <= 0f) i.RaycastSpeedAdjustment = MathF.Min(i.RaycastSpeedAdjustment + 0.25f, 0f);
                close = d <= 10f;
                float bias = i.InputHorizontal > 0f ? 0.25f : -0.25f;
                sum += (bias - m) * (1f - d / 30f);
            }
            else if (m < 0f) sum += Mathx.Clamp(m + 1f + 0.1f, 0f, 1f);
            else sum += Mathx.Clamp(m - 1f - 0.1f, -1f, 0f);
        }

        if (i.RaycastSpeedAdjustment < 0f || close || (i.InputAcceleration >= 0.1f && MathF.Abs(i.Speed) < 5f))
        {
            i.WantToReverseTimer += dt;
            if (i.WantToReverseTimer >= 2f)
            {
                i.WantToReverse = true;
                i.WantToReverseTimer = 5f;
            }
        }
        else if (i.WantToReverse)
        {
            i.WantToReverseTimer -= dt;
            if (i.WantToReverseTimer < 0f)
            {
                i.WantToReverse = false;
                i.WantToReverseTimer = -8f;
            }
        }
        else i.WantToReverseTimer = Mathx.MoveTowards(i.WantToReverseTimer, 0f, dt);

        i.RaycastHorizontalAdjustment = Mathx.Clamp(sum, -1f, 1f);
        i.InputHorizontal = Mathx.Clamp(angle / c.MaxSteer + (i.WantToReverse ? 0f : i.RaycastHorizontalAdjustment), -1f, 1f);
        if (i.WantToReverse)
        {
            i.InputAcceleration = -0.2f;
            i.InputHorizontal = -i.InputHorizontal;
        }
        else
        {
            i.RaycastSpeedAdjustment = Mathx.Clamp(i.RaycastSpeedAdjustment, 0.1f, 1f);
            float top = i.Speed > c.MaxSpeed ? 0f : 1f;
            i.InputAcceleration = Mathx.Clamp(1f - MathF.Abs(i.InputHorizontal * i.Speed / c.MaxSpeed * 2f), -1f, top) * i.RaycastSpeedAdjustment;
        }
    }

    /// <summary>Sweeps one sensing direction of the fan a frame, from just ahead of the nose.</summary>
    void SenseObstacle()
    {
        int n = RaycastHitDistance.Length;
        if (n == 0 || manager == null) return;
        CurRaycastId %= n;
        float reach = SenseLength - noseOffset;
        RaycastHitDistance[CurRaycastId] = reach > 0f && Physics.SphereCast(SenseOrigin, SenseRadius, SensingDirection(CurRaycastId), out var hit, reach, manager.ObstacleLayer)
            ? hit.Distance + noseOffset
            : -1f;
        CurRaycastId = (CurRaycastId + 1) % n;
    }

    // Every sweep starts just clear of the nose, so the car never senses itself.
    Vector3 SenseOrigin => Transform.Position + Vec.Up * SenseLift + Transform.Forward * noseOffset;

    Vector3 SensingDirection(int k) => Vector3.Transform(Transform.Forward, Rot.AngleAxis(AngleInc * k - VisionAngle / 2f, Vec.Up));

    /// <summary>Sensing direction <paramref name="k"/> as last swept: from the nose to what it hit, or to the end of its reach.</summary>
    public (Vector3 From, Vector3 To, bool Hit) SensingRay(int k)
    {
        Vector3 from = SenseOrigin;
        float d = RaycastHitDistance[k];
        return (from, from + SensingDirection(k) * ((d >= 0f ? d : SenseLength) - noseOffset), d >= 0f);
    }

    void VehicleDynamics(float dt)
    {
        var c = Config;
        var i = Inputs;
        var rb = SelfRigidbody!;
        float forward = Vector3.Dot(rb.Velocity, Transform.Forward) * MetresPerSecondToMph;
        i.Speed = Mathx.MoveTowards(i.Speed, forward, dt * 50f);

        wheelSpin = (wheelSpin + i.Speed * 70f * dt) % 360f;
        wheelSteer += (i.InputHorizontal * c.MaxSteer - wheelSteer) * MathF.Min(1f, dt * 5f);
        var wheels = c.WheelTransforms;
        Quaternion spin = Rot.AngleAxis(wheelSpin, Vec.Right);
        for (int k = 0; k < wheels.Count; k++)
            wheels[k].LocalRotation = k < 2 ? Rot.AngleAxis(wheelSteer, Vec.Up) * spin : spin;

        i.IsHandbrakeActive = i.Speed > 30f && i.InputAcceleration == -1f;
        i.InputBrake = i.IsHandbrakeActive ? 1f : 0f;
        bool sameWay = i.WantedRPM == 0f || MathF.Sign(i.InputAcceleration) == MathF.Sign(i.WantedRPM);
        i.WantedRPM = i.InputAcceleration != 0f && sameWay ? c.ForceAmount * i.InputAcceleration * 0.1f + i.WantedRPM * 0.9f : 0f;
        if ((i.Speed > 1f && i.InputAcceleration < 0f) || (i.Speed < -1f && i.InputAcceleration > 0f))
        {
            i.InputBrake = 1f;
            c.Slip = 0.35f;
        }
        i.RPMPercent = Mathx.Clamp01(i.WantedRPM / c.ForceAmount);
        i.SpeedPercent = Mathx.Clamp01(i.Speed / c.MaxSpeed);
        rb.Drag = c.RigidbodyDrag * c.Drag;
        c.Drag = Mathx.MoveTowards(c.Drag, 1f, dt);
    }

    /// <summary>Every physics step while driving back: the wheels' torques, brakes, steering and grip.</summary>
    void DriveWheels()
    {
        if (SelfRigidbody == null) return;
        LastVelocity = SelfRigidbody.Velocity;
        LastAngularVelocity = SelfRigidbody.AngularVelocity;
        var c = Config;
        var i = Inputs;
        float dt = Time.FixedDeltaTime;
        var wheels = c.WheelColliders;
        int front = c.FrontWheelCount;
        float limit = Mathx.Clamp((i.SpeedPercent - c.SpeedPercentLimitSteer) / (1f - c.SpeedPercentLimitSteer) - 1f, c.MaxSteerLimit, 1f);
        for (int k = 0; k < front; k++)
        {
            var w = wheels[k];
            w.MotorTorque = i.WantedRPM * 0.5f;
            w.BrakeTorque = i.IsHandbrakeActive ? 0f : i.InputBrake * c.ForceAmount;
            w.SteerAngle = Mathx.MoveTowards(w.SteerAngle, i.InputHorizontal * c.MaxSteer * limit, dt * 50f);
        }
        for (int k = front; k < wheels.Count; k++)
        {
            var w = wheels[k];
            w.MotorTorque = i.WantedRPM;
            i.WantedRPM *= 1f - i.InputBrake;
            w.BrakeTorque = i.InputBrake * c.ForceAmount;
            if (i.IsHandbrakeActive) c.Slip = Mathx.Lerp(c.Slip, 3f, Mathx.Clamp01(i.InputAcceleration * 0.9f));
            else c.Slip = Mathx.Lerp(c.Slip, 1f, MathF.Abs(i.Speed) > 1f ? 0.002f : 0.02f);
        }
        for (int k = 0; k < wheels.Count; k++)
        {
            var w = wheels[k];
            var f = w.ForwardFriction;
            f.Stiffness = c.ForwardStiffness / c.Slip;
            w.ForwardFriction = f;
            var s = w.SidewaysFriction;
            s.Stiffness = c.SidewaysStiffness / c.Slip;
            w.SidewaysFriction = s;
        }
    }

    bool IsSeen() => VehicleBodyRenderer != null && VehicleBodyRenderer.IsVisible;

    /// <summary>Back on the lane: the lane simulation places the car at its slot from the next frame.</summary>
    public void RejoinLane()
    {
        var data = SelfVehicleData!;
        SelfRigidbody!.Velocity = Vector3.Zero;
        SelfRigidbody.AngularVelocity = Vector3.Zero;
        TrafficBody.SetKinematic(data, true);
        data.IsOnRoad = true;
        SetHazardsActive(false);
        SetWheelCollidersActive(false);
        TimeSinceLastImpact = ImpactGuardSeconds;
        ClearDriving();
    }

    void ClearDriving()
    {
        Planner.Cancel();
        PathData.HasPathGenerated = false;
        PathData.HasReachedDestination = false;
        PathData.HasPath = false;
        PathData.CurPathId = 0;
        TimeOffLane = 0f;
        planRetryTimer = 0f;
        Inputs.Clear();
        Array.Fill(RaycastHitDistance, -1f);
        var wheels = Config.WheelColliders;
        for (int k = 0; k < wheels.Count; k++)
        {
            wheels[k].MotorTorque = 0f;
            wheels[k].SteerAngle = 0f;
        }
    }
}
