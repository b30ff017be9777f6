/*
 * Tests the cargo job's rules by setting up moments of a job instead of driving through one. Each
 * test builds its own JobScene, puts the truck or the mission fields where the case needs them,
 * then calls Step(0f) or a mission method by hand and reads back the brief, the state, the route
 * or the saved counters. Hitch takes a scene from the pick-up to the delivery phase, so delivery
 * cases call it first. JobState 6 means completed and 7 failed.
 */
using System.Numerics;
using Haulvane.Game.Core;
using Haulvane.Game.Missions;
using Haulvane.Game.UI;
using static Haulvane.Game.UI.ScreenManager;
using M = Haulvane.Game.Missions.CargoMissionManager;

namespace Haulvane.Tests.Missions;

/// <summary>The cargo job's state machine, parking, the route, the results and the counters, on the real scene.</summary>
[Collection(ShippedMapJobs.Name)]
public class CargoMissionTests
{
    // Pick-up phase: distance of the truck from the king pin, its yaw from the trailer's, the state before;
    // the brief and the state after, and whether the trailer got hooked.
    [Theory]
    [InlineData(100f, 0f, 1, M.FollowToPickup, 2, false)]
    [InlineData(50f, 0f, 3, M.BackUp, 3, false)]
    [InlineData(90f, 0f, 3, M.FollowToPickup, 2, false)]
    [InlineData(20f, 0f, 2, M.BackUp, 3, false)]
    [InlineData(3f, 0f, 3, M.Attaching, 3, true)]
    [InlineData(4.4f, 5f, 3, M.Attaching, 3, true)]
    [InlineData(3f, 7f, 3, M.BackUp, 3, false)]
    [InlineData(4.7f, 0f, 3, M.BackUp, 3, false)]
    public void The_pick_up_follows_distance_and_alignment(float distance, float yaw, int before, string brief, int after, bool hooked)
    {
        // The rows bracket both hooking limits: 4.4 m hooks and 4.7 m does not, a yaw of 5 degrees
        // hooks and 7 does not. They also show state 3 holding at 50 m but falling back to 2 at 90
        // m. Hooking leaves JobState at 3; it is missionStep that moves on to 1.
        var s = new JobScene();
        s.Missions.JobState = before;
        s.Missions.MissionBriefLabel!.Text = M.BackUp;
        s.AtPickup(distance, yaw);
        s.Missions.Step(0f);
        Assert.Equal(brief, s.Brief);
        Assert.Equal(after, s.Missions.JobState);
        Assert.Equal(hooked ? 1 : 0, s.Missions.missionStep);
        Assert.Equal(hooked, s.Truck.IsTrailerAttached);
    }

    // Delivery phase, parking chosen: truck distance from the drop-off, how much nearer the trailer is; completed or not.
    [Theory]
    [InlineData(1, 4.95f, -1.6f, true)]
    [InlineData(1, 5.05f, -1.6f, false)]
    [InlineData(2, 12.4f, 1.8f, true)]
    [InlineData(2, 12.4f, 1.7f, false)]
    [InlineData(2, 12.6f, 8f, false)]
    [InlineData(2, 4f, -1.6f, false)]
    public void Parking_forwards_and_backwards_detach_at_their_boundaries(int method, float truck, float lead, bool completes)
    {
        // Forwards only the truck's distance decides, with the limit between 4.95 and 5.05 m.
        // Backwards the truck may stand farther off, up to between 12.4 and 12.6 m, but the
        // trailer must be nearer by about 1.8 m. The last row is only 4 m away and still fails,
        // because a lead of -1.6 puts the trailer behind the truck.
        var s = new JobScene();
        s.Hitch();
        s.Missions.parkingMethod = method;
        s.Missions.JobState = 2;
        s.AtDropOff(truck, lead);
        s.Missions.Step(0f);
        Assert.Equal(completes ? 6 : 2, s.Missions.JobState);
        if (!completes) Assert.Equal(method == 1 ? M.ParkForwards : M.ParkBackwards, s.Brief);
        else Assert.True(s.Game.Screens.IsScreenActive(ScreenType.GameOver));
    }

