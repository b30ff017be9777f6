using Haulvane.Engine;
using Haulvane.Game.Cameras;
using Haulvane.Game.Core;
using Haulvane.Game.Maps;
using Haulvane.Game.Save;
using Haulvane.Game.Traffic;
using Haulvane.Game.UI;

namespace Haulvane.Game.Vehicles;

// The fleet's calls into the managers of other subsystems, one method each, in one place. A manager that
// does not exist in this world is passed over.
public sealed partial class VehicleManager
{
    static GameManager? Game => Managers.InThisWorld(GameManager.Instance);
    static SaveDataManager? Save => Managers.InThisWorld(SaveDataManager.Instance);
    static CameraManager? Cameras => Managers.InThisWorld(CameraManager.Instance);

    static bool IsIngame => Managers.InThisWorld(ScreenManager.Instance)?.IsIngame() ?? false;

    static bool IsInVehicleMode => Game?.IsInVehicleMode ?? true;

    static int[] OwnedVehicles => Save?.PlayerData.VehiclesOwned ?? [1];

    // The saved count of completed jobs, kept in the analytics block.
    static int TotalJobsCompleted => Save?.PlayerAnalytics.TotalJobsCompleted ?? 0;

    static int LastSelectedVehicleId => Save?.PlayerAnalytics.LastSelectedVehicleID ?? 0;

    static void StoreLastSelectedVehicle(int id)
    {
        if (Save is not { } save) return;
        save.PlayerAnalytics.LastSelectedVehicleID = id;
        save.SaveSingle(SaveDataTypes.SavedData_Analytics);
    }

    static void FollowWithCamera(VehicleData vehicle)
    {
        if (Cameras is not { } cameras) return;
        cameras.ActiveFollowTarget = vehicle.SelfRigidbody;
        cameras.ActiveVehicle = vehicle;
    }

    static void AttachGpsCamera(Transform? container)
    {
        if (Cameras?.gpsCameraObj is not { } gps || container == null) return;
        gps.SetParent(container, false);
        gps.LocalPosition = System.Numerics.Vector3.Zero;
        gps.LocalRotation = System.Numerics.Quaternion.Identity;
    }

    static void WatchInTraffic(VehicleData vehicle, bool clearFirst)
    {
        if (Managers.InThisWorld(TrafficLaneManager.Instance) is not { } traffic) return;
        if (clearFirst) traffic.ClearMonitoredTransforms();
        traffic.AddMonitoredTransform(vehicle.Container.Transform);
        if (vehicle.TrailerContainer != null) traffic.AddMonitoredTransform(vehicle.TrailerContainer.Transform);
    }

    static void UpdateSkidCamera(VehicleData vehicle, bool skidding)
    {
        if (Cameras is not { } cameras) return;
        if (skidding && vehicle.Camera3rdPersonTransform is { } anchor) cameras.EnableOverrideVelocity(anchor.Forward, true);
        else cameras.DisableOverrideVelocity(true);
    }

    static void ClearSirenLabel() => Managers.InThisWorld(IngameLabelManager.Instance)?.UpdateLabel(IngameLabelManager.LabelType.Siren, "");

    // Resetting the vehicle restarts the level entry, which places it at the job site's spawn point again.
    static void RestartLevel()
    {
        if (Game is not { } game) return;
        game.CleanupLevel();
        game.EnterGame();
    }

    static void ShowMessage(string text)
    {
        if (Managers.InThisWorld(IngameMessageManager.Instance) is { } messages) messages.ShowMessage(text, 5f, 1f, false);
        else Log.Info(text);
    }

    static WorldMap? ActiveWorldMap =>
        Game is { } game && game.ActiveMapID >= 0 && game.ActiveMapID < game.MapObjects.Count ? game.MapObjects[game.ActiveMapID]?.GetComponent<WorldMap>() : null;

    static void ShowPopup(string title, string text) => Managers.InThisWorld(MessagePopupManager.Instance)?.ShowMessage(title, text);
}
