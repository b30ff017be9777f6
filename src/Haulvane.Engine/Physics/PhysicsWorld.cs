using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Haulvane.Engine.Render;

namespace Haulvane.Engine.Physics;

/// <summary>
/// The world's rigid-body simulation on Jitter. Registered as a fixed-step system: each step it applies pending
/// collider and body changes, pulls moved transforms in, steps Jitter with the fixed delta, writes the dynamic
/// bodies back to their transforms, then reports contacts, triggers and broken joints.
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSystem, IBroadPhaseFilter, IParticleCollisionWorld, IDisposable
{
    readonly Jitter2.World jitter;
    readonly World world;
    readonly List<Rigidbody> bodies = new();
    readonly List<Collider> staticColliders = new();
    int colliderCount;
    readonly List<Collider> dirtyColliders = new();
    readonly List<Rigidbody> dirtyBodies = new();
    readonly List<ConfigurableJoint> joints = new();
    readonly Dictionary<ulong, Collider> shapeOwners = new();
    readonly List<Collider> joining = new();
    bool anyDirty;

    PhysicsWorld(World world)
    {
        this.world = world;
        jitter = new Jitter2.World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            // Jitter wants steps of at most 1/60 s; the fixed step is 0.02 s, so it runs in two halves.
            SubstepCount = 2,
            SolverIterations = (8, 4),
            // The regular solver's order of contacts changes from process to process even on one thread; replays need this one.
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = this,
            NarrowPhaseFilter = new TriangleEdgeCollisionFilter(),
        };
        jitter.DynamicTree.Filter = MayCollide;
    }

    // Two static bodies never collide, yet the tree would keep every touching pair of their shapes (a map's road on
    // its ground) and walk them all each step, pruning them a little at a time over seconds after level entry.
    static bool MayCollide(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        Jitter2.World.DefaultDynamicTreeFilter(a, b) &&
        !(a is RigidBodyShape sa && b is RigidBodyShape sb && sa.RigidBody.MotionType == MotionType.Static && sb.RigidBody.MotionType == MotionType.Static);

    /// <summary>Creates the physics of a world and registers it as a fixed-step system and a service.</summary>
    public static PhysicsWorld Install(World world)
    {
        var existing = world.Services.Get<PhysicsWorld>();
        if (existing != null) return existing;
        var physics = new PhysicsWorld(world);
        world.AddSystem(physics);
        world.Services.Set(physics);
        world.Services.Set<IParticleCollisionWorld>(physics);
        return physics;
    }

    /// <summary>The physics of a world, installed on first use.</summary>
    public static PhysicsWorld For(World world) => world.Services.Get<PhysicsWorld>() ?? Install(world);

    public Vector3 Gravity
    {
        get => jitter.Gravity.ToV();
        set => jitter.Gravity = value.ToJ();
    }

    public LayerCollisionMatrix LayerMatrix { get; } = new();

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => LayerMatrix.SetIgnore(layer1, layer2, ignore);
    public bool GetIgnoreLayerCollision(int layer1, int layer2) => LayerMatrix.IsIgnored(layer1, layer2);

    /// <summary>Substeps of each fixed step; more makes stiff stacks and joints steadier.</summary>
    public int SubstepCount { get => jitter.SubstepCount; set => jitter.SubstepCount = Math.Max(1, value); }

    public int BodyCount => bodies.Count;

    internal Jitter2.World Jitter => jitter;

    public void FixedStep(float dt)
    {
        if (dt <= 0f) return;
        Flush();
        PrepareJoints();
        PullTransforms(dt);
        // One thread: the game's physics steps inside its frame, and a replay must not depend on worker timing.
        jitter.Step(dt, multiThread: false);
        PushTransforms();
        DispatchContacts();
        DispatchTriggers();
        CheckJointBreaks(dt);
    }

    // ---- registration ----

    internal void MarkDirty(Collider c)
    {
        if (c.Id == 0) c.Id = ++colliderCount;
        c.AttachedPhysics = this;
        if (c.Dirty) return;
        c.Dirty = true;
        dirtyColliders.Add(c);
        anyDirty = true;
    }

    internal void MarkDirty(Rigidbody rb)
    {
        rb.AttachedPhysics = this;
        if (rb.Dirty) return;
        rb.Dirty = true;
        dirtyBodies.Add(rb);
        anyDirty = true;
    }

    internal void Register(ConfigurableJoint joint) { if (!joints.Contains(joint)) joints.Add(joint); }
    internal void Unregister(ConfigurableJoint joint) => joints.Remove(joint);

    /// <summary>Applies pending enable, disable and shape changes; runs before every step and query.</summary>
    internal void Flush()
    {
        if (!anyDirty) return;
        anyDirty = false;

        for (int i = 0; i < dirtyBodies.Count; i++)
        {
            var rb = dirtyBodies[i];
            bool live = rb.IsActiveAndEnabled && !rb.IsDestroyed;
            if (!live && rb.Body != null)
            {
                using (var colliders = Snapshot<Collider>.Of(rb.Colliders))
                    for (int k = 0; k < colliders.Count; k++)
                    {
                        Detach(colliders[k]);
                        MarkDirty(colliders[k]);
                    }
                ParkBody(rb);
                bodies.Remove(rb);
            }
            else if (!live && rb.IsDestroyed && rb.ParkedBody != null)
            {
                jitter.Remove(rb.ParkedBody);
                rb.ParkedBody = null;
            }
            else if (live && rb.Body == null)
            {
                rb.Body = rb.ParkedBody ?? jitter.CreateRigidBody();
                rb.ParkedBody = null;
                rb.ConfigureNewBody();
                SetBodyPose(rb);
                bodies.Add(rb);
                rb.MassDirty = true;
                // Colliders already here (static until now) join the body.
                rb.GameObject.GetComponentsInChildren(joining);
                foreach (var c in joining) MarkDirty(c);
                joining.Clear();
            }
        }

        for (int i = 0; i < dirtyColliders.Count; i++)
        {
            var c = dirtyColliders[i];
            c.Dirty = false;
            Detach(c);
            if (c.IsActiveAndEnabled && !c.IsDestroyed) Attach(c, FindBody(c));
        }
        dirtyColliders.Clear();

        foreach (var rb in dirtyBodies)
        {
            rb.Dirty = false;
            if (rb.Body != null) rb.MassDirty = true;
        }
        dirtyBodies.Clear();

        foreach (var rb in bodies)
        {
            if (!rb.MassDirty) continue;
            rb.MassDirty = false;
            rb.Body!.SetMassInertia(rb.Mass);
        }
    }

    /// <summary>
    /// Keeps the Jitter body of a body switched off for when it is switched on again (a traffic car far from the
    /// player is switched off and on all through a drive): empty, static and asleep, it holds nothing of its motion.
    /// One still joined to anything is taken out of Jitter, as is a destroyed one's.
    /// </summary>
    void ParkBody(Rigidbody rb)
    {
        var body = rb.Body!;
        rb.Body = null;
        if (rb.IsDestroyed || body.Shapes.Count > 0 || body.Contacts.Count > 0 || body.Constraints.Count > 0)
        {
            jitter.Remove(body);
            return;
        }
        // Static drops its velocities, queued forces and connections, and puts it to sleep.
        body.MotionType = MotionType.Static;
        body.Tag = null;
        rb.ParkedBody = body;
    }

    static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.Body != null && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    void Attach(Collider c, Rigidbody? rb)
    {
        // A static collider's shapes sit at its body's origin, so its shapes fit any static body.
        Quaternion relRot = Quaternion.Identity;
        Vector3 relPos = Vector3.Zero;
        if (rb != null)
        {
            var rbRot = rb.Transform.Rotation;
            var inv = Quaternion.Conjugate(rbRot);
            var bodyPos = rb.Transform.Position + Vector3.Transform(rb.CenterOfMass, rbRot);
            relRot = Quaternion.Normalize(inv * c.Transform.Rotation);
            relPos = Vector3.Transform(c.Transform.Position - bodyPos, inv);
        }

        c.Shapes.Clear();
        // Shapes kept from the last time come back if they sit the same way in this body (a traffic car switched off
        // and on again has a new one).
        (Quaternion, Vector3, Vector3) key = (relRot, relPos, c.Transform.LossyScale);
        if (c.HasSpareShapes && SamePlace(c.SpareKey, key))
        {
            (c.Shapes, c.SpareShapes) = (c.SpareShapes, c.Shapes);
            if (c.SparesUnnumbered) Collider.NumberNow(c.Shapes);
        }
        else if (rb == null && c.TakePreparedShapes(key.Item3) is { } prepared) c.Shapes = prepared;
        else c.CreateShapes(c.Shapes, relRot, relPos, key.Item3);
        c.SpareShapes.Clear();
        c.SpareKey = key;
        c.ShapeEdited = false;
        c.SparesUnnumbered = false;

        var body = rb?.Body ?? TakeStaticBody(c, c.Shapes.Count);
        // One at a time: Jitter's list variants allocate on every call.
        foreach (var shape in c.Shapes) body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        foreach (var s in c.Shapes) shapeOwners[s.ShapeId] = c;
        c.Body = body;
        c.BoundRigidbody = rb;
        if (rb != null)
        {
            rb.Colliders.Add(c);
            rb.MassDirty = true;
            body.Friction = c.Friction;
            body.Restitution = c.Bounciness;
        }
        else
        {
            staticColliders.Add(c);
            c.StaticVersion = c.Transform.Version;
        }
    }

    // The pose in the body is recomputed from world transforms, so it is compared with a tolerance.
    static bool SamePlace((Quaternion R, Vector3 P, Vector3 S) a, (Quaternion R, Vector3 P, Vector3 S) b) =>
        MathF.Abs(Quaternion.Dot(a.R, b.R)) > 0.9999999f &&
        Vector3.DistanceSquared(a.P, b.P) < 1e-10f && Vector3.DistanceSquared(a.S, b.S) < 1e-10f;

    void Detach(Collider c)
    {
        if (c.Body == null) return;
        foreach (var s in c.Shapes) shapeOwners.Remove(s.ShapeId);
        var rb = c.BoundRigidbody;
        bool keepShapes = rb == null || rb.Body == c.Body;
        if (rb == null)
        {
            RetireStaticBody(c);
            staticColliders.Remove(c);
        }
        else
        {
            if (keepShapes)
                foreach (var shape in c.Shapes) c.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            rb.Colliders.Remove(c);
            rb.MassDirty = true;
        }
        // The lists trade places rather than copy, so neither grows again.
        c.SpareShapes.Clear();
        if (keepShapes) (c.Shapes, c.SpareShapes) = (c.SpareShapes, c.Shapes);
        c.Shapes.Clear();
        c.Body = null;
        c.BoundRigidbody = null;
    }

    internal Collider? OwnerOf(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && shapeOwners.TryGetValue(s.ShapeId, out var c) ? c : null;

    // ---- transforms ----

    /// <summary>Puts the Jitter body where the transform (and centre of mass) says.</summary>
    internal void SetBodyPose(Rigidbody rb)
    {
        var body = rb.Body!;
        var rot = rb.Transform.Rotation;
        body.Position = (rb.Transform.Position + Vector3.Transform(rb.CenterOfMass, rot)).ToJ();
        body.Orientation = rot.ToJ();
        rb.WrittenVersion = rb.Transform.Version;
    }

    void PullTransforms(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body!;
            body.EnableCcd = rb.DetectCollisionsContinuously;
            rb.PreStepVelocity = body.Velocity.ToV();
            rb.PreStepAngularVelocity = body.AngularVelocity.ToV();
            if (rb.IsKinematic)
            {
                Vector3? targetPos = rb.MoveTarget;
                Quaternion? targetRot = rb.RotateTarget;
                if (targetPos == null && targetRot == null && rb.Transform.Version != rb.WrittenVersion)
                {
                    targetPos = rb.Transform.Position;
                    targetRot = rb.Transform.Rotation;
                }
                if (targetPos == null && targetRot == null) continue;
                // Sweep there with a velocity so that what is in the way is pushed, not tunnelled through.
                var rot = targetRot ?? body.Orientation.ToQ();
                var pos = (targetPos ?? rb.Transform.Position) + Vector3.Transform(rb.CenterOfMass, rot);
                body.Velocity = ((pos - body.Position.ToV()) / dt).ToJ();
                body.AngularVelocity = (AngularVelocityBetween(body.Orientation.ToQ(), rot) / dt).ToJ();
                rb.MoveTarget = targetPos;
                rb.RotateTarget = rot;
            }
            else if (rb.Transform.Version != rb.WrittenVersion)
            {
                SetBodyPose(rb);
            }
        }

        for (int i = 0; i < staticColliders.Count; i++)
        {
            var c = staticColliders[i];
            if (c.Transform.Version == c.StaticVersion) continue;
            c.Body!.Position = c.Transform.Position.ToJ();
            c.Body.Orientation = c.Transform.Rotation.ToJ();
            c.StaticVersion = c.Transform.Version;
        }
    }

    static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to)
    {
        var delta = to * Quaternion.Conjugate(from);
        if (delta.W < 0f) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        if (sin < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sin, delta.W);
        return axis / sin * angle;
    }

    void PushTransforms()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body!;
            if (rb.IsKinematic)
            {
                if (rb.MoveTarget == null && rb.RotateTarget == null) continue;
                var rot = rb.RotateTarget ?? body.Orientation.ToQ();
                var pos = rb.MoveTarget ?? (body.Position.ToV() - Vector3.Transform(rb.CenterOfMass, rot));
                rb.MoveTarget = null;
                rb.RotateTarget = null;
                rb.Transform.SetPositionAndRotation(pos, rot);
                // The sweep has put the body there already; placing it again would drop its contacts of this step,
                // and a body written every frame (a lane car) would never hear of a hit.
                rb.WrittenVersion = rb.Transform.Version;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                continue;
            }
            if (!body.IsActive) continue;
            var q = body.Orientation.ToQ();
            rb.Transform.SetPositionAndRotation(body.Position.ToV() - Vector3.Transform(rb.CenterOfMass, q), q);
            rb.WrittenVersion = rb.Transform.Version;
        }
    }

    // ---- layers and triggers in the broad phase ----

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = OwnerOf(proxyA);
        var b = OwnerOf(proxyB);
        if (a == null || b == null) return true;
        if (!LayerMatrix.Collides(a.GameObject.Layer, b.GameObject.Layer)) return false;
        if (!a.IsTrigger && !b.IsTrigger) return true;
        // A trigger never makes a contact; it reports the overlap if one side has a body.
        if (a.BoundRigidbody != null || b.BoundRigidbody != null)
        {
            var sa = (RigidBodyShape)proxyA;
            var sb = (RigidBodyShape)proxyB;
            var ba = sa.RigidBody;
            var bb = sb.RigidBody;
            if (NarrowPhase.Overlap(sa, sb, ba.Orientation, bb.Orientation, ba.Position, bb.Position))
                NoteTriggerOverlap(a, b);
        }
        return false;
    }

    // ---- joints ----

    void PrepareJoints()
    {
        for (int i = 0; i < joints.Count; i++) joints[i].Prepare(this);
    }

    void CheckJointBreaks(float dt)
    {
        float substep = dt / jitter.SubstepCount;
        for (int i = joints.Count - 1; i >= 0; i--)
            if (i < joints.Count) joints[i].CheckBreak(substep);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        jitter.Dispose();
        GC.SuppressFinalize(this);
    }

    // The physics library keeps its bodies and contacts in native memory that only its Dispose frees: a world
    // dropped without one (a test's, a scene's) would keep hundreds of megabytes for the life of the process.
    ~PhysicsWorld()
    {
        if (disposed) return;
        disposed = true;
        jitter.Dispose();
    }

    bool disposed;
}
