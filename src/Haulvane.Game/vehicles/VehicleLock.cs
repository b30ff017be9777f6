using System.Globalization;

namespace Haulvane.Game.Vehicles;

/// <summary>What stands between the player and a truck: the miles and jobs it asks for, and its price.</summary>
public static class VehicleLock
{
    /// <summary>Why a vehicle of the choice cannot be driven yet, for the pop-up its card opens.</summary>
    public static string Reason(VehicleManager fleet, int id)
    {
        var vehicle = fleet.Vehicles[id];
        return $"It is not yours yet: the garage sells the {vehicle.BikeName} for ${vehicle.Price.ToString(CultureInfo.InvariantCulture)}.";
    }

    /// <summary>The miles still to drive, else the jobs still to do, else "Locked!" until the truck is bought.</summary>
    public static string UnlockText(VehicleManager fleet, int id)
    {
        if (!fleet.HasEnoughMiles(id))
            return "[b][33FF33]DRIVE " + fleet.MilesNeededVehicle(id).ToString("F2", CultureInfo.InvariantCulture) + "MILES[-][/b]";
        if (!fleet.HasEnoughJobs(id))
            return "[b][33FF33]COMPLETE " + fleet.JobsNeededVehicle(id).ToString(CultureInfo.InvariantCulture) + " JOBS[-][/b]";
        return "[b][33FF33]Locked![-][/b]";
    }
}
