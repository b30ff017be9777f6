using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Game.Traffic;

/// <summary>
/// The traffic's brake lamps and indicators: a car that has stopped or is held shows its brake lamps, and a car
/// nearing a lane's end picks its next lane there and signals the side that lane turns to, until it has turned.
/// </summary>
public sealed partial class TrafficLaneManager
{
    /// <summary>How far before a lane's end a car picks its way on and starts to signal (m).</summary>
    public const float SignalDistance = 35f;
    /// <summary>A way on that turns less than this (degrees) is straight on and not signalled.</summary>
    public const float StraightOnAngle = 25f;
    /// <summary>One blink of the indicators: lit for half of it (s).</summary>
    public const float IndicatorPeriod = 0.8f;

    /// <summary>Cars at these levels of detail or nearer show their lamps.</summary>
    const int LampsDetail = 1;

    void UpdateLamps(TrafficLaneData lane, AIVehicleLaneData v, VehicleTrafficData c, float length)
    {
        if (v.NextJoint < 0 && lane.JointLaneCount > 0 && (1f - v.VehicleProgress) * length <= SignalDistance)
        {
            v.NextJoint = Rng.Range(0, lane.JointLaneCount);
            var next = GetLane(lane.JointLanes[v.NextJoint]);
            // A junction's own lane is signalled as it turns; a plain road ahead by how it leaves the end.
            if (!IsJunction(lane)) v.TurnSide = IsJunction(next) ? TurnOf(next) : TurnBetween(lane, next);
        }
        if (c.Lamps == null) return;
        if (!c.IsOnRoad || v.CalculationMode > LampsDetail)
        {
            c.Lamps.Off();
            return;
        }
        c.Lamps.Show(v.VehicleSpeed <= 0f, v.TurnSide, Mathx.Repeat(Time.SinceStart, IndicatorPeriod) < IndicatorPeriod / 2f);
    }

    /// <summary>The joint lane the car goes on to: the one it picked as it neared the end, else one drawn now.</summary>
    int TakeNextJoint(TrafficLaneData lane, AIVehicleLaneData v)
    {
        int joint = v.NextJoint >= 0 && v.NextJoint < lane.JointLaneCount ? v.NextJoint : Rng.Range(0, lane.JointLaneCount);
        v.NextJoint = -1;
        var next = GetLane(lane.JointLanes[joint]);
        v.TurnSide = IsJunction(next) ? TurnOf(next) : 0;
        return joint;
    }

    static bool IsJunction(TrafficLaneData lane) => lane.Bezier is { IsIntersection: true };

    static int TurnOf(TrafficLaneData lane) => Side(lane.Bezier!.GetVelocity(0f), lane.Bezier.GetVelocity(1f));

    static int TurnBetween(TrafficLaneData from, TrafficLaneData to)
    {
        float ahead = Math.Min(1f, SignalDistance / MathF.Max(to.Bezier!.GetLength(10, false), 1f));
        return Side(from.Bezier!.GetVelocity(1f), to.Bezier.GetPosition(ahead, true) - to.Bezier.GetPosition(0f, true));
    }

    /// <summary>-1 when <paramref name="to"/> turns left of <paramref name="from"/> seen from above, 1 right, 0 nearly straight.</summary>
    public static int Side(Vector3 from, Vector3 to)
    {
        float heading = MathF.Atan2(to.X, to.Z) - MathF.Atan2(from.X, from.Z);
        float degrees = Mathx.DeltaAngle(0f, heading * Mathx.Rad2Deg);
        return MathF.Abs(degrees) < StraightOnAngle ? 0 : degrees > 0f ? 1 : -1;
    }
}
