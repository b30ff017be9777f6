using System.Globalization;
using System.Numerics;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Cameras;
using Haulvane.Game.Core;
using Haulvane.Game.Inputs;
using Haulvane.Game.Save;
using Haulvane.Game.Sound;
using Haulvane.Game.UI;
using Haulvane.Game.Vehicles;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Game.Missions;

/// <summary>
/// The player's own cargo jobs, one at a time: accepted from the job board, the drive to the parked trailer,
/// backing up and hitching, the drive to the drop-off along the GPS route, the parking choice and manoeuvre,
/// and the result. Owns the job's state machine, the one-line brief, the tutorial hints, the route the GPS
/// draws and the counters of completed and failed jobs.
/// </summary>
public sealed partial class CargoMissionManager : Component
{
    public const float ArriveDistance = 35f, LeaveDistance = 85f;
    public const float HitchDistance = 4.5f, HitchYaw = 0.05f;
    public const float ForwardParkDistance = 5f, BackwardParkDistance = 12.5f, BackwardTrailerLead = 1.75f;
    /// <summary>A trailer unhooked by hand within this distance of the drop-off delivers the job.</summary>
    public const float ParkingRadius = BackwardParkDistance;
    public const int ForwardBonus = 250, BackwardBonus = 1000;

    // ---- scene configuration ----
    public readonly List<CargoGroupHandler> FireGroups = new();
    public GameObject? MissionBriefContainer;
    public UILabel? MissionBriefLabel;
    public UILabel? TargetDistanceLabel, TimeLeftLabel;
    public UILabel? FailureReasonLabel;
    public readonly List<GameObject?> TutorialsTouch = new(), TutorialsController = new();

    // ---- state ----
    public bool IsInMission;
    public float TimeInMission;
    public float MissionTotalTime;
    public CargoGroupHandler? ActiveFireGroup;
    public int TotalJobsCompleted, TotalJobsFailed;
    public bool HasCompletedTutorial;
    /// <summary>
    /// -1 is no job, 1 accepted or trailer lost, 2 driving to the target, 3 at the pick-up, 4 on
    /// foot, 6 completed, 7 failed, and 8 an ended job waiting for the player to be in vehicle
    /// mode.
    /// </summary>
    public int JobState = -1;
    /// <summary>
    /// 0 is the way to the parked trailer, 1 the delivery after the trailer has been hooked, 3 an
    /// ended job.
    /// </summary>
    public int missionStep;
    /// <summary>
    /// 0 is not chosen yet, which makes Park ask; 1 is forwards, 2 backwards, and 3 finishes the
    /// job at once without a bonus.
    /// </summary>
    public int parkingMethod;
    public int parkingBonus;
    public int currentCompany;
    public int gpsIndex;
    public int LastPromptedMissionId;
    public int LastPlayedMissionId;
    public int MissionFailsInRow;
    public float AnalyticsGetOutTutorialTimer;
    public bool HasLoggedAnalyticsGetOut;
    public float TargetDistance, TrailerDistance;

    protected override void Awake() => World.Services.Add(this);

    protected override void Start()
    {
        if (Save is { } save)
        {
            TotalJobsCompleted = save.PlayerAnalytics.TotalJobsCompleted;
            TotalJobsFailed = save.PlayerAnalytics.TotalJobsFailed;
        }
        SetMissionUIActive(false);
        HideTutorials();
    }

    protected override void OnDestroy() => World.Services.Remove(this);

    // ---- accepting and declining ----

    public void setCompany(int wantedCompany) => currentCompany = wantedCompany;

