using System.Numerics;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Render;
using Haulvane.Engine;
using Haulvane.Game.Ads;
using Haulvane.Game.Cameras;
using Haulvane.Game.Inputs;
using Haulvane.Game.Maps;
using Haulvane.Game.Player;
using Haulvane.Game.Save;
using Haulvane.Game.Traffic;
using Haulvane.Game.UI;
using Haulvane.Game.Vehicles;

namespace Haulvane.Game.Core;

// The game manager's calls into the managers of other subsystems, one method each, in one place.
// A manager that does not exist is passed over: the traffic, joystick, input manager and gift page may
// be missing in a running game; the others are missing only until their subsystem is built.
public sealed partial class GameManager
{
    // ---- save data ----
    SaveDataManager? Save => World.Get<SaveDataManager>();
    bool PastPersonalisedAdvertsScreen => Save?.PlayerAnalytics.PastPersonalisedAdvertsScreen ?? false;
    bool HasSelectedControls => Save?.PlayerAnalytics.HasSelectedControls ?? false;
    ControlMethods SavedControlMethod => Save?.PlayerSettings.ControlMethod ?? ControlMethods.Joystick;
    float SavedRotationSensitivity => Save?.PlayerSettings.RotationSensitivity ?? 17f;
    bool SavedRightHanded => Save?.PlayerSettings.IsRightHanded ?? true;
    int SavedUserAvatar => Save?.PlayerData.UserAvatar ?? -1;
    bool SoundSettingOn => Save?.PlayerSettings.SoundEnabled ?? true;

    void SaveHandedMode(bool rightHanded)
    {
        if (Save == null) return;
        Save.PlayerSettings.IsRightHanded = rightHanded;
        Save.SaveSingle(SaveDataTypes.SavedData_Settings);
    }

    void UpdatePlayClock() => Save?.UpdatePlayClock();

    float CurrentPlayClock() => Save?.PlayClock ?? 0f;

    // ---- platform ----
    IPlatformServices? Platform => GameObject.World.Services.Get<IPlatformServices>();

    void DoHapticFeedback() => Platform?.DoHapticFeedback(1);

    void OpenUrl(string url)
    {
        if (Platform?.OpenUrl(url) != true) Log.Warning("Could not open " + url);
    }

    // ---- input ----
    // A manager left over from another world (tests build many) is not this game's.
    InputManager? Inputs => World.Get<InputManager>();

    bool BackKeyPressed() => Inputs?.GetBackscreenKey() ?? Input.GetKeyDown(KeyCode.Escape);

    bool ControllerIsActive => Inputs?.IsControllerActive ?? false;

    void ZeroTouchAxes()
    {
        var inputs = Inputs;
        if (inputs == null) return;
        foreach (var axis in TouchAxes) inputs.SetAxis(axis, 0f);
    }

    public static readonly string[] TouchAxes = ["Vertical_TouchInput", "Lean_TouchInput", "Horizontal_TouchInput", "Acceleration"];

    void ResetJoystick() => World.Get<TouchJoystick>()?.ResetPosition();

    void CalibrateTilt() => World.Get<AccelerometerManager>()?.SetCalibrationAngle();

    // ---- camera ----
    CameraManager? ActiveCameras => World.Get<CameraManager>();

    new Camera? MainCamera => ActiveCameras?.MainCamera ?? base.MainCamera;

    void SetCameraModeMenu() => ActiveCameras?.SetCameraMode(CameraManager.CameraMode.Menu);

    void SetCameraModeForDriving(bool driving) =>
        ActiveCameras?.SetCameraMode(driving ? CameraManager.CameraMode.IngameDriving : CameraManager.CameraMode.IngameWalking);

