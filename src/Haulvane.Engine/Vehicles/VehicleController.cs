using System.Numerics;
using Haulvane.Engine.Physics;

namespace Haulvane.Engine.Vehicles;

/// <summary>One wheel of a vehicle and what the controller does with it.</summary>
public sealed class VehicleWheel
{
    public VehicleWheel(WheelCollider collider, bool steer, bool drive, bool handbrake, Transform? visual = null)
    {
        Collider = collider;
        Steer = steer;
        Drive = drive;
        Handbrake = handbrake;
        Visual = visual;
    }

    public WheelCollider Collider { get; }
    public bool Steer { get; }
    public bool Drive { get; }
    /// <summary>Locked by the handbrake (the rear axle).</summary>
    public bool Handbrake { get; }
    /// <summary>The wheel's model, placed on the wheel every frame.</summary>
    public Transform? Visual { get; }
}

/// <summary>
/// Drives a body on its <see cref="WheelCollider"/>s from steer, throttle, brake and handbrake inputs, with a top
/// speed and a maximum drive force that may change at run time, speed-sensitive steering, an engine that must be
/// running and a gear selector (-1 reverse, 0 park, 1 forward). The engine is off again whenever the controller is
/// enabled; the gear is kept.
/// </summary>
public sealed class VehicleController : Component
{
    public readonly List<VehicleWheel> Wheels = new();

    float steer, throttle, brake, handbrake, currentSteer;
    int gear = 1;

    /// <summary>Inputs, clamped: steer and throttle -1..1 (negative throttle drives backwards), brakes 0..1.</summary>
    public float SteerInput { get => steer; set => steer = Clamp(value, -1f, 1f); }
    public float ThrottleInput { get => throttle; set => throttle = Clamp(value, -1f, 1f); }
    public float BrakeInput { get => brake; set => brake = Clamp(value, 0f, 1f); }
    public float HandbrakeInput { get => handbrake; set => handbrake = Clamp(value, 0f, 1f); }

    public bool EngineRunning { get; set; }

    /// <summary>-1 reverse, 0 park, 1 forward; starts at 1 and keeps its value.</summary>
    public int Gear { get => gear; set => gear = Math.Clamp(value, -1, 1); }

    /// <summary>Forward top speed (m/s).</summary>
    public float MaxSpeed { get; set; } = 25f;
    public float MaxReverseSpeed { get; set; } = 7f;
    /// <summary>Largest total drive force at the driven wheels (N), reached at speed; pulling away gets more through the low gears.</summary>
    public float MaxDriveForce { get; set; } = 4000f;
    /// <summary>Drive force multiplier at standstill (the gearbox's low ratios), falling to 1 at top speed.</summary>
    public float LowGearBoost { get; set; } = 2.2f;
    /// <summary>Brake torque of each wheel at full brake (N m) and of a handbrake wheel at full handbrake.</summary>
    public float BrakeTorque { get; set; } = 6000f;
    public float HandbrakeTorque { get; set; } = 12000f;
    /// <summary>Steer lock at walking pace and at high speed (degrees), and how fast the wheel turns (degrees per second).</summary>
    public float MaxSteerAngle { get; set; } = 35f;
    public float HighSpeedSteerAngle { get; set; } = 8f;
    public float HighSpeedSteerAt { get; set; } = 25f;
    public float SteerSpeed { get; set; } = 90f;
    /// <summary>
    /// Largest sideways acceleration (m/s^2) full lock may ask for: above walking pace the lock shrinks with the
    /// square of the speed, so that a held full-lock turn stays under the rollover threshold.
    /// </summary>
    public float MaxCorneringAccel { get; set; } = float.PositiveInfinity;
    /// <summary>Air drag coefficient times frontal area (m^2).</summary>
    public float DragArea { get; set; } = 4f;
    public float IdleRpm { get; set; } = 700f;
    public float MaxRpm { get; set; } = 2600f;

