using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Haulvane.Engine.Physics;

/// <summary>
/// Base of every collider shape. A collider under a live <see cref="Rigidbody"/> adds its shapes to that body;
/// one without a body is static and owns a static body of its own that follows its transform when moved.
/// Structural changes (enable, disable, shape edits) are applied by the physics world before its next step or query.
/// </summary>
public abstract class Collider : Component
{
    bool isTrigger;
    float friction = 0.6f, bounciness;
    // Replaced by the list of shapes built ahead when those join, rather than copied (a ground tile's are 2,048).
    internal List<RigidBodyShape> Shapes = new();
    // The shapes of the last attachment, kept while the collider is switched off: switching it on again in the
    // same place reuses them rather than building new ones (traffic switches collisions often, props come in sight).
    internal List<RigidBodyShape> SpareShapes = new();
    // Where the shapes sat in their body: shapes are only geometry, and fit any body they sit in the same way.
    internal (Quaternion Rotation, Vector3 Position, Vector3 Scale) SpareKey;
    internal bool ShapeEdited = true;
    internal bool HasSpareShapes => !ShapeEdited && SpareShapes.Count > 0;
    // Set for shapes built ahead: they take their numbers when they join.
    internal bool SparesUnnumbered;
    internal Jitter2.Dynamics.RigidBody? Body;
    internal Rigidbody? BoundRigidbody;
    internal PhysicsWorld? AttachedPhysics;
    internal int StaticVersion = -1;
    internal bool Dirty;
    /// <summary>Numbered by the physics world on first contact with it, so pair keys follow the order of creation.</summary>
    internal int Id;

    /// <summary>A trigger reports overlaps (OnTriggerEnter/Stay/Exit) and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger != value) { isTrigger = value; MarkDirty(); } }
    }

    /// <summary>Surface friction (Coulomb coefficient); a contact uses the larger of its two sides' values' mean.</summary>
    public float Friction
    {
        get => friction;
        set { friction = Math.Max(0f, value); if (Body != null && BoundRigidbody == null) Body.Friction = friction; }
    }

    public float Bounciness
    {
        get => bounciness;
        set { bounciness = Mathx.Clamp01(value); if (Body != null && BoundRigidbody == null) Body.Restitution = bounciness; }
    }

    /// <summary>The live body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (AttachedPhysics != null && Dirty) AttachedPhysics.Flush();
            return BoundRigidbody;
        }
    }

    /// <summary>World-space bounds of the collider (empty when it is not in the simulation).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            AttachedPhysics?.Flush();
            if (Shapes.Count == 0) return (Transform.Position, Transform.Position);
            var box = Shapes[0].WorldBoundingBox;
            for (int i = 1; i < Shapes.Count; i++) JBoundingBox.CreateMerged(box, Shapes[i].WorldBoundingBox, out box);
            return (box.Min.ToV(), box.Max.ToV());
        }
    }

    /// <summary>Closest point of the collider's bounds to a position.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 position)
    {
        var (min, max) = Bounds;
        return Vector3.Clamp(position, min, max);
    }

    /// <summary>
    /// Builds the shapes of a static collider now, for its first time on: a roadside prop is built with the map and
    /// solid only once seen, and that frame then only adds them. They take their numbers when they join, as shapes
    /// made then would. Nothing happens while the collider is in the simulation.
    /// </summary>
    public void BuildShapesAhead()
    {
        if (Body != null) return;
        var scale = Transform.LossyScale;
        SpareShapes.Clear();
        CreateShapes(SpareShapes, Quaternion.Identity, Vector3.Zero, scale);
        SpareKey = (Quaternion.Identity, Vector3.Zero, scale);
        ShapeEdited = false;
        SparesUnnumbered = true;
    }

    /// <summary>Gives shapes numbers taken now, in order: the solver orders contacts by them.</summary>
    internal static void NumberNow(List<RigidBodyShape> shapes)
    {
        foreach (var shape in shapes) ShapeIdOf(shape) = Jitter2.World.RequestId();
    }

    // Jitter numbers a shape when it is made.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ShapeId")]
    static extern ref ulong ShapeIdOf(Shape shape);

    /// <summary>Rebuilds the shapes after a size or centre change.</summary>
    protected void MarkDirty()
    {
        ShapeEdited = true;
        if (AttachedPhysics != null) AttachedPhysics.MarkDirty(this);
    }

    protected internal override void OnEnable() => PhysicsWorld.For(GameObject.World).MarkDirty(this);
    protected internal override void OnDisable() => AttachedPhysics?.MarkDirty(this);
    protected internal override void OnDestroy() => AttachedPhysics?.MarkDirty(this);

    /// <summary>
    /// Creates the collider's shapes in the frame of the body they join: <paramref name="rotation"/> and
    /// <paramref name="position"/> place the collider's transform there, <paramref name="scale"/> is its world scale.
    /// </summary>
    internal abstract void CreateShapes(List<RigidBodyShape> into, Quaternion rotation, Vector3 position, Vector3 scale);

    /// <summary>Shapes built ahead for a static collider at this world scale, if there are any; see <see cref="MeshCollider.PrepareShapes"/>.</summary>
    internal virtual List<RigidBodyShape>? TakePreparedShapes(Vector3 scale) => null;

    /// <summary>Wraps a shape built around the origin so that it sits at the given pose in its body.</summary>
    internal static RigidBodyShape Place(RigidBodyShape shape, Quaternion rotation, Vector3 offset)
    {
        bool rotated = MathF.Abs(rotation.W) < 0.999999f;
        if (!rotated && offset.LengthSquared() < 1e-12f) return shape;
        return rotated ? new TransformedShape(shape, offset.ToJ(), rotation.ToMatrix()) : new TransformedShape(shape, offset.ToJ());
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