    // The camera starts behind the vehicle just spawned, looking along it.
    void PlaceCameraForLevelEntry()
    {
        var cameras = ActiveCameras;
        cameras?.SetCameraAngle(cameras.CameraAngle, false);
        if (cameras != null && Fleet is { Vehicles.Count: > 0 } fleet) cameras.SetInitialCamera(fleet.GetActiveVehicle().Container.Transform);
    }

    GroundColliderStreaming? ActiveGround() =>
        ActiveMapID >= 0 && ActiveMapID < MapObjects.Count ? MapObjects[ActiveMapID]?.GetComponentInChildren<GroundColliderStreaming>() : null;

    bool RoadsStillJoining() =>
        ActiveMapID >= 0 && ActiveMapID < MapObjects.Count && MapObjects[ActiveMapID]?.GetComponentInChildren<RoadColliderStaging>() is { IsDone: false };

    void PrepareGroundAroundVehicle()
    {
        if (Fleet is { Vehicles.Count: > 0 } fleet) ActiveGround()?.PrepareAround(fleet.GetActiveVehicle().Container.Transform.Position);
    }

    void TeleportCamera(Vector3 movement) => ActiveCameras?.SeamlessTeleport(movement);

    // ---- vehicles ----
    VehicleManager? Fleet => World.Get<VehicleManager>();

    void HideAllVehicles() => Fleet?.HideAllVehicles();

    // A running job starts at its site's spawn point; free driving at the map's own.
    void SpawnActiveVehicleAtJobSite()
    {
        if (Fleet is not { } fleet) return;
        if (RunningJobSite is { } site)
        {
            fleet.SpawnVehicle(null, site.getSpawnPointPosition(), site.getSpawnPointRotation());
            return;
        }
        var at = ActiveMapID >= 0 && ActiveMapID < SpawnPositions.Count ? SpawnPositions[ActiveMapID] : null;
        fleet.SpawnVehicle(null, at?.Position ?? Vector3.Zero, at?.Rotation ?? Quaternion.Identity);
    }

    Missions.CargoMissionManager? Missions => World.Get<Missions.CargoMissionManager>();

    Missions.CargoGroupHandler? RunningJobSite => Missions is { IsInMission: true, ActiveFireGroup: { } site } && site.MapId == ActiveMapID ? site : null;

    void SaveDriveDistance() => Fleet?.SaveDriveDistance();

    void SwitchToWantedVehicle()
    {
        if (Fleet is { } fleet && fleet.wantedVehicle != fleet.ActiveVehicleId) fleet.OnVehicleChanged(fleet.wantedVehicle, true);
    }

    void ResetAllVehicles() => Fleet?.ResetAllVehicles();

    void BreakTrailerIfHitched() => Fleet?.SoftBreakTrailers();

    void FlipVehicle() => Fleet?.FlipVehicle();

    void RepairVehicle() => Fleet?.RepairVehicle();

    Vector3 ActiveVehiclePosition => Fleet is { Vehicles.Count: > 0 } fleet ? fleet.GetActiveVehicle().Container.Transform.Position : Vector3.Zero;

    /// <summary>Moves the vehicle and trailer bodies, landing them on the ground; answers the movement made.</summary>
    Vector3 TeleportActiveVehicle(Vector3 movement) => Fleet?.TeleportActiveVehicle(movement) ?? movement;

    void HideGarage() => World.Get<GarageManager>()?.ShowShowroom(false);

    // Every level entry starts with at least half a tank.
    void TopUpFuelAfterAdvert() => World.Get<Vehicles.Consumables.FuelManager>()?.SetMinFuel();

    // ---- on-foot player ----
    PlayerHandler? Walker => World.Get<PlayerHandler>();

    VehicleData? ActiveVehicle => Fleet is { Vehicles.Count: > 0 } fleet ? fleet.GetActiveVehicle() : null;

    Vector3? chosenExit;

