/*
 * Turns the sphere's local centre and radius into one placed physics shape each time CreateShapes
 * runs; both setters call MarkDirty after a change.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Haulvane.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; scaled by the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 center;
    float radius = 0.5f;

    public Vector3 Center { get => center; set { center = value; MarkDirty(); } }
    public float Radius { get => radius; set { radius = value; MarkDirty(); } }

    internal override void CreateShapes(List<RigidBodyShape> into, Quaternion rotation, Vector3 position, Vector3 scale)
    {
        var sphere = new SphereShape(MathF.Max(radius * MaxAbs(scale), 1e-3f));
        // The centre is scaled before it is rotated, so the offset stretches along the object's
        // own axes.
        into.Add(Place(sphere, Quaternion.Identity, position + Vector3.Transform(center * scale, rotation)));
    }
}
