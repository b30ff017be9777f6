using System.Numerics;
using Haulvane.Engine.Render;
using Haulvane.Engine;

namespace Haulvane.Game.Player;

/// <summary>
/// The first-person walker: follows the ground, slides along what it cannot walk through, bobs its head, turns
/// and looks up and down, and carries the hose. It may not walk farther from the active vehicle than the hose
/// reaches. Shown only while the player is on foot; the game manager places it at the vehicle's exit.
/// </summary>
public sealed partial class PlayerHandler : Component
{
    public const float EyeHeight = 1.5f, StepRate = 7f, TurnRate = 13f, BobRate = 7f, BobHeight = 0.01f;
    public const float SpawnCheckRadius = 1f;
    public const string HoseLimitMessage = "Hose at max length! Can't move any further from the fire truck! Get back in your fire truck and move it closer!";

    public ParticleSystem? WaterSystem;
    public Transform? FireHose;
    public Transform CameraTransform = null!;
    public int GroundLayers = (1 << GameLayers.Terrain) | (1 << GameLayers.Road) | (1 << Layers.Default);
    public int ObstacleLayers = (1 << GameLayers.Buildings) | (1 << GameLayers.Bike) | (1 << GameLayers.AIVehicles) | (1 << GameLayers.Props) | (1 << GameLayers.PlaceholderTrailer);
    public int ExitVehicleObstacleLayers = (1 << GameLayers.Buildings) | (1 << GameLayers.AIVehicles) | (1 << GameLayers.Props) | (1 << GameLayers.PlaceholderTrailer);

    public bool IsHoseActive;
    public float BaseWaterEmissionRate, CurWaterEmissionRate, BaseGravityModifier, CurGravityModifier = 1f;
    public bool Ready;
    /// <summary>Look input gathered since the last physics step: x yaw, y pitch, both negated as gathered.</summary>
    public Vector2 WantedRotation;
    public float HeadbobVal;
    public bool HeadbobRise = true;
    public float LastYPos;
    /// <summary>The hose from the vehicle to the walker, shown with the walker.</summary>
    public GameObject? HoseRope;

    protected override void Awake()
    {
        World.Services.Add(this);
        if (WaterSystem == null) return;
        BaseWaterEmissionRate = WaterSystem.EmissionRate;
        BaseGravityModifier = WaterSystem.GravityModifier;
        WaterSystem.EmissionRate = 0f;
        WaterSystem.EmissionEnabled = true;
        Ready = true;
    }

    protected override void OnDestroy() => World.Services.Remove(this);

    // The walker is hidden until the player first gets out; the hose lies out only while it is shown.
    protected override void Start()
    {
        if (World.Get<Core.GameManager>() is not { IsInVehicleMode: false }) GameObject.SetActive(false);
    }

    protected override void OnEnable() => HoseRope?.SetActive(true);

    protected override void OnDisable() => HoseRope?.SetActive(false);

    public bool CanSpawnAtPosition(Vector3 Position) => !Physics.CheckSphere(Position, SpawnCheckRadius, ExitVehicleObstacleLayers);

    public void SetSpawnPosition(Vector3 Position, Vector3 Forward)
    {
        var flat = new Vector3(Forward.X, 0f, Forward.Z);
        var facing = flat.LengthSquared() > 1e-6f ? Rot.LookRotation(flat) : Quaternion.Identity;
        float ground = GroundHeightBelow(Position) ?? Position.Y;
        LastYPos = ground + EyeHeight;
        HeadbobVal = 0f;
        HeadbobRise = true;
        WantedRotation = Vector2.Zero;
        Transform.SetPositionAndRotation(new Vector3(Position.X, LastYPos, Position.Z), facing);
    }

    public void ToggleHose() => IsHoseActive = !IsHoseActive;

    public void ForceDisableHose()
    {
        CurWaterEmissionRate = 0f;
        IsHoseActive = false;
        CurGravityModifier = 1f;
        if (!Ready || WaterSystem == null) return;
        WaterSystem.EmissionRate = 0f;
        WaterSystem.GravityModifier = 1f;
    }

    public Vector3 GetPosition() => Transform.Position;
    public Quaternion GetRotation() => Transform.Rotation;
    public Vector3 GetCameraPosition() => CameraTransform.Position;
    public Quaternion GetCameraRotation() => CameraTransform.Rotation;

    public void SetWantedRotationPlayer(Vector2 Delta) => WantedRotation -= Delta * Time.DeltaTime * RotationSensitivity;

    protected override void FixedUpdate()
    {
        if (!IsWalking) return;
        MovePlayer(new Vector2(MoveInputX, MoveInputY));
        RotatePlayer(WantedRotation);
        WantedRotation = Vector2.Zero;
    }

