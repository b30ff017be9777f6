using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Game.Traffic;

// Guiding a car that drives back: it heads for a point of its lane a little ahead of itself, and takes the lane
// back wherever it meets it pointing the lane's way, its waiting slot moving up to that place.
public sealed partial class TrafficLaneManager
{
    /// <summary>Metres along the lane, ahead of the car (or of its slot when the car is behind it), that it heads for.</summary>
    public const float RejoinLead = 18f;
    /// <summary>A car driving back takes its lane again within this distance (m) of the lane's line, pointing its way.</summary>
    public const float RejoinLateral = 2f, RejoinHeadingCos = 0.8f;
    /// <summary>How far (m) behind its slot a car may take the lane back: the queue waits further back.</summary>
    public const float RejoinBehindSlot = 4f;
    const int ProjectionSamples = 24, RefineSamples = 8;

    void GuideDrivingBack(TrafficLaneData lane, AIVehicleLaneData v, VehicleTrafficData c, float length)
    {
        var handler = c.CarHandler;
        var bezier = lane.Bezier!;
        Vector3 at = handler.Transform.Position;
        float t = NearestProgress(bezier, at);
        float ahead = MathF.Max(t, v.VehicleProgress);
        c.RejoinTarget = bezier.GetPosition(MathF.Min(1f, ahead + RejoinLead / length), true);
        if (handler.IsDestroyed || handler.TimeOffLane < AICarHandler.PlanDelaySeconds) return;
        if (t < v.VehicleProgress - RejoinBehindSlot / length) return;

        Vector3 onLane = bezier.GetPosition(t, true);
        Vector3 gap = onLane - at;
        gap.Y = 0f;
        if (gap.LengthSquared() > RejoinLateral * RejoinLateral) return;
        Vector3 laneForward = Vec.Flat(Vector3.Transform(Vec.Forward, bezier.GetDirection(t)));
        Vector3 heading = Vec.Flat(handler.Transform.Forward);
        if (Vector3.Dot(Vector3.Normalize(heading), Vector3.Normalize(laneForward)) < RejoinHeadingCos) return;
        if (t > v.VehicleProgress && !IsLaneFree(lane, v, t + DistanceBetweenVehicles / length)) return;

        v.VehicleProgress = MathF.Max(v.VehicleProgress, t);
        c.LastTargetPosition = new Vector3(onLane.X, at.Y, onLane.Z);
        c.LastTargetForward = laneForward;
        handler.RejoinLane();
    }

    /// <summary>No other slot of the lane between this one and <paramref name="upTo"/>.</summary>
    static bool IsLaneFree(TrafficLaneData lane, AIVehicleLaneData v, float upTo)
    {
        var slots = lane.ActiveAIVehicles;
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            if (s != v && s.VehicleProgress > v.VehicleProgress && s.VehicleProgress < upTo) return false;
        }
        return true;
    }

    /// <summary>The lane's progress nearest a point (horizontally): coarse samples, then a finer look round the best.</summary>
    static float NearestProgress(LaneBezierHandler bezier, Vector3 at)
    {
        float best = 0f, bestSq = float.MaxValue;
        for (int k = 0; k <= ProjectionSamples; k++) Closer(bezier, at, k / (float)ProjectionSamples, ref best, ref bestSq);
        float step = 1f / ProjectionSamples, from = best;
        for (int k = -RefineSamples; k <= RefineSamples; k++) Closer(bezier, at, Math.Clamp(from + step * k / RefineSamples, 0f, 1f), ref best, ref bestSq);
        return best;
    }

    static void Closer(LaneBezierHandler bezier, Vector3 at, float t, ref float best, ref float bestSq)
    {
        Vector3 d = bezier.GetPosition(t, true) - at;
        float sq = d.X * d.X + d.Z * d.Z;
        if (sq >= bestSq) return;
        bestSq = sq;
        best = t;
    }
}
