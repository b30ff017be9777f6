using Haulvane.Game.Maps;
using Haulvane.Game.Missions;
using Haulvane.Game.Vehicles.Fleet;

namespace Haulvane.MapGen;

/// <summary>
/// The cargo sets of a yard's flatbed: any crate at every slot, any crate on the front four slots only, and the
/// pallets the forklift loads, one a lane along the left of the deck.
/// </summary>
public static class CargoSlots
{
    public static List<MapSpawnerGroup> Flatbed()
    {
        List<string> any = [.. CargoItemTemplates.Kinds];
        List<MapSpawnerSlot> crates = TrailerModel.CrateSlots.Select(p => new MapSpawnerSlot { Position = p, Items = any }).ToList();
        return
        [
            new MapSpawnerGroup { Slots = crates },
            new MapSpawnerGroup { Slots = crates.GetRange(0, 4) },
            new MapSpawnerGroup
            {
                Forklift = true,
                Slots = TrailerModel.LoadingSlots.Select(p => new MapSpawnerSlot { Position = p, Items = ["pallet"] }).ToList(),
            },
        ];
    }
}
