using System.Numerics;
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.Traffic;

// Is the road ahead free? Tests work on progress windows of one lane (and the starts of its joint lanes),
// never on the whole network.
public sealed partial class TrafficLaneManager
{
    /// <summary>The first slot strictly inside the window decides: it reports the player if it is itself held up by the player.</summary>
    BlockageType GetTrafficBlockState(TrafficLaneData SelectedLane, float MinProgress, float MaxProgress)
    {
        var slots = SelectedLane.ActiveAIVehicles;
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            if (s.VehicleProgress <= MinProgress || s.VehicleProgress >= MaxProgress) continue;
            if (!StopForOffRoadCars && !CarObjects[s.VehicleID].IsOnRoad) continue;
            return s.LastBlockageReason == BlockageType.Player ? BlockageType.Player : BlockageType.AI;
        }
        return BlockageType.None;
    }

    /// <summary>
    /// Is the stretch of DistanceBetweenVehicles × DistanceMultiplier ahead of MinProgress free? Modes 2 and 3 look
    /// only at vehicles on their own lane; mode 1 also at the start of the joint lanes; mode 0 also at the player.
    /// </summary>
    BlockageType IsVehicleInProgress(TrafficLaneData SelectedLane, float MinProgress, int CalculationMode, float DistanceMultiplier)
    {
        var bezier = SelectedLane.Bezier!;
        float length = bezier.GetLength(10, false);
        float m = MinProgress;
        float max = m + DistanceBetweenVehicles / length * DistanceMultiplier;
        var r = GetTrafficBlockState(SelectedLane, m, max);
        if (r != BlockageType.None) return r;
        if (CalculationMode > 1 || monitoredPositionCount < 1) return BlockageType.None;

        if (max >= 1f)
        {
            // The stretch runs past the lane end: look at the start of every following lane.
            var joints = SelectedLane.JointLanes;
            for (int j = 0; j < SelectedLane.JointLaneCount; j++)
            {
                var next = GetLane(joints[j]);
                r = GetTrafficBlockState(next, -1f, DistanceBetweenVehicles / next.Bezier!.GetLength(10, false));
                if (r != BlockageType.None) return r;
            }
        }
        if (CalculationMode > 0) return BlockageType.None;

        // Mode 0: does a monitored transform stand in the lane strip between A (at m) and B (at max)?
        float w = LaneWidth;
        Vector2 a = GetVector2NoY(bezier.GetPosition(m, true));
        Quaternion qa = bezier.GetDirection(m);
        Vector2 fa = GetVector2NoY(Vector3.Transform(Vec.Forward, qa));
        Vector2 ra = GetVector2NoY(Vector3.Transform(Vec.Right, qa));
        Vector2 b = GetVector2NoY(bezier.GetPosition(max, true));
        Quaternion qb = bezier.GetDirection(max);
        Vector2 fb = GetVector2NoY(Vector3.Transform(Vec.Forward, qb));
        Vector2 rb = GetVector2NoY(Vector3.Transform(Vec.Right, qb));
        for (int t = 0; t < monitoredPositionCount; t++)
        {
            Vector2 p = GetVector2NoY(monitoredPositions[t]);
            if (Vector2.Dot(fa, N(p - a)) < 0f) continue;
            if (Vector2.Dot(-fb, N(p - b)) < 0f) continue;
            if (Vector2.Dot(ra, N(p - (a - w * ra))) >= 0f && Vector2.Dot(-ra, N(p - (a + w * ra))) >= 0f)
                return BlockageType.Player;
            if (Vector2.Dot(rb, N(p - (b - w * rb))) >= 0f && Vector2.Dot(-rb, N(p - (b + w * rb))) >= 0f)
                return BlockageType.Player;
        }
        return BlockageType.None;
    }

    static Vector2 N(Vector2 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector2.Zero;
    }

    /// <summary>
    /// May a vehicle enter NewLane from another road? Closed roads refuse; an ordinary road needs its first
    /// stretch free; an intersection road follows its wait rules and ignores vehicles already on the lane.
    /// CarDistance plays no part in the road-change test.
    /// </summary>
    bool CanJoinLane(TrafficLaneData NewLane, AIVehicleLaneData CurVehicleLaneData, float CarDistance, bool IsRoadChange)
    {
        var road = ActiveMapTrafficData!.RoadData[NewLane.RoadID];
        if (road.RoadClosed) return false;
        if (road.IntersectionID < 0)
        {
            var r = IsVehicleInProgress(NewLane, 0f, 0, 1f);
            return r == BlockageType.None || r == BlockageType.PlayerSiren;
        }

        var lanes = road.Lanes;
        if (NewLane.WaitForClearIntersection)
        {
            for (int i = 0; i < road.LaneCount; i++)
            {
                var other = lanes[i];
                if (other != NewLane && !other.DontWaitForThisLane && other.TotalActiveAIVehicles > 0) return false;
            }
            return true;
        }
        if (NewLane.DontWaitForThisLane) return true;
        for (int i = 0; i < road.LaneCount; i++)
        {
            var other = lanes[i];
            if (other.WaitForClearIntersection && other.TotalActiveAIVehicles > 0) return false;
        }
        return true;
    }
}
