/*
 * Drives the garage page, the vehicle choice and the showroom through real clicks, then compares
 * labels, saved data and the fleet's state. Most tests start at the menu through
 * HiredDriverTests.AtMenu; the showroom test builds its fixture on the shipped map instead. Buying
 * runs from the page's button through a question popup to the coins, the ownership list and the
 * wanted vehicle, so a purchase is checked at each of those places.
 */
using Haulvane.Engine.UI;
using Haulvane.Game.Scene;
using Haulvane.Game.UI;
using Haulvane.Game.Vehicles;
using Haulvane.Tests.Core;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Tests.Company;

/// <summary>Buying trucks in the garage, the showroom on the map, and the vehicle choice's labels and locks.</summary>
public sealed class GarageTests
{
    static GarageManager Garage(GameFixture f) => f.W.World.Get<GarageManager>()!;
    static VehicleManager Fleet(GameFixture f) => f.W.World.Get<VehicleManager>()!;
    /// <summary>
    /// Strips the text markup, so the tests compare the words alone.
    /// </summary>
    static string Label(GameFixture f, ScreenType screen, string name) => TextMarkup.Strip(f.Screen(screen).Control<UILabel>(name)!.Text);

    /// <summary>
    /// Opens the garage from the menu and clicks right once for each slot, so slot 0 is the truck
    /// shown on opening.
    /// </summary>
    static GameFixture AtGarage(int coins, int slot)
    {
        var f = HiredDriverTests.AtMenu(coins: coins);
        f.Click(ScreenType.Menu, "Garage");
        for (int i = 0; i < slot; i++) f.Click(ScreenType.Garage, "garageRightArrow");
        return f;
    }

    [Fact]
    public void A_truck_is_bought_after_the_question_when_the_money_is_there_and_is_equipped_at_once()
    {
        // The truck costs 18000, so 20000 coins leave 2000.
        var f = AtGarage(coins: 20000, slot: 1);
        f.Click(ScreenType.Garage, "buyVehicle");
        Assert.Contains("Metro Cabover", f.W.World.Get<MessagePopupManager>()!.Body);
        f.AnswerPopup("Buy a truck");
        Assert.Equal(1, f.Save.PlayerData.VehiclesOwned[1]);
        Assert.Equal(2000, f.Save.PlayerData.coins);
        Assert.Equal("EQUIPPED", f.Screen(ScreenType.Garage).Button("buyVehicle").Label!.Text);
        Assert.Equal("PURCHASED", Label(f, ScreenType.Garage, "priceText"));
        // The choice must reach both the save, which a later start reads, and the fleet's wanted
        // vehicle.
        Assert.Equal(1, f.Save.PlayerAnalytics.LastSelectedVehicleID);
        Assert.Equal(1, Fleet(f).wantedVehicle);

        // Back to the first truck: owned, so equipped without a question.
        f.Click(ScreenType.Garage, "garageLeftArrow");
        Assert.Equal("EQUIP", f.Screen(ScreenType.Garage).Button("buyVehicle").Label!.Text);
        f.Click(ScreenType.Garage, "buyVehicle");
        // An owned truck is equipped by the same button, with no popup and no charge.
        Assert.False(f.W.World.Get<MessagePopupManager>()!.IsOpen);
        Assert.Equal(0, Fleet(f).wantedVehicle);
        Assert.Equal(2000, f.Save.PlayerData.coins);
    }

    [Fact]
    public void The_garages_bars_tell_the_trucks_apart()
    {
        var f = AtGarage(coins: 0, slot: 0);
        var bars = new List<(float Speed, float Pull)>();
        for (int slot = 0; slot < 4; slot++)
        {
            var garage = f.Screen(ScreenType.Garage);
            // A bar's fill is read from its right anchor, a share of the full width between 0 and
            // 1.
            bars.Add((garage.Control<Widget>("BarFill0")!.AnchorMax.X, garage.Control<Widget>("BarFill1")!.AnchorMax.X));
            f.Click(ScreenType.Garage, "garageRightArrow");
        }
        // Pull may fill its bar completely, but speed must stay below the full width.
        Assert.All(bars, b => Assert.True(b.Speed is > 0f and < 1f && b.Pull is > 0f and <= 1f, b.ToString()));
        Assert.Equal(4, bars.Select(b => b.Pull).Distinct().Count());
        Assert.True(bars[2].Pull > bars[0].Pull, "the heavy hauler pulls no more than the first truck");
    }