    public void AcceptMission(int forceMission)
    {
        if (Fleet?.EngineIcon is { } icon) icon.SpriteName = "turn_on_vehicle";
        gpsIndex = 0;
        if (World.Get<CameraManager>() is { } cameras) cameras.ManualHeightChange = 0f;
        int id = forceMission != -1 ? LastPromptedMissionId = forceMission : LastPromptedMissionId;
        Log.Info("Starting Mission: " + id.ToString(CultureInfo.InvariantCulture));
        if (id < 0 || id >= FireGroups.Count)
        {
            Log.Error("There is no cargo job " + id.ToString(CultureInfo.InvariantCulture) + "; the job board offers " + FireGroups.Count.ToString(CultureInfo.InvariantCulture));
            return;
        }
        foreach (var group in FireGroups) group.DespawnFires();

        parkingMethod = 0;
        IsInMission = true;
        TimeInMission = 0f;
        HideTutorials();
        MissionFailsInRow = 0;
        var site = FireGroups[id];
        ActiveFireGroup = site;
        MissionTotalTime = site.missionTimeLimit;
        PrepareReadouts();
        site.SpawnFires();
        Log.Debug("Job Accepted: Job ID: " + id.ToString(CultureInfo.InvariantCulture));

        JobState = 1;
        missionStep = 0;
        LastPlayedMissionId = id;
        TargetCalculations(out _, out _, out _);
        SetMissionUIActive(true);
        // A map entry under way places the truck at the site itself, once the ground around it is solid.
        if (Game?.LevelEntry is not { IsDone: false }) Fleet?.SpawnVehicle(null, site.getSpawnPointPosition(), site.getSpawnPointRotation());
        World.Get<KeyzoneCreator>()?.refreshKeyzones(site.startKeyzone, site.endKeyzone);
    }

    public void DeclineMission()
    {
        HideTutorials();
        Log.Debug("Job Declined: Job ID: " + LastPromptedMissionId.ToString(CultureInfo.InvariantCulture));
        IsInMission = false;
        JobState = -1;
        SetMissionUIActive(false);
    }

    public void SetParking(int input)
    {
        parkingMethod = input;
        Game?.SetPausedState(false);
        // The in-game screen must be set before the switch: choice 3 ends in MissionComplete,
        // whose game-over screen would otherwise be replaced.
        World.Get<ScreenManager>()?.SetScreen(ScreenType.Ingame, true, ScreenType.Unknown);
        switch (input)
        {
            case 3:
                parkingBonus = 0;
                MissionComplete();
                break;
            case 1:
                parkingBonus = ForwardBonus;
                break;
            case 2:
                parkingBonus = BackwardBonus;
                break;
        }
    }

    // ---- the trailer's calls ----

    /// <summary>The fleet hooks the parked trailer: only during a job's pick-up, and only close enough.</summary>
    public bool pickupTrailer()
    {
        if (!IsInMission || ActiveFireGroup is not { } group || missionStep != 0) return false;
        if (!group.DespawnPlaceholder()) return false;
        group.CleanupTrailerItems();
        Fleet?.SetJobButtons(false, false, false);
        // Step 1 makes the calculation below measure to the drop-off instead of the trailer, so
        // TargetDistance already fits the new leg on return.
        missionStep++;
        TargetCalculations(out _, out _, out _);
        return true;
    }

    /// <summary>
    /// The trailer came off: at the drop-off that delivers the job; anywhere else the job goes on and the player
    /// backs up to the trailer again. Without a job it means nothing.
    /// </summary>
    public void droppedTrailer()
    {
        if (!IsInMission || missionStep != 1) return;
        // Measures again so the check uses the truck's place at the moment of unhooking. With a
        // limit of 12.5 m, 12 m delivers, and 13 m leaves the job at step 1, where Step calls
        // ReHitch.
        TargetCalculations(out _, out _, out _);
        if (TargetDistance > ParkingRadius)
        {
            Log.Info("Trailer unhooked away from the drop-off; the job goes on");
            return;
        }
        MissionComplete();
    }

    public void gpsPointTrigger(Transform trigger)
    {
        if (missionStep == 0 || ActiveFireGroup is not { } group) return;
        // Passing point i makes i + 1 the next one, so earlier points drop off the route even if
        // they were missed: entering point 2 first leaves the route to start at point 3.
        for (int i = 0; i < group.gpsPath.Length; i++)
            if (group.gpsPath[i] == trigger) gpsIndex = i + 1;
    }

    // ---- ending ----

