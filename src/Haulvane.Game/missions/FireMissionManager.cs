/*
 * Drives the fire job from offer to result through JobState, which Step advances once a frame
 * while the in-game screen is up. Step makes the offer with PromptMission; AcceptMission then
 * lights the site and fixes the time allowed, while DeclineMission and TempHidePrompt take the
 * offer back. During a job Step counts the time, updates the readouts and picks the brief from the
 * distance, the vehicle mode and the hose. MissionComplete and MissionFailed set a closing state
 * and call Cleanup, and no new offer is timed until Step has brought JobState back to -1.
 */
using System.Globalization;
using System.Numerics;
using Haulvane.Engine.Audio;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Sound;

namespace Haulvane.Game.Missions;

/// <summary>
/// The fire jobs: after a while of free driving a job is offered by itself; accepted, it lights the fires of one
/// site, points the way with an arrow, the distance and a count-down, and completes when every fire of the site
/// is out, or fails when the time runs out. It pays nothing.
/// </summary>
public sealed partial class FireMissionManager : Component
{
    /// <summary>
    /// PromptTimerAfterHide is longer than both waits, so an offer hidden for a moment is due again
    /// as soon as the other conditions hold.
    /// </summary>
    public const float PromptInterval = 45f, FirstPromptAfter = 10f, UnpausedBeforePrompt = 5f, PromptTimerAfterHide = 70f;
    /// <summary>
    /// The gap between the two distances keeps the brief from flickering: at 80 m an arrived
    /// vehicle still counts as arrived, and an approaching one does not yet.
    /// </summary>
    public const float ArriveDistance = 75f, LeaveDistance = 85f;
    public const float MinTime = 30f, MaxTime = 120f, MaxTimeDistance = 2000f, TimePerFire = 10f;
    public const string PromptText = "Local Delievery Ready For Pick-up", PromptIcon = "fire_1f525";
    public const string TimeOut = "You ran out of time!";
    public const string CompletedText = "Job Completed!\nAll fires were extinguished!";
    public const string FollowBrief = "Follow the GPS arrow to the pick-up point!", ArrivedBrief = "Park the truck and get out.";
    public const string HoseOffBrief = "Aim your hose at a fire and turn the water on!", HoseOnBrief = "Put out all the fires!";

    // ---- scene configuration ----
    public readonly List<FireGroupHandler> FireGroups = new();
    public GameObject? MissionTimeContainer;
    public UILabel? MissionTimeRemainingLabel;
    public Widget? MissionTimeRemainingInner;
    public GameObject? MissionArrowContainer;
    public Widget? MissionArrowTransform;
    public UILabel? MissionDistanceLabel;
    public GameObject? MissionBriefContainer;
    public UILabel? MissionBriefLabel;
    public GameObject? MissionPromptContainer;
    public UILabel? MissionPromptLabel;
    public UISprite? MissionPromptIcon;
    /// <summary>
    /// Both lists share one order, as ShowTutorial picks by index: 0 for the offer, 1 for getting
    /// out, 2 for the hose, 3 after a completed job, 4 after a failed one.
    /// </summary>
    public readonly List<GameObject?> TutorialsTouch = new(), TutorialsController = new();
    /// <summary>The crackle every fire plays, and where it is mixed.</summary>
    public AudioClip? Crackle;
    public AudioMixerGroup? CrackleGroup;

    // ---- state ----
    public bool IsMissionPrompted, IsInMission;
    /// <summary>
    /// TimeSinceLastMissionPrompt grows only in frames in which an offer could be made; a cargo job
    /// holds it without resetting it.
    /// </summary>
    public float TimeInMission, MissionTotalTime, TimeSinceLastMissionPrompt;
    public bool HasHadInitialMissionPrompt;
    public FireGroupHandler? ActiveFireGroup;
    public int TotalJobsCompleted, TotalJobsFailed;
    public bool HasCompletedTutorial;
    /// <summary>
    /// -1 is idle, 0 offered, 1 accepted, 2 driving to the site, 3 arrived, 4 on foot with the hose
    /// off, 5 with it on, 6 completed, 7 failed, and 8 waits for the player to be back in the
    /// vehicle.
    /// </summary>
    public int JobState = -1;
    public float AnalyticsGetOutTutorialTimer;
    public bool HasLoggedAnalyticsGetOut;
    public int MissionFailsInRow;
    /// <summary>
    /// Both are indices into FireGroups, not map ids; -1 stands for none.
    /// </summary>
    public int LastPlayedMissionId = -1, LastPromptedMissionId = -1;

    protected override void Awake() => World.Services.Add(this);

    protected override void OnDestroy() => World.Services.Remove(this);

    protected override void Start()
    {
        (TotalJobsCompleted, TotalJobsFailed) = StoredJobCounts;
        SetMissionUIActive(false);
        MissionPromptContainer?.SetActive(false);
        HideTutorials();
    }

