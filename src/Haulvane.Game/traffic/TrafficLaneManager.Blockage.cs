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
    /// only at vehicles on their own lane; mode 1 also at the start of the joint lanes and at cars off their lanes
    /// standing in the stretch (a wreck, a car driving back across it); mode 0 also at the player.
    /// </summary>
    BlockageType IsVehicleInProgress(TrafficLaneData SelectedLane, float MinProgress, int CalculationMode, float DistanceMultiplier)
    {
        var bezier = SelectedLane.Bezier!;
        float length = bezier.GetLength(10, false);
        float m = MinProgress;
        float max = m + DistanceBetweenVehicles / length * DistanceMultiplier;
        var r = GetTrafficBlockState(SelectedLane, m, max);
        if (r != BlockageType.None) return r;
        if (CalculationMode > 1) return BlockageType.None;

        if (max >= 1f && monitoredPositionCount > 0)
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
        bool lookForPlayer = CalculationMode == 0 && monitoredPositionCount > 0;
        if (offLaneCount == 0 && !lookForPlayer) return BlockageType.None;

        // Is one of the positions standing in the lane strip between A (at m) and B (at max)?
        var strip = new LaneStrip(bezier, m, max, LaneWidth);
        if (StripHolds(strip, offLanePositions, offLaneCount)) return BlockageType.AI;
        if (lookForPlayer && StripHolds(strip, monitoredPositions, monitoredPositionCount)) return BlockageType.Player;
        return BlockageType.None;
    }

    readonly struct LaneStrip
    {
        public readonly Vector2 A, Fa, Ra, B, Fb, Rb;
        public readonly float W;

        public LaneStrip(LaneBezierHandler bezier, float from, float to, float width)
        {
            W = width;
            A = GetVector2NoY(bezier.GetPosition(from, true));
            Quaternion qa = bezier.GetDirection(from);
            Fa = GetVector2NoY(Vector3.Transform(Vec.Forward, qa));
            Ra = GetVector2NoY(Vector3.Transform(Vec.Right, qa));
            B = GetVector2NoY(bezier.GetPosition(to, true));
            Quaternion qb = bezier.GetDirection(to);
            Fb = GetVector2NoY(Vector3.Transform(Vec.Forward, qb));
            Rb = GetVector2NoY(Vector3.Transform(Vec.Right, qb));
        }
    }

    static bool StripHolds(in LaneStrip s, Vector3[] positions, int count)
    {
        float w = s.W;
        for (int t = 0; t < count; t++)
        {
            Vector2 p = GetVector2NoY(positions[t]);
            if (Vector2.Dot(s.Fa, N(p - s.A)) < 0f) continue;
            if (Vector2.Dot(-s.Fb, N(p - s.B)) < 0f) continue;
            if (Vector2.Dot(s.Ra, N(p - (s.A - w * s.Ra))) >= 0f && Vector2.Dot(-s.Ra, N(p - (s.A + w * s.Ra))) >= 0f) return true;
            if (Vector2.Dot(s.Rb, N(p - (s.B - w * s.Rb))) >= 0f && Vector2.Dot(-s.Rb, N(p - (s.B + w * s.Rb))) >= 0f) return true;
        }
        return false;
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
