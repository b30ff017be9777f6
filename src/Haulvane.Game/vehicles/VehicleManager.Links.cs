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
    GameManager? Game => World.Get<GameManager>();
    SaveDataManager? Save => World.Get<SaveDataManager>();
    CameraManager? Cameras => World.Get<CameraManager>();

    bool IsIngame => World.Get<ScreenManager>()?.IsIngame() ?? false;

    bool IsInVehicleMode => Game?.IsInVehicleMode ?? true;

    /// <summary>Fuel by the miles, food and sleep by the play time, water by the hose; the TV build drains nothing.</summary>
    void DrainConsumables(float miles, float seconds, float water)
    {
        if (Game is { IsAndroidTVBuild: true } || World.Get<Consumables.FuelManager>() is not { } fuel) return;
        fuel.DrainFuel(miles);
        fuel.DrainSleep(seconds);
        fuel.DrainHunger(seconds);
        fuel.DrainWater(water);
    }

    void RefreshConsumableGauges() => World.Get<Consumables.FuelManager>()?.RefreshGauges();
    bool IsHoseActive => World.Get<Player.PlayerHandler>()?.IsHoseActive ?? false;

    /// <summary>
    /// Indexed by vehicle id, where 1 means owned. Without a save, the fallback [1] makes
    /// IsOwned(0) true and IsOwned(1) false.
    /// </summary>
    int[] OwnedVehicles => Save?.PlayerData.VehiclesOwned ?? [1];

    // The saved count of completed jobs, kept in the analytics block.
    int TotalJobsCompleted => Save?.PlayerAnalytics.TotalJobsCompleted ?? 0;

    int LastSelectedVehicleId => Save?.PlayerAnalytics.LastSelectedVehicleID ?? 0;

    void StoreLastSelectedVehicle(int id)
    {
        if (Save is not { } save) return;
        save.PlayerAnalytics.LastSelectedVehicleID = id;
        save.SaveSingle(SaveDataTypes.SavedData_Analytics);
    }

    void FollowWithCamera(VehicleData vehicle)
    {
        if (Cameras is not { } cameras) return;
        cameras.ActiveFollowTarget = vehicle.SelfRigidbody;
        cameras.ActiveVehicle = vehicle;
    }

    /// <summary>
    /// A null container leaves the GPS camera under its current parent; otherwise the local pose is
    /// zeroed so that it sits exactly on the new one.
    /// </summary>
    void AttachGpsCamera(Transform? container)
    {
        if (Cameras?.gpsCameraObj is not { } gps || container == null) return;
        gps.SetParent(container, false);
        gps.LocalPosition = System.Numerics.Vector3.Zero;
        gps.LocalRotation = System.Numerics.Quaternion.Identity;
    }

    /// <summary>
    /// SpawnVehicle and recovery pass true, replacing the monitored set; SpawnForklift and
    /// spawnTrailer pass false, so what is already monitored stays.
    /// </summary>
    void WatchInTraffic(VehicleData vehicle, bool clearFirst)
    {
        if (World.Get<TrafficLaneManager>() is not { } traffic) return;
        if (clearFirst) traffic.ClearMonitoredTransforms();
        traffic.AddMonitoredTransform(vehicle.Container.Transform);
        if (vehicle.TrailerContainer != null) traffic.AddMonitoredTransform(vehicle.TrailerContainer.Transform);
    }

    void UpdateSkidCamera(VehicleData vehicle, bool skidding)
    {
        if (Cameras is not { } cameras) return;
        // Skidding without a third-person anchor also ends the override, since there is no
        // direction to give it.
        if (skidding && vehicle.Camera3rdPersonTransform is { } anchor) cameras.EnableOverrideVelocity(anchor.Forward, true);
        else cameras.DisableOverrideVelocity(true);
    }

    void ClearSirenLabel() => World.Get<IngameLabelManager>()?.UpdateLabel(IngameLabelManager.LabelType.Siren, "");

    // Resetting the vehicle restarts the level entry, which places it at the job site's spawn point again.
    void RestartLevel()
    {
        if (Game is not { } game) return;
        game.CleanupLevel();
        game.EnterGame();
    }

    void ShowMessage(string text)
    {
        if (World.Get<IngameMessageManager>() is { } messages) messages.ShowMessage(text, 5f, 1f, false);
        else Log.Info(text);
    }

    /// <summary>
    /// Null for an id outside the list, such as 3 with three maps, and for an entry without a
    /// WorldMap; recovery then does nothing.
    /// </summary>
    WorldMap? ActiveWorldMap =>
        Game is { } game && game.ActiveMapID >= 0 && game.ActiveMapID < game.MapObjects.Count ? game.MapObjects[game.ActiveMapID]?.GetComponent<WorldMap>() : null;

    void ShowPopup(string title, string text) => World.Get<MessagePopupManager>()?.ShowMessage(title, text);
}
