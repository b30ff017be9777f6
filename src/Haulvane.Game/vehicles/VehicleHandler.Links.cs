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
    static GameManager? Game => Managers.InThisWorld(GameManager.Instance);

    static bool IsIngame => Managers.InThisWorld(ScreenManager.Instance)?.IsIngame() == true;

    static int ActiveMapId => Game?.ActiveMapID ?? -1;

    static void SeamlessTeleport(Vector3 movement) => Game?.SeamlessTeleport(movement);

    // The cargo mission's tutorial 6 tells the player to start the engine; until missions exist, the log does.
    static void ShowEngineOffTutorial() => Log.Info("The engine is off: press E (or the engine button) to start it.");

    static void SetGearIcon(string sprite)
    {
        if (VehicleManager.Current?.GearIcon is { } icon) icon.SpriteName = sprite;
    }

    static void SetEngineIcon(string sprite)
    {
        if (VehicleManager.Current?.EngineIcon is { } icon) icon.SpriteName = sprite;
    }
}
