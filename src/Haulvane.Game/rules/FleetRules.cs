using Haulvane.Game.Vehicles.Fleet;

namespace Haulvane.Game.Rules;

/// <summary>fleet.json: the player's vehicles in id order.</summary>
public sealed record FleetRules
{
    /// <summary>The vehicle the cargo jobs switch to for loading; it must be the forklift.</summary>
    public const int ForkliftId = 4;
    /// <summary>The vehicle choice has one button for each of the first ones.</summary>
    public const int ChoiceButtons = 4;

    public required List<VehicleSpec> Vehicles { get; init; }
}