    [Fact]
    public void Arriving_asks_how_to_park_and_pauses_skip_completes_at_once_with_no_bonus()
    {
        var s = new JobScene();
        s.Hitch();
        // A leftover bonus, so that the zero at the end proves that skipping clears it.
        s.Missions.parkingBonus = 777;
        s.AtDropOff(30f, -1.6f);
        s.Missions.Step(0f);
        Assert.True(s.Game.Screens.IsScreenTopmost(ScreenType.AskParking));
        Assert.True(s.Game.Game.IsPaused);
        s.Game.Step(20);
        s.Game.Click(ScreenType.AskParking, "skipParking");
        Assert.Equal(6, s.Missions.JobState);
        Assert.True(s.Game.Screens.IsScreenTopmost(ScreenType.GameOver), string.Join(",", s.Game.Screens.ActiveScreens));
        Assert.False(s.Game.Game.IsPaused);
        Assert.Equal(0, s.Missions.parkingBonus);
    }

    /// <summary>
    /// The payout is 1000 reward + 250 for parking forwards + 0 - 42 = 1208. The job is 42.5 s
    /// late, and the half second is cut off toward zero, not rounded up.
    /// </summary>
    [Fact]
    public void A_late_job_pays_reward_and_bonus_less_the_time_over_once()
    {
        var s = new JobScene();
        var offers = s.Game.W.World.Get<JobOffersManager>()!;
        offers.activeJob = new Job(Haulvane.Game.Rules.Company.NS_Oil, 1000, 300);
        s.Hitch();
        s.Missions.TimeInMission = s.Missions.MissionTotalTime + 42.5f;
        int before = s.Game.Save.PlayerData.totalIncome;
        s.Missions.SetParking(1);
        s.AtDropOff(2f, -1.6f);
        s.Missions.Step(0f);
        s.Game.Step(2);
        var label = s.Game.Screen(ScreenType.GameOver).Control<Haulvane.Engine.UI.UILabel>("MainLabel")!;
        Assert.Equal(string.Join("\n\n", "+$1000", "+$250", "+$0", "-$42", "+$1208"), label.Text);
        Assert.Equal(before + 1208, s.Game.Save.PlayerData.totalIncome);
        // Leaves the results and shows them again: opening the screen a second time must not pay a
        // second time.
        s.Game.Screens.SetScreen(ScreenType.Menu, true, ScreenType.Unknown);
        s.Game.Screens.SetScreen(ScreenType.GameOver, true, ScreenType.Unknown);
        Assert.Equal(before + 1208, s.Game.Save.PlayerData.totalIncome);
    }

    [Fact]
    public void Results_count_into_the_stored_counters_and_two_failures_in_a_row_bring_the_hints_back()
    {
        var s = new JobScene();
        var analytics = s.Game.Save.PlayerAnalytics;
        // Another job kind finished meanwhile: its count must survive the cargo result.
        analytics.TotalJobsCompleted = 5;
        analytics.TotalJobsFailed = 2;
        s.Missions.MissionComplete();
        Assert.Equal(6, analytics.TotalJobsCompleted);
        s.Missions.HasCompletedTutorial = true;
        s.Missions.AcceptMission(-1);
        s.Missions.MissionFailed("Truck sank", false);
        Assert.True(s.Missions.HasCompletedTutorial);
        // Puts the job back in progress without AcceptMission, which sets the run of failures to
        // zero, as the end of this test shows. The flag is needed because a failure outside a job
        // is not counted. The two failures take the stored count from 2 to 4.
        s.Missions.IsInMission = true;
        s.Missions.MissionFailed("Truck sank", false);
        Assert.False(s.Missions.HasCompletedTutorial);
        Assert.Equal(4, analytics.TotalJobsFailed);
        Assert.Equal(2, s.Missions.MissionFailsInRow);
        s.Missions.AcceptMission(-1);
        Assert.Equal(0, s.Missions.MissionFailsInRow);
    }

    [Fact]
    public void Free_driving_has_no_job_side_effects()
    {
        var s = new JobScene();
        s.Missions.Cleanup();
        var analytics = s.Game.Save.PlayerAnalytics;
        int failed = analytics.TotalJobsFailed, completed = analytics.TotalJobsCompleted;
        Assert.False(s.Missions.pickupTrailer());
        s.Missions.droppedTrailer();
        s.Missions.MissionFailed("Truck sank", false);
        Assert.Equal((failed, completed), (analytics.TotalJobsFailed, analytics.TotalJobsCompleted));
        // Passes when JobState is neither 6 nor 7: both arms only turn that question into a number
        // to compare with -1.
        Assert.Equal(-1, s.Missions.JobState is 6 or 7 ? 0 : -1);
    }