    // The driver's door first; a door against a wall lets the player out on the other side instead.
    bool PlayerCanLeaveVehicle()
    {
        chosenExit = null;
        if (Walker is not { } walker || ActiveVehicle?.ExitTransform is not { } exit) return true;
        var mirrored = exit.Parent is { } body ? body.TransformPoint(exit.LocalPosition with { X = -exit.LocalPosition.X }) : exit.Position;
        if (walker.CanSpawnAtPosition(exit.Position)) chosenExit = exit.Position;
        else if (walker.CanSpawnAtPosition(mirrored)) chosenExit = mirrored;
        return chosenExit != null;
    }

    void PlacePlayerAtExit(bool driving)
    {
        if (Walker is not { } walker) return;
        if (!driving && ActiveVehicle?.ExitTransform is { } exit) walker.SetSpawnPosition(chosenExit ?? exit.Position, exit.Forward);
        walker.GameObject.SetActive(!driving);
    }

    Vector3 PlayerCameraPosition => Walker?.GetCameraPosition() ?? ActiveVehiclePosition;

    void ForceDisableHose() => Walker?.ForceDisableHose();

    // ---- traffic ----
    TrafficLaneManager? Traffic =>
        World.Get<TrafficLaneManager>();

    void SetTrafficMap(int mapId) => Traffic?.SetActiveMap(mapId);

    /// <summary>The last level's traffic is still being removed; a fill now would lose its new vehicles.</summary>
    bool IsTrafficBeingRemoved => Traffic?.IsRemovingTraffic ?? false;

    /// <summary>Fills the map while keeping new traffic off the point where the player's vehicle will appear.</summary>
    void FillTraffic()
    {
        if (Traffic is not { } traffic) return;
        int target = traffic.LevelTarget;
        traffic.FillTraffic(LevelSpawnPoint, target, target * TrafficAttemptsPerVehicle);
    }

    Vector3 LevelSpawnPoint => RunningJobSite is { } site ? site.getSpawnPointPosition() : ActiveMapID >= 0 && ActiveMapID < SpawnPositions.Count ? SpawnPositions[ActiveMapID]?.Position ?? Vector3.Zero : Vector3.Zero;

    void RemoveTraffic()
    {
        var traffic = Traffic;
        if (traffic == null) return;
        traffic.DespawnAllTraffic();
        traffic.ClearMonitoredTransforms();
    }

    void SetTrafficNight(bool night) => Traffic?.SetNightLights(night);

    void StopTrafficWatchingWalker()
    {
        if (Walker is { } walker) Traffic?.RemoveMonitoredTransform(walker.CameraTransform);
    }

    void LetTrafficWatchWalker()
    {
        if (Walker is { } walker) Traffic?.AddMonitoredTransform(walker.CameraTransform);
    }

    // ---- missions, messages, adverts, gift page ----
    // Leaving the level fails a running job without a word.
    void EndRunningMission()
    {
        if (Missions is { IsInMission: true } missions) missions.MissionFailed("Quit to menu", true);
        if (World.Get<Missions.FireMissionManager>() is { } fires)
        {
            if (fires.IsInMission) fires.MissionFailed("Quit to menu", true);
            fires.TempHidePrompt();
        }
    }

    void TempHideMissionPrompt() => World.Get<Missions.FireMissionManager>()?.TempHidePrompt();

    void ShowIngameMessage(string text, float seconds, float fade)
    {
        var messages = World.Get<IngameMessageManager>();
        if (messages != null) messages.ShowMessage(text, seconds, fade, false);
        else Log.Info(text);
    }

    void RefreshHouseAdverts() => World.Get<IASManager>()?.RefreshBanners();

    void SwitchAdvertsOff()
    {
        World.Get<ScreenManager>()?.SetShowSmartBanner(false, false, true);
        Interstitials?.CancelInterstitial();
        if (World.Get<AdMobManager>() is { } adverts) adverts.EnableAdMob = false;
    }

    void SetGiftBoxShown(bool shown) => World.Get<GiftPage>()?.SetGiftBoxShown(shown);
}
