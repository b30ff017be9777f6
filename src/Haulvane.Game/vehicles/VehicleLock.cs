using System.Globalization;

namespace Haulvane.Game.Vehicles;

/// <summary>Why a vehicle of the choice cannot be driven yet, for the pop-up its card opens.</summary>
public static class VehicleLock
{
    public static string Reason(VehicleManager fleet, int id)
    {
        var vehicle = fleet.Vehicles[id];
        return $"It is not yours yet: the garage sells the {vehicle.BikeName} for ${vehicle.Price.ToString(CultureInfo.InvariantCulture)}.";
    }
}
