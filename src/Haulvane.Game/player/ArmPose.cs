using System.Numerics;

namespace Haulvane.Game.Player;

/// <summary>
/// The two-bone arm solver: given the shoulder, a target for the hand and which way the elbow should point,
/// it places the elbow and the hand so that both bones keep their lengths. A target out of reach leaves the
/// arm 0.1 % short of straight, pointing at it; a target at the shoulder or closer than the bones can fold is
/// held at the nearest reachable distance. Nothing here divides by zero or takes the root of a negative.
/// </summary>
public static class ArmPose
{
    const float Epsilon = 1e-5f;

    public readonly record struct Result(Vector3 Elbow, Vector3 Hand, float ElbowAngle);

    public static Result Solve(Vector3 shoulder, Vector3 target, float upperLength, float foreLength, Vector3 elbowHint)
    {
        upperLength = MathF.Max(upperLength, Epsilon);
        foreLength = MathF.Max(foreLength, Epsilon);
        var toTarget = target - shoulder;
        float distance = toTarget.Length();
        var direction = distance > Epsilon ? toTarget / distance : Perpendicular(elbowHint);
        float shortest = MathF.Abs(upperLength - foreLength) + Epsilon;
        float longest = (upperLength + foreLength) * 0.999f;
        float reach = Math.Clamp(distance, MathF.Min(shortest, longest), longest);
        // Law of cosines for the angle at the shoulder, held to [-1, 1] against rounding.
        float cosine = Math.Clamp((reach * reach + upperLength * upperLength - foreLength * foreLength) / (2f * reach * upperLength), -1f, 1f);
        float sine = MathF.Sqrt(MathF.Max(0f, 1f - cosine * cosine));
        var bend = elbowHint - direction * Vector3.Dot(elbowHint, direction);
        bend = bend.LengthSquared() > Epsilon * Epsilon ? Vector3.Normalize(bend) : Perpendicular(direction);
        var elbow = shoulder + direction * (upperLength * cosine) + bend * (upperLength * sine);
        var hand = shoulder + direction * reach;
        float elbowAngle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(shoulder - elbow), Vector3.Normalize(hand - elbow)), -1f, 1f));
        return new Result(elbow, hand, elbowAngle);
    }

    // Any unit vector at right angles to v (v itself may be zero).
    static Vector3 Perpendicular(Vector3 v)
    {
        var axis = MathF.Abs(v.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var p = Vector3.Cross(v, axis);
        return p.LengthSquared() > Epsilon * Epsilon ? Vector3.Normalize(p) : Vector3.UnitZ;
    }
}