    protected override void Update()
    {
        // On any other screen nothing is stepped, so the job's time and the wait for an offer both
        // stand still.
        if (IsIngame) Step(Time.DeltaTime);
    }

    /// <summary>One frame of the job's state machine (the in-game screen is up).</summary>
    public void Step(float dt)
    {
        if (JobState is 6 or 7)
        {
            HideTutorials();
            if (!HasCompletedTutorial) ShowTutorial(JobState == 6 ? 3 : 4);
            JobState = 8;
        }
        // Until the player is back in the vehicle the state stays at 8, which blocks the test for
        // a new offer below.
        if (JobState == 8 && IsInVehicleMode)
        {
            HideTutorials();
            JobState = -1;
            HasCompletedTutorial = true;
        }

        if (!IsInMission)
        {
            if (JobState >= 0 || IsMissionPrompted || !CanPrompt) return;
            TimeSinceLastMissionPrompt += dt;
            float wait = HasHadInitialMissionPrompt ? PromptInterval : FirstPromptAfter;
            // Both limits must be met: after a pause the offer waits until 5 s of play have
            // passed, even when its own wait is long over.
            if (TimeSincePaused >= UnpausedBeforePrompt && TimeSinceLastMissionPrompt >= wait)
            {
                PromptMission();
                HasHadInitialMissionPrompt = true;
            }
            return;
        }

        TimeInMission += dt;
        float remaining = MissionTotalTime - TimeInMission;
        // Tested before the fires, so a job whose last fire goes out in the frame in which the
        // time ends is failed.
        if (remaining <= 0f)
        {
            MissionFailed(TimeOut, false);
            return;
        }
        // The bar shrinks with the time used: 30 s of 120 s leave it at 0.75.
        if (MissionTimeRemainingInner != null)
            MissionTimeRemainingInner.AnchorMax = new Vector2(Mathx.Clamp01(1f - TimeInMission / MissionTotalTime), MissionTimeRemainingInner.AnchorMax.Y);
        // Rounded down, so 59.9 s left reads as 59; the label is written only when this whole
        // second changes.
        int seconds = (int)MathF.Floor(remaining);
        if (MissionTimeRemainingLabel != null && seconds != shownSeconds)
        {
            shownSeconds = seconds;
            MissionTimeRemainingLabel.Text = timeTexts.Get(seconds);
        }

        TargetCalculations(out float distance, out float direction);
        ShowTarget(distance, direction);

        // A site without fires counts as put out, and so does a missing one.
        if (ActiveFireGroup == null || ActiveFireGroup.IsAllFiresExtinguished())
        {
            MissionComplete();
            return;
        }

        // On foot the distance plays no part; only the hose chooses the brief. The state tests
        // write it on a change, not in each frame.
        if (!IsInVehicleMode)
        {
            if (IsHoseActive)
            {
                if (JobState != 5) SetBrief(HoseOnBrief, 5, -1);
            }
            else if (JobState != 4) SetBrief(HoseOffBrief, 4, 2);
            return;
        }
        if (distance > ArriveDistance)
        {
            // State 2 already shows this brief, and state 3 keeps its own up to LeaveDistance; a
            // player who got back in beyond ArriveDistance is sent to the site again.
            if ((JobState == 3 && distance < LeaveDistance) || JobState == 2) return;
            SetBrief(FollowBrief, 2, -1);
            return;
        }
        if (JobState == 3)
        {
            // The timer is raised inside the condition, so it runs only while the hints are on and
            // nothing is logged yet, and it adds up over several stops.
            if (!HasCompletedTutorial && !HasLoggedAnalyticsGetOut && (AnalyticsGetOutTutorialTimer += dt) >= 60f)
            {
                Log.Debug("Get out tutorial: > 60s");
                HasLoggedAnalyticsGetOut = true;
            }
            return;
        }
        // State 3 returns above, so the brief and the radio call come once per arrival, and again
        // when the player climbs back in near the site.
        SetBrief(ArrivedBrief, 3, 1);
        PlayRadio(Rng.Range(0, 2) == 0 ? SoundList.Radio_OnScene1 : SoundList.Radio_OnScene2);
    }

    /// <summary>
    /// The old hint is hidden before the new one shows, since ShowTutorial only switches on; a hint
    /// of -1 leaves none up.
    /// </summary>
    void SetBrief(string text, int state, int hint)
    {
        if (MissionBriefLabel != null) MissionBriefLabel.Text = text;
        HideTutorials();
        if (hint >= 0 && !HasCompletedTutorial) ShowTutorial(hint);
        JobState = state;
    }

