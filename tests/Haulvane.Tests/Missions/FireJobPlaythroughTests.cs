using Haulvane.Game.Missions;
using Haulvane.Game.Scene;
using Haulvane.Game.Vehicles;
using Haulvane.Tests.Core;
using Xunit.Abstractions;

namespace Haulvane.Tests.Missions;

/// <summary>
/// A whole fire job through the real game on each shipped map, in the fire engine: the offer after free driving,
/// the drive to the burning site, out of the cab, every fire put out with the hose, and back in.
/// </summary>
[Collection(FireGamesCollection.Name)]
public sealed class FireJobPlaythroughTests(ITestOutputHelper output)
{
    public const int FireEngine = 3;

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 3)]
    public void A_fire_job_is_played_from_the_offer_to_the_last_fire(int map, int seed)
    {
        var g = new GameFixture(mapFolder: GameSceneBuilder.ShippedMapFolder, seed: seed);
        g.Save.PlayerData.UserAvatar = 1;
        g.Save.PlayerAnalytics.HasSelectedControls = true;
        g.Save.PlayerData.VehiclesOwned[FireEngine] = 1;
        g.Save.PlayerAnalytics.LastSelectedVehicleID = FireEngine;
        g.Game.SetMap(map);
        g.W.World.Get<VehicleManager>()!.LoadSavedVehicleSelection();
        g.Game.EnterGame();
        g.FinishLevelEntry();
        var fires = g.W.World.Get<FireMissionManager>()!;
        int completed = g.Save.PlayerAnalytics.TotalJobsCompleted;

        using var physics = g.W.World.Get<Haulvane.Engine.Physics.PhysicsWorld>()!;
        var pilot = new FireAutopilot(g) { Trace = output.WriteLine };
        Assert.True(pilot.AcceptOffer(60 * 20, driveFrom: 260f), "no fire job was offered");
        Assert.Equal(map, fires.ActiveFireGroup!.MapId);
        Assert.True(pilot.DriveToSite(60 * 90), "the truck did not reach the site");
        Assert.True(fires.IsInMission, "the job ended on the way: " + fires.JobState);
        bool done = pilot.FightFires(60 * 120);
        output.WriteLine($"map {map}: {pilot.Frames / 60f:F1} s of game time, state {fires.JobState}, {fires.TimeInMission:F1} of {fires.MissionTotalTime:F1} s");
        Assert.True(done, "the fires were not all put out");
        Assert.True(fires.ActiveFireGroup.IsAllFiresExtinguished());
        Assert.Equal(completed + 1, g.Save.PlayerAnalytics.TotalJobsCompleted);
        Assert.True(g.Game.IsInVehicleMode);
    }
}
