using System.Numerics;
using Haulvane.Engine.Render;
using Haulvane.Engine;

namespace Haulvane.Game.Vehicles;

/// <summary>
/// The fire hose as a rope: a chain of joints from the active vehicle's hose point to the walker, drawn as one
/// line through the joints. Its length is the sum of the joints' distances; the walker may not go farther from
/// the vehicle than <see cref="MaxRopeDistance"/>.
/// </summary>
public sealed class RopeHandler : Component
{
    public const float DefaultMaxRopeDistance = 50f;

    public readonly List<Transform> RopeJoints = new();
    public LineRenderer? RopeRenderer;
    public float CurRopeDistance;
    public float MaxRopeDistance = DefaultMaxRopeDistance;
    readonly List<Vector3> points = new();

    protected override void Awake() => World.Services.Add(this);

    protected override void OnDestroy() => World.Services.Remove(this);

    public float GetRopeJointDistance() => RopeJoints.Count > 0 ? CurRopeDistance / RopeJoints.Count : 0f;

    protected override void Update()
    {
        float length = 0f;
        points.Clear();
        for (int i = 0; i < RopeJoints.Count; i++)
        {
            var p = RopeJoints[i].Position;
            if (i > 0) length += Vector3.Distance(points[i - 1], p);
            points.Add(p);
        }
        CurRopeDistance = length;
        RopeRenderer?.SetPositions(points);
    }
}