    public void MissionComplete()
    {
        Fleet?.SetJobButtons(false, false, false);
        Log.Debug("Job Complete: Job ID: " + LastPromptedMissionId.ToString(CultureInfo.InvariantCulture));
        TotalJobsCompleted = CountResult(completed: true);
        // Leaving step 1 before the clean-up keeps a trailer let go from here on from counting as
        // a second delivery, because droppedTrailer ignores other steps.
        missionStep = 3;
        JobState = 6;
        // The figures are gathered before the job and the level are cleaned up; without an active
        // job the reward is 0.
        var job = new GameOverManager.FinishedJob(World.Get<JobOffersManager>()?.activeJob?.reward ?? 0, parkingBonus, MissionTotalTime, TimeInMission);
        Cleanup();
        Fleet?.clearCargo();
        World.Get<GameOverManager>()?.JobFinished(job);
        Game?.CleanupLevel();
        World.Get<CameraManager>()?.SetCameraMode(CameraManager.CameraMode.Menu);
        World.Get<ScreenManager>()?.SetScreen(ScreenType.GameOver, true, ScreenType.Unknown);
    }

    public void MissionFailed(string Reason, bool Silent)
    {
        // Free driving has no job to fail: a sunk truck there is just a sunk truck.
        if (!IsInMission) return;
        if (!Silent) World.Get<IngameMessageManager>()?.ShowMessage("Job Failed!\n" + Reason, 5f, 1f, false);
        MissionFailsInRow++;
        if (MissionFailsInRow >= 2)
        {
            Log.Debug("Mission Fails In Row: " + MissionFailsInRow.ToString(CultureInfo.InvariantCulture) + " Fails in a row");
            HasCompletedTutorial = false;
        }
        if (!Silent)
        {
            if (Reason == "You ran out of time!")
                Reason += " Trailer Attached [" + (Fleet is { Vehicles.Count: > 0 } f && f.GetActiveVehicle().TrailerControl is { IsTrailerBroken: false } ? "True" : "False") + "]";
            Log.Info("Mission Failed, Reason: " + Reason);
        }
        TotalJobsFailed = CountResult(completed: false);
        missionStep = 3;
        JobState = 7;
        if (Reason.Contains("You ran out of time!") || Reason.Contains("You Lost All Your Cargo!")) Fleet?.UnlinkTrailer(false);
        if (Fleet is { Vehicles.Count: > 0 } fleet && fleet.GetActiveVehicle().TrailerControl?.SelfRigidbody is { } trailer) trailer.Drag = 1000f;
        LeaveForklift();
        Cleanup();
        Fleet?.SetJobButtons(false, false, false);
        Fleet?.clearCargo();
        if (FailureReasonLabel != null) FailureReasonLabel.Text = Reason;
        World.Get<ScreenManager>()?.SetScreen(ScreenType.MissionFailed, true, ScreenType.Unknown);
    }

    // The stored counter is the one truth: other job kinds count into it too, so it is increased, never overwritten.
    int CountResult(bool completed)
    {
        // Without a save manager the count is kept in this component alone. With one, 41 stored
        // jobs become 42, and that new number is both saved and returned.
        if (Save is not { } save) return completed ? TotalJobsCompleted + 1 : TotalJobsFailed + 1;
        int count = completed ? ++save.PlayerAnalytics.TotalJobsCompleted : ++save.PlayerAnalytics.TotalJobsFailed;
        save.SaveSingle(SaveDataTypes.SavedData_Analytics);
        return count;
    }

    public void Cleanup()
    {
        LeaveForklift();
        var switches = VehicleSwitches.Of(World);
        switches.turnOffHeadlights();
        switches.turnOffWipers();
        switches.turnOffTurnSignals();
        if (ActiveFireGroup?.activeBeacon is { } beacon)
        {
            GameObject.Destroy(beacon);
            ActiveFireGroup.activeBeacon = null;
        }
        IsInMission = false;
        SetMissionUIActive(false);
        foreach (var group in FireGroups) group.DespawnFires();
        HideTutorials();
        StopAllCoroutines();
    }

