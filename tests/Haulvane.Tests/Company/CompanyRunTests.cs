using System.Globalization;
using Haulvane.Engine;
using Haulvane.Engine.UI;
using Haulvane.Game.Missions;
using Haulvane.Game.Scene;
using Haulvane.Game.Vehicles;
using Haulvane.Tests.Core;
using Haulvane.Tests.Missions;
using Haulvane.Tests.Vehicles;
using Xunit.Abstractions;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Tests.Company;

/// <summary>
/// The company game on the real scene and map 0, through the real screens, keys and physics: hire a driver, send
/// them on one offer, drive another job yourself meanwhile, collect the driver's pay-out at the menu, buy the
/// second truck, drive it and stop for fuel on the way.
/// </summary>
public sealed class CompanyRunTests(ITestOutputHelper output)
{
    // Harlow Works to East Gas Terminal, the job the cargo autopilot finishes on map 0.
    const int OwnJob = 9;

    [Fact]
    public void A_driver_is_hired_and_sent_a_job_is_driven_meanwhile_the_pay_out_collected_and_the_second_truck_bought_and_driven()
    {
        var g = new GameFixture(mapFolder: GameSceneBuilder.ShippedMapFolder, seed: 7);
        g.Click(ScreenType.PersonalisedAdvertsScreen, "personaliseAds");
        g.Save.PlayerData.UserAvatar = 1;
        g.Save.PlayerAnalytics.HasSelectedControls = true;
        // The company's savings: enough for a driver now and, with the day's earnings, a truck later.
        g.Save.PlayerData.coins = 15000;
        g.Click(ScreenType.StartScreen, "Play");
        var offers = g.W.World.Get<JobOffersManager>()!;
        var drivers = g.W.World.Get<DriverManager>()!;

        // Hire the first driver on the page.
        g.Click(ScreenType.Menu, "Drivers");
        int price = g.W.World.Get<DriversForHirePage>()!.drivers[1].buyPrice;
        g.Click(ScreenType.DriversPage, "buyDriver1");
        g.AnswerPopup("Hire a driver");
        Assert.Equal(15000 - price, g.Save.PlayerData.coins);

        // Send them on the first offer.
        g.Click(ScreenType.Menu, "Jobs");
        g.Click(ScreenType.JobsPage, "startMission1");
        g.Click(ScreenType.ConfirmJob, "sendDriver1");
        var sent = Assert.Single(g.Save.PlayerData.jobsInProgress);
        int driverPay = sent.reward;
        Assert.Equal(offers.generatedJobs[0].reward - (int)(0.45f * offers.generatedJobs[0].reward), driverPay);
        Assert.Equal("BUSY", g.Screen(ScreenType.JobsPage).Button("startMission1").Label!.Text);
        g.Click(ScreenType.JobsPage, "startMission1");
        Assert.False(g.Screens.IsScreenActive(ScreenType.ConfirmJob));

        // Drive a job yourself meanwhile.
        for (int page = 0; page < OwnJob / 4; page++) g.Click(ScreenType.JobsPage, "jobPageRight");
        g.Click(ScreenType.JobsPage, "startMission" + (OwnJob % 4 + 1));
        g.Click(ScreenType.ConfirmJob, "playMission");
        g.FinishLevelEntry();
        var pilot = new JobAutopilot(g) { Trace = output.WriteLine };
        Assert.True(pilot.Drive(60 * 60 * 15), "the job did not finish");
        int afterJob = g.Save.PlayerData.coins;
        Assert.True(afterJob > 15000 - price);
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "own job: {0:F0} s; the driver's is due at {1:F0} s of play clock, now {2:F0} s",
            pilot.Frames / 60f, sent.missionTimer, g.Save.PlayClock));

        // Back at the menu the driver's job is paid out, once it is done.
        // The results screen takes a click once it has opened.
        g.Step(120);
        g.Click(ScreenType.GameOver, "GoMainMenu");
        Assert.True(g.Screens.IsScreenTopmost(ScreenType.Menu));
        for (int i = 0; i < 60 * 60 * 20 && g.Save.PlayerData.jobsInProgress.Count > 0; i += 60)
        {
            g.Step(60);
            g.Click(ScreenType.Menu, "Jobs");
        }
        Assert.Empty(g.Save.PlayerData.jobsInProgress);
        var notice = HiredDriverTests.Notice(g);
        Assert.True(notice.GameObject.ActiveSelf);
        Assert.Equal(afterJob + driverPay, g.Save.PlayerData.coins);
        g.Click(notice.GetComponentsInChildren<UIButton>(true).Single());
        Assert.False(notice.GameObject.ActiveSelf);

        // Buy the second truck and drive it.
        g.Click(ScreenType.Menu, "Garage");
        g.Click(ScreenType.Garage, "garageRightArrow");
        int coins = g.Save.PlayerData.coins;
        g.Click(ScreenType.Garage, "buyVehicle");
        g.AnswerPopup("Buy a truck");
        Assert.Equal(coins - 18000, g.Save.PlayerData.coins);
        Assert.Equal("EQUIPPED", g.Screen(ScreenType.Garage).Button("buyVehicle").Label!.Text);
        g.Click(ScreenType.Menu, "FreeDrive");
        g.Click(ScreenType.LevelSelect, "StartGameMap1");
        g.FinishLevelEntry();
        var fleet = g.W.World.Get<VehicleManager>()!;
        Assert.Equal(1, fleet.ActiveVehicleId);
        var truck = fleet.GetActiveVehicle();
        var from = truck.Container.Transform.Position;
        g.HoldKey(KeyCode.E);
        g.Input.SetKey(KeyCode.E, false);
        g.Step(30);
        g.HoldKey(KeyCode.W);
        g.Step(60 * 5);
        g.Input.SetKey(KeyCode.W, false);
        Assert.True(truck.CarScript!.SelfVehicleController!.EngineRunning);
        Assert.True(System.Numerics.Vector3.Distance(from, truck.Container.Transform.Position) > 10f, "the new truck did not drive off");

        // Run low on the road and stop for fuel.
        coins = g.Save.PlayerData.coins;
        int fuelPrice = FuelStop.DriveToNearestStationAndRefuel(g, output.WriteLine);
        Assert.Equal(coins - fuelPrice, g.Save.PlayerData.coins);
    }
}
