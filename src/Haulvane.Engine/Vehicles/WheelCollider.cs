using System.Numerics;
using System.Runtime.CompilerServices;
using Haulvane.Engine.Physics;

namespace Haulvane.Engine.Vehicles;

/// <summary>
/// A ray-cast wheel on its vehicle's body. The object sits at the top of the suspension; the wheel hangs below it
/// along the object's down axis, up to <see cref="SuspensionDistance"/> further down when the spring is fully out.
/// Every physics step the wheels of one body are stepped together: first the suspension of each (spring and damper
/// along the mount's up axis), then the tyre forces, which hold the contact point still up to the grip that the
/// load and the slip curves allow (so a braked truck stands still, and one that asks for more than the grip slides).
/// </summary>
public sealed class WheelCollider : Component
{
    /// <summary>Share of the load used to cancel the contact velocity in one step; below 1 so that wheels do not overshoot each other.</summary>
    const float Relaxation = 0.7f;
    const float RollingResistance = 0.012f;
    /// <summary>Below this contact speed (m/s) a braked wheel holds its place.</summary>
    const float AnchorSpeed = 0.2f;
    /// <summary>How far aside (m) a ray that missed is cast again.</summary>
    const float EdgeNudge = 0.013f;
    /// <summary>Share of the bump stop's push that it gives back while extending.</summary>
    const float BumpStopReturn = 0.3f;

    public float Radius { get; set; } = 0.5f;
    public float SuspensionDistance { get; set; } = 0.3f;
    /// <summary>Spring rate (N/m) and damper rate (N s/m) of the suspension.</summary>
    public float Spring { get; set; } = 35000f;
    public float Damper { get; set; } = 4500f;
    /// <summary>How many times harder the damper works while the spring extends: a dropped truck settles instead of bouncing back up.</summary>
    public float ReboundRatio { get; set; } = 1f;
    /// <summary>Mass of the wheel (kg): its spin inertia.</summary>
    public float Mass { get; set; } = 40f;
    /// <summary>How far above the contact point the tyre forces act; low values keep a high body from rolling.</summary>
    public float ForceAppPointDistance { get; set; } = 0.1f;
    /// <summary>Anti-roll stiffness (N/m of compression difference) shared with the wheel on the other end of the axle.</summary>
    public float AntiRoll { get; set; }
    public WheelFrictionCurve ForwardFriction { get; set; } = WheelFrictionCurve.Forward;
    public WheelFrictionCurve SidewaysFriction { get; set; } = WheelFrictionCurve.Sideways;
    /// <summary>Layers the wheel stands on.</summary>
    public int GroundMask { get; set; } = Layers.DefaultRaycastMask;

    public float MotorTorque { get; set; }
    public float BrakeTorque { get; set; }
    /// <summary>Steer angle in degrees about the mount's up axis, positive to the right.</summary>
    public float SteerAngle { get; set; }

    public bool IsGrounded { get; private set; }
    public float Rpm => angularVelocity * 60f / (2f * MathF.PI);
    /// <summary>0 with the spring fully out, 1 fully in.</summary>
    public float Compression { get; private set; }
    /// <summary>The tyre slides (lost grip) this step.</summary>
    public bool IsSliding { get; private set; }
    /// <summary>Speed of the tyre's slide over the ground (m/s): what squeals.</summary>
    public float SlipSpeed { get; private set; }
    public Rigidbody? AttachedRigidbody => body;

    Rigidbody? body;
    WheelHit hit;
    float angularVelocity, spinAngle, hitDistance, springForce;
    // Where a braked, standing wheel is held: velocity alone cannot stop a slow creep under a steady push.
    Vector3 anchor;
    bool anchored;

    public bool GetGroundHit(out WheelHit groundHit)
    {
        groundHit = hit;
        return IsGrounded;
    }

