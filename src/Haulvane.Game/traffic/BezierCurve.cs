/*
 * Evaluates one segment at a time of a path stored as a flat point list, handing the maths to
 * Bezier. Neighbouring segments share a point, so the end of one is the start of the next. The
 * evaluating methods check the segment index through HasSegment and fall back to a neutral value
 * when it fails. They don't treat jump segments specially, so a caller has to ask IsTeleportPoint
 * itself.
 */
using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Game.Traffic;

/// <summary>
/// A chain of cubic segments; segment k uses Points[3k..3k+3], offsets from this object's position.
/// A segment whose two control points are both zero marks a jump rather than a curve.
/// </summary>
public sealed class BezierCurve : Component
{
    private const string NotEnoughPoints = "Invalid wanted point, there isn't enough points available!";

    public List<Vector3> Points = new();
    public bool ScriptDisabled;
    public bool IsPlayerPath;
    public int DisplayMargin = 5;
    public int DisplayCenter = 5;
    public bool DrawLinkLines;
    public float OpacityOfHidden = 0.25f;

    public Vector3 GetPointPos(int i) => Points[i];

    public bool IsTeleportPoint(int StartingPoint)
    {
        int i = 3 * StartingPoint;
        // Segment 0 is never a jump. Segment 1 tests Points[4] and Points[5].
        if (i <= 2) return false;
        return i + 2 < Points.Count && Points[i + 1] == Vector3.Zero && Points[i + 2] == Vector3.Zero;
    }

    public Vector3 GetPoint(float t, int StartingPoint, bool InWorldSpace)
    {
        if (!HasSegment(StartingPoint)) return Vector3.Zero;
        int i = 3 * StartingPoint;
        Vector3 point = Bezier.GetPoint(Points[i], Points[i + 1], Points[i + 2], Points[i + 3], t);
        // Only the position is added; the object's rotation and scale don't affect the path.
        return InWorldSpace ? point + Transform.Position : point;
    }

    public float GetLength(int StartingPoint, int Accuracy)
    {
        if (!HasSegment(StartingPoint)) return 0f;
        int i = 3 * StartingPoint;
        return Bezier.GetLength(Points[i], Points[i + 1], Points[i + 2], Points[i + 3], Accuracy);
    }

    public Vector3 GetVelocity(float t, int StartingPoint)
    {
        if (!HasSegment(StartingPoint)) return Vector3.Zero;
        int i = 3 * StartingPoint;
        return Bezier.GetFirstDerivative(Points[i], Points[i + 1], Points[i + 2], Points[i + 3], t);
    }

    public Quaternion GetDirection(float t, int StartingPoint)
    {
        Vector3 velocity = GetVelocity(t, StartingPoint);
        // Normalizing a zero vector would give NaN. A missing segment also ends here, since
        // GetVelocity returns zero for it.
        if (velocity.LengthSquared() == 0f) return Quaternion.Identity;
        return Rot.LookRotation(Vector3.Normalize(velocity));
    }

    private bool HasSegment(int startingPoint)
    {
        // A segment needs all four of its points: 7 points hold segments 0 and 1, while segment 2
        // would need index 9.
        if (startingPoint >= 0 && 3 * startingPoint + 3 <= Points.Count - 1) return true;
        Log.Error(NotEnoughPoints);
        return false;
    }
}
