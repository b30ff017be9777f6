using System.Numerics;
using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Save;
using Haulvane.Game.UI;

namespace Haulvane.Game.Vehicles;

// The vehicle component's calls into other subsystems, in one place. A manager that is missing (tests
// build vehicles alone) is passed over.
public sealed partial class VehicleHandler
{
    GameManager? Game => World.Get<GameManager>();

    bool IsIngame => World.Get<ScreenManager>()?.IsIngame() == true;

    int ActiveMapId => Game?.ActiveMapID ?? -1;

    void SeamlessTeleport(Vector3 movement) => Game?.SeamlessTeleport(movement);

    // The cargo mission's tutorial 6 tells the player to start the engine.
    void ShowEngineOffTutorial()
    {
        Log.Info("The engine is off: press E (or the engine button) to start it.");
        World.Get<Missions.CargoMissionManager>()?.ShowTutorial(6);
    }

    void SetGearIcon(string sprite)
    {
        if (World.Get<VehicleManager>()?.GearIcon is { } icon) icon.SpriteName = sprite;
    }

    void SetEngineIcon(string sprite)
    {
        if (World.Get<VehicleManager>()?.EngineIcon is { } icon) icon.SpriteName = sprite;
    }
}
