using Haulvane.Engine.Render;
using Haulvane.Game.Rules;

namespace Haulvane.Game.Vehicles.Fleet;

/// <summary>
/// The fleet's pictures of one world, each drawn the first time a screen shows it: most runs never open
/// the vehicle choice or the garage, and the start need not wait for them.
/// </summary>
public sealed class VehiclePictures
{
    readonly FleetRules fleet;
    readonly Texture?[] drawn;

    public VehiclePictures(FleetRules fleet)
    {
        this.fleet = fleet;
        drawn = new Texture?[fleet.Vehicles.Count];
    }

    public Texture Get(int vehicleId) => drawn[vehicleId] ??= VehiclePicture.Draw(fleet.Vehicles[vehicleId]);
}
