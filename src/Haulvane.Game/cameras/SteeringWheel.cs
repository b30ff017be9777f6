using Haulvane.Engine;
using Haulvane.Engine.Vehicles;

namespace Haulvane.Game.Cameras;

/// <summary>
/// The cab's steering wheel, turned every frame by the vehicle's steering input: full lock either way is
/// <see cref="LockAngle"/> degrees of wheel, clockwise to the right as the driver sees it. Anything that shows the
/// driver's hands on the wheel reads the same <see cref="AngleFor"/>.
/// </summary>
public sealed class SteeringWheel : Component
{
    /// <summary>Degrees the wheel turns from straight ahead to full lock.</summary>
    public const float LockAngle = 135f;

    public VehicleController? Vehicle;

    /// <summary>The wheel's turn now, degrees, positive to the right.</summary>
    public float Angle { get; private set; }

    /// <summary>The wheel's turn for a steering input of -1 (full left) to 1 (full right).</summary>
    public static float AngleFor(float steerInput) => Math.Clamp(steerInput, -1f, 1f) * LockAngle;

    protected override void Update()
    {
        if (Vehicle == null) return;
        Angle = AngleFor(Vehicle.SteerInput);
        // Turning about the column's axis (its local forward): a negative turn is clockwise seen from the seat.
        Transform.LocalRotation = Rot.AngleAxis(-Angle, Vec.Forward);
    }
}
