/*
 * Runs the player's job while the in-game screen is up: Update calls Step, which acts on the first
 * situation that matches and returns, and then refreshes the read-outs. Two fields carry the
 * progress: missionStep tells the leg (0 to the trailer, 1 to the drop-off, 3 once ended), and
 * JobState tells what was last announced within it, so briefs and hints are not restarted each
 * frame. TargetCalculations has to run before the distance tests, which read the fields it fills.
 * Hooking and unhooking go through the fleet's ToggleTrailer, while pickupTrailer and
 * droppedTrailer decide what that means for the job.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Inputs;
using Haulvane.Game.Sound;
using Haulvane.Game.UI;
using Haulvane.Game.Vehicles;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Game.Missions;

// The job's state machine, one step a frame while the in-game screen is up.
public sealed partial class CargoMissionManager
{
    public const string FollowToPickup = "Follow the GPS to the pick-up point!";
    public const string FollowToDropOff = "Follow the GPS to the drop-off point!";
    public const string BackUp = "Back the truck up to the trailer.";
    public const string Attaching = "Attaching trailer...";
    public const string Detaching = "Detaching trailer...";
    public const string ParkForwards = "Park the truck in the parking space.";
    public const string ParkBackwards = "Park the truck in the parking space backwards.";
    public const string OnFoot = "Aim your hose at a fire and turn the water on!";

    protected override void Update()
    {
        if (World.Get<ScreenManager>()?.IsIngame() != true) return;
        Step(Time.DeltaTime);
        UpdateReadouts();
    }

    /// <summary>One frame of the job (public for the table of situations in the tests).</summary>
    public void Step(float deltaTime)
    {
        // MissionComplete and MissionFailed leave 6 or 7 here and clear IsInMission, so this must
        // stand before the IsInMission test or the closing hint would never show.
        if (JobState is 6 or 7)
        {
            HideTutorials();
            if (!HasCompletedTutorial) ShowTutorial(JobState == 6 ? 3 : 4);
            JobState = 8;
        }
        if (JobState == 8 && IsInVehicleMode)
        {
            HideTutorials();
            JobState = -1;
            HasCompletedTutorial = true;
        }
        if (!IsInMission) return;
        TimeInMission += deltaTime;
        // The out values are dropped because the call also stores TargetDistance and
        // TrailerDistance and rebuilds the GPS route.
        TargetCalculations(out _, out _, out _);
        if (inForklift)
        {
            ForkliftStep(deltaTime);
            return;
        }

        if (!IsInVehicleMode)
        {
            // State 4 means the on-foot brief is already up; back in the truck, the checks below
            // replace it with 2 or 3.
            if (JobState == 4) return;
            SetBrief(OnFoot);
            HideTutorials();
            if (!HasCompletedTutorial) ShowTutorial(2);
            JobState = 4;
            return;
        }
        // Tested before the distance, since TargetDistance now measures to the drop-off and says
        // nothing about the lost trailer.
        if (missionStep == 1 && !TrailerHitched)
        {
            ReHitch();
            return;
        }
        if (TargetDistance > ArriveDistance)
        {
            // Arriving takes 35 m but leaving takes 85 m: a truck in state 3 that swings out to 60
            // m while lining up keeps its brief, and only from 85 m is it sent back to following
            // the GPS.
            if ((JobState == 3 && TargetDistance < LeaveDistance) || JobState == 2) return;
            SetBrief(missionStep == 0 ? FollowToPickup : FollowToDropOff);
            Fleet?.SetJobButtons(false, false, false);
            HideTutorials();
            JobState = 2;
            return;
        }
        if (JobState == 3)
        {
            // The timer grows only in state 3 with the tutorial unfinished, and the flag stops it
            // after one log entry.
            if (!HasCompletedTutorial && !HasLoggedAnalyticsGetOut && (AnalyticsGetOutTutorialTimer += deltaTime) >= 60f)
            {
                Log.Debug("Get out tutorial: > 60s");
                HasLoggedAnalyticsGetOut = true;
            }
            if (missionStep != 0) return;
            // Checked ahead of LinedUp, so a trailer with cargo still to load is not hooked
            // however well the truck stands.
            if (NeedsLoading)
            {
                SetBrief(LoadFirst);
                Fleet?.SetJobButtons(false, true, false);
                return;
            }
            // At this step TargetDistance runs from the truck to activeLink. The toggle is
            // repeated each frame until pickupTrailer succeeds and raises missionStep.
            if (LinedUp(ActiveFireGroup?.activeLink, TargetDistance))
            {
                SetBrief(Attaching);
                Fleet?.ToggleTrailer(false, null);
                Fleet?.SetJobButtons(UnlinkShown, false, false);
                if (!HasCompletedTutorial) ShowTutorial(1);
            }
            else
            {
                HideTutorials();
                Fleet?.SetJobButtons(false, false, false);
                SetBrief(BackUp);
            }
            return;
        }
        if (missionStep != 0)
        {
            Park();
            return;
        }
        // Reached once per arrival at the trailer: setting state 3 at the end sends the following
        // frames into the branch above, so the radio call is not repeated.
        HideTutorials();
        Fleet?.SetJobButtons(false, false, false);
        SetBrief(BackUp);
        if (Fleet is { Vehicles.Count: > 0 } fleet)
            World.Get<SoundManager>()?.PlaySound(Rng.Range(0, 2) == 0 ? SoundList.Radio_OnScene1 : SoundList.Radio_OnScene2,
                fleet.GetActiveVehicle().Container.Transform.Position, 1f, 1f, false);
        JobState = 3;
    }

    void Park()
    {
        // 0 means not chosen yet; SetParking stores the answer and resumes the game.
        if (parkingMethod == 0)
        {
            DisplayParking();
            return;
        }
        bool forwards = parkingMethod == 1 && TargetDistance <= ForwardParkDistance;
        // The trailer must be nearer the target than the truck by more than 1.75 m, which proves
        // it went in first: truck at 11 m and trailer at 8 m passes (9.75 < 11), truck at 9 m does
        // not. Both limits stay within ParkingRadius, so droppedTrailer accepts the drop as a
        // delivery.
        bool backwards = parkingMethod == 2 && TargetDistance <= BackwardParkDistance && TrailerDistance + BackwardTrailerLead < TargetDistance;
        if (forwards || backwards)
        {
            SetBrief(Detaching);
            Fleet?.ToggleTrailer(false, null);
            Fleet?.SetJobButtons(UnlinkShown, false, false);
        }
        else
        {
            SetBrief(parkingMethod == 2 ? ParkBackwards : ParkForwards);
            Fleet?.SetJobButtons(false, false, false);
        }
        HideTutorials();
    }

    // The trailer came off on the way (by hand or by a hit): back up to it and it hooks on again.
    void ReHitch()
    {
        SetBrief(BackUp);
        // Once hooked again, the next frame tells the way to the drop-off afresh.
        JobState = 1;
        if (Fleet is not { Vehicles.Count: > 0 } fleet) return;
        var v = fleet.GetActiveVehicle();
        if (v.TrailerContainer is not { ActiveSelf: true } trailer || v.TrailerControl is { IsTrailerBroken: true }) return;
        float distance = Vector3.Distance(v.Container.Transform.Position, trailer.Transform.Position);
        // Only a truck that has pulled away and comes back hooks on: unhooking by hand stays unhooked.
        if (distance > HitchDistance + 2f) pulledAway = true;
        // With HitchDistance 4.5, the truck must first get beyond 6.5 m: unhooked at 3 m it stays
        // unhooked, but driven to 7 m and backed up straight to 4 m it hooks on.
        if (pulledAway && LinedUp(trailer.Transform, distance))
        {
            pulledAway = false;
            fleet.ToggleTrailer(false, null);
        }
    }

    bool LinedUp(Transform? hitch, float distance)
    {
        if (hitch == null || Fleet is not { Vehicles.Count: > 0 } fleet || fleet.GetActiveVehicle().linkTransform is not { } link) return false;
        // The hitch's rotation as seen from the truck's link. For a pure turn, Y is the sine of
        // half the angle, so 0.05 allows about 5.7 degrees to either side, and a truck facing the
        // wrong way gives about 1 and fails.
        var q = Quaternion.Inverse(link.Rotation) * hitch.Rotation;
        return MathF.Abs(q.Y) < HitchYaw && distance <= HitchDistance;
    }

    bool TrailerHitched => Fleet is { Vehicles.Count: > 0 } fleet && fleet.GetActiveVehicle().IsTrailerAttached;

    // The unlink button shows while a trailer hangs on the truck.
    bool UnlinkShown => TrailerHitched;

    /// <summary>Stops the game and asks how the player will park.</summary>
    public void DisplayParking()
    {
        Game?.SetPausedState(true);
        World.Get<ScreenManager>()?.SetScreen(ScreenType.AskParking, true, ScreenType.Unknown);
        // Zeroed so that a touch control held when the question appears does not stay pressed.
        if (World.Get<InputManager>() is { } inputs)
            foreach (var axis in GameManager.TouchAxes) inputs.SetAxis(axis, 0f);
    }

    /// <summary>
    /// Without a GameManager the player counts as driving, so Step still runs the truck's part of
    /// the job.
    /// </summary>
    bool IsInVehicleMode => Game?.IsInVehicleMode ?? true;

    bool pulledAway;
}
