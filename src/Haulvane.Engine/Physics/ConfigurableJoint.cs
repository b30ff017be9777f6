using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Haulvane.Engine.Physics;

public enum JointMotion { Locked, Limited, Free }

/// <summary>
/// A ball socket between this object's body and <see cref="ConnectedBody"/> (or the world): the anchor points
/// stay together; rotation about <see cref="Axis"/> (x) is limited to [low, high], the swing of the axis
/// (y and z) to a cone of the larger of the y and z limits. Above <see cref="BreakForce"/> or
/// <see cref="BreakTorque"/> the joint breaks: OnJointBreak(force) goes to this object's components and the
/// joint is destroyed.
/// </summary>
public sealed class ConfigurableJoint : Component
{
    const float MinCone = 0.5f;
    Rigidbody? connectedBody;
    RigidBody? builtOwn, builtOther;
    BallSocket? socket;
    TwistAngle? twist;
    ConeLimit? cone;
    bool broken, dirty = true;
    PhysicsWorld? physics;

    public Rigidbody? ConnectedBody { get => connectedBody; set { connectedBody = value; dirty = true; } }
    /// <summary>Anchor in this object's frame.</summary>
    public Vector3 Anchor { get; set; }
    /// <summary>Primary axis in this object's frame; x-rotation turns about it.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitX;
    public JointMotion AngularXMotion { get; set; } = JointMotion.Free;
    public JointMotion AngularYMotion { get; set; } = JointMotion.Free;
    public JointMotion AngularZMotion { get; set; } = JointMotion.Free;
    public float LowAngularXLimit { get; set; } = -45f;
    public float HighAngularXLimit { get; set; } = 45f;
    public float AngularYLimit { get; set; } = 45f;
    public float AngularZLimit { get; set; } = 45f;
    public float BreakForce { get; set; } = float.PositiveInfinity;
    public float BreakTorque { get; set; } = float.PositiveInfinity;

    /// <summary>Force and torque the joint carried in the last step.</summary>
    public float CurrentForce { get; private set; }
    public float CurrentTorque { get; private set; }

    public bool IsBroken => broken;

    /// <summary>Rebuilds the constraints from the current poses (after changing limits or anchors).</summary>
    public void Reconfigure() => dirty = true;

    protected internal override void OnEnable()
    {
        physics = PhysicsWorld.For(GameObject.World);
        physics.Register(this);
        dirty = true;
    }

    protected internal override void OnDisable()
    {
        TearDown();
        physics?.Unregister(this);
    }

    protected internal override void OnDestroy() => OnDisable();

    internal void Prepare(PhysicsWorld world)
    {
        if (broken) return;
        var own = GetComponent<Rigidbody>();
        var ownBody = own is { IsActiveAndEnabled: true } ? own.Body : null;
        var otherBody = connectedBody == null ? world.Jitter.NullBody
            : connectedBody.IsActiveAndEnabled ? connectedBody.Body : null;
        if (ownBody == null || otherBody == null || ownBody == otherBody)
        {
            TearDown();
            return;
        }
        if (!dirty && socket != null && builtOwn == ownBody && builtOther == otherBody && socket.IsValid) return;
        TearDown();
        Build(world, ownBody, otherBody);
        dirty = false;
    }

    void Build(PhysicsWorld world, RigidBody own, RigidBody other)
    {
        var j = world.Jitter;
        var anchor = Transform.TransformPoint(Anchor);
        var axis = Transform.TransformDirection(Axis.LengthSquared() > 1e-9f ? Vector3.Normalize(Axis) : Vector3.UnitX);
        socket = j.CreateConstraint<BallSocket>(own, other);
        socket.Initialize(anchor.ToJ());
        if (AngularXMotion != JointMotion.Free)
        {
            twist = j.CreateConstraint<TwistAngle>(own, other);
            var limit = AngularXMotion == JointMotion.Locked ? AngularLimit.FromDegree(0f, 0f)
                : AngularLimit.FromDegree(Math.Min(LowAngularXLimit, HighAngularXLimit), Math.Max(LowAngularXLimit, HighAngularXLimit));
            twist.Initialize(axis.ToJ(), axis.ToJ(), limit);
        }
        if (AngularYMotion != JointMotion.Free || AngularZMotion != JointMotion.Free)
        {
            float y = AngularYMotion switch { JointMotion.Locked => 0f, JointMotion.Limited => AngularYLimit, _ => 180f };
            float z = AngularZMotion switch { JointMotion.Locked => 0f, JointMotion.Limited => AngularZLimit, _ => 180f };
            float max = Math.Clamp(Math.Max(y, z), MinCone, 179f);
            cone = j.CreateConstraint<ConeLimit>(own, other);
            cone.Initialize(axis.ToJ(), AngularLimit.FromDegree(0f, max));
        }
        builtOwn = own;
        builtOther = other;
    }

    void TearDown()
    {
        if (physics == null) return;
        var j = physics.Jitter;
        if (socket is { IsValid: true }) j.Remove(socket);
        if (twist is { IsValid: true }) j.Remove(twist);
        if (cone is { IsValid: true }) j.Remove(cone);
        socket = null;
        twist = null;
        cone = null;
        builtOwn = builtOther = null;
    }

    /// <summary>Reads the solver impulses of the last substep as force and torque; breaks the joint above its limits.</summary>
    internal void CheckBreak(float substepDt)
    {
        if (socket == null || broken || substepDt <= 0f) return;
        CurrentForce = socket.Impulse.ToV().Length() / substepDt;
        float torque = 0f;
        if (twist != null) torque = Math.Max(torque, MathF.Abs(twist.Impulse));
        if (cone != null) torque = Math.Max(torque, MathF.Abs(cone.Impulse));
        CurrentTorque = torque / substepDt;
        if (CurrentForce <= BreakForce && CurrentTorque <= BreakTorque) return;
        broken = true;
        TearDown();
        float force = CurrentForce;
        foreach (var comp in GameObject.Components.ToArray())
        {
            if (!comp.IsActiveAndEnabled) continue;
            try { comp.OnJointBreak(force); }
            catch (Exception e) { Log.Error($"{comp.Name}: OnJointBreak threw {e}"); }
        }
        GameObject.Destroy(this);
    }
}
