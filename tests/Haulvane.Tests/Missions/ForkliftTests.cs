/*
 * Tests loading a trailer by forklift, from the movement of the forks up to a paid delivery.
 * LoadingJob supplies a job whose pallets still wait beside the trailer, while a plain JobScene
 * serves for the case with nothing to load. The full run hands the same game first to
 * ForkliftAutopilot, which loads the pallets, then to JobAutopilot, which hooks the trailer and
 * drives; the second can start only once the first has given the truck back.
 */
using System.Globalization;
using Haulvane.Engine;
using Haulvane.Game.Missions;
using Haulvane.Game.Rules;
using Haulvane.Game.Vehicles;
using Xunit.Abstractions;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Tests.Missions;

/// <summary>The forklift's forks, and a job whose pallets are loaded with it before the trailer is hooked.</summary>
[Collection(ShippedMapJobs.Name)]
public sealed class ForkliftTests(ITestOutputHelper output)
{
    const int Vantor = (int)Haulvane.Game.Rules.Company.Vantor_Logistics;

    // A box company's job on the flatbed whose pallets wait beside the trailer (the job is drawn again until one does).
    public static JobScene LoadingJob(HeadlessHost? host = null)
    {
        var s = new JobScene(0, Vantor, host);
        // Whether pallets wait varies from draw to draw, so the job is accepted again up to 40
        // times; the assert stops the test if none needed loading.
        for (int i = 0; i < 40 && !s.Missions.NeedsLoading; i++) s.Missions.AcceptMission(-1);
        Assert.True(s.Missions.NeedsLoading);
        s.Game.Step(100);
        return s;
    }

    [Fact]
    public void The_forks_rise_and_lower_between_their_ends_and_collide_only_above_the_lowest()
    {
        var s = LoadingJob();
        s.Game.Click(ScreenType.Ingame, "ToggleForklift");
        Assert.True(s.Missions.inForklift);
        Assert.Equal(FleetRules.ForkliftId, s.Fleet.ActiveVehicleId);
        var forks = s.Fleet.forklift!;
        Assert.False(forks.TinesCollider!.Enabled);

        s.Game.HoldKey(KeyCode.Y);
        // The key is let go before the 30 frames run: one press sets the direction and the forks
        // keep moving without it.
        s.Game.Input.SetKey(KeyCode.Y, false);
        s.Game.Step(30);
        Assert.True(forks.TinesCollider.Enabled);
        float raised = forks.Height;
        // A second press turns them back at once.
        s.Game.Tap(KeyCode.Y);
        Assert.True(forks.Height < raised);
        s.Game.Step(120);
        // The forks may pass an end by up to one frame's travel, so the range allows 1/60 beyond
        // it, here and at the top.
        Assert.InRange(forks.Height, Forklift.Lowest - 1f / 60f, Forklift.Lowest);
        Assert.False(forks.TinesCollider.Enabled);

        s.Game.Tap(KeyCode.Y);
        s.Game.Step(180);
        Assert.InRange(forks.Height, Forklift.Highest, Forklift.Highest + 1f / 60f);
        Assert.True(forks.TinesCollider.Enabled);
    }

    [Fact]
    public void Without_cargo_to_load_the_forklift_button_says_so_and_the_truck_stays()
    {
        var s = new JobScene();
        Assert.False(s.Missions.NeedsLoading);
        int truck = s.Fleet.ActiveVehicleId;
        // Pressing the key must change neither the forklift flag nor the active vehicle.
        s.Game.Tap(KeyCode.G);
        Assert.False(s.Missions.inForklift);
        Assert.Equal(truck, s.Fleet.ActiveVehicleId);
    }

    [Fact]
    public void A_job_whose_pallets_wait_is_loaded_with_the_forklift_then_hooked_delivered_and_paid()
    {
        var s = LoadingJob();
        var group = s.Site;
        Assert.Equal(CargoMissionManager.LoadFirst, s.Brief);
        Assert.True(s.Fleet.ToggleForkliftButton!.ActiveSelf);
        var forklift = new ForkliftAutopilot(s.Game) { Trace = output.WriteLine };
        // The budget is six minutes of game time; Load presses G itself and returns true only when
        // forklift mode has ended and another vehicle is active.
        bool loaded = forklift.Load(60 * 60 * 6);
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "loaded {0} of {1} in {2:F1} s", s.Fleet.loadedCargo.Count, group.itemCount, forklift.Frames / 60f));
        Assert.True(loaded, "the pallets were not all loaded");
        Assert.NotEqual(FleetRules.ForkliftId, s.Fleet.ActiveVehicleId);

        var pilot = new JobAutopilot(s.Game) { Trace = output.WriteLine };
        // Fifteen minutes of game time cover reversing onto the trailer, the route and parking;
        // the result is true once the results screen shows.
        bool done = pilot.Drive(60 * 60 * 15);
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "delivered in {0:F1} s", pilot.Frames / 60f));
        Assert.True(done, "the job did not finish");
        Assert.Equal(6, s.Missions.JobState);
    }
}
