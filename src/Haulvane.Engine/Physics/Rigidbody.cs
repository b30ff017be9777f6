using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Haulvane.Engine.Physics;

/// <summary>
/// A simulated body. Colliders on this object and below it make its shape. Dynamic bodies drive their transform
/// after each physics step; kinematic bodies follow their transform (or <see cref="MovePosition"/>) and push
/// dynamic bodies without being pushed.
/// </summary>
public sealed class Rigidbody : Component
{
    float mass = 1f, drag, angularDrag = 0.05f;
    bool useGravity = true, isKinematic;
    Vector3 centerOfMass;
    RigidbodyConstraints constraints;
    internal RigidBody? Body;
    // Its Jitter body while it is switched off, kept for when it is switched on again.
    internal RigidBody? ParkedBody;
    internal PhysicsWorld? AttachedPhysics;
    internal readonly List<Collider> Colliders = new();
    internal int WrittenVersion = -1;
    internal bool Dirty, MassDirty;
    internal Vector3? MoveTarget;
    internal Vector3 PreStepVelocity, PreStepAngularVelocity;
    internal Quaternion? RotateTarget;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "A body's mass must be positive.");
            mass = value;
            MassDirty = true;
            AttachedPhysics?.MarkDirty(this);
        }
    }

    /// <summary>Linear drag per second: the velocity shrinks by 1 / (1 + drag * dt) every step.</summary>
    public float Drag { get => drag; set { drag = Math.Max(0f, value); ApplyDamping(); } }
    public float AngularDrag { get => angularDrag; set { angularDrag = Math.Max(0f, value); ApplyDamping(); } }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (Body != null) Body.AffectedByGravity = value; }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Body == null) return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value) { Body.Velocity = JVector.Zero; Body.AngularVelocity = JVector.Zero; }
            Body.SetActivationState(true);
        }
    }

    /// <summary>Centre of mass in the object's frame; the body turns about it.</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass;
        set
        {
            centerOfMass = value;
            if (Body == null) return;
            AttachedPhysics!.SetBodyPose(this);
            foreach (var c in Colliders) AttachedPhysics.MarkDirty(c);
        }
    }

    public Vector3 WorldCenterOfMass => Transform.TransformPoint(centerOfMass);

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set { constraints = value; if (Body != null) Body.AllowedMotion = ToMotionAxes(value); }
    }

    /// <summary>Continuous collision detection for fast bodies.</summary>
    public bool DetectCollisionsContinuously { get; set; }

    public Vector3 Velocity
    {
        get => Body?.Velocity.ToV() ?? Vector3.Zero;
        set { if (Body != null) { Body.Velocity = value.ToJ(); Wake(); } }
    }

    /// <summary>Angular velocity in radians per second (world axes).</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity.ToV() ?? Vector3.Zero;
        set { if (Body != null) { Body.AngularVelocity = value.ToJ(); Wake(); } }
    }

    public Vector3 Position => Transform.Position;
    public Quaternion Rotation => Transform.Rotation;

    public bool IsSleeping => Body != null && !Body.IsActive;
    public void Sleep() => Body?.SetActivationState(false);
    public void WakeUp() => Body?.SetActivationState(true);
    void Wake() { if (Body != null && !Body.IsActive) Body.SetActivationState(true); }

    /// <summary>
    /// A transform moved since the last step (a vehicle set down somewhere) reaches the body only in the next step;
    /// a push at a point or a point's velocity worked out before then must use the body where the transform is, or
    /// the lever about the old place turns the body over.
    /// </summary>
    void SyncMovedPose()
    {
        if (!isKinematic && Transform.Version != WrittenVersion) AttachedPhysics!.SetBodyPose(this);
    }

    /// <summary>Velocity of a world point that moves with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body == null) return Vector3.Zero;
        SyncMovedPose();
        var r = worldPoint - Body.Position.ToV();
        return Body.Velocity.ToV() + Vector3.Cross(Body.AngularVelocity.ToV(), r);
    }

    /// <summary>Point velocity before the last step: what a collision reports as the impact speed.</summary>
    internal Vector3 GetPreStepPointVelocity(Vector3 worldPoint)
    {
        if (Body == null) return Vector3.Zero;
        return PreStepVelocity + Vector3.Cross(PreStepAngularVelocity, worldPoint - Body.Position.ToV());
    }

    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || isKinematic || !IsFinite(force)) return;
        var f = force.ToJ();
        switch (mode)
        {
            case ForceMode.Force: Body.AddForce(f); break;
            case ForceMode.Acceleration: f *= mass; Body.AddForce(f); break;
            case ForceMode.Impulse: Body.ApplyImpulse(f); break;
            default: f *= mass; Body.ApplyImpulse(f); break;
        }
    }

    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) =>
        AddForce(Transform.TransformDirection(localForce), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || isKinematic || !IsFinite(force)) return;
        SyncMovedPose();
        var f = force.ToJ();
        var p = position.ToJ();
        switch (mode)
        {
            case ForceMode.Force: Body.AddForce(f, p); break;
            case ForceMode.Acceleration: f *= mass; Body.AddForce(f, p); break;
            case ForceMode.Impulse: Body.ApplyImpulse(f, p); break;
            default: f *= mass; Body.ApplyImpulse(f, p); break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || isKinematic || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force:
                Body.Torque += torque.ToJ();
                Wake();
                break;
            case ForceMode.Impulse:
                Body.AngularVelocity += InverseInertiaWorld(torque).ToJ();
                Wake();
                break;
            case ForceMode.Acceleration:
                // Mass-independent: the torque that gives this angular acceleration is I * a.
                Body.AngularVelocity += (torque * Time.FixedDeltaTime).ToJ();
                Wake();
                break;
            default:
                Body.AngularVelocity += torque.ToJ();
                Wake();
                break;
        }
    }

    public void AddRelativeTorque(Vector3 localTorque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Transform.TransformDirection(localTorque), mode);

    /// <summary>
    /// A blast at <paramref name="position"/>: falls off linearly to zero at <paramref name="radius"/> (0 means no falloff)
    /// and is applied at the body's closest bounds point; <paramref name="upwardsModifier"/> lowers the blast centre
    /// so that bodies are thrown upwards.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || isKinematic) return;
        var center = WorldCenterOfMass;
        var point = ClosestPoint(position);
        var origin = position - new Vector3(0f, upwardsModifier, 0f);
        var dir = point - origin;
        float dist = Vector3.Distance(point, position);
        if (radius > 0f && dist > radius) return;
        float scale = radius > 0f ? 1f - dist / radius : 1f;
        if (dir.LengthSquared() < 1e-10f) dir = center - origin;
        if (dir.LengthSquared() < 1e-10f) dir = Vector3.UnitY;
        AddForceAtPosition(Vector3.Normalize(dir) * (force * scale), point, mode);
    }

    Vector3 ClosestPoint(Vector3 position)
    {
        if (Colliders.Count == 0) return WorldCenterOfMass;
        Vector3 best = Colliders[0].ClosestPointOnBounds(position);
        float bestD = Vector3.DistanceSquared(best, position);
        for (int i = 1; i < Colliders.Count; i++)
        {
            var p = Colliders[i].ClosestPointOnBounds(position);
            float d = Vector3.DistanceSquared(p, position);
            if (d < bestD) { best = p; bestD = d; }
        }
        return best;
    }

    /// <summary>Moves the body to a position in the next step: kinematic bodies sweep there and push what is in the way.</summary>
    public void MovePosition(Vector3 position)
    {
        if (Body == null) { Transform.Position = position; return; }
        if (isKinematic) MoveTarget = position;
        else
        {
            Transform.Position = position;
            AttachedPhysics!.SetBodyPose(this);
        }
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (Body == null) { Transform.Rotation = rotation; return; }
        if (isKinematic) RotateTarget = Quaternion.Normalize(rotation);
        else
        {
            Transform.Rotation = rotation;
            AttachedPhysics!.SetBodyPose(this);
        }
    }

    Vector3 InverseInertiaWorld(Vector3 v)
    {
        var inv = Body!.InverseInertia;
        var q = Body.Orientation.ToQ();
        var local = Vector3.Transform(v, Quaternion.Conjugate(q));
        var r = new Vector3(
            inv.M11 * local.X + inv.M12 * local.Y + inv.M13 * local.Z,
            inv.M12 * local.X + inv.M22 * local.Y + inv.M23 * local.Z,
            inv.M13 * local.X + inv.M23 * local.Y + inv.M33 * local.Z);
        return Vector3.Transform(r, q);
    }

    internal void ApplyDamping()
    {
        if (Body == null) return;
        float dt = GameObject.World.Time.FixedDeltaTime;
        float lin = drag * dt / (1f + drag * dt);
        float ang = angularDrag * dt / (1f + angularDrag * dt);
        Body.Damping = (Mathx.Clamp01(lin), Mathx.Clamp01(ang));
    }

    internal void ConfigureNewBody()
    {
        var b = Body!;
        b.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = useGravity;
        b.AllowedMotion = ToMotionAxes(constraints);
        b.Tag = this;
        ApplyDamping();
    }

    static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected internal override void OnEnable() => PhysicsWorld.For(GameObject.World).MarkDirty(this);
    protected internal override void OnDisable() => AttachedPhysics?.MarkDirty(this);
    protected internal override void OnDestroy() => AttachedPhysics?.MarkDirty(this);
}
