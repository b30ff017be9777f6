using Haulvane.Engine;

namespace Haulvane.Game.Traffic;

/// <summary>The driving set-up of a traffic vehicle: its wheel visuals (the first two are the front wheels).</summary>
public sealed class AICarVehicleConfig
{
    public List<Transform> WheelTransforms = new();
}
