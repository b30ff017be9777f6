namespace Haulvane.Engine.Vehicles;

/// <summary>
/// Watches the tyres: <see cref="IsSkidding"/> while any grounded tyre slides faster than
/// <see cref="SkidSlipSpeed"/>, and <see cref="SkidIntensity"/> (0..1) for squeal and smoke.
/// </summary>
public sealed class VehicleTireEffects : Component
{
    VehicleController? controller;

    public float SkidSlipSpeed { get; set; } = 2f;
    /// <summary>Slide speed (m/s) at which the squeal is at full volume.</summary>
    public float FullSkidSlipSpeed { get; set; } = 8f;

    public bool IsSkidding { get; private set; }
    public float SkidIntensity { get; private set; }

    protected internal override void Awake() => controller = GetComponent<VehicleController>();

    protected internal override void FixedUpdate()
    {
        controller ??= GetComponent<VehicleController>();
        if (controller == null) return;
        float slip = 0f;
        foreach (var w in controller.Wheels)
            if (w.Collider.IsGrounded && w.Collider.IsSliding) slip = MathF.Max(slip, w.Collider.SlipSpeed);
        IsSkidding = slip > SkidSlipSpeed;
        SkidIntensity = Mathx.Clamp01((slip - SkidSlipSpeed) / MathF.Max(FullSkidSlipSpeed - SkidSlipSpeed, 0.1f));
    }

    protected internal override void OnDisable()
    {
        IsSkidding = false;
        SkidIntensity = 0f;
    }
}
