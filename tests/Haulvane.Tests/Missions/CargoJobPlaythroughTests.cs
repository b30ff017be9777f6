using System.Globalization;
using Haulvane.Game.Core;
using Haulvane.Game.Missions;
using Haulvane.Game.Scene;
using Haulvane.Game.Vehicles;
using Haulvane.Tests.Core;
using Xunit.Abstractions;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Tests.Missions;

/// <summary>
/// A whole cargo job through the real game on a shipped map, from the Jobs page to the pay-out: the autopilot
/// backs up to the parked trailer, hitches it, follows the GPS to the drop-off, parks forwards and is paid.
/// </summary>
[Collection(ShippedMapJobs.Name)]
public sealed class CargoJobPlaythroughTests(ITestOutputHelper output)
{
    /// <summary>How a played job ended: its game time in frames and the fingerprint of the final state.</summary>
    public readonly record struct Played(int Frames, string Hash);

    // Harlow Works to East Gas Terminal on map 0, played twice at once in two fresh worlds from the same seed:
    // the runs must be the same to the last bit.
    [Fact]
    public async Task A_job_on_map_0_is_played_from_the_job_board_to_the_pay_out_the_same_every_time()
    {
        // On two threads of their own, whose failures come back here.
        var runs = await Task.WhenAll(Task.Factory.StartNew(() => Play(0, 9), TaskCreationOptions.LongRunning), Task.Factory.StartNew(() => Play(0, 9), TaskCreationOptions.LongRunning));
        Assert.Equal(runs[0], runs[1]);
    }

    // Northridge Gas Plant to Midland Freight.
    [Fact]
    public void A_job_on_map_1_is_played_from_the_job_board_to_the_pay_out() => Play(1, 15);

    Played Play(int map, int job)
    {
        var g = new GameFixture(mapFolder: GameSceneBuilder.ShippedMapFolder, seed: 7);
        g.Save.PlayerData.UserAvatar = 1;
        g.Save.PlayerAnalytics.HasSelectedControls = true;
        var missions = g.W.World.Get<CargoMissionManager>()!;
        var offers = g.W.World.Get<JobOffersManager>()!;
        // A map's jobs join the board once the player has chosen that map and come back to the menu.
        if (map != 0)
        {
            g.Game.SetMap(map);
            offers.generateMissions();
        }
        Assert.Equal(map, missions.FireGroups[job].MapId);
        int money = g.Save.PlayerData.totalIncome;

        g.Screens.SetScreen(ScreenType.Menu, true, ScreenType.JobsPage);
        g.Step();
        for (int page = 0; page < job / 4; page++) g.Click(ScreenType.JobsPage, "jobPageRight");
        g.Click(ScreenType.JobsPage, "startMission" + (job % 4 + 1));
        Assert.True(g.Screens.IsScreenActive(ScreenType.ConfirmJob));
        g.Click(ScreenType.ConfirmJob, "playMission");
        g.FinishLevelEntry();
        Assert.True(g.Screens.IsIngame());
        Assert.Equal(job, missions.LastPlayedMissionId);
        Assert.Equal(map, g.Game.ActiveMapID);

        var pilot = new JobAutopilot(g);
        bool done = pilot.Drive(60 * 60 * 15);
        var truck = g.W.World.Get<VehicleManager>()!.GetActiveVehicle();
        var played = new Played(pilot.Frames, GameStateHash.Of(g.W.World));
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "map {0}, job {1} ({2}): {3:F1} s of game time, hash {9}, truck at {4}, step {5}, state {6}, hitch force up to {7:F0} N, {8} repairs",
            map, job, missions.FireGroups[job].SiteName, pilot.Frames / 60f, truck.Container.Transform.Position, missions.missionStep, missions.JobState, pilot.MaxHitchForce, pilot.Repairs, played.Hash));
        Assert.True(done, "the job did not finish");
        Assert.Equal(6, missions.JobState);
        int reward = offers.activeJob!.reward;
        int expected = Math.Max(0, reward + missions.parkingBonus + (int)MathF.Truncate(missions.MissionTotalTime - missions.TimeInMission));
        Assert.Equal(CargoMissionManager.ForwardBonus, missions.parkingBonus);
        Assert.Equal(money + expected, g.Save.PlayerData.totalIncome);
        Assert.Equal(1, g.Save.PlayerAnalytics.TotalJobsCompleted);
        Assert.EndsWith("+$" + expected.ToString(CultureInfo.InvariantCulture), g.Screen(ScreenType.GameOver).Control<Haulvane.Engine.UI.UILabel>("MainLabel")!.Text);
        return played;
    }
}
