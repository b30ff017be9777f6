using System.Numerics;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Vehicles;
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.Vehicles;

/// <summary>
/// The game's side of one player vehicle: reset, repair and flip, speed queries, the gear and engine switches,
/// the engine sound's screen rule, and the far-edge shift that wraps the first map around.
/// </summary>
public sealed partial class VehicleHandler : Component
{
    public const float EngineIdleVolume = 0.6f;

    public Rigidbody? SelfRigidbody;
    public VehicleController? SelfVehicleController;
    public VehicleDamage? SelfVehicleDamage;
    public VehicleAudio? SelfVehicleAudio;
    public VehicleTireEffects? SelfVehicleTireEffects;
    public Vector3 SpawnPosition;
    public Quaternion SpawnRotation = Quaternion.Identity;
    /// <summary>Side length of the square first map.</summary>
    public float MapSize = 4496f;
    public GameObject? LinkedTrailer;
    public ConfigurableJoint? SelfJoint;

    protected override void Awake()
    {
        SelfRigidbody = GetComponent<Rigidbody>();
        SelfVehicleController = GetComponent<VehicleController>();
        SelfVehicleDamage = GetComponent<VehicleDamage>();
        SelfVehicleAudio = GetComponent<VehicleAudio>();
        SelfVehicleTireEffects = GetComponent<VehicleTireEffects>();
        SelfJoint = GetComponent<ConfigurableJoint>();
        SpawnPosition = Transform.Position;
        SpawnRotation = Transform.Rotation;
        if (SelfVehicleController != null) SelfVehicleController.ThrottleWhileEngineOff += OnThrottleWhileEngineOff;
    }

    protected override void Start() => ResetVehicle();

    // Shown again means the engine is off (the controller saw to that): the lamps say so.
    protected override void OnEnable()
    {
        engineOffHintShown = false;
        if (SelfVehicleController == null) return;
        SetEngineIcon(SelfVehicleController.EngineRunning ? "EngineOn" : "turn_on_vehicle");
        SetGearIcon(GearSprite(SelfVehicleController.Gear));
    }

    static string GearSprite(int gear) => gear switch { 0 => "park", 1 => "forward", _ => "reverse" };

    bool engineOffHintShown;

    // The physics step raises this every step the player pushes hard with the engine off: tell them once.
    void OnThrottleWhileEngineOff()
    {
        if (engineOffHintShown) return;
        engineOffHintShown = true;
        ShowEngineOffTutorial();
    }

    protected override void Update()
    {
        UpdateEngineSound();
        if (ActiveMapId == 0) ShiftAtFarEdge();
    }

    void UpdateEngineSound()
    {
        if (SelfVehicleAudio == null) return;
        bool ingame = IsIngame;
        SelfVehicleAudio.SoundOn = ingame;
        SelfVehicleAudio.IdleVolume = ingame && SelfVehicleController is { EngineRunning: true } ? EngineIdleVolume : 0f;
    }

    /// <summary>
    /// The movement that brings a position outside the square map back in on the opposite side; zero inside it
    /// and on an axis that sits exactly on an edge.
    /// </summary>
    public static Vector3 FarEdgeShift(Vector3 p, float mapSize)
    {
        if (!(mapSize > 0f)) return Vector3.Zero;
        float h = mapSize / 2f;
        var move = Vector3.Zero;
        if (p.X > h) move.X = -mapSize;
        else if (p.X < -h) move.X = mapSize;
        if (p.Z > h) move.Z = -mapSize;
        else if (p.Z < -h) move.Z = mapSize;
        return move;
    }

    void ShiftAtFarEdge()
    {
        var move = FarEdgeShift(Transform.Position, MapSize);
        // Standing exactly on an edge gives no movement: nothing to move, nothing to cast.
        if (move != Vector3.Zero) SeamlessTeleport(move);
    }

    // ---- operations ----

    public void ResetVehicle()
    {
        if (SelfRigidbody != null)
        {
            SelfRigidbody.Velocity = Vector3.Zero;
            SelfRigidbody.AngularVelocity = Vector3.Zero;
            Transform.SetPositionAndRotation(SpawnPosition, SpawnRotation);
        }
        RepairVehicle();
    }

    public void RepairVehicle() => SelfVehicleDamage?.Repair();

    public void FlipVehicle()
    {
        if (SelfRigidbody != null)
        {
            SelfRigidbody.Velocity = Vector3.Zero;
            SelfRigidbody.AngularVelocity = Vector3.Zero;
        }
        float yaw = Rot.ToEuler(Transform.Rotation).Y;
        yaw = yaw > 180f ? yaw - 360f : yaw <= -180f ? yaw + 360f : yaw;
        Transform.Rotation = Rot.Euler(0f, yaw, 0f);
    }

    /// <summary>Signed forward speed (m/s).</summary>
    public float GetSpeed() => SelfVehicleController?.ForwardSpeed ?? 0f;

    /// <summary>The forward top-speed setting, as stored (m/s).</summary>
    public float GetMaxSpeed() => Settings?.MaxSpeed ?? 0f;

    /// <summary>The drive force as a 0..1 bar value for the garage.</summary>
    public float GetAccel() => Settings == null ? 0f : Settings.MaxDriveForce / 5000f;

    // The garage reads trucks that have never been driven, whose handler has not woken yet.
    VehicleController? Settings => SelfVehicleController ?? GetComponent<VehicleController>();

    public float GetRollDegrees() => SelfRigidbody == null ? 0f : GetFixedDegrees(Rot.ToEuler(Transform.LocalRotation).Z);

    public float GetPitchDegrees() => SelfRigidbody == null ? 0f : GetFixedDegrees(Rot.ToEuler(Transform.LocalRotation).X);

    public static float GetFixedDegrees(float Angle)
    {
        if (!float.IsFinite(Angle)) return 0f;
        while (Angle < 0f) Angle += 360f;
        while (Angle > 360f) Angle -= 360f;
        if (Angle > 180f) Angle -= 360f;
        return Angle;
    }

    public void setGear(int inputGear)
    {
        if (SelfVehicleController == null) return;
        SelfVehicleController.Gear = Math.Clamp(SelfVehicleController.Gear + inputGear, -1, 1);
        SetGearIcon(GearSprite(SelfVehicleController.Gear));
    }

    public void toggleEngine()
    {
        if (SelfVehicleController == null) return;
        SelfVehicleController.EngineRunning = !SelfVehicleController.EngineRunning;
        SetEngineIcon(SelfVehicleController.EngineRunning ? "EngineOn" : "turn_on_vehicle");
    }
}
