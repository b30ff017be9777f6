/*
 * Adds a sixth entry to a copy of the fleet rules and plays the game with it, from loading to
 * saved distance. The rules are edited before the fixture loads them, then a map is entered and
 * the new vehicle is looked up, selected and driven by its place in the list. The steps between
 * calls let the game act on each change before it is checked.
 */
using Haulvane.Game;
using System.Numerics;
using System.Text.Json.Nodes;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Settings;
using Haulvane.Game.Vehicles;
using Haulvane.Tests.Core;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Tests.Rules;

/// <summary>A truck added to fleet.json, after the forklift, joins the game without a build.</summary>
public class FifthTruckTests
{
    [Fact]
    public void A_fifth_truck_from_the_fleet_file_is_built_spawned_driven_and_counted()
    {
        using var folder = new RulesFolder();
        folder.Edit("fleet.json", j =>
        {
            // A JSON node can have only one parent, so the entry must be cloned before it is added
            // again. Appended after the five shipped vehicles, it gets id 5.
            var truck = j["vehicles"]![1]!.DeepClone().AsObject();
            truck["name"] = "Long Hauler";
            truck["price"] = 90000;
            j["vehicles"]!.AsArray().Add(truck);
        });
        var prefs = new MemoryPrefs();
        var f = new GameFixture(prefs, rules: folder.Load());
        var ground = new GameObject(f.W.World, "Ground") { Layer = GameLayers.Road };
        // Puts the top of the one-unit-thick ground at y = 0, wide enough for the long drive
        // below.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(3000, 1, 3000);
        f.Save.PlayerAnalytics.HasSelectedControls = true;
        f.Game.SetMap(0);
        f.Game.EnterGame();
        f.FinishLevelEntry();
        f.Step(3);
        var fleet = f.W.World.Get<VehicleManager>()!;
        Assert.Equal(6, fleet.Vehicles.Count);

        // The choice keeps its four buttons; the saved ownership list has five places, so the new truck is not owned.
        var names = Enumerable.Range(1, 4).Select(n => Haulvane.Engine.UI.TextMarkup.Strip(f.Screen(ScreenType.BikeSelect).Button("SelectBike" + n).Label!.Text));
        // Button labels may carry markup, so it is stripped before the names are compared.
        Assert.Equal(["Ridgeback", "Metro Cabover", "Ironhorn Heavy", "Fire Engine"], names);
        Assert.False(fleet.CanUseVehicle(5));
        Assert.Equal(90000, fleet.GetPrice(5));

        // Selecting by id works here although CanUseVehicle has just said no.
        fleet.OnVehicleChanged(5, true);
        f.Step(2);
        var hauler = fleet.GetActiveVehicle();
        Assert.Equal(("Long Hauler", 5), (hauler.BikeName, fleet.ActiveVehicleId));
        Assert.True(hauler.Container.ActiveSelf);
        Assert.Equal(5, f.Save.PlayerAnalytics.LastSelectedVehicleID);

        hauler.CarScript!.toggleEngine();
        f.HoldKey(KeyCode.W);
        // Taken before the steps with W held, so the distance covers the whole drive.
        var start = hauler.Container.Transform.Position;
        f.Step(600);
        Assert.True(Vector3.Distance(start, hauler.Container.Transform.Position) > 50f, "the new truck did not drive away");
        // The distance is written to the preferences by this call, under a key that ends in the
        // vehicle's id.
        fleet.SaveDriveDistance();
        Assert.True(prefs.GetFloat("DriveDistance_5") > 0f);
    }
}
