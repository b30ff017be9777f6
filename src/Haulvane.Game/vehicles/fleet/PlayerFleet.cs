using Haulvane.Engine;
using Haulvane.Game.Rules;

namespace Haulvane.Game.Vehicles.Fleet;

/// <summary>Builds the player's vehicles of the fleet rules, in id order.</summary>
public static class PlayerFleet
{
    /// <summary>Every vehicle of the fleet, built hidden under <paramref name="parent"/>, in id order.</summary>
    public static List<VehicleData> Build(FleetRules fleet, LampRules lamps, Transform parent)
    {
        var vehicles = new List<VehicleData>(fleet.Vehicles.Count);
        for (int i = 0; i < fleet.Vehicles.Count; i++) vehicles.Add(VehicleFactory.Build(fleet.Vehicles[i], i, lamps, parent));
        return vehicles;
    }
}
