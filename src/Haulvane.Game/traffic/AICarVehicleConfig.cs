using Haulvane.Engine;
using Haulvane.Engine.Vehicles;

namespace Haulvane.Game.Traffic;

/// <summary>
/// The driving set-up of a traffic vehicle: its wheel visuals (the first two are the front wheels) and the
/// ray-cast wheels it stands on while it is a physical body off its lane.
/// </summary>
public sealed class AICarVehicleConfig
{
    public List<Transform> WheelTransforms = new();
    public List<WheelCollider> WheelColliders = new();

    /// <summary>Deceleration (m/s²) the brakes give a car that has been knocked off its lane, so it rolls to a stop.</summary>
    public float StopDeceleration = 3f;
}
