using Haulvane.Engine;
using Haulvane.Engine.Vehicles;
using Haulvane.Game.Vehicles;

namespace Haulvane.Game.Cameras;

/// <summary>
/// Moves what the driver watches in the cab: the speedometer's, rev counter's and fuel gauge's needles from the
/// dial read-outs, and the steering wheel with the front wheels' angle.
/// </summary>
public sealed class CabGauges : Component
{
    /// <summary>Half the needles' sweep (degrees) either side of straight up.</summary>
    public const float HalfSweep = 120f;
    /// <summary>Turns of the steering wheel per turn of the front wheels, as in a heavy truck.</summary>
    public const float SteeringRatio = 16f;

    public Transform? SpeedNeedle, RevNeedle, FuelNeedle, SteeringWheel;
    /// <summary>The tank's fill for the fuel gauge; every run starts with full tanks.</summary>
    public float FuelLevel = 1f;

    VehicleController? truck;

    protected override void Awake() => truck = GetComponentInParent<VehicleController>();

    protected override void LateUpdate()
    {
        if (truck == null) return;
        Point(SpeedNeedle, DialReadouts.Speed(truck));
        Point(RevNeedle, DialReadouts.Revs(truck));
        Point(FuelNeedle, DialReadouts.Fuel(FuelLevel));
        // The wheel turns about its column; clockwise, as the driver sees it, for a right turn.
        if (SteeringWheel != null) SteeringWheel.LocalRotation = Rot.AngleAxis(-truck.CurrentSteerAngle * SteeringRatio, Vec.Forward);
    }

    /// <summary>Needle angle about the dial's face normal, clockwise as the driver sees it: the left stop at 0, the right at 1.</summary>
    public static float NeedleAngle(float fraction) => 2f * HalfSweep * Mathx.Clamp01(fraction) - HalfSweep;

    static void Point(Transform? needle, float fraction)
    {
        if (needle != null) needle.LocalRotation = Rot.AngleAxis(NeedleAngle(fraction), Vec.Up);
    }
}