    // ---- the route ----

    public void TargetCalculations(out float targetDistance, out float targetDirection, out float trailerDistance)
    {
        // Without a truck or a site the out values are 0, while the TargetDistance and
        // TrailerDistance fields keep their last values.
        targetDistance = targetDirection = trailerDistance = 0f;
        if (Fleet is not { Vehicles.Count: > 0 } fleet || ActiveFireGroup is not { } group) return;
        var vehicle = fleet.GetActiveVehicle();
        var truck = vehicle.Container.Transform.Position;
        var trailer = vehicle.TrailerContainer?.Transform.Position ?? truck;
        var route = World.Get<GpsControl>()?.targets;
        route?.Clear();
        route?.Add(truck);
        Vector3 target;
        if (missionStep == 0)
        {
            target = group.activeLink?.Position ?? truck;
            route?.Add(target);
        }
        else
        {
            target = group.targetLocation?.Position ?? truck;
            // With three waypoints and gpsIndex 1 the route is truck, point 1, point 2; at
            // gpsIndex 3 it is truck, drop-off. The distances below are straight lines to the
            // target, whatever the route.
            if (gpsIndex < group.gpsPath.Length)
                for (int i = gpsIndex; i < group.gpsPath.Length; i++) route?.Add(group.gpsPath[i].Position);
            else route?.Add(target);
        }
        targetDistance = TargetDistance = Vector3.Distance(truck, target);
        trailerDistance = TrailerDistance = Vector3.Distance(trailer, target);
        float yaw = MainCamera?.Transform.LocalRotation is { } r ? Rot.ToEuler(r).Y : 0f;
        // Atan2 counts from the X axis, so 90 is taken off to make straight ahead 0: with yaw 0, a
        // target due +Z gives 90 - 90 = 0 and one due +X gives -90. The result is not wrapped into
        // a fixed range.
        targetDirection = MathF.Atan2(target.Z - truck.Z, target.X - truck.X) * Mathx.Rad2Deg + yaw - 90f;
    }

    // ---- the brief and the hints ----

    public void SetMissionUIActive(bool active) => MissionBriefContainer?.SetActive(active);

    void SetBrief(string text)
    {
        // Step can call this on each frame, so the label is written only when the text differs.
        if (MissionBriefLabel != null && MissionBriefLabel.Text != text) MissionBriefLabel.Text = text;
    }

    /// <summary>
    /// Shows a hint in the words of the device in use (the keyboard counts as a controller once used, so the
    /// device is told by the prompts' glyphs), hiding its other device's copy.
    /// </summary>
    public void ShowTutorial(int Id)
    {
        bool pad = ActionPrompts.ActiveFamily(World.Get<InputManager>()) != GlyphFamily.Keyboard;
        var (list, other) = pad ? (TutorialsController, TutorialsTouch) : (TutorialsTouch, TutorialsController);
        if (Id >= 0 && Id < other.Count) other[Id]?.SetActive(false);
        if (Id >= 0 && Id < list.Count) list[Id]?.SetActive(true);
    }

    public void HideTutorials()
    {
        // Both sets are hidden because the player may have changed between touch and controller
        // since the hint was shown.
        foreach (var hint in TutorialsTouch) hint?.SetActive(false);
        foreach (var hint in TutorialsController) hint?.SetActive(false);
    }

    /// <summary>Whole minutes and seconds, at least two digits each: 285 s is "04:45".</summary>
    public static string FormatTime(float seconds)
    {
        // Both parts are rounded down: 59.9 s is "00:59", and 6000 s is "100:00", since minutes
        // are not folded into hours.
        int minutes = (int)MathF.Floor(seconds / 60f);
        int rest = (int)MathF.Floor(seconds - minutes * 60f);
        return minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + rest.ToString("00", CultureInfo.InvariantCulture);
    }

    // ---- other managers ----

    VehicleManager? Fleet => World.Get<VehicleManager>();
    GameManager? Game => World.Get<GameManager>();
    SaveDataManager? Save => World.Get<SaveDataManager>();
}
