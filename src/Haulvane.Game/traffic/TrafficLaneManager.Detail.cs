using System.Numerics;
using Haulvane.Engine.Physics;
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.Traffic;

// Levels of detail and placing a body on the road.
public sealed partial class TrafficLaneManager
{
    /// <summary>Squared distances at which a vehicle moves to modes 1, 2 and 3 (scaled on the low tier).</summary>
    public const float Mode1DistanceSq = 1000f, Mode2DistanceSq = 20000f, Mode3DistanceSq = 40000f;

    /// <summary>Factor on the squared radii at the lowest graphics tier.</summary>
    public const float LowTierRadiusFactor = 0.333f;

    /// <summary>The mode for a squared distance to the nearest monitored transform.</summary>
    public int ModeForDistance(float distanceSq)
    {
        float s = CachedGraphicsTier == LowGraphicsTier ? LowTierRadiusFactor : 1f;
        if (distanceSq >= Mode3DistanceSq * s) return 3;
        if (distanceSq >= Mode2DistanceSq * s) return 2;
        if (distanceSq >= Mode1DistanceSq * s) return 1;
        return 0;
    }

    /// <summary>Reclassifies a vehicle from a position and sets its body up; returns the delay until the next reclassification.</summary>
    float UpdateAICalculationMode(AIVehicleLaneData LaneData, TrafficLaneData CurLane, Vector3 Position)
    {
        var c = CarObjects[LaneData.VehicleID];
        float nearest = float.MaxValue;
        for (int i = 0; i < monitoredPositionCount; i++)
        {
            float d = Vector3.DistanceSquared(Position, monitoredPositions[i]);
            if (d < nearest) nearest = d;
        }
        int mode = ModeForDistance(nearest);

        if (mode == LaneData.CalculationMode)
        {
            if (mode == 2 && c.IsOnRoad) AlignToRoad(c, CurLane, LaneData, Position, 1f, false);
        }
        else
        {
            AddToModeCount(LaneData.CalculationMode, -1);
            AddToModeCount(mode, 1);
            int old = LaneData.CalculationMode;
            LaneData.CalculationMode = mode;
            SetUpBody(c, CurLane, LaneData, Position, old);
        }

        return mode switch
        {
            0 => 5f,
            1 => c.IsOnRoad ? 0.05f : 3f,
            2 => c.IsOnRoad ? 0.2f : 3f,
            _ => 0.5f,
        };
    }

    void SetUpBody(VehicleTrafficData c, TrafficLaneData lane, AIVehicleLaneData v, Vector3 position, int oldMode)
    {
        int mode = v.CalculationMode;
        if (TrafficActionWhenFar == ActionWhenFar.DisableObject)
        {
            // Far vehicles are switched off where they stand and switched on again when they come near.
            if (mode == 3) { c.VehicleObj.SetActive(false); }
            else if (oldMode == 3 || !c.VehicleObj.ActiveSelf) c.VehicleObj.SetActive(true);
        }

        if (mode == 3)
        {
            TrafficBody.Set(c, kinematic: true, gravity: false, collisions: false);
            c.CarHandler.SetWheelCollidersActive(false);
            if (TrafficActionWhenFar == ActionWhenFar.MoveInactiveUnderground) TrafficBody.MoveTo(c, DespawnCarPosition);
            return;
        }

        if (!c.IsOnRoad)
        {
            TrafficBody.Set(c, kinematic: false, gravity: true, collisions: true);
            c.CarHandler.SetWheelCollidersActive(true);
            return;
        }

        if (mode == 0) AlignToRoad(c, lane, v, position, 1f, true);
        TrafficBody.Set(c, kinematic: true, gravity: false, collisions: mode < 2);
        c.CarHandler.SetWheelCollidersActive(false);
        if (mode != 0) AlignToRoad(c, lane, v, position, 1f, true);
        TrafficBody.MoveTo(c, c.LastTargetPosition);
    }