    /// <summary>One physics step of walking: x sideways, y forward, each about -1..1.</summary>
    public void MovePlayer(Vector2 Delta)
    {
        float dt = Time.DeltaTime;
        var position = Transform.Position;
        // Walking goes along the ground whatever the walker looks at: the heading without the pitch.
        var yaw = Rot.Euler(0f, Transform.EulerAngles.Y, 0f);
        var wanted = position + Rot.Rotate(yaw, Vec.Forward) * Delta.Y + Rot.Rotate(yaw, Vec.Right) * Delta.X;

        float height = GroundHeightBelow(wanted) is { } ground ? ground + EyeHeight : LastYPos;
        wanted.Y = height;

        // A standing walker has no direction to test; normalising a zero step would make the walker NaN.
        var step = wanted - position;
        if (step.LengthSquared() > 1e-8f)
        {
            var d = Vector3.Normalize(step);
            if (Physics.Linecast(position - d, wanted + d, out var hit, ObstacleLayers))
            {
                var off = hit.Point + hit.Normal * 1f;
                wanted.X = off.X;
                wanted.Z = off.Z;
            }
        }
        LastYPos = height;

        float input = Delta.Length();
        if (Mathx.Approximately(input, 0f)) HeadbobVal = MathF.Max(0f, MathF.Abs(HeadbobVal) - dt) * MathF.Sign(HeadbobVal);
        else if (HeadbobRise)
        {
            HeadbobVal += dt * input * BobRate;
            if (HeadbobVal >= 1f) (HeadbobVal, HeadbobRise) = (1f, false);
        }
        else
        {
            HeadbobVal -= dt * input * BobRate;
            if (HeadbobVal <= -0.5f) (HeadbobVal, HeadbobRise) = (-0.5f, true);
        }

        if (HoseAnchor is { } v && Vector3.Distance(wanted, v) > Vector3.Distance(position, v) && Vector3.Distance(position, v) > MaxHoseLength)
        {
            ShowMessage(HoseLimitMessage);
            return;
        }
        Transform.Position = Vector3.Lerp(position, wanted, Mathx.Clamp01(dt * StepRate)) + Vec.Up * (HeadbobVal * BobHeight);
    }

    /// <summary>One physics step of turning: x yaw, y pitch (degrees); the pitch stays within 90° up or down.</summary>
    public void RotatePlayer(Vector2 Delta)
    {
        float y = Mathx.Clamp(Delta.Y, -90f, 90f);
        var current = Transform.EulerAngles;
        var target = current + new Vector3(y, -Delta.X, 0f);
        target.X = Mathx.Repeat(target.X, 360f);
        if (target.X is > 90f and <= 180f) target.X = 90f;
        else if (target.X is > 180f and < 270f) target.X = 270f;
        // Lerp the angles the short way round, so that crossing 0° does not spin the view.
        float t = Mathx.Clamp01(Time.DeltaTime * TurnRate);
        var angles = new Vector3(Mathx.LerpAngle(current.X, target.X, t), Mathx.LerpAngle(current.Y, target.Y, t), 0f);
        Transform.Rotation = Rot.Euler(angles);
    }

    protected override void Update()
    {
        if (!Ready || WaterSystem == null) return;
        float dt = Time.DeltaTime;
        if (IsHoseActive)
        {
            if (CurWaterEmissionRate < BaseWaterEmissionRate)
                CurWaterEmissionRate = MathF.Min(BaseWaterEmissionRate, CurWaterEmissionRate + dt * 20f * BaseWaterEmissionRate);
            if (CurGravityModifier > BaseGravityModifier)
                CurGravityModifier = MathF.Max(BaseGravityModifier, CurGravityModifier - dt * 100f * BaseGravityModifier);
        }
        else
        {
            if (CurWaterEmissionRate > 0f) CurWaterEmissionRate = MathF.Max(0f, CurWaterEmissionRate - dt * 0.5f * BaseWaterEmissionRate);
            if (CurGravityModifier < 1f) CurGravityModifier = MathF.Min(1f, CurGravityModifier + dt * 10f * BaseGravityModifier);
        }
        WaterSystem.EmissionRate = CurWaterEmissionRate;
        WaterSystem.GravityModifier = CurGravityModifier;
        UpdateHoseSound(BaseWaterEmissionRate > 0f ? CurWaterEmissionRate / BaseWaterEmissionRate : 0f);
    }

    float? GroundHeightBelow(Vector3 at) =>
        Physics.Raycast(at + Vec.Up * 20f, Vec.Down, out var hit, 100f, GroundLayers) ? hit.Point.Y : null;
}
