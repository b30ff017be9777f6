using System.Numerics;
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.Traffic;

/// <summary>
/// One traffic lane: a straight line, quadratic or cubic curve from this object to <see cref="EndPoint"/>.
/// Queries read only the cached points, length and headings, since traffic asks many times per frame.
/// </summary>
public sealed class LaneBezierHandler : Component
{
    public Transform? EndPoint;
    public bool IsStartPoint;
    /// <summary>Control points in order; entries beyond index 1 are kept but never used by the curve.</summary>
    public Transform[] BezierPoints = [];
    /// <summary>Authoring connections; the running traffic uses the lane records' joints.</summary>
    public List<Transform> JointLanes = new();
    public bool IsIntersection;
    public bool WaitForClearIntersection;
    public bool DontWaitForThisLane;
    /// <summary>Length in world units; 0 or less means not computed yet.</summary>
    public float CachedLength;
    /// <summary>[0] start, [1] first control, [2] second control, [3] end; a missing control is zero.</summary>
    public Vector3[] CachedPoints = new Vector3[4];
    /// <summary>Headings at t = 0, 0.2, 0.4, 0.6, 0.8, 1.</summary>
    public Quaternion[] CachedDir = new Quaternion[6];

    protected override void Awake() => UpdateCachedPoints();

    public Vector3 GetPoint(int i) => CachedPoints[i];

    public void SetPoint(int i, Vector3 NewPos)
    {
        Transform? target = i switch
        {
            0 => Transform,
            1 => BezierPoints.Length > 0 ? BezierPoints[0] : null,
            2 => BezierPoints.Length > 1 ? BezierPoints[1] : null,
            3 => EndPoint,
            _ => null,
        };
        if (target != null) target.Position = NewPos;
        UpdateCachedPoints();
    }

    public void UpdateCachedPoints()
    {
        if (!IsStartPoint || EndPoint == null) return;
        CachedPoints[0] = Transform.Position;
        CachedPoints[1] = BezierPoints.Length > 0 ? BezierPoints[0].Position : Vector3.Zero;
        CachedPoints[2] = BezierPoints.Length > 1 ? BezierPoints[1].Position : Vector3.Zero;
        CachedPoints[3] = EndPoint.Position;
    }

    /// <summary>Fills the six cached headings from the curve's tangent; done once when a lane is loaded.</summary>
    public void UpdateCachedDirections()
    {
        for (int i = 0; i < CachedDir.Length; i++)
        {
            Vector3 velocity = GetVelocity(i / 5f);
            CachedDir[i] = velocity.LengthSquared() > 0f
                ? Rot.LookRotation(Vector3.Normalize(velocity))
                : Quaternion.Identity;
        }
    }

    public Vector3 GetPosition(float t, bool UseBezierCurve)
    {
        if (t == 0f) return GetPoint(0);
        if (t == 1f) return GetPoint(3);
        int controls = BezierPoints.Length;
        if (UseBezierCurve && controls >= 2)
            return Bezier.GetPoint(GetPoint(0), GetPoint(1), GetPoint(2), GetPoint(3), t);
        if (UseBezierCurve && controls == 1)
            return Bezier.GetPoint(GetPoint(0), GetPoint(1), GetPoint(3), t);
        Vector3 start = GetPoint(0);
        return start + (GetPoint(3) - start) * t;
    }

    public float GetLength(int Accuracy, bool ForceRegen)
    {
        if (CachedLength > 0f && !ForceRegen) return CachedLength;
        CachedLength = BezierPoints.Length switch
        {
            0 => Vector3.Distance(GetPoint(0), GetPoint(3)),
            1 => Bezier.GetLength(GetPoint(0), GetPoint(1), GetPoint(3), Accuracy),
            _ => Bezier.GetLength(GetPoint(0), GetPoint(1), GetPoint(2), GetPoint(3), Accuracy),
        };
        return CachedLength;
    }

    public Vector3 GetVelocity(float t) => BezierPoints.Length switch
    {
        0 => GetPoint(3) - GetPoint(0),
        1 => Bezier.GetFirstDerivative(GetPoint(0), GetPoint(1), GetPoint(3), t),
        _ => Bezier.GetFirstDerivative(GetPoint(0), GetPoint(1), GetPoint(2), GetPoint(3), t),
    };

    // Round half to even, so 0.5 -> 0 and 2.5 -> 2.
    public Quaternion GetDirection(float t) => CachedDir[(int)MathF.Round(Math.Clamp(t, 0f, 1f) * 5f, MidpointRounding.ToEven)];

    public void SwapStartAndEndPositions()
    {
        if (EndPoint == null) return;
        EndPoint.SetParent(null, true);
        foreach (Transform control in BezierPoints) control.SetParent(null, true);
        Vector3 start = Transform.Position;
        Transform.Position = EndPoint.Position;
        EndPoint.Position = start;
        EndPoint.SetParent(Transform, true);
        foreach (Transform control in BezierPoints) control.SetParent(Transform, true);
        UpdateCachedPoints();
    }

    public void AddBezierPoint()
    {
        int n = BezierPoints.Length + 1;
        Vector3 position = GetPosition(n * 0.333f, true);
        var point = new GameObject(World, "Bezier " + (n - 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        point.Transform.Position = position;
        point.Transform.SetParent(Transform, true);
        BezierPoints = [.. BezierPoints, point.Transform];
        UpdateCachedPoints();
    }

    public void RemoveBezierPoint(int PointID)
    {
        if (PointID < 0 || PointID >= BezierPoints.Length) return;
        GameObject.DestroyImmediate(BezierPoints[PointID].GameObject);
        BezierPoints = [.. BezierPoints.Where((_, index) => index != PointID)];
        UpdateCachedPoints();
    }
}
