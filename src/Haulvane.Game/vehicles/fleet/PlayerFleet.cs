using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.Vehicles.Fleet;

/// <summary>
/// The player's vehicles in id order: three trucks that get bigger and faster as the miles and jobs add up,
/// the fire engine, and the forklift the cargo jobs switch to.
/// </summary>
public static class PlayerFleet
{
    public static readonly VehicleSpec[] Specs =
    [
        new()
        {
            Name = "Ridgeback", Body = VehicleBody.Conventional, Price = 0, Handling = 0.7f,
            Paint = Color.FromHex("C8372D"), Length = 6.6f, AxleZ = [2.2f, -1.7f],
            Mass = 7200f, TopSpeedMph = 65f, DriveForce = 9500f, BrakeTorque = 6300f,
        },
        new()
        {
            Name = "Metro Cabover", Body = VehicleBody.Cabover, Price = 18000, MilesNeeded = 25f, JobsNeeded = 3, Handling = 0.8f,
            Paint = Color.FromHex("2F6DB5"), Length = 6.2f, AxleZ = [2.2f, -1.6f],
            Mass = 6800f, TopSpeedMph = 68f, DriveForce = 9800f, BrakeTorque = 6200f, MaxSteerAngle = 36f,
        },
        new()
        {
            Name = "Ironhorn Heavy", Body = VehicleBody.HeavyHauler, Price = 45000, MilesNeeded = 120f, JobsNeeded = 12, Handling = 0.45f,
            Paint = Color.FromHex("2E7D4F"), Trim = Color.FromHex("E9C46A"), Length = 7.8f, AxleZ = [2.7f, -1.35f, -2.7f],
            WheelRadius = 0.55f, Mass = 9800f, TopSpeedMph = 72f, DriveForce = 14500f, BrakeTorque = 6300f, DragArea = 5.5f,
        },
        new()
        {
            Name = "Fire Engine", Body = VehicleBody.FireEngine, Price = 60000, MilesNeeded = 200f, JobsNeeded = 20, Handling = 0.4f,
            WaterCapacity = 1.5f, Paint = Color.FromHex("B71C1C"), Trim = Color.FromHex("F2F2F2"), Length = 9.2f, AxleZ = [3.0f, -2.2f],
            Mass = 11500f, CentreOfMassHeight = 1.0f, TopSpeedMph = 66f, DriveForce = 15500f, BrakeTorque = 9000f, MaxSteerAngle = 34f,
            DragArea = 6.5f,
        },
        new()
        {
            Name = "Forklift", Body = VehicleBody.Forklift, Price = 0, Handling = 0.9f,
            Paint = Color.FromHex("F2B705"), Length = 3.1f, Width = 1.3f, AxleZ = [0.55f, -0.85f], RearSteer = true,
            WheelRadius = 0.3f, Track = 1.05f, Mass = 3600f, CentreOfMassHeight = 0.5f, TopSpeedMph = 12f, ReverseSpeedMph = 8f,
            DriveForce = 5200f, LowGearBoost = 1.6f, BrakeTorque = 2500f, MaxSteerAngle = 50f, HighSpeedSteerAngle = 35f,
            DragArea = 2f, SuspensionTravel = 0.12f,
        },
    ];

    /// <summary>Every vehicle of the fleet, built hidden under <paramref name="parent"/>, in id order.</summary>
    public static List<VehicleData> Build(Transform parent)
    {
        var vehicles = new List<VehicleData>(Specs.Length);
        for (int i = 0; i < Specs.Length; i++) vehicles.Add(VehicleFactory.Build(Specs[i], i, parent));
        return vehicles;
    }
}
