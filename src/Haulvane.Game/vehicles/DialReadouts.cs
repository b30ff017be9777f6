using Haulvane.Engine;
using Haulvane.Engine.Vehicles;

namespace Haulvane.Game.Vehicles;

/// <summary>
/// What the cab's dials show, in one place for every gauge that draws them: each read-out as a fraction of its
/// dial's sweep, 0 at the stop on the left, 1 at the right.
/// </summary>
public static class DialReadouts
{
    /// <summary>Top of the speedometer's scale (mph).</summary>
    public const float SpeedometerTopMph = 80f;
    /// <summary>Top of the rev counter's scale (rpm).</summary>
    public const float RevCounterTopRpm = 3000f;

    /// <summary>Road speed, forwards or backwards, on the speedometer; past the top the needle rests on its stop.</summary>
    public static float Speed(VehicleController truck) =>
        Mathx.Clamp01(MathF.Abs(truck.ForwardSpeed) * VehicleManager.MphPerMetrePerSecond / SpeedometerTopMph);

    /// <summary>Engine speed on the rev counter; a stopped engine reads 0.</summary>
    public static float Revs(VehicleController truck) =>
        truck.EngineRunning ? Mathx.Clamp01(truck.EngineRpm / RevCounterTopRpm) : 0f;

    /// <summary>The tank on the fuel gauge, from its fill (0 empty, 1 full).</summary>
    public static float Fuel(float tankFraction) => Mathx.Clamp01(tankFraction);
}