    /// <summary>Raised in a physics step when the throttle is pushed hard while the engine is off.</summary>
    public event Action? ThrottleWhileEngineOff;

    public Rigidbody? Body { get; private set; }

    /// <summary>Signed speed along the vehicle's forward axis (m/s).</summary>
    public float ForwardSpeed => Body == null ? 0f : Vector3.Dot(Body.Velocity, Transform.Forward);
    public float Speed => Body?.Velocity.Length() ?? 0f;
    public float CurrentSteerAngle => currentSteer;
    /// <summary>Engine speed for the sound: idle when stopped, rising with road speed through a notional gearbox.</summary>
    public float EngineRpm { get; private set; }
    public bool IsSkidding { get; private set; }
    public bool IsGrounded { get; private set; }

    protected internal override void Awake() => Body = GetComponent<Rigidbody>();

    protected internal override void OnEnable()
    {
        Body ??= GetComponent<Rigidbody>();
        EngineRunning = false;
    }

    protected internal override void FixedUpdate()
    {
        if (Body == null || Body.IsKinematic || !Body.IsActiveAndEnabled) return;
        float dt = GameObject.World.Time.FixedDeltaTime;
        if (!EngineRunning && MathF.Abs(throttle) > 0.75f) ThrottleWhileEngineOff?.Invoke();
        var (t, b, hb) = WithEngine(EngineRunning, throttle, brake, handbrake);

        float v = ForwardSpeed;
        float driveForce = DriveForce(t, v);
        // Above the top speed (downhill) the engine holds the truck back.
        float overspeed = t >= 0f ? v - MaxSpeed : -v - MaxReverseSpeed;
        float engineBrake = overspeed > 0f ? Body.Mass * Math.Min(overspeed, 2f) * 2f : 0f;

        int driven = 0;
        foreach (var w in Wheels) if (w.Drive && w.Collider.IsActiveAndEnabled) driven++;
        float rearZ = RearAxleZ();
        currentSteer = Mathx.MoveTowards(currentSteer, steer * SteerLimit(v, rearZ), SteerSpeed * dt);

        foreach (var w in Wheels)
        {
            var wc = w.Collider;
            wc.MotorTorque = w.Drive && driven > 0 ? driveForce / driven * wc.Radius : 0f;
            float torque = b * BrakeTorque + engineBrake / Math.Max(Wheels.Count, 1) * wc.Radius;
            if (w.Handbrake) torque = MathF.Max(torque, hb * HandbrakeTorque);
            wc.BrakeTorque = torque;
            wc.SteerAngle = w.Steer ? AckermannAngle(wc, currentSteer, rearZ) : 0f;
        }

        if (DragArea > 0f)
        {
            var vel = Body.Velocity;
            Body.AddForce(-vel * (0.5f * 1.2f * DragArea * vel.Length()));
        }

        WheelCollider.StepVehicle(Body);

        bool skid = false, grounded = false;
        float wheelRpm = 0f;
        foreach (var w in Wheels)
        {
            var wc = w.Collider;
            grounded |= wc.IsGrounded;
            skid |= wc.IsSliding && wc.SlipSpeed > 2f;
            if (w.Drive) wheelRpm = MathF.Max(wheelRpm, MathF.Abs(wc.Rpm));
        }
        IsSkidding = skid;
        IsGrounded = grounded;
        EngineRpm = EngineRunning ? ComputeEngineRpm(MathF.Abs(v), t) : 0f;
    }

    /// <summary>What the wheels get: the inputs, or with the engine off no drive and both brakes on.</summary>
    public static (float Throttle, float Brake, float Handbrake) WithEngine(bool running, float throttle, float brake, float handbrake) =>
        running ? (throttle, brake, handbrake) : (0f, 1f, 1f);

