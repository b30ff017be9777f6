using System.Numerics;
using Haulvane.Engine;
using Haulvane.Game.Cameras;
using Haulvane.Game.Core;
using Haulvane.Game.Inputs;
using Haulvane.Game.Player;
using Haulvane.Game.Save;
using Haulvane.Game.Sound;
using Haulvane.Game.UI;
using Haulvane.Game.Vehicles;

namespace Haulvane.Game.Missions;

// The fire jobs' calls into the managers of other subsystems, one method each. A missing manager is passed over.
public sealed partial class FireMissionManager
{
    GameManager? Game => World.Get<GameManager>();
    VehicleManager? Fleet => World.Get<VehicleManager>();
    SaveDataManager? Save => World.Get<SaveDataManager>();

    bool IsIngame => World.Get<ScreenManager>()?.IsIngame() ?? false;

    bool IsInVehicleMode => Game?.IsInVehicleMode ?? true;

    float TimeSincePaused => Game?.TimeSincePaused ?? 0f;

    int ActiveMapId => Game?.ActiveMapID ?? 0;

    /// <summary>A cargo job on the go has the player's attention: no fire is offered during one.</summary>
    bool CanPrompt => World.Get<CargoMissionManager>() is not { IsInMission: true } && Fleet is { Vehicles.Count: > 0 };

    bool IsHoseActive => World.Get<PlayerHandler>()?.IsHoseActive ?? false;

    // The keyboard counts as a controller once used; its hints name keys, not pad buttons.
    bool IsControllerActive => World.Get<InputManager>() is { IsControllerActive: true } inputs && inputs.MainController?.Type != ButtonMapType.Keyboard;

    Vector3 VehiclePosition => Fleet is { Vehicles.Count: > 0 } fleet ? fleet.GetActiveVehicle().Container.Transform.Position : Vector3.Zero;

    float CameraYaw => World.Get<CameraManager>()?.MainCameraObj?.LocalEulerAngles.Y ?? 0f;

    void ShowMessage(string text) => World.Get<IngameMessageManager>()?.ShowMessage(text, 5f, 1f, false);

    void PlayRadio(SoundList sound) => World.Get<SoundManager>()?.PlaySound(sound, VehiclePosition, 1f, 1f, false);

    (int Completed, int Failed) StoredJobCounts => Save is { } save ? (save.PlayerAnalytics.TotalJobsCompleted, save.PlayerAnalytics.TotalJobsFailed) : (0, 0);

    // The stored counter is shared with the cargo jobs, so it is increased, never overwritten.
    int CountResult(bool completed)
    {
        if (Save is not { } save) return completed ? TotalJobsCompleted + 1 : TotalJobsFailed + 1;
        int count = completed ? ++save.PlayerAnalytics.TotalJobsCompleted : ++save.PlayerAnalytics.TotalJobsFailed;
        save.SaveSingle(SaveDataTypes.SavedData_Analytics);
        return count;
    }

    // On the road a little back from its point nearest the site, nose to the site.
    void ParkVehicleFacing(Vector3 site)
    {
        if (Fleet is not { } fleet || Game?.Worlds.Find(w => w.Map.Id == ActiveMapId) is not { } map) return;
        if (!map.Navigation.SamplePosition(site, out var road, 80f)) return;
        var facing = new Vector3(site.X - road.Position.X, 0f, site.Z - road.Position.Z);
        var back = facing.LengthSquared() > 1e-4f ? Vector3.Normalize(facing) * ParkBack : Vector3.Zero;
        if (map.Navigation.SamplePosition(road.Position - back, out var further, 6f)) road = further;
        var at = road.Position + Vec.Up;
        facing = new Vector3(site.X - at.X, 0f, site.Z - at.Z);
        fleet.SpawnVehicle(null, at, facing.LengthSquared() > 1e-4f ? Rot.LookRotation(facing) : Quaternion.Identity);
    }

    const float ParkBack = 14f;

    // A trailer still hitched would pin the truck, so only a loose one is held still.
    void MakeTrailerKinematic()
    {
        if (Fleet is { Vehicles.Count: > 0 } fleet && fleet.GetActiveVehicle() is { IsTrailerAttached: false, TrailerControl.SelfRigidbody: { } trailer }) trailer.IsKinematic = true;
    }
}