    [Fact]
    public void Without_the_money_the_question_changes_nothing()
    {
        // One coin short of the price, the closest case that must still be refused. The question
        // is asked and answered all the same, so the refusal comes after it.
        var f = AtGarage(coins: 17999, slot: 1);
        f.Click(ScreenType.Garage, "buyVehicle");
        f.AnswerPopup("Buy a truck");
        Assert.Equal(0, f.Save.PlayerData.VehiclesOwned[1]);
        Assert.Equal(17999, f.Save.PlayerData.coins);
        Assert.Equal("BUY", f.Screen(ScreenType.Garage).Button("buyVehicle").Label!.Text);
        Assert.Equal("DRIVE 25.00MILES", Label(f, ScreenType.Garage, "UnlockMethodLabel"));
    }

    [Fact]
    public void A_slot_past_the_fleet_or_past_the_saved_list_sells_nothing()
    {
        var f = AtGarage(coins: 100000, slot: 0);
        var garage = Garage(f);
        // One slot more than there are trucks leaves a last slot with nothing in it. Going left
        // from slot 0 wraps round to it, and its index equals the number of trucks.
        garage.SlotCount = Fleet(f).Vehicles.Count + 1;
        garage.garageLeft();
        Assert.Equal(Fleet(f).Vehicles.Count, garage.selectedItem);
        Assert.Equal("BUY", f.Screen(ScreenType.Garage).Button("buyVehicle").Label!.Text);
        Assert.Equal(GarageManager.NoVehiclePrice, Label(f, ScreenType.Garage, "priceText"));
        f.Click(ScreenType.Garage, "buyVehicle");
        // Called directly as well, so the refusal does not rest on the button alone.
        garage.buy();
        Assert.False(f.W.World.Get<MessagePopupManager>()!.IsOpen);
        Assert.Equal(100000, f.Save.PlayerData.coins);

        // A truck without an entry in the saved list is not owned, and cannot be bought.
        f.Save.PlayerData.VehiclesOwned = [1, 0];
        // Index 3 lies past the two-entry list and must read as not owned instead of throwing.
        Assert.False(Fleet(f).hasPurchased(3));
        // This first step wraps from the empty last slot back to 0; the loop then goes on to slot
        // 3.
        garage.garageRight();
        for (int i = 0; i < 3; i++) garage.garageRight();
        Assert.Equal(3, garage.selectedItem);
        garage.buy();
        Assert.Equal(100000, f.Save.PlayerData.coins);
        Assert.False(Fleet(f).CanUseVehicle(3));
    }

