namespace Haulvane.Engine.Vehicles;

/// <summary>
/// Tyre grip against slip: full <see cref="ExtremumValue"/> up to <see cref="ExtremumSlip"/> (the tyre holds),
/// falling to <see cref="AsymptoteValue"/> at <see cref="AsymptoteSlip"/> and beyond (the tyre slides).
/// Slip is the slip ratio for the forward curve and the slip angle's tangent for the sideways one.
/// </summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    /// <summary>Multiplies the whole curve (wet road, worn tyres, a lighter truck's grip).</summary>
    public float Stiffness;

    public static WheelFrictionCurve Forward => new() { ExtremumSlip = 0.3f, ExtremumValue = 1.1f, AsymptoteSlip = 0.9f, AsymptoteValue = 0.8f, Stiffness = 1f };
    public static WheelFrictionCurve Sideways => new() { ExtremumSlip = 0.25f, ExtremumValue = 1.0f, AsymptoteSlip = 0.7f, AsymptoteValue = 0.7f, Stiffness = 1f };

    /// <summary>The grip coefficient at a slip (its sign is ignored).</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float v;
        if (slip <= ExtremumSlip) v = ExtremumValue;
        else if (slip >= AsymptoteSlip || AsymptoteSlip <= ExtremumSlip) v = AsymptoteValue;
        else
        {
            float t = (slip - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
            t = t * t * (3f - 2f * t);
            v = ExtremumValue + (AsymptoteValue - ExtremumValue) * t;
        }
        return v * Stiffness;
    }
}
