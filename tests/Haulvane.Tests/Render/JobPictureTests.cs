/*
 * Plays scripted moments of the game in a HeadlessHost, draws them through the window rig and
 * saves each as a PNG. A test steps the scene to its moment, calls Draw for the picture and hands
 * it to Keep. Assertions rest on coarse signs such as a count of coloured pixels, mean brightness,
 * the topmost screen or the game's own state, and not on a stored reference image. Drawing shows
 * the host as it stands, so the steps before it decide what is in the picture.
 */
using System.Numerics;
using Haulvane.Desktop.Rendering;
using Haulvane.Engine;
using Haulvane.Game.Maps;
using Haulvane.Game.Missions;
using Haulvane.Tests.Missions;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Tests.Render;

/// <summary>
/// Moments of a cargo job drawn in the window with the interface, as the player sees them. The pictures are kept
/// in the test output, and also in the folder HAULVANE_SHOTS names when it is set.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class JobPictureTests(WindowRig rig)
{
    /// <summary>
    /// An unset or empty variable skips the second copy. CreateDirectory does nothing when the
    /// folder is already there, so it can run before each save.
    /// </summary>
    static void Keep(Pixels picture, string name)
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "shots");
        Directory.CreateDirectory(folder);
        picture.Save(Path.Combine(folder, name + ".png"));
        if (Environment.GetEnvironmentVariable("HAULVANE_SHOTS") is { Length: > 0 } wanted)
        {
            Directory.CreateDirectory(wanted);
            picture.Save(Path.Combine(wanted, name + ".png"));
        }
    }

    Pixels Draw(HeadlessHost host) => rig.GameFrame(host, new UIDrawer(host.World));

    /// <summary>
    /// Asks for a strong blue with some green in it: (60, 140, 230) passes, a pale sky such as
    /// (150, 190, 215) fails on the gap to red, and a dark night blue fails on B &gt; 150.
    /// </summary>
    static bool GpsBlue(Raylib_cs.Color c) => c.B > 150 && c.B > c.R + 70 && c.G > 70 && c.B > c.G + 20;

    [Fact]
    public void By_night_the_gps_line_glows_on_the_road_to_the_drop_off()
    {
        var host = new HeadlessHost(seed: 7);
        var s = new JobScene(9, host: host);
        s.Game.Game.SetTime(true);
        s.Hitch();
        // Hooked and away: the brief tells the way to the drop-off.
        s.Missions.JobState = 1;
        s.Game.Step(90);
        var picture = Draw(host);
        Keep(picture, "gps-night");
        Assert.True(picture.Count(GpsBlue) > 1600, "the blue line shows");
        Assert.True(picture.MeanBrightness() < 110, "it is night");
    }

    [Fact]
    public void At_the_drop_off_the_parking_question_then_the_results_show_over_the_game()
    {
        var host = new HeadlessHost(seed: 7);
        var s = new JobScene(9, host: host);
        var offers = s.Game.W.World.Get<JobOffersManager>()!;
        offers.activeJob = offers.generatedJobs[9];
        s.Hitch();
        // The camera settles behind the truck outside the drop-off's radius first.
        s.AtDropOff(45f, -1.6f);
        s.Game.Step(150);
        // Moving from 45 to 30 is what brings the parking question up; the 40 steps give the game
        // time to notice the truck and open the screen.
        s.AtDropOff(30f, -1.6f);
        s.Game.Step(40);
        Assert.True(s.Game.Screens.IsScreenTopmost(ScreenType.AskParking));
        var question = Draw(host);
        Keep(question, "parking-question");

        s.Game.Click(ScreenType.AskParking, "forwardParking");
        // The results come only after a way of parking is chosen and the truck then stands almost
        // on the spot, hence the click before this move.
        s.AtDropOff(2f, -1.6f);
        s.Game.Step(30);
        Assert.True(s.Game.Screens.IsScreenTopmost(ScreenType.GameOver));
        var results = Draw(host);
        Keep(results, "results");
        // A cheap sign that the second picture is not the question drawn again.
        Assert.NotEqual(question.MeanBrightness(), results.MeanBrightness());
    }

    [Fact]
    public void The_forklift_lifts_a_pallet_off_the_ground()
    {
        var host = new HeadlessHost(seed: 7);
        var s = ForkliftTests.LoadingJob(host);
        var pilot = new ForkliftAutopilot(s.Game) { StopAfter = "raised" };
        pilot.Load(60 * 60);
        var pallet = s.Site.placeholderTrailersPrefabObj!.GetComponentsInChildren<RandomItemSpawner>()
            .First(sp => sp.GameObject.Name.StartsWith("Waiting", StringComparison.Ordinal)).ActiveItems[0].Transform;
        // The trailer's origin lies PinHeight above the ground, so the pallet's height is measured
        // from the ground at this site and not from world zero.
        float ground = s.Site.placeholderTrailersPrefabObj.Transform.Position.Y - Game.Vehicles.Fleet.TrailerModel.PinHeight;
        Assert.True(pallet.Position.Y - ground > 1.5f, "the pallet is up on the forks");
        Keep(Draw(host), "forklift-pallet");
    }

    [Fact]
    public void A_truck_driven_into_the_lake_splashes_and_sinks()
    {
        var host = new HeadlessHost(seed: 7);
        var s = new JobScene(host: host);
        // In free driving, so that nothing covers the truck going under.
        s.Missions.Cleanup();
        var map = s.Game.Game.MapObjects[0]!.GetComponent<WorldMap>()!;
        var lake = map.Map.WaterVolumes[0];
        // The volume is given by its centre and full size, so half the height above the centre is
        // the water's surface; the truck is dropped from 1.5 above it.
        float surface = lake.Center.Y + lake.Size.Y / 2f;
        // From the shore's side, into deep water.
        s.Place(new Vector3(lake.Center.X, surface + 1.5f, lake.Center.Z), Quaternion.Identity);
        s.Truck.SelfRigidbody!.Velocity = new Vector3(0f, 0f, 12f);
        var water = s.Truck.Container.GetComponent<WaterCollisionHandler>()!;
        // Stops at the first touch, or after 120 steps if there is none, in which case the
        // assertion below fails. The 20 steps after it let the truck sink before the picture is
        // taken.
        for (int i = 0; i < 120 && !water.IsTouchingWater; i++) s.Game.Step();
        s.Game.Step(20);
        Assert.True(water.IsTouchingWater);
        Keep(Draw(host), "truck-sinking");
    }
}