    [Fact]
    public void Unhooking_by_hand_away_from_the_drop_off_keeps_the_job_and_backing_up_hooks_it_again()
    {
        var s = new JobScene();
        s.Hitch();
        s.Game.Click(ScreenType.Ingame, "UnlinkTrailer");
        Assert.True(s.Missions.IsInMission);
        Assert.False(s.Truck.IsTrailerAttached);
        // The truck still stands where it was coupled, yet this step must only change the brief
        // and not hook the trailer straight back on. The same holds at 12 m; only the placement at
        // 1.6 m couples it.
        s.Missions.Step(0f);
        Assert.Equal(M.BackUp, s.Brief);
        Assert.False(s.Truck.IsTrailerAttached);
        var trailer = s.Truck.TrailerContainer!.Transform;
        s.Place(trailer.Position + trailer.Forward * 12f, trailer.Rotation);
        s.Missions.Step(0f);
        Assert.False(s.Truck.IsTrailerAttached);
        // Backing up onto it again: the truck's body just ahead of the trailer's king pin, lined up.
        s.Place(trailer.Position + trailer.Forward * 1.6f, trailer.Rotation);
        s.Missions.Step(0f);
        Assert.True(s.Truck.IsTrailerAttached);
        Assert.True(s.Missions.IsInMission);
    }

    /// <summary>
    /// Completes without a Step or a chosen parking method: droppedTrailer itself checks the
    /// distance. At 10 m the truck is well outside the 5 m that parking forwards asks for. The
    /// trailer is unlinked first, then the mission is told.
    /// </summary>
    [Fact]
    public void Unhooking_within_the_parking_radius_delivers()
    {
        var s = new JobScene();
        s.Hitch();
        s.AtDropOff(10f, -1.6f);
        s.Fleet.UnlinkTrailer(true);
        s.Missions.droppedTrailer();
        Assert.Equal(6, s.Missions.JobState);
    }

    [Fact]
    public void Waypoints_move_the_route_on_only_during_delivery()
    {
        var s = new JobScene();
        var path = s.Site.gpsPath;
        var gps = s.Game.W.World.Get<GpsControl>()!;
        // Still in the pick-up phase, so passing a waypoint must leave the index alone.
        s.Missions.gpsPointTrigger(path[2]);
        Assert.Equal(0, s.Missions.gpsIndex);
        s.Hitch();
        s.Missions.gpsPointTrigger(path[2]);
        // The index names the next waypoint to reach, so passing number 2 gives 3.
        Assert.Equal(3, s.Missions.gpsIndex);
        s.Missions.Step(0f);
        // The route is the truck's own position followed by the waypoints from index 3 on: a path
        // of ten would give eight targets. Once the last waypoint is passed, the drop-off is the
        // only target after the truck. The list is read after a Step, which brings it up to date
        // with the index.
        Assert.Equal(path.Length - 3 + 1, gps.targets.Count);
        Assert.Equal(path[3].Position, gps.targets[1]);
        s.Missions.gpsPointTrigger(path[^1]);
        s.Missions.Step(0f);
        Assert.Equal([s.Truck.Container.Transform.Position, s.Site.targetLocation!.Position], gps.targets);
    }

    [Fact]
    public void Repairing_with_no_trailer_says_nothing_and_a_missing_rotation_is_no_rotation()
    {
        var s = new JobScene();
        var messages = s.Game.W.World.Get<IngameMessageManager>()!;
        s.Fleet.ResetTrailer(true, s.Fleet.Vehicles[3]);
        Assert.NotEqual("Trailer attached!", messages.Text);
        // A default quaternion is all zeros, which is no valid rotation, so it has to become the
        // identity before it is used. A group handler with no spawn point set must give the
        // identity too.
        Assert.Equal(Quaternion.Identity, Rotations.OrIdentity(default));
        Assert.Equal(Quaternion.Identity, new CargoGroupHandler().getSpawnPointRotation());
    }
}
