using System.Numerics;
using System.Text.Json.Serialization;
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.Vehicles.Fleet;

/// <summary>The shape a vehicle is modelled in.</summary>
public enum VehicleBody { Conventional, Cabover, HeavyHauler, FireEngine, Forklift }

/// <summary>
/// One vehicle of the fleet as data (an entry of content/rules/fleet.json): its place in the progression, its
/// look, its driving figures and the points the cameras, the driver, the hose and the hitch use. Axles are
/// listed front to back; <see cref="SteerAxles"/> of them steer, counted from the front (a forklift steers with
/// its rear axle, <see cref="RearSteer"/>).
/// </summary>
public sealed record VehicleSpec
{
    public required string Name { get; init; }
    public required VehicleBody Body { get; init; }
    public required int Price { get; init; }
    public required float MilesNeeded { get; init; }
    public required int JobsNeeded { get; init; }
    public required float Handling { get; init; }
    public required float WaterCapacity { get; init; }

    public required Color Paint { get; init; }
    public required Color Trim { get; init; }

    /// <summary>Body length and width (m), axle positions along the body (m, +z forward).</summary>
    public required float Length { get; init; }
    public required float Width { get; init; }
    public required float[] AxleZ { get; init; }
    public required int SteerAxles { get; init; }
    public required bool RearSteer { get; init; }
    public required float WheelRadius { get; init; }
    public required float Track { get; init; }

    public required float Mass { get; init; }
    /// <summary>Height of the centre of mass above the ground (m).</summary>
    public required float CentreOfMassHeight { get; init; }
    public required float TopSpeedMph { get; init; }
    public required float ReverseSpeedMph { get; init; }
    public required float DriveForce { get; init; }
    public required float LowGearBoost { get; init; }
    /// <summary>Brake torque of one wheel (N m) at full brake.</summary>
    public required float BrakeTorque { get; init; }
    public required float MaxSteerAngle { get; init; }
    public required float HighSpeedSteerAngle { get; init; }
    public required float DragArea { get; init; }
    public required float SuspensionTravel { get; init; }
    /// <summary>Damping of the springs as a share of critical damping, and how much harder they damp extending than compressing.</summary>
    public required float Damping { get; init; }
    public required float ReboundDamping { get; init; }
    /// <summary>Anti-roll bar stiffness as a multiple of one wheel's spring rate.</summary>
    public required float AntiRoll { get; init; }
    /// <summary>Largest sideways acceleration (g) that full lock asks for at any speed: kept under the rollover threshold.</summary>
    public required float CorneringLimitG { get; init; }
    /// <summary>Keyboard and d-pad steering: how fast the wheel winds on and comes back to centre (full lock per second).</summary>
    public required float KeySteerRate { get; init; }
    public required float KeySteerReturn { get; init; }

    /// <summary>Points in the vehicle's frame (ground at y = 0, +z forward).</summary>
    public required Vector3 ChaseCamera { get; init; }
    public required Vector3 CabCamera { get; init; }
    public required Vector3 Exit { get; init; }
    public required Vector3 Hose { get; init; }
    public required Vector3 Hitch { get; init; }

    [JsonIgnore]
    public bool HasSiren => Body == VehicleBody.FireEngine;
    [JsonIgnore]
    public float TopSpeed => TopSpeedMph / VehicleManager.MphPerMetrePerSecond;
}