    /// <summary>
    /// Works out where and how a body sits: heading eased towards the lane's, height from a road ray when the
    /// frame's budget allows (else the last hit, eased), wheels spun in mode 0.
    /// </summary>
    void AlignToRoad(VehicleTrafficData CurCarData, TrafficLaneData CurLane, AIVehicleLaneData CurVehicleLaneData,
        Vector3 WantedVehiclePosition, float DeltaTime, bool ForceRaycast)
    {
        var c = CurCarData;
        var v = CurVehicleLaneData;
        var p = WantedVehiclePosition;
        int mode = v.CalculationMode;
        if (mode > 2)
        {
            c.LastTargetPosition = p;
            return;
        }
        if (c.VehicleObj == null || c.VehicleObj.IsDestroyed) return;
        var t = c.VehicleObj.Transform;

        Quaternion lane = CurLane.Bezier!.GetDirection(v.VehicleProgress);
        float laneYaw = Vec.Yaw(Vector3.Transform(Vec.Forward, lane));
        float targetYaw = Mathx.LerpAngle(Vec.Yaw(t.Forward), laneYaw, MathF.Min(1f, DeltaTime * 10f));

        float y;
        if (NeverRaycast) y = p.Y;
        else
        {
            c.LastYBezierPos = p.Y;
            bool hit = false;
            RaycastHit roadHit = default;
            if (ShouldCastRay(c, mode, DeltaTime, ForceRaycast))
            {
                RaycastsThisFrame++;
                hit = CastRoadRay(p, out roadHit);
            }
            float ease = MathF.Min(1f, DeltaTime * 30f);
            if (hit)
            {
                if (c.IsOnRoad) t.Rotation = Rot.FromToRotation(t.Up, UpOrWorldUp(roadHit.Normal)) * t.Rotation;
                y = ForceRaycast ? roadHit.Point.Y : c.LastYPoint + (roadHit.Point.Y - c.LastYPoint) * ease;
                c.TimeSinceLastValidRaycast = 0f;
                c.HasRoadHeight = true;
                c.RaycastUpVector = UpOrWorldUp(roadHit.Normal);
                c.LastYPoint = y;
                c.RaycastYPoint = roadHit.Point.Y;
            }
            else
            {
                c.TimeSinceLastValidRaycast += DeltaTime;
                if (c.IsOnRoad) t.Rotation = Rot.FromToRotation(t.Up, UpOrWorldUp(c.RaycastUpVector)) * t.Rotation;
                // Until a ray has found the road, the lane curve is the best height there is.
                if (!c.HasRoadHeight) c.LastYPoint = c.RaycastYPoint = p.Y;
                else c.LastYPoint += (c.RaycastYPoint - c.LastYPoint) * ease;
                y = c.LastYPoint;
            }
        }

        if (c.IsOnRoad)
        {
            float turn = Mathx.DeltaAngle(Vec.Yaw(t.Forward), targetYaw);
            if (turn != 0f) t.Rotation = t.Rotation * Rot.AngleAxis(turn, Vec.Up);
        }

        if (mode == 0)
        {
            float spin = DeltaTime * 360f * v.VehicleSpeed;
            var wheels = c.Wheels;
            for (int i = 0; i < wheels.Count; i++) wheels[i].LocalRotation *= Rot.AngleAxis(spin, Vec.Right);
        }

        c.LastTargetPosition = new Vector3(p.X, y, p.Z);
        c.LastTargetForward = Vector3.Transform(Vec.Forward, lane);
    }

    /// <summary>A road normal to stand the car on; a zero normal (a degenerate hit) means world up.</summary>
    public static Vector3 UpOrWorldUp(Vector3 normal) => normal.LengthSquared() > 1e-6f ? normal : Vec.Up;

    /// <summary>The road rays of the frame, for the developer overlay.</summary>
    public readonly TrafficRayLog RayLog = new();

    const float RayLift = 10f, RayLength = 30f;

    /// <summary>A ray from 10 units above the lane point straight down, on the road layers only.</summary>
    bool CastRoadRay(Vector3 p, out RaycastHit hit)
    {
        Vector3 origin = p + new Vector3(0f, RayLift, 0f);
        bool found = Physics.Raycast(origin, Vec.Down, out hit, RayLength, RoadLayer);
        RayLog.Record(origin, found ? hit.Point : origin + new Vector3(0f, -RayLength, 0f), found);
        return found;
    }

    bool ShouldCastRay(VehicleTrafficData c, int mode, float dt, bool force)
    {
        if (force) return true;
        if (OnlyRaycastWhenActivated) return false;
        if (c.TimeSinceLastValidRaycast < (mode + 1) * dt) return false;
        if (RaycastsThisFrame < MaxRaycastsPerFrame) return true;
        // The nearest vehicles may use twice the budget; a starved vehicle gets its ray anyway.
        if (mode == 0 && RaycastsThisFrame < 2 * MaxRaycastsPerFrame) return true;
        int k = RaycastsThisFrame == 0 ? 5 : 6;
        return c.TimeSinceLastValidRaycast > k * dt;
    }
}
