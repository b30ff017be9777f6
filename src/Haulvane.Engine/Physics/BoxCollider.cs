/*
 * Turns a centre and size into one Jitter box; both setters mark the collider dirty so that the
 * shape is built again.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Haulvane.Engine.Physics;

/// <summary>An oriented box of <see cref="Size"/> around <see cref="Center"/> in the object's frame.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 center, size = Vector3.One;

    public Vector3 Center { get => center; set { center = value; MarkDirty(); } }
    public Vector3 Size { get => size; set { size = value; MarkDirty(); } }

    internal override void CreateShapes(List<RigidBodyShape> into, Quaternion rotation, Vector3 position, Vector3 scale)
    {
        // Absolute values keep a mirroring scale from giving negative sides, and the 1e-3 floor
        // below gives flat boxes some thickness.
        var s = Vector3.Abs(size * scale);
        var box = new BoxShape(MathF.Max(s.X, 1e-3f), MathF.Max(s.Y, 1e-3f), MathF.Max(s.Z, 1e-3f));
        into.Add(Place(box, rotation, position + Vector3.Transform(center * scale, rotation)));
    }
}
