/*
 * Checks the fire job's rules against the real game, with a truck placed by hand instead of
 * driven. Apart from the time-allowance theory, which only calls a static method, each test builds
 * its own FireScene and disposes it at the end. A job test puts the truck at a distance from a
 * site, steps once, accepts that site's job, then sets the job clock, the fires' health or the
 * truck's place directly. The mission manager reacts on its next step, so the asserts on the job's
 * state come after one. Sixty steps make one second of game time.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Game.Missions;
using Haulvane.Game.UI;

namespace Haulvane.Tests.Missions;

/// <summary>The fire job's offer timing, its time allowance and count-down, its end by time-out or by the last fire going out, and the fires' health.</summary>
[Collection(FireGamesCollection.Name)]
public sealed class FireMissionTests
{
    /// <summary>
    /// The rows fit 30 s, plus 10 s a fire, plus 0.045 s a metre with the distance share held at 90
    /// s. For 1000 m and 4 fires that is 30 + 40 + 45 = 115; for 5000 m and 2 fires the distance
    /// would give 225, so the result is 30 + 20 + 90 = 140.
    /// </summary>
    [Theory]
    [InlineData(0f, 4, 70f)]
    [InlineData(1000f, 4, 115f)]
    [InlineData(2000f, 0, 120f)]
    [InlineData(5000f, 2, 140f)]
    public void The_time_allowed_grows_with_the_distance_and_the_fires(float distance, int fires, float seconds) =>
        Assert.Equal(seconds, FireMissionManager.TimeAllowed(distance, fires), 3);

    [Fact]
    public void The_first_offer_comes_after_10_s_of_driving_and_the_next_45_s_after_a_decline()
    {
        using var s = new FireScene();
        var fires = s.Fires;
        int frames = 0;
        // The 30 s cap ends the loop if no offer comes, so the range check below fails instead of
        // the test hanging.
        while (!fires.IsMissionPrompted && frames < 60 * 30) { s.Game.Step(); frames++; }
        // Level entry unpauses the game, so the 5 s since the pause have passed long before.
        Assert.InRange(frames / 60f, 9.7f, 10.2f);
        Assert.Equal(0, fires.JobState);
        Assert.Equal(0, fires.FireGroups[fires.LastPromptedMissionId].MapId);
        Assert.True(fires.MissionPromptContainer!.ActiveSelf);
        Assert.Equal(FireMissionManager.PromptText, fires.MissionPromptLabel!.Text);

        // Esc turns the offer down, as its decline button says, instead of pausing.
        s.Game.Tap(KeyCode.Escape);
        Assert.False(fires.IsMissionPrompted);
        Assert.False(s.Game.Game.IsPaused);
        Assert.Equal(-1, fires.JobState);
        // Counting restarts at the decline, so the range below measures the 45 s wait alone, give
        // or take a few frames.
        frames = 0;
        while (!fires.IsMissionPrompted && frames < 60 * 60) { s.Game.Step(); frames++; }
        Assert.InRange(frames / 60f, 44.9f, 45.2f);
    }

    [Fact]
    public void An_accepted_job_counts_down_and_fails_when_the_time_is_up()
    {
        using var s = new FireScene();
        var site = s.Fires.FireGroups[0];
        s.TruckFromSite(site, 1000f);
        s.Game.Step();
        s.Accept(0);
        Assert.True(site.IsActive);
        Assert.True(site.GameObject.ActiveSelf);
        // Measured from where the truck really stands: it is set on the ground, so its height
        // differs from the site's and the distance need not be exactly 1000 m.
        float distance = Vector3.Distance(s.Truck.Container.Transform.Position, site.MedianPosition);
        Assert.Equal(FireMissionManager.TimeAllowed(distance, site.Fires.Count), s.Fires.MissionTotalTime, 2);
        Assert.True(s.Fires.MissionTimeContainer!.ActiveSelf && s.Fires.MissionArrowContainer!.ActiveSelf);

        // One step later about 65.48 s remain, far enough from a whole second that a frame more or
        // less still shows 01:05.
        s.Fires.TimeInMission = s.Fires.MissionTotalTime - 65.5f;
        s.Game.Step();
        Assert.Equal("01:05", s.Fires.MissionTimeRemainingLabel!.Text);
        Assert.Equal(FireMissionManager.FollowBrief, s.Fires.MissionBriefLabel!.Text);
        Assert.EndsWith("m", s.Fires.MissionDistanceLabel!.Text);

        int failed = s.Game.Save.PlayerAnalytics.TotalJobsFailed;
        // With no time left, a single step must end the job, count one failure and hide the clock.
        s.Fires.TimeInMission = s.Fires.MissionTotalTime;
        s.Game.Step();
        Assert.False(s.Fires.IsInMission);
        Assert.Equal(failed + 1, s.Game.Save.PlayerAnalytics.TotalJobsFailed);
        Assert.True(s.Said("Job Failed!\n" + FireMissionManager.TimeOut));
        Assert.False(s.Fires.MissionTimeContainer.ActiveSelf);
        // Far from the truck, the site goes dark within ten frames.
        s.Game.Step(11);
        Assert.False(site.IsActive);
        Assert.False(site.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_arrival_brief_holds_until_the_truck_is_85_m_away()
    {
        using var s = new FireScene();
        var site = s.Fires.FireGroups[1];
        s.TruckFromSite(site, 200f);
        s.Game.Step();
        s.Accept(1);
        // The order matters, because 80 m gives either brief depending on what came before. Coming
        // from 74 m the arrival brief is kept; once 86 m has switched it back to the follow brief,
        // returning to 80 m does not bring it up again.
        foreach (var (distance, brief) in new[] { (74f, FireMissionManager.ArrivedBrief), (80f, FireMissionManager.ArrivedBrief), (86f, FireMissionManager.FollowBrief), (80f, FireMissionManager.FollowBrief) })
        {
            s.TruckFromSite(site, distance);
            // Steps the manager alone with zero time, so the brief is updated while the job clock
            // stands still and the truck stays where it was put.
            s.Fires.Step(0f);
            Assert.Equal(brief, s.Fires.MissionBriefLabel!.Text);
        }
    }

    [Fact]
    public void The_job_completes_when_the_last_fire_goes_out_and_the_site_burns_down_to_steam()
    {
        using var s = new FireScene();
        var site = s.Fires.FireGroups[0];
        s.TruckFromSite(site, 60f);
        s.Game.Step();
        s.Accept(0);
        int completed = s.Game.Save.PlayerAnalytics.TotalJobsCompleted;
        // Every fire but the first is put out; the job must go on while that one still burns.
        foreach (var fire in site.Fires.Skip(1)) fire.FireHealth = -0.01f;
        foreach (var fire in site.Fires.Skip(1)) fire.OnParticleCollision(s.Walker.GameObject);
        s.Game.Step();
        Assert.True(s.Fires.IsInMission);
        var last = site.Fires[0];
        // So little health is left that one hit of water takes it to zero or below.
        last.FireHealth = 0.001f;
        last.OnParticleCollision(s.Walker.GameObject);
        Assert.True(last.IsFireExtinguished);
        Assert.False(last.SelfCollider!.Enabled);
        s.Game.Step();
        Assert.False(s.Fires.IsInMission);
        Assert.Equal(completed + 1, s.Game.Save.PlayerAnalytics.TotalJobsCompleted);
        Assert.True(s.Said(FireMissionManager.CompletedText));
        // Close by, the finished site stays in the world until the truck is 300 m away.
        s.Game.Step(20);
        Assert.True(site.GameObject.ActiveSelf);
        Assert.True(last.FireSmoke!.ParticleCount > 0, "no steam rose from the fire put out");
    }

    [Theory]
    [InlineData(1f, 3f)]
    [InlineData(2f, 6f)]
    [InlineData(1.5f, 4.5f)]
    public void A_fire_goes_out_after_three_seconds_of_water_for_each_unit_of_difficulty(float difficulty, float seconds)
    {
        using var s = new FireScene();
        var site = s.Fires.FireGroups[2];
        s.TruckFromSite(site, 60f);
        s.Game.Step();
        s.Accept(2);
        var fire = site.Fires[0];
        fire.Difficulty = difficulty;
        // The reset comes after the new difficulty, so the flames' emission rate starts from the
        // scaled value checked next.
        fire.ResetFire();
        Assert.Equal(fire.InitialFireMainEmissionRate * difficulty, fire.FireMain!.EmissionRate, 3);
        int frames = 0;
        while (!fire.IsFireExtinguished && frames < 60 * 10)
        {
            s.Game.Step();
            // One hit a frame stands for an unbroken jet of water, so the frame count is the time
            // under water.
            fire.OnParticleCollision(s.Walker.GameObject);
            frames++;
            // At 60 frames a second, seconds * 30 is the halfway frame: for difficulty 1.5 it is
            // frame 135 of 270, where the smoke must be at half its scaled rate.
            if (frames == (int)(seconds * 30f)) Assert.Equal(fire.InitialFireSmokeEmissionRate * difficulty / 2f, fire.FireSmoke!.EmissionRate, 1);
        }
        Assert.InRange(frames / 60f, seconds - 0.05f, seconds + 0.05f);
        // Below zero health a fire is out, not burning backwards.
        Assert.True(fire.FireHealth <= 0f);
        Assert.Equal(0f, fire.FireMain.EmissionRate);
        Assert.Equal(0f, fire.FireGlow!.EmissionRate);
        Assert.Equal(0f, fire.FireSmoke!.EmissionRate);
    }

    [Fact]
    public void A_site_with_no_fires_left_completes_on_its_first_frame()
    {
        using var s = new FireScene();
        var site = s.Fires.FireGroups[3];
        s.TruckFromSite(site, 100f);
        s.Game.Step();
        s.Accept(3);
        // The fires are put out directly, without water, so the single step below shows that the
        // manager finds the finished site by itself.
        foreach (var fire in site.Fires) fire.ExtinguishFire();
        s.Game.Step();
        Assert.Equal(6, s.Fires.JobState);
    }
}