    /// <summary>Full lock (degrees) at a speed: the speed-sensitive lock, and never more than the cornering limit asks.</summary>
    float SteerLimit(float speed, float rearZ)
    {
        float limit = Mathx.Lerp(MaxSteerAngle, HighSpeedSteerAngle, Mathx.Clamp01(MathF.Abs(speed) / MathF.Max(HighSpeedSteerAt, 0.1f)));
        float wheelbase = Wheelbase(rearZ);
        if (!float.IsFinite(MaxCorneringAccel) || wheelbase <= 0f || MathF.Abs(speed) < 1f) return limit;
        // A turn of radius r = wheelbase / tan(angle) at speed v pulls v^2 / r sideways.
        float cornering = MathF.Atan(wheelbase * MaxCorneringAccel / (speed * speed)) * Mathx.Rad2Deg;
        return MathF.Min(limit, cornering);
    }

    float Wheelbase(float rearZ)
    {
        float wheelbase = 0f;
        foreach (var w in Wheels)
            if (w.Steer) wheelbase = MathF.Max(wheelbase, MathF.Abs(Transform.InverseTransformPoint(w.Collider.Transform.Position).Z - rearZ));
        return wheelbase;
    }

    float RearAxleZ()
    {
        float sum = 0f;
        int n = 0;
        foreach (var w in Wheels)
        {
            if (w.Steer) continue;
            sum += Transform.InverseTransformPoint(w.Collider.Transform.Position).Z;
            n++;
        }
        return n > 0 ? sum / n : 0f;
    }

    /// <summary>
    /// Each steered wheel points at the same turning centre on the rear axle line, so the inner wheel turns more
    /// than the outer one and the tyres do not scrub against each other.
    /// </summary>
    float AckermannAngle(WheelCollider wheel, float angle, float rearZ)
    {
        if (MathF.Abs(angle) < 0.01f) return angle;
        var p = Transform.InverseTransformPoint(wheel.Transform.Position);
        float wheelbase = p.Z - rearZ;
        if (MathF.Abs(wheelbase) < 0.1f) return angle;
        // Turning radius of the axle's middle for the commanded angle; positive angles turn right (+x). A wheel
        // behind the fixed axle (a forklift's) turns the other way for the same turn.
        float radius = MathF.Abs(wheelbase) / MathF.Tan(angle * Mathx.Deg2Rad);
        return MathF.Atan(wheelbase / (radius - p.X)) * Mathx.Rad2Deg;
    }

    float DriveForce(float t, float v)
    {
        if (t == 0f) return 0f;
        float top = t > 0f ? MaxSpeed : MaxReverseSpeed;
        float along = t > 0f ? v : -v;
        if (top <= 0f) return 0f;
        float ratio = Mathx.Clamp01(along / top);
        float boost = Mathx.Lerp(LowGearBoost, 1f, ratio);
        // The governor fades the force over the last 3 % so that the top speed is held, not overshot.
        float governor = Mathx.Clamp01((top - along) / (0.03f * top));
        return MaxDriveForce * t * boost * governor;
    }

    float ComputeEngineRpm(float speed, float t)
    {
        if (MaxSpeed <= 0f) return IdleRpm;
        // Five notional gears: the engine climbs through each band and drops back at the shift.
        float x = Mathx.Clamp01(speed / MaxSpeed) * 5f;
        float band = x - MathF.Floor(MathF.Min(x, 4.999f));
        float load = MathF.Abs(t);
        return Mathx.Lerp(IdleRpm, MaxRpm, Mathx.Clamp01(0.25f + 0.75f * band) * (0.4f + 0.6f * load) + (speed < 0.5f ? 0f : 0.1f));
    }

    protected internal override void LateUpdate()
    {
        foreach (var w in Wheels)
        {
            if (w.Visual == null) continue;
            w.Collider.GetWorldPose(out var pos, out var rot);
            w.Visual.SetPositionAndRotation(pos, rot);
        }
    }

    static float Clamp(float v, float min, float max) => float.IsFinite(v) ? Math.Clamp(v, min, max) : 0f;
}