    /// <summary>World pose of the wheel's centre, with steer and spin: for the wheel's visible model.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        float drop = IsGrounded ? Math.Clamp(hitDistance - Radius, 0f, SuspensionDistance) : SuspensionDistance;
        position = t.Position - t.Up * drop;
        rotation = t.Rotation * Rot.Euler(0f, SteerAngle, 0f) * Rot.Euler(spinAngle * Mathx.Rad2Deg, 0f, 0f);
    }

    protected internal override void OnEnable()
    {
        body = GetComponentInParent<Rigidbody>();
        if (body != null) Group(body).Add(this);
    }

    protected internal override void OnDisable()
    {
        if (body != null) Group(body).Remove(this);
        IsGrounded = false;
    }

    protected internal override void FixedUpdate()
    {
        // A controller steps its wheels itself, after setting their torques.
        if (body != null && body.GetComponent<VehicleController>() is not { IsActiveAndEnabled: true }) StepVehicle(body);
    }

    // ---- the wheels of one body, stepped together ----

    sealed class WheelGroup
    {
        public readonly List<WheelCollider> Wheels = new();
        // Room for a push from every wheel of a truck up front, so that a first step does not grow it.
        public readonly List<(Rigidbody Body, Vector3 Impulse, Vector3 At)> Pushes = new(16);
        public float LastStep = float.NaN;
        public void Add(WheelCollider w) { if (!Wheels.Contains(w)) Wheels.Add(w); }
        public void Remove(WheelCollider w) => Wheels.Remove(w);
    }

    // The groups of one world, kept by body; a world's table goes with the world.
    sealed class WheelGroups
    {
        readonly ConditionalWeakTable<Rigidbody, WheelGroup> groups = new();
        public WheelGroup Of(Rigidbody rb) => groups.GetValue(rb, _ => new WheelGroup());
    }

    static WheelGroup Group(Rigidbody rb)
    {
        var world = rb.GameObject.World;
        return (world.Get<WheelGroups>() ?? world.Services.Add(new WheelGroups())).Of(rb);
    }

    /// <summary>Steps all wheels of a body once per physics step (later calls in the same step do nothing).</summary>
    public static void StepVehicle(Rigidbody rb)
    {
        var group = Group(rb);
        var time = rb.GameObject.World.Time;
        if (group.LastStep == time.FixedSinceStart) return;
        group.LastStep = time.FixedSinceStart;
        float dt = time.FixedDeltaTime;
        var wheels = group.Wheels;
        if (wheels.Count == 0 || !rb.IsActiveAndEnabled || rb.IsKinematic) return;
        var physics = PhysicsWorld.For(rb.GameObject.World);

        float totalLoad = 0f;
        float share = rb.Mass / wheels.Count;
        foreach (var w in wheels) totalLoad += w.Suspension(physics, rb, share, dt);
        ApplyAntiRoll(rb, wheels, dt);
        foreach (var w in wheels) w.Tyre(rb, dt, totalLoad);
        foreach (var (body, impulse, at) in group.Pushes) body.AddForceAtPosition(impulse, at, ForceMode.Impulse);
        group.Pushes.Clear();
    }

    float Suspension(PhysicsWorld physics, Rigidbody rb, float share, float dt)
    {
        var t = Transform;
        var up = t.Up;
        // Cast from one radius above the mount so that a wheel pushed into the ground still finds it.
        var origin = t.Position + up * Radius;
        float reach = SuspensionDistance + 2f * Radius;
        IsGrounded = physics.Raycast(origin, -up, out var ray, reach, GroundMask, rb)
            // A ray exactly along the edge two triangles share can slip between them: try once more a little aside.
            || physics.Raycast(origin + (t.Forward + t.Right) * EdgeNudge, -up, out ray, reach, GroundMask, rb);
        springForce = 0f;
        if (!IsGrounded)
        {
            Compression = 0f;
            hit = default;
            return 0f;
        }
        hitDistance = ray.Distance - Radius;
        float x = SuspensionDistance + Radius - hitDistance;
        Compression = Mathx.Clamp01(x / MathF.Max(SuspensionDistance, 1e-3f));
        var groundVel = ray.Rigidbody?.GetPointVelocity(ray.Point) ?? Vector3.Zero;
        // How fast the mount closes on the ground surface: the velocity into the surface, scaled to the
        // suspension's axis. (The velocity along the axis itself would read a pitched body's forward speed as
        // the spring extending.)
        float facing = MathF.Max(Vector3.Dot(up, ray.Normal), 0.3f);
        float compressing = -Vector3.Dot(rb.GetPointVelocity(ray.Point) - groundVel, ray.Normal) / facing;
        float damper = compressing >= 0f ? Damper : Damper * ReboundRatio;
        float force = Spring * Math.Clamp(x, 0f, SuspensionDistance);
        if (x > SuspensionDistance)
        {
            // Bump stop: stiffer past full travel and damped hard as it closes. Rubber gives back little of what it
            // takes: it pushes less while it extends, so a dropped truck does not spring back up.
            float stop = Spring * 3f * (x - SuspensionDistance);
            force += compressing >= 0f ? stop : stop * BumpStopReturn;
            if (compressing >= 0f) damper *= 4f;
        }
        float damping = damper * compressing;
        // Closing on the ground, the damper never does more than stop this wheel's share of the body in one step: a
        // stiff damper stepped at 50 Hz would overshoot and throw the truck back up. (The body's own closing speed: a
        // pitching body's wheel points move faster than what has to be stopped.)
        float bodyClosing = MathF.Max(-Vector3.Dot(rb.Velocity - groundVel, ray.Normal), 0f);
        if (compressing > 0f) damping = MathF.Min(damping, share * bodyClosing / dt);
        force += damping;
        springForce = MathF.Max(0f, force);
        hit = new WheelHit { Point = ray.Point, Normal = ray.Normal, Force = springForce, Collider = ray.Collider };
        var at = t.Position - up * Math.Clamp(hitDistance - Radius, 0f, SuspensionDistance);
        Push(rb, up * springForce, at, dt);
        if (ray.Rigidbody != null) Push(ray.Rigidbody, -up * springForce, ray.Point, dt);
        return springForce;
    }

    static void ApplyAntiRoll(Rigidbody rb, List<WheelCollider> wheels, float dt)
    {
        for (int i = 0; i < wheels.Count; i++)
        {
            var a = wheels[i];
            if (a.AntiRoll <= 0f) continue;
            var pa = rb.Transform.InverseTransformPoint(a.Transform.Position);
            if (pa.X >= 0f) continue;
            for (int j = 0; j < wheels.Count; j++)
            {
                var b = wheels[j];
                var pb = rb.Transform.InverseTransformPoint(b.Transform.Position);
                if (pb.X <= 0f || MathF.Abs(pb.Z - pa.Z) > 0.25f) continue;
                float travel = MathF.Max(a.SuspensionDistance, 1e-3f);
                // The more compressed side lifts the body, the other side pulls it down: the body stays level.
                float force = (a.Compression - b.Compression) * travel * a.AntiRoll;
                if (a.IsGrounded) a.Push(rb, a.Transform.Up * force, a.Transform.Position, dt);
                if (b.IsGrounded) b.Push(rb, b.Transform.Up * -force, b.Transform.Position, dt);
                break;
            }
        }
    }

    void Tyre(Rigidbody rb, float dt, float totalLoad)
    {
        float inertia = MathF.Max(0.5f * Mass * Radius * Radius, 0.01f);
        IsSliding = false;
        SlipSpeed = 0f;
        if (!IsGrounded || springForce <= 0f || totalLoad <= 0f)
        {
            anchored = false;
            // In the air the wheel spins up under the motor and stops under the brake.
            angularVelocity += MotorTorque / inertia * dt;
            float stop = BrakeTorque / inertia * dt;
            angularVelocity = MathF.Abs(angularVelocity) <= stop ? 0f : angularVelocity - MathF.Sign(angularVelocity) * stop;
            angularVelocity *= 0.99f;
            spinAngle = Mathx.Repeat(spinAngle + angularVelocity * dt, 2f * MathF.PI);
            return;
        }

        var t = Transform;
        var n = hit.Normal;
        var heading = Vector3.Transform(t.Forward, Quaternion.CreateFromAxisAngle(t.Up, SteerAngle * Mathx.Deg2Rad));
        var f = heading - n * Vector3.Dot(heading, n);
        if (f.LengthSquared() < 1e-8f) f = t.Forward;
        f = Vector3.Normalize(f);
        var s = Vector3.Normalize(Vector3.Cross(n, f));
        hit.ForwardDir = f;
        hit.SidewaysDir = s;

        var groundVel = hit.Collider?.AttachedRigidbody?.GetPointVelocity(hit.Point) ?? Vector3.Zero;
        var v = rb.GetPointVelocity(hit.Point) - groundVel;
        float vl = Vector3.Dot(v, f);
        float vs = Vector3.Dot(v, s);
        float load = springForce;
        // This wheel's share of the body: what its forces have to move.
        float share = rb.Mass * load / totalLoad * Relaxation;

        float refSpeed = MathF.Max(MathF.Abs(vl), 1f);
        float slipRatio = (angularVelocity * Radius - vl) / refSpeed;
        float slipAngle = vs / refSpeed;
        hit.ForwardSlip = slipRatio;
        hit.SidewaysSlip = slipAngle;
        float longLimit = load * ForwardFriction.Evaluate(slipRatio);
        float latLimit = load * SidewaysFriction.Evaluate(slipAngle);

        // Forward: the motor pushes, the brake and rolling resistance hold up to what stops the wheel this step.
        float drive = MotorTorque / Radius;
        float hold = BrakeTorque / Radius + RollingResistance * load;
        float stopForce = -vl * share / dt;
        // Sideways: hold the contact point still.
        float fy = -vs * share / dt;
        if (BrakeTorque > 0f && drive == 0f && MathF.Abs(vl) < AnchorSpeed && MathF.Abs(vs) < AnchorSpeed)
        {
            if (!anchored || Vector3.DistanceSquared(anchor, t.Position) > 0.01f) anchor = t.Position;
            anchored = true;
            // Pull a tenth of the rolling drift back each step (sideways the tyre's own grip already holds).
            var drift = t.Position - anchor;
            stopForce -= Vector3.Dot(drift, f) * 0.1f * share / (dt * dt);
        }
        else anchored = false;
        float fx = drive + Math.Clamp(stopForce, -hold, hold);
        bool locked = BrakeTorque > 0f && MathF.Abs(stopForce) > hold && drive == 0f;

        float kx = fx / MathF.Max(longLimit, 1e-3f);
        float ky = fy / MathF.Max(latLimit, 1e-3f);
        float k = MathF.Sqrt(kx * kx + ky * ky);
        if (k > 1f)
        {
            fx /= k;
            fy /= k;
            IsSliding = true;
        }

        // The wheel's own spin: rolling with the ground unless it spins up or locks.
        float rolling = vl / Radius;
        if (locked && IsSliding) angularVelocity = 0f;
        else if (IsSliding && MathF.Abs(drive) > MathF.Abs(fx))
        {
            float spin = (drive - fx) * Radius / inertia * dt;
            angularVelocity = Mathx.Lerp(angularVelocity + spin, rolling, 0.1f);
            float maxSpin = rolling + MathF.Sign(drive) * 40f / Radius;
            angularVelocity = drive > 0f ? MathF.Min(angularVelocity, maxSpin) : MathF.Max(angularVelocity, maxSpin);
        }
        else angularVelocity = rolling;
        spinAngle = Mathx.Repeat(spinAngle + angularVelocity * dt, 2f * MathF.PI);

        if (IsSliding)
        {
            float wheelSlip = angularVelocity * Radius - vl;
            SlipSpeed = MathF.Sqrt(vs * vs + wheelSlip * wheelSlip);
        }

        var force = f * fx + s * fy;
        var at = hit.Point + n * ForceAppPointDistance;
        Push(rb, force, at, dt);
        if (hit.Collider?.AttachedRigidbody is { } other) Push(other, -force, hit.Point, dt);
    }

    /// <summary>
    /// A wheel's force over this step, applied to the body's velocity before the physics step, once all wheels have
    /// worked from the same motion: a force handed to the physics world acts only from the step after, and a spring or
    /// tyre that answers one step late overshoots (a dropped truck bounced back up as high as it fell).
    /// </summary>
    void Push(Rigidbody body, Vector3 force, Vector3 at, float dt) => Group(this.body!).Pushes.Add((body, force * dt, at));
}
