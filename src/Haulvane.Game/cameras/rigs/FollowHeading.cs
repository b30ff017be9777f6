using Haulvane.Engine;
using Haulvane.Engine.Vehicles;

namespace Haulvane.Game.Cameras.Rigs;

/// <summary>
/// Steers the vehicle on its object towards a compass heading: each physics step adds the shortest turn to it,
/// over the vehicle's full lock, to the steering input (the controller keeps the input within its range).
/// </summary>
public sealed class FollowHeading : Component
{
    public float heading;
    public VehicleController? m_vehicle;

    protected override void OnEnable() => m_vehicle = GetComponent<VehicleController>();

    protected override void FixedUpdate()
    {
        if (m_vehicle == null || m_vehicle.MaxSteerAngle <= 0f) return;
        float d = Mathx.DeltaAngle(Transform.EulerAngles.Y, heading);
        m_vehicle.SteerInput += Mathx.Clamp(d / m_vehicle.MaxSteerAngle, -1f, 1f);
    }
}
