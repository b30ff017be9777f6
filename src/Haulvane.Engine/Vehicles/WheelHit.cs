using System.Numerics;
using Haulvane.Engine.Physics;

namespace Haulvane.Engine.Vehicles;

/// <summary>Where a grounded wheel touches the ground and what the tyre is doing there.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 ForwardDir;
    public Vector3 SidewaysDir;
    /// <summary>Load on the tyre (newtons).</summary>
    public float Force;
    /// <summary>Slip ratio: positive when the wheel spins faster than the ground passes, negative when it locks.</summary>
    public float ForwardSlip;
    /// <summary>Tangent of the slip angle (sideways over forward speed).</summary>
    public float SidewaysSlip;
    public Collider Collider;
}
