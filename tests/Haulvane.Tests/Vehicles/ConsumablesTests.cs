/*
 * Runs the game frame by frame and checks how fuel, water, food and sleep drain, warn, run out and
 * are bought back. Tests that need game state build a fresh GameFixture, through
 * VehicleManagerTests.InGame where a truck must be on the map, then set levels and coins and step
 * until a screen or message appears. FuelManager holds the levels, the fleet counts miles and
 * water used, and RefuelTrigger zones offer a purchase. The stops pause the game while their wait
 * runs on, so tests keep stepping to get back to driving. Frame counts assume 60 frames a second,
 * except in Drive.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.UI;
using Haulvane.Game.UI;
using Haulvane.Game.Vehicles;
using Haulvane.Game.Vehicles.Consumables;
using Haulvane.Tests.Core;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Tests.Vehicles;

/// <summary>Fuel, water, food and sleep in the running game: what drains them, their gauges, the stops and the service zones.</summary>
public sealed class ConsumablesTests
{
    static FuelManager FuelOf(GameFixture f) => f.W.World.Get<FuelManager>()!;
    static VehicleManager FleetOf(GameFixture f) => f.W.World.Get<VehicleManager>()!;
    static int Coins(GameFixture f) => f.Save.PlayerData.coins;

    /// <summary>Full throttle for <paramref name="seconds"/> at a frame rate; answers the miles counted and what was used.</summary>
    static (float Miles, float Fuel, float Sleep, float Hunger) Drive(int fps, float seconds)
    {
        // The readings are taken after the engine starts and just before the first step, so only
        // this drive is counted. The results are differences: miles after less before, resources
        // before less after. At 60 frames a second, 20 seconds are 1200 steps; at 120 they are
        // 2400.
        var f = VehicleManagerTests.InGame();
        var fuel = FuelOf(f);
        FleetOf(f).GetActiveVehicle().CarScript!.toggleEngine();
        f.HoldKey(KeyCode.W);
        float miles = FleetOf(f).TotalDriveDistance;
        var (fuel0, sleep0, hunger0) = (fuel.RemainingFuel, fuel.RemainingSleep, fuel.RemainingHunger);
        for (int i = 0; i < fps * seconds; i++) f.W.Step(1f / fps);
        return (FleetOf(f).TotalDriveDistance - miles, fuel0 - fuel.RemainingFuel, sleep0 - fuel.RemainingSleep, hunger0 - fuel.RemainingHunger);
    }

    [Fact]
    public void The_same_drive_uses_the_same_fuel_food_and_sleep_at_60_and_120_frames_a_second()
    {
        var at60 = Drive(60, 20f);
        var at120 = Drive(120, 20f);
        // Without this a truck that never moved would pass the fuel checks, as zero miles equal
        // zero fuel.
        Assert.True(at60.Miles > 0.1f, $"drove {at60.Miles} mi");
        // Fuel is the miles, food and sleep the play time, whatever the frame rate.
        Assert.Equal(at60.Miles, at60.Fuel, 5);
        Assert.Equal(at120.Miles, at120.Fuel, 5);
        // The two drives may differ by 2 percent, since the truck's motion is worked out in steps
        // of different length. Within one drive, fuel must match the miles closely.
        Assert.Equal(at60.Fuel, at120.Fuel, at60.Fuel * 0.02f);
        // Sleep falls by one unit per second of play, so 20 seconds use about 20.
        Assert.Equal(20f, at60.Sleep, 0.2f);
        Assert.Equal(20f, at120.Sleep, 0.2f);
        Assert.Equal(at60.Sleep, at60.Hunger, 0.05f);
        Assert.Equal(at120.Sleep, at120.Hunger, 0.05f);
    }

    /// <summary>
    /// The pairs sit on both sides of the limits: 0.3 already counts as low and 0.12 as critical. A
    /// fraction of 0.004 is 0.4 percent and reads "0%", and a negative level shows as empty.
    /// </summary>
    public static TheoryData<float, string, string> Levels => new()
    {
        { 1f, "100%", "full" },
        { 0.31f, "31%", "full" },
        { 0.3f, "30%", "low" },
        { 0.13f, "13%", "low" },
        { 0.12f, "12%", "critical" },
        { 0.004f, "0%", "critical" },
        { 0f, "0%", "critical" },
        { -0.2f, "0%", "critical" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_gauge_reads_its_percentage_and_turns_amber_then_red(float fraction, string text, string level)
    {
        var f = new GameFixture();
        var fuel = FuelOf(f);
        fuel.SetFuel(fraction * fuel.GetMaxFuel());
        var gauge = fuel.FuelGauge!;
        Assert.Equal(text, gauge.ValueLabel!.Text);
        // The bar takes one of three fixed colours, unlike the percentage text, whose colour
        // slides between two. Anything but "full" or "low" falls through to critical.
        var expected = level switch { "full" => ConsumableGauge.Full, "low" => ConsumableGauge.Low, _ => ConsumableGauge.Critical };
        Assert.Equal(expected, gauge.Bar!.FillColor);
        Assert.Equal(Math.Clamp(fraction, 0f, 1f), gauge.Bar.Value, 5);
        // The percentage goes from red when empty to green when full.
        Assert.Equal(Color.Lerp(ConsumableGauge.Critical, ConsumableGauge.Full, Math.Clamp(fraction, 0f, 1f)), gauge.ValueLabel.Color);
    }

    /// <summary>
    /// True if the message is on screen now or still waiting in the queue. Only one shows at a
    /// time, so a warning raised behind another is found in the queue.
    /// </summary>
    static bool Told(IngameMessageManager messages, string text) =>
        messages.IsMessageVisible && messages.Text == text || messages.MessageQueue.Exists(q => q.Message == text);

    [Fact]
    public void Each_resource_warns_once_as_it_runs_down_to_red_and_again_only_after_a_refill()
    {
        var f = VehicleManagerTests.InGame();
        var fuel = FuelOf(f);
        var messages = f.W.World.Get<IngameMessageManager>()!;
        float hunger = fuel.GetMaxHunger();
        // This leaves 0.2 of the food, above the critical 0.12, so there is no warning. The next
        // drain leaves 0.11 and crosses the limit.
        fuel.DrainHunger(hunger * 0.8f);
        Assert.False(Told(messages, FuelManager.HungerWarning));
        fuel.DrainHunger(hunger * 0.09f);
        Assert.True(Told(messages, FuelManager.HungerWarning));

        // The old warning must be gone from both queue and screen, or Told would find it again;
        // the other message takes its place on screen.
        messages.MessageQueue.Clear();
        messages.ShowMessage("Another message", 1f, 0.1f, true);
        fuel.DrainHunger(hunger * 0.05f);
        // A partial refill to 0.25 does not arm the warning again: the drain to 0.10 crosses the
        // limit a second time in silence. Only after ResetHunger does the next fall, to 0.1, warn.
        fuel.SetHunger(hunger * 0.25f);
        fuel.DrainHunger(hunger * 0.15f);
        Assert.False(Told(messages, FuelManager.HungerWarning));
        fuel.ResetHunger();
        fuel.DrainHunger(0f);
        fuel.DrainHunger(hunger * 0.9f);
        Assert.True(Told(messages, FuelManager.HungerWarning));

        fuel.DrainSleep(fuel.GetMaxSleep() * 0.9f);
        fuel.DrainFuel(fuel.GetMaxFuel() * 0.9f);
        // Water that stands in its tank is not worth a word; the hose running it low is.
        fuel.SetWater(fuel.GetMaxWater() * 0.1f);
        // The water is already below the limit here, yet a drain of nothing stays silent. It takes
        // a real use, however small, to raise the warning.
        fuel.DrainWater(0f);
        Assert.False(Told(messages, FuelManager.WaterWarning));
        fuel.DrainWater(0.01f);
        Assert.All([FuelManager.SleepWarning, FuelManager.FuelWarning, FuelManager.WaterWarning], w => Assert.True(Told(messages, w), w));
    }

    /// <summary>Drives until the tank runs dry from <paramref name="left"/> miles; answers the frames it took.</summary>
    static int RunDry(GameFixture f, float left)
    {
        // Fuel is measured in miles, so the small amount left is a short drive. The water is set
        // almost empty as well, so that the caller can see the stop top it up.
        var fuel = FuelOf(f);
        FleetOf(f).GetActiveVehicle().CarScript!.toggleEngine();
        fuel.SetFuel(left);
        fuel.SetWater(0.1f);
        f.HoldKey(KeyCode.W);
        // The screen is checked first, so a run that ends in time returns the steps taken. On a
        // timeout the last comparison still adds one and 3601 comes back, which callers reject
        // with frames < 60 * 60.
        int frames = 0;
        while (!f.Screens.IsScreenActive(ScreenType.EmergencyRefuel) && frames++ < 60 * 60) f.Step();
        f.Input.SetKey(KeyCode.W, false);
        return frames;
    }

    /// <summary>
    /// The charge is 600 or the whole wallet, whichever is less: 1000 leaves 400, 250 leaves 0 with
    /// 250 spent, and an empty wallet still gets the refill.
    /// </summary>
    [Theory]
    [InlineData(1000, 400, 600)]
    [InlineData(250, 0, 250)]
    [InlineData(0, 0, 0)]
    public void Running_dry_calls_out_the_breakdown_service_for_600_dollars_or_all_the_player_has(int coins, int left, int spent)
    {
        var f = VehicleManagerTests.InGame();
        var fuel = FuelOf(f);
        f.Save.PlayerData.coins = coins;
        int expenses = f.Save.PlayerData.totalExpenses;
        int frames = RunDry(f, 0.002f);
        Assert.True(frames < 60 * 60, "the tank never ran dry");
        Assert.True(f.Game.IsPaused);
        Assert.Equal(0f, f.W.World.Time.TimeScale);
        // The money is taken and the tank filled as soon as the screen opens, before the wait has
        // run.
        Assert.Equal(left, Coins(f));
        Assert.Equal(expenses + spent, f.Save.PlayerData.totalExpenses);
        Assert.Equal(1, f.Game.AnalyticsTotalRefuels);
        Assert.Equal(fuel.GetMaxFuel(), fuel.RemainingFuel);
        Assert.True(fuel.RemainingWater >= fuel.GetMaxWater() / 2f);
        var screen = f.Screen(ScreenType.EmergencyRefuel);
        Assert.Equal("Your wallet: $" + left, screen.Control<UILabel>("refuelText")!.Text);

        // The wait counts on while the game is paused, then the truck drives on.
        f.Step(30);
        // The label names the full $100 and $500 even when the player had less to pay. Half a
        // second in, the meter has only just begun to move.
        Assert.StartsWith("Breakdown Charge: $100\nFuel Charge: $500\n\nRefueling", screen.Control<UILabel>("RefuelLabel")!.Text);
        Assert.InRange(screen.Control<UIProgressBar>("RefuelMeter")!.Value, 0.05f, 0.2f);
        f.Step(60 * 5);
        Assert.True(f.Screens.IsIngame());
        Assert.False(f.Game.IsPaused);
        Assert.Equal(left, Coins(f));
        // Draining an empty tank again raises no second stop.
        Assert.Equal(1, f.Game.AnalyticsTotalRefuels);
    }

    [Fact]
    public void An_empty_water_tank_is_refilled_for_nothing_and_tops_up_the_rest()
    {
        var f = VehicleManagerTests.InGame();
        var fuel = FuelOf(f);
        var fleet = FleetOf(f);
        // The capacity multiplies the freeplay tank, so the same amount of water that would fill a
        // single tank reads 50% here.
        fleet.GetActiveVehicle().WaterCapacity = 2f;
        fuel.RefreshGauges();
        Assert.Equal(2f * fuel.MaxWaterFreeplay, fuel.GetMaxWater());
        fuel.SetWater(fuel.MaxWaterFreeplay);
        Assert.Equal("50%", fuel.WaterGauge!.ValueLabel!.Text);
        // Fuel and sleep are set below what the stop tops up to, half and a tenth, and food above
        // its share. The first two must rise and the food must stay as it was.
        fuel.SetFuel(0.1f);
        fuel.SetSleep(1f);
        fuel.SetHunger(fuel.GetMaxHunger() * 0.5f);
        f.Save.PlayerData.coins = 300;
        // As the hose does: a twentieth of a unit for every second it runs.
        for (int i = 0; i < 60 * 120 && !f.Screens.IsScreenActive(ScreenType.OutOfWater); i++)
        {
            // The sum comes to 0.05 a frame, so one frame stands for a whole second of the hose
            // and the tank empties within the loop's 7200 frames. The amount goes to the fleet's
            // counter, and the game takes it from the tank as it steps.
            fleet.WaterAmountSinceLastFlush += 0.05f / 60f * 60f;
            f.Step();
        }
        Assert.True(f.Screens.IsScreenActive(ScreenType.OutOfWater));
        Assert.True(f.Game.IsPaused);
        Assert.Equal(fuel.GetMaxWater(), fuel.RemainingWater);
        Assert.Equal(fuel.GetMaxFuel() / 2f, fuel.RemainingFuel);
        Assert.Equal(fuel.GetMaxSleep() / 10f, fuel.RemainingSleep);
        // The tolerance allows for the food used up by play time while the tank was being emptied.
        Assert.Equal(fuel.GetMaxHunger() * 0.5f, fuel.RemainingHunger, 5f);
        Assert.Equal(300, Coins(f));
        Assert.Equal(1, f.Game.AnalyticsTotalWaterRefills);
        var label = f.Screen(ScreenType.OutOfWater).Control<UILabel>("RefuelLabel")!;
        f.Step(45);
        string once = label.Text;
        f.Step(12);
        // Only the dots after the text may change between the two readings, so with dots and
        // spaces trimmed the lengths must match.
        Assert.Equal(once.TrimEnd('.', ' ').Length, label.Text.TrimEnd('.', ' ').Length);
        Assert.StartsWith("Refilling the water tank", label.Text);
        f.Step(60 * 5);
        Assert.True(f.Screens.IsIngame());
        Assert.False(f.Game.IsPaused);
    }

    /// <summary>
    /// Fuel costs 500 times the missing share, so a quarter tank costs 500 x 0.75 = 375 and a full
    /// one nothing. Food costs 1 plus 180 times the missing share: 1 when full, 181 when empty.
    /// Half the sleep costs 121.
    /// </summary>
    [Theory]
    [InlineData(RefuelingButton.Type.Fuel, 1f, 0)]
    [InlineData(RefuelingButton.Type.Fuel, 0.25f, 375)]
    [InlineData(RefuelingButton.Type.Food, 1f, 1)]
    [InlineData(RefuelingButton.Type.Food, 0f, 181)]
    [InlineData(RefuelingButton.Type.Sleep, 0.5f, 121)]
    public void Prices_follow_what_is_missing(RefuelingButton.Type type, float share, int price)
    {
        var fuel = FuelOf(new GameFixture());
        // All three levels get the same share, but only the one that belongs to the type decides
        // the price.
        fuel.SetFuel(share * fuel.GetMaxFuel());
        fuel.SetHunger(share * fuel.GetMaxHunger());
        fuel.SetSleep(share * fuel.GetMaxSleep());
        Assert.Equal(price, fuel.PriceOf(type));
    }

    /// <summary>
    /// The price shown is capped at the wallet: half a tank costs 250, but with 100 coins the
    /// screen asks 100. A motel stay the player cannot fully pay for also changes its label to
    /// "Motel Rest Price". The emergency text shows the wallet alone.
    /// </summary>
    [Theory]
    [InlineData(RefuelingButton.Type.Fuel, 1000, "Your wallet: $1000\n\nRefuel Price: $250")]
    [InlineData(RefuelingButton.Type.Fuel, 100, "Your wallet: $100\n\nRefuel Price: $100")]
    [InlineData(RefuelingButton.Type.Food, 1000, "Your wallet: $1000\n\nMeal Price: $91")]
    [InlineData(RefuelingButton.Type.Sleep, 1000, "Your wallet: $1000\n\nMotel Price: $121")]
    [InlineData(RefuelingButton.Type.Sleep, 50, "Your wallet: $50\n\nMotel Rest Price: $50")]
    [InlineData(RefuelingButton.Type.EmergencyRefuel, 70, "Your wallet: $70")]
    public void The_ask_screens_show_the_wallet_and_what_it_will_pay(RefuelingButton.Type type, int coins, string text)
    {
        var fuel = FuelOf(new GameFixture());
        fuel.SetFuel(0.5f * fuel.GetMaxFuel());
        fuel.SetHunger(0.5f * fuel.GetMaxHunger());
        fuel.SetSleep(0.5f * fuel.GetMaxSleep());
        Assert.Equal(text, RefuelText.Text(type, coins, fuel));
    }

    /// <summary>
    /// Missing dots are filled up with spaces to three characters, so the text keeps its length
    /// while the dots count.
    /// </summary>
    [Theory]
    [InlineData(0, "Fuel Charge: $250\n\nRefueling   ")]
    [InlineData(2, "Fuel Charge: $250\n\nRefueling.. ")]
    [InlineData(3, "Fuel Charge: $250\n\nRefueling...")]
    public void The_wait_counts_three_dots(int dots, string text) =>
        Assert.Equal(text, RefuelingButton.WaitText(RefuelingButton.Type.Fuel, 250, dots, ""));

    /// <summary>The game on the empty test map with a service zone of <paramref name="type"/> round the standing truck.</summary>
    static (GameFixture Game, RefuelTrigger Zone) AtZone(RefuelType type)
    {
        // The engine is never started, so the truck stands still in the middle of the zone. The
        // zone is returned along with the game so that tests can read its counters and move it.
        var f = VehicleManagerTests.InGame();
        var truck = FleetOf(f).GetActiveVehicle().Container.Transform;
        var zone = new GameObject(f.W.World, "Zone");
        zone.Transform.Position = truck.Position;
        return (f, RefuelTrigger.AddTo(zone, type, new Vector3(30f, 8f, 30f)));
    }

    /// <summary>
    /// Answers the step, counted from 1, on which the screen appeared, or -1 if it did not come
    /// within the limit. The 15 frames stepped afterwards are not part of the answer.
    /// </summary>
    static int FramesUntilAsked(GameFixture f, ScreenType ask, int most)
    {
        for (int i = 1; i <= most; i++)
        {
            f.Step();
            if (!f.Screens.IsScreenActive(ask)) continue;
            // The player reads the screen as it fades in before pressing anything.
            f.Step(15);
            return i;
        }
        return -1;
    }

    [Fact]
    public void A_refuel_is_bought_at_a_petrol_station_and_fills_the_tank_after_the_wait()
    {
        var (f, zone) = AtZone(RefuelType.Fuel);
        var fuel = FuelOf(f);
        fuel.SetFuel(fuel.GetMaxFuel() * 0.4f);
        f.Save.PlayerData.coins = 1000;
        // The offer comes after about one second of standing in the zone. With 0.6 of the tank
        // missing, the price is 500 x 0.6 = 300.
        Assert.InRange(FramesUntilAsked(f, ScreenType.AskRefuel, 120), 50, 70);
        Assert.True(zone.objCount > 0);
        Assert.True(f.Game.IsPaused);
        Assert.Equal("Your wallet: $1000\n\nRefuel Price: $300", f.Screen(ScreenType.AskRefuel).Control<UILabel>("refuelText")!.Text);

        f.Click(ScreenType.AskRefuel, "buyFuel");
        // The coins go at the click but the fuel comes only at the end of the wait: a second later
        // the tank still reads 0.4. The wait is over within the 310 frames stepped in all.
        Assert.Equal(700, Coins(f));
        Assert.True(f.Screens.IsScreenActive(ScreenType.OutOfFuel));
        var wait = f.Screen(ScreenType.OutOfFuel);
        f.Step(60);
        Assert.StartsWith("Fuel Charge: $300\n\nRefueling", wait.Control<UILabel>("RefuelLabel")!.Text);
        Assert.InRange(wait.Control<UIProgressBar>("RefuelMeter")!.Value, 0.15f, 0.3f);
        Assert.Equal(fuel.GetMaxFuel() * 0.4f, fuel.RemainingFuel, 4);
        f.Step(60 * 4 + 10);
        Assert.True(f.Screens.IsIngame());
        Assert.False(f.Game.IsPaused);
        Assert.Equal(fuel.GetMaxFuel(), fuel.RemainingFuel);
        // Standing on with a full tank asks nothing more and costs nothing.
        Assert.Equal(-1, FramesUntilAsked(f, ScreenType.AskRefuel, 60 * 15));
        Assert.Equal(700, Coins(f));
    }

    [Fact]
    public void A_declined_offer_is_made_again_after_ten_seconds_of_standing_and_one_after_coming_back()
    {
        var (f, zone) = AtZone(RefuelType.Food);
        var fuel = FuelOf(f);
        fuel.SetHunger(fuel.GetMaxHunger() * 0.2f);
        Assert.InRange(FramesUntilAsked(f, ScreenType.AskFood, 120), 50, 70);
        f.Click(ScreenType.AskFood, "declinePurchase");
        Assert.True(f.Screens.IsIngame());
        Assert.False(f.Game.IsPaused);
        // Ten seconds are 600 frames, give or take 10. The level is still low, so declining only
        // puts the offer off.
        Assert.InRange(FramesUntilAsked(f, ScreenType.AskFood, 60 * 12), 60 * 10 - 10, 60 * 10 + 10);
        f.Click(ScreenType.AskFood, "declinePurchase");

        // Away from the zone and back: asked after a second.
        var place = zone.Transform.Position;
        // Moving the zone instead of the truck ends the contact just as well. objCount has to fall
        // to 0, as that is what tells a return from standing on, and the wait after it is about
        // one second instead of ten.
        zone.Transform.Position = place + new Vector3(500f, 0f, 0f);
        Assert.Equal(-1, FramesUntilAsked(f, ScreenType.AskFood, 30));
        Assert.Equal(0, zone.objCount);
        zone.Transform.Position = place;
        Assert.InRange(FramesUntilAsked(f, ScreenType.AskFood, 120), 55, 75);
    }

    [Fact]
    public void A_refill_closed_before_its_wait_is_over_still_gives_what_was_paid_for()
    {
        var (f, _) = AtZone(RefuelType.Sleep);
        var fuel = FuelOf(f);
        fuel.SetSleep(fuel.GetMaxSleep() * 0.5f);
        f.Save.PlayerData.coins = 1000;
        Assert.True(FramesUntilAsked(f, ScreenType.AskSleep, 120) > 0);
        // Read while the offer is open, since the price follows the missing sleep and would be
        // different once the rest is given.
        int price = fuel.getSleepPrice();
        f.Click(ScreenType.AskSleep, "buySleep");
        Assert.True(f.Screens.IsScreenActive(ScreenType.BoughtSleep));
        f.Step(90);
        // The player leaves for the menu in the middle of the rest.
        f.Screens.SetScreen(ScreenType.Menu, true, ScreenType.JobsPage);
        f.Step(60 * 6);
        Assert.Equal(fuel.GetMaxSleep(), fuel.RemainingSleep);
        Assert.Equal(1000 - price, Coins(f));
        Assert.True(f.Screens.IsScreenActive(ScreenType.Menu));
    }

    [Fact]
    public void A_vehicle_hidden_inside_a_zone_is_counted_out()
    {
        var (f, zone) = AtZone(RefuelType.Fuel);
        // Five frames are enough to be counted in but far too few for the offer, so no pause gets
        // in the way.
        f.Step(5);
        Assert.True(zone.objCount > 0);
        // Another vehicle is chosen far away: the first one vanishes inside the zone without leaving it.
        var fleet = FleetOf(f);
        fleet.GetActiveVehicle().Container.SetActive(false);
        f.Step();
        // One step after the vehicle is hidden the count is back at 0 and the shorter cooldown for
        // a return is set, as if it had driven out. Shown again, it is counted in afresh.
        Assert.Equal(0, zone.objCount);
        Assert.Equal(RefuelTrigger.AskOnReturnAfter, zone.triggerCooldown);
        fleet.GetActiveVehicle().Container.SetActive(true);
        f.Step(3);
        Assert.True(zone.objCount > 0);
    }

    [Fact]
    public void With_no_sleep_left_the_driver_nods_off_now_and_then()
    {
        var f = VehicleManagerTests.InGame();
        var fuel = FuelOf(f);
        var effect = fuel.sleepAnimator!;
        Assert.Equal(0f, effect.Drowsiness);
        // Drowsiness rises from 0 at the critical level to 1 with no sleep left, so half the
        // critical amount gives 0.5.
        fuel.SetSleep(fuel.GetMaxSleep() * fuel.CriticalFraction / 2f);
        Assert.Equal(0.5f, effect.Drowsiness, 3);
        Assert.True(effect.Vignette!.GameObject.ActiveSelf);
        fuel.SetSleep(0f);
        int blinks = 0;
        bool wasShut = false;
        for (int i = 0; i < 60 * 60; i++)
        {
            f.Step();
            bool shut = effect.UpperLid!.GameObject.ActiveSelf;
            // Counts the moments the lid closes, not the frames it stays shut, so a blink of many
            // frames counts once. The range checked below is wide because the blinks are random.
            if (shut && !wasShut) blinks++;
            wasShut = shut;
        }
        // One chance in 25 six times a second: about fourteen a minute.
        Assert.InRange(blinks, 5, 25);
        Assert.Equal(1f, effect.Drowsiness);
        fuel.ResetSleep();
        // Leaves time for a blink already under way to finish before both overlays are checked.
        f.Step(90);
        Assert.False(effect.Vignette.GameObject.ActiveSelf);
        Assert.False(effect.UpperLid!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The lid closes evenly up to 0.35, so 0.175 is half shut. It is still fully shut at 0.5, half
    /// open again at 0.9 and open at 1.2; times before the start also give 0.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, 0f)]
    [InlineData(0.175f, 0.5f)]
    [InlineData(0.35f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.9f, 0.5f)]
    [InlineData(1.2f, 0f)]
    public void A_blink_closes_holds_and_opens(float t, float closure) => Assert.Equal(closure, SleepyEffect.Closure(t), 3);
}