    void ShowTarget(float distance, float direction)
    {
        if (MissionArrowTransform != null) MissionArrowTransform.Rotation = -direction;
        // A tenth of a metre near by, a metre far away: a new text only when the shown one changes.
        int shown = distance < 1000f ? (int)MathF.Round(distance * 10f) : -(int)MathF.Round(distance);
        // Far distances are stored as negative numbers so that they cannot match near ones: 123.4
        // m is kept as 1234, but 1234 m as -1234.
        if (MissionDistanceLabel == null || shown == shownDistance) return;
        shownDistance = shown;
        MissionDistanceLabel.Text = distance.ToString(distance < 1000f ? "F1" : "F0", CultureInfo.InvariantCulture) + "m";
    }

    /// <summary>
    /// No readout yields this value, so the first one after a reset is written.
    /// </summary>
    int shownDistance = int.MinValue, shownSeconds = int.MinValue;
    readonly ReadoutTexts<int> timeTexts = new(s => FormatTime(s));

    // ---- prompting ----

    public void PromptMission()
    {
        int previous = LastPromptedMissionId;
        IsMissionPrompted = true;
        LastPromptedMissionId = DrawSite(previous);
        if (MissionPromptLabel != null) MissionPromptLabel.Text = PromptText;
        if (MissionPromptIcon != null) MissionPromptIcon.SpriteName = PromptIcon;
        MissionPromptContainer?.SetActive(true);
        Log.Debug("Job Prompted: Job ID: " + LastPromptedMissionId.ToString(CultureInfo.InvariantCulture));
        if (!HasCompletedTutorial) ShowTutorial(0);
        // The sum relies on the four offer calls standing one after another in SoundList.
        PlayRadio(SoundList.Radio_PromptJob1 + Rng.Range(0, 4));
        JobState = 0;
        SetMissionUIActive(false);
    }

    /// <summary>
    /// A site of the map being played that is neither the last played nor the last offered. With fewer than three
    /// sites on the map the rule cannot hold, so the remembered ids are let go one after the other.
    /// </summary>
    int DrawSite(int previous)
    {
        var sites = new List<int>();
        for (int i = 0; i < FireGroups.Count; i++) if (FireGroups[i].MapId == ActiveMapId) sites.Add(i);
        if (sites.Count == 0) return -1;
        var allowed = sites.FindAll(i => i != LastPlayedMissionId && i != previous);
        // With sites 3 and 4, 3 played last and 4 offered last, the first pass leaves nothing and
        // this one gives 3. A map's only site falls through to the next line.
        if (allowed.Count == 0) allowed = sites.FindAll(i => i != previous);
        if (allowed.Count == 0) allowed = sites;
        return allowed[Rng.Range(0, allowed.Count)];
    }

    public void AcceptMission()
    {
        // DrawSite gives -1 on a map without sites, and such an offer cannot be accepted.
        if (!IsMissionPrompted || LastPromptedMissionId < 0 || LastPromptedMissionId >= FireGroups.Count) return;
        MissionPromptContainer?.SetActive(false);
        TimeSinceLastMissionPrompt = 0f;
        IsMissionPrompted = false;
        IsInMission = true;
        TimeInMission = 0f;
        (shownDistance, shownSeconds) = (int.MinValue, int.MinValue);
        HideTutorials();
        MissionFailsInRow = 0;
        int id = LastPromptedMissionId;
        ActiveFireGroup = FireGroups[id];
        // Also relights a site that is still burning out from an earlier job, because SpawnFires
        // clears its wait to be switched off.
        ActiveFireGroup.SpawnFires();
        Log.Debug("Job Accepted: Job ID: " + id.ToString(CultureInfo.InvariantCulture));
        PlayRadio(Rng.Range(0, 2) == 0 ? SoundList.Radio_AcceptJob1 : SoundList.Radio_AcceptJob2);
        JobState = 1;
        LastPlayedMissionId = id;
        TargetCalculations(out float distance, out float direction);
        ShowTarget(distance, direction);
        // Fixed once, from the distance at acceptance: 1000 m and 4 fires give 75 + 40 = 115 s.
        // ActiveFireGroup has to be set before the distance is measured.
        MissionTotalTime = TimeAllowed(distance, ActiveFireGroup.Fires.Count);
        SetMissionUIActive(true);
    }

    /// <summary>30 s at the site, 120 s from 2000 m on, and 10 s for each fire.</summary>
    public static float TimeAllowed(float distance, int fires) =>
        Mathx.Lerp(MinTime, MaxTime, Mathx.Clamp01(distance / MaxTimeDistance)) + TimePerFire * fires;

