using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.Vehicles.Fleet;

/// <summary>The shape a vehicle is modelled in.</summary>
public enum VehicleBody { Conventional, Cabover, HeavyHauler, FireEngine, Forklift }

/// <summary>
/// One vehicle of the fleet as data: its place in the progression, its look and its driving figures. Axles are
/// listed front to back; <see cref="SteerAxles"/> of them steer, counted from the front (a forklift steers with
/// its rear axle, <see cref="RearSteer"/>).
/// </summary>
public sealed record VehicleSpec
{
    public required string Name { get; init; }
    public required VehicleBody Body { get; init; }
    public int Price { get; init; }
    public float MilesNeeded { get; init; }
    public int JobsNeeded { get; init; }
    public float Handling { get; init; } = 0.5f;
    public float WaterCapacity { get; init; } = 1f;

    public required Color Paint { get; init; }
    public Color Trim { get; init; } = Color.FromHex("D9DCE0");

    /// <summary>Body length and width (m), axle positions along the body (m, +z forward).</summary>
    public required float Length { get; init; }
    public float Width { get; init; } = 2.5f;
    public required float[] AxleZ { get; init; }
    public int SteerAxles { get; init; } = 1;
    public bool RearSteer { get; init; }
    public float WheelRadius { get; init; } = 0.52f;
    public float Track { get; init; } = 2.05f;

    public required float Mass { get; init; }
    /// <summary>Height of the centre of mass above the ground (m).</summary>
    public float CentreOfMassHeight { get; init; } = 0.85f;
    public required float TopSpeedMph { get; init; }
    public float ReverseSpeedMph { get; init; } = 12f;
    public required float DriveForce { get; init; }
    public float LowGearBoost { get; init; } = 2.2f;
    /// <summary>Brake torque of one wheel (N m) at full brake.</summary>
    public required float BrakeTorque { get; init; }
    public float MaxSteerAngle { get; init; } = 32f;
    public float HighSpeedSteerAngle { get; init; } = 7f;
    public float DragArea { get; init; } = 5f;
    public float SuspensionTravel { get; init; } = 0.3f;

    public bool HasSiren => Body == VehicleBody.FireEngine;
    public float TopSpeed => TopSpeedMph / VehicleManager.MphPerMetrePerSecond;
}
