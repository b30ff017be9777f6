/*
 * Builds one Jitter capsule from a radius, a total height and an axis; each setter marks the
 * collider dirty so that it is built again.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Haulvane.Engine.Physics;

/// <summary>A capsule of total <see cref="Height"/> along one local axis (0 = x, 1 = y, 2 = z).</summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 center;
    float radius = 0.5f, height = 2f;
    int direction = 1;

    public Vector3 Center { get => center; set { center = value; MarkDirty(); } }
    public float Radius { get => radius; set { radius = value; MarkDirty(); } }
    public float Height { get => height; set { height = value; MarkDirty(); } }
    public int Direction { get => direction; set { direction = Math.Clamp(value, 0, 2); MarkDirty(); } }

    internal override void CreateShapes(List<RigidBodyShape> into, Quaternion rotation, Vector3 position, Vector3 scale)
    {
        float axisScale = MathF.Abs(direction switch { 0 => scale.X, 1 => scale.Y, _ => scale.Z });
        // The cross-section must stay round, so the larger of the two scales across the axis wins.
        float radialScale = direction switch
        {
            0 => MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)),
            1 => MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)),
            _ => MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)),
        };
        // At unit scale, radius 0.5 and height 2 leave a straight part of 2 - 2 * 0.5 = 1. A
        // height below the diameter leaves 1e-3, almost a sphere.
        float r = MathF.Max(radius * radialScale, 1e-3f);
        // Jitter's capsule runs along y with a straight part of the given length between the caps.
        float length = MathF.Max(height * axisScale - 2f * r, 1e-3f);
        // Quarter turns carry Jitter's y axis onto x or z.
        var axis = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        into.Add(Place(new CapsuleShape(r, length), rotation * axis, position + Vector3.Transform(center * scale, rotation)));
    }
}