    /// <summary>Starts a job at the active map's fire site <paramref name="siteOfMap"/> (counted from 0), the vehicle parked in front of it.</summary>
    public bool StartJobAtSite(int siteOfMap)
    {
        // The site number counts within the map, the id over all groups: with groups on maps 0, 1
        // and 1 and map 1 active, site 1 is id 2.
        var ids = new List<int>();
        for (int i = 0; i < FireGroups.Count; i++) if (FireGroups[i].MapId == ActiveMapId) ids.Add(i);
        if (siteOfMap < 0 || siteOfMap >= ids.Count) return false;
        // The order matters: the vehicle is parked before AcceptMission measures the distance, and
        // the wanted id is written after PromptMission, which draws one of its own.
        ParkVehicleFacing(FireGroups[ids[siteOfMap]].MedianPosition);
        PromptMission();
        LastPromptedMissionId = ids[siteOfMap];
        AcceptMission();
        return true;
    }

    public void DeclineMission()
    {
        MissionPromptContainer?.SetActive(false);
        IsMissionPrompted = false;
        HideTutorials();
        Log.Debug("Job Declined: Job ID: " + LastPromptedMissionId.ToString(CultureInfo.InvariantCulture));
        IsInMission = false;
        JobState = -1;
        // The full PromptInterval starts again, and the declined id stays remembered, so the next
        // draw avoids it where the map has another site.
        TimeSinceLastMissionPrompt = 0f;
        SetMissionUIActive(false);
    }

    public void TempHidePrompt()
    {
        if (!IsMissionPrompted) return;
        MissionPromptContainer?.SetActive(false);
        IsMissionPrompted = false;
        JobState = -1;
        HideTutorials();
        TimeSinceLastMissionPrompt = PromptTimerAfterHide;
    }

    // ---- ending ----

    public void MissionComplete()
    {
        ShowMessage(CompletedText);
        Log.Debug("Job Complete: Job ID: " + LastPlayedMissionId.ToString(CultureInfo.InvariantCulture));
        // The stored count also covers cargo jobs, so it is taken over here instead of adding one
        // to the local number.
        TotalJobsCompleted = CountResult(completed: true);
        // The next Step turns this into the closing hint; Cleanup leaves JobState alone.
        JobState = 6;
        MakeTrailerKinematic();
        Cleanup();
    }

    public void MissionFailed(string Reason, bool Silent)
    {
        if (!Silent) ShowMessage("Job Failed!\n" + Reason);
        MissionFailsInRow++;
        if (MissionFailsInRow >= 2)
        {
            Log.Debug("Mission Fails In Row: " + MissionFailsInRow.ToString(CultureInfo.InvariantCulture) + " Fails in a row");
            HasCompletedTutorial = false;
        }
        Log.Debug("Job Failed: Job ID: " + LastPlayedMissionId.ToString(CultureInfo.InvariantCulture) + ", " + Reason);
        TotalJobsFailed = CountResult(completed: false);
        JobState = 7;
        Cleanup();
    }

    public void Cleanup()
    {
        IsInMission = false;
        SetMissionUIActive(false);
        // This only marks the sites: a lit one stays until the vehicle is far enough away, and an
        // unlit one loses the mark at its next SpawnFires.
        foreach (var site in FireGroups) site.DespawnFires();
        HideTutorials();
    }

    public void SetMissionUIActive(bool active)
    {
        MissionTimeContainer?.SetActive(active);
        MissionArrowContainer?.SetActive(active);
        MissionBriefContainer?.SetActive(active);
    }

    public static string FormatTime(float seconds) => CargoMissionManager.FormatTime(seconds);

    /// <summary>Straight-line distance from the vehicle's body to the site, and the arrow's angle in degrees.</summary>
    public void TargetCalculations(out float TargetDistance, out float TargetDirection)
    {
        var site = ActiveFireGroup?.MedianPosition ?? (LastPromptedMissionId >= 0 && LastPromptedMissionId < FireGroups.Count ? FireGroups[LastPromptedMissionId].MedianPosition : Vector3.Zero);
        var vehicle = VehiclePosition;
        TargetDistance = Vector3.Distance(vehicle, site);
        // With a camera yaw of 0, a site along +Z gives 0 and one along +X gives -90, which
        // ShowTarget negates for the arrow; with a yaw of 90 the site along +X gives 0. The angle
        // is not wrapped into one turn.
        TargetDirection = MathF.Atan2(site.Z - vehicle.Z, site.X - vehicle.X) * Mathx.Rad2Deg + CameraYaw - 90f;
    }

    public void ShowTutorial(int Id)
    {
        var list = IsControllerActive ? TutorialsController : TutorialsTouch;
        if (Id >= 0 && Id < list.Count) list[Id]?.SetActive(true);
    }

    public void HideTutorials()
    {
        // Both lists are cleared, because the input device may have changed since the hint was
        // shown.
        foreach (var hint in TutorialsTouch) hint?.SetActive(false);
        foreach (var hint in TutorialsController) hint?.SetActive(false);
    }
}