    /// <summary>
    /// Miles come first: 25 - 10 leaves 15 to drive. With 30 driven that condition is met, and 3 -
    /// 1 leaves 2 jobs. With both met the card still says locked, since meeting them does not buy
    /// the truck.
    /// </summary>
    [Theory]
    // miles driven, jobs done, the Metro Cabover's (25 miles, 3 jobs) card
    [InlineData(10f, 0, "DRIVE 15.00MILES")]
    [InlineData(30f, 1, "COMPLETE 2 JOBS")]
    [InlineData(30f, 5, "Locked!")]
    public void The_vehicle_choice_says_the_miles_before_the_jobs_and_is_locked_until_bought(float miles, int jobs, string expected)
    {
        var f = HiredDriverTests.AtMenu();
        f.Save.PlayerAnalytics.HasSelectedControls = true;
        // Miles and jobs are set before the level is entered and the choice opened, so the cards
        // are filled from them.
        Fleet(f).TotalDriveDistance = miles;
        f.Save.PlayerAnalytics.TotalJobsCompleted = jobs;
        f.Click(ScreenType.Menu, "FreeDrive");
        f.Click(ScreenType.LevelSelect, "StartGameMap1");
        f.FinishLevelEntry();
        f.Click(ScreenType.Ingame, "ShowBikeSelect");
        Assert.Equal(expected, Label(f, ScreenType.BikeSelect, "UnlockMethodLabel2"));
        Assert.StartsWith(miles.ToString("F2", System.Globalization.CultureInfo.InvariantCulture) + " total miles driven", Label(f, ScreenType.BikeSelect, "MilesDrivenLabel"));
        Assert.False(f.Screen(ScreenType.BikeSelect).Control<UILabel>("BottomLabel2")!.IsShown);
        Assert.Equal("Unlocked! Click to drive!", Label(f, ScreenType.BikeSelect, "BottomLabel1"));
        Assert.False(f.Screen(ScreenType.BikeSelect).Control<UILabel>("UnlockMethodLabel1")!.IsShown);

        // The locked truck is refused: the pop-up says why and the first truck is still driven.
        f.Click(ScreenType.BikeSelect, "SelectBike2");
        f.AnswerPopup("Metro Cabover");
        Assert.Equal(0, Fleet(f).ActiveVehicleId);
    }

    [Fact]
    public void A_map_start_never_comes_back_in_a_truck_that_was_not_bought()
    {
        var f = HiredDriverTests.AtMenu();
        // The save names truck 2, which this player does not own, so loading must fall back to
        // truck 0 for both the active and the wanted vehicle.
        f.Save.PlayerAnalytics.LastSelectedVehicleID = 2;
        Fleet(f).LoadSavedVehicleSelection();
        Assert.Equal(0, Fleet(f).ActiveVehicleId);
        Assert.Equal(0, Fleet(f).wantedVehicle);
    }

    [Fact]
    public void The_showroom_puts_the_trucks_on_turntables_on_the_map_and_the_view_orbits_the_one_chosen()
    {
        var f = new GameFixture(mapFolder: GameSceneBuilder.ShippedMapFolder);
        f.Click(ScreenType.PersonalisedAdvertsScreen, "personaliseAds");
        f.Save.PlayerData.UserAvatar = 1;
        f.Click(ScreenType.StartScreen, "Play");
        f.Click(ScreenType.Menu, "Garage");
        var view = f.W.World.Get<GarageShowroomView>()!;
        var cameras = f.W.World.Get<Game.Cameras.CameraManager>()!;
        Assert.Equal(Game.Cameras.CameraManager.CameraMode.Garage, cameras.CurrentCameraMode);
        Assert.Equal(4, Garage(f).SlotCount);
        Assert.True(view.Showroom!.ActiveInHierarchy);
        f.Step(60);
        var camera = f.W.World.Get<Game.Cameras.CameraManager>()!.MainCameraObj!;
        var truck = view.Showroom.Transform.Children[0];
        // After 60 steps the camera need only be within one unit of its point, which leaves room
        // for it to be still easing in.
        Assert.InRange(System.Numerics.Vector3.Distance(camera.Position, view.CameraPoint!.Position), 0f, 1f);
        var before = view.CameraPoint!.Position;
        view.Orbit(90f, 0f);
        // An unchanged distance after a quarter turn shows that the view circles the truck; the
        // next check shows that it really moved.
        Assert.Equal(System.Numerics.Vector3.Distance(before, truck.Position), System.Numerics.Vector3.Distance(view.CameraPoint.Position, truck.Position), 2);
        Assert.True(System.Numerics.Vector3.Distance(before, view.CameraPoint.Position) > 5f);

        f.Click(ScreenType.Garage, "garageRightArrow");
        // Choosing another truck drops the turn made by hand, so each one is first seen from the
        // same side.
        Assert.Equal(0f, view.OrbitYaw);
        // Leaving the page puts the showroom away and gives the menu its view back.
        f.Click(ScreenType.Menu, "Jobs");
        Assert.False(view.Showroom.ActiveInHierarchy);
        Assert.Equal(Game.Cameras.CameraManager.CameraMode.Menu, cameras.CurrentCameraMode);
    }
}
