using Haulvane.Engine;
using Haulvane.Engine.Vehicles;

namespace Haulvane.Game.Cameras;

/// <summary>
/// The cab's three needles, turned every frame about their dial's axis: speed over the top speed across 180
/// degrees (up to 200 past it, 0 when backing up), the engine's revolutions across 117 and the tank across 153.
/// </summary>
public sealed class InteriorElements : Component
{
    public const float SpeedSweep = 180f, SpeedLimit = 200f, RevSweep = 117f, FuelSweep = 153f;

    public Transform? fuelMeter, speedMeter, accelMeter;
    public VehicleController? Vehicle;
    /// <summary>The tank's fill, 0 to 1; a full tank until fuel is kept.</summary>
    public Func<float> FuelFraction = () => 1f;

    protected override void Update()
    {
        if (Vehicle == null) return;
        Turn(fuelMeter, FuelAngle(FuelFraction()));
        Turn(speedMeter, SpeedAngle(Vehicle.ForwardSpeed, Vehicle.MaxSpeed));
        Turn(accelMeter, RevAngle(Vehicle.EngineRpm, Vehicle.MaxRpm));
    }

    public static float FuelAngle(float fraction) => Math.Clamp(fraction, 0f, 1f) * FuelSweep;

    // Both speeds in the same unit, so the needle reaches 180 at the vehicle's top speed.
    public static float SpeedAngle(float speed, float topSpeed) =>
        topSpeed <= 0f ? 0f : Math.Clamp(speed / topSpeed * SpeedSweep, 0f, SpeedLimit);

    public static float RevAngle(float rpm, float maxRpm) => maxRpm <= 0f ? 0f : Math.Clamp(rpm / maxRpm, 0f, 1f) * RevSweep;

    static void Turn(Transform? needle, float angle)
    {
        if (needle == null) return;
        var e = needle.LocalEulerAngles;
        needle.LocalEulerAngles = new System.Numerics.Vector3(e.X, angle, e.Z);
    }
}
