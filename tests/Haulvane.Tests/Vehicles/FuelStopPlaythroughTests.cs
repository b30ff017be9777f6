using System.Globalization;
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Navigation;
using Haulvane.Engine.UI;
using Haulvane.Game.Maps;
using Haulvane.Game.Scene;
using Haulvane.Game.UI;
using Haulvane.Game.Vehicles;
using Haulvane.Game.Vehicles.Consumables;
using Haulvane.Tests.Core;
using Haulvane.Tests.Missions;
using Xunit.Abstractions;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Tests.Vehicles;

/// <summary>A fuel stop through the real game on a shipped map, free driving from the map's start with a low tank.</summary>
public sealed class FuelStopPlaythroughTests(ITestOutputHelper output)
{
    [Fact]
    public void The_truck_is_driven_to_a_petrol_station_and_refuelled_through_the_ask_screen()
    {
        var g = new GameFixture(mapFolder: GameSceneBuilder.ShippedMapFolder, seed: 7);
        g.Save.PlayerData.UserAvatar = 1;
        g.Save.PlayerAnalytics.HasSelectedControls = true;
        g.Save.PlayerData.coins = 2000;
        g.Screens.SetScreen(ScreenType.Menu, true, ScreenType.JobsPage);
        g.Step();
        g.Click(ScreenType.Menu, "FreeDrive");
        g.Click(ScreenType.LevelSelect, "StartGameMap1");
        g.FinishLevelEntry();
        Assert.True(g.Screens.IsIngame());

        int price = FuelStop.DriveToNearestStationAndRefuel(g, output.WriteLine);
        Assert.Equal(0, g.Game.AnalyticsTotalRefuels);
        Assert.InRange(price, 400, 500);
        Assert.Equal(2000 - price, g.Save.PlayerData.coins);
    }
}

/// <summary>
/// A test-only fuel stop in the running game: with the tank under half, the driver follows the roads to the
/// nearest petrol station, stops on its forecourt, buys fuel on the ask screen, waits out the refuelling and
/// is back in play with a full tank. Answers the price paid.
/// </summary>
public static class FuelStop
{
    public static int DriveToNearestStationAndRefuel(GameFixture g, Action<string> trace)
    {
        var fuel = g.W.World.Get<FuelManager>()!;
        var fleet = g.W.World.Get<VehicleManager>()!;
        // As after a long drive: under half a tank, which runs low on the way.
        fuel.SetFuel(fuel.GetMaxFuel() * 0.45f);
        var messages = g.W.World.Get<IngameMessageManager>()!;
        bool warned = false;
        var world = g.Game.MapObjects[g.Game.ActiveMapID]!.GetComponent<WorldMap>()!;
        var truck = fleet.GetActiveVehicle();
        var (station, route) = NearestPetrolStation(world, truck.Container.Transform.Position);
        trace(string.Format(CultureInfo.InvariantCulture, "to {0}: {1:F0} m by road", station.Name, PathLength(route)));

        var driver = new RouteDriver(g);
        var zone = world.ServiceZones[world.Map.ServiceZones.IndexOf(station)].GetComponent<RefuelTrigger>()!;
        int frames = 0, price = -1, wallet = g.Save.PlayerData.coins;
        bool refuelled = false;
        for (; frames < 60 * 60 * 6 && !refuelled; frames++)
        {
            if (g.W.World.Get<MessagePopupManager>() is { IsOpen: true } popup)
            {
                driver.Release();
                g.AnswerPopup(popup.Title);
                continue;
            }
            if (g.Screens.IsScreenActive(ScreenType.AskRefuel))
            {
                Release(g, driver);
                Assert.Equal(ConsumableGauge.Critical, fuel.FuelGauge!.Bar!.FillColor);
                g.Step(20);
                price = fuel.getFuelPrice();
                Assert.Equal("Your wallet: $" + wallet.ToString(CultureInfo.InvariantCulture) + "\n\nRefuel Price: $" + price.ToString(CultureInfo.InvariantCulture),
                    g.Screen(ScreenType.AskRefuel).Control<UILabel>("refuelText")!.Text);
                g.Click(ScreenType.AskRefuel, "buyFuel");
                Assert.True(g.Screens.IsScreenActive(ScreenType.OutOfFuel));
                continue;
            }
            if (g.Screens.IsScreenActive(ScreenType.OutOfFuel))
            {
                g.Step();
                refuelled = g.Screens.IsIngame();
                continue;
            }
            var car = truck.CarScript!;
            if (!car.SelfVehicleController!.EngineRunning)
            {
                g.Tap(KeyCode.E);
                continue;
            }
            warned |= messages.Text == FuelManager.FuelWarning;
            var at = truck.Container.Transform.Position;
            if (frames % 600 == 0) trace(string.Format(CultureInfo.InvariantCulture, "{0:F0} s: at {1}, {2:F1} m/s, {3:F0} m to go", frames / 60f, at, car.GetSpeed(), ToGo(route, at)));
            if (zone.objCount > 0)
            {
                // On the forecourt: brake and stand, and the station asks.
                driver.Release();
                g.Input.SetKey(KeyCode.B, true);
            }
            else driver.Follow(truck, Ahead(route, at), ToGo(route, at));
            g.Step();
        }
        Release(g, driver);
        trace(string.Format(CultureInfo.InvariantCulture, "refuelled after {0:F1} s of game time at {1}", frames / 60f, truck.Container.Transform.Position));
        Assert.True(refuelled, "the truck never refuelled");
        Assert.True(warned, "no warning of the low tank");
        Assert.Equal(wallet - price, g.Save.PlayerData.coins);
        Assert.Equal(fuel.GetMaxFuel(), fuel.RemainingFuel);
        Assert.Equal("100%", fuel.FuelGauge!.ValueLabel!.Text);
        Assert.False(g.Game.IsPaused);
        return price;
    }

    static void Release(GameFixture g, RouteDriver driver)
    {
        driver.Release();
        g.Input.SetKey(KeyCode.B, false);
    }

    /// <summary>The petrol station with the shortest way over the roads, and that way to the middle of its forecourt.</summary>
    static (MapServiceZone Station, List<Vector3> Route) NearestPetrolStation(WorldMap world, Vector3 from)
    {
        var mesh = world.Navigation;
        Assert.True(mesh.SamplePosition(from, out var start, 20f));
        (MapServiceZone, List<Vector3>)? best = null;
        foreach (var zone in world.Map.ServiceZones.Where(z => z.Type == "Fuel"))
        {
            var path = new NavMeshPath();
            if (!mesh.SamplePosition(zone.Position, out var end, 20f) || !mesh.CalculatePath(start.Position, end.Position, path) ||
                path.Status != NavMeshPathStatus.PathComplete) continue;
            if (best == null || path.Length < PathLength(best.Value.Item2)) best = (zone, path.Corners.ToList());
        }
        Assert.NotNull(best);
        return best.Value;
    }

    static float PathLength(IReadOnlyList<Vector3> route)
    {
        float length = 0f;
        for (int i = 1; i < route.Count; i++) length += Vector3.Distance(route[i - 1], route[i]);
        return length;
    }

    // The index of the route's segment nearest the truck, seen from above.
    static int Segment(List<Vector3> route, Vector3 at)
    {
        int best = 0;
        float nearest = float.MaxValue;
        for (int i = 0; i + 1 < route.Count; i++)
        {
            Vector2 a = new(route[i].X, route[i].Z), b = new(route[i + 1].X, route[i + 1].Z), p = new(at.X, at.Z);
            float t = Math.Clamp(Vector2.Dot(p - a, b - a) / MathF.Max(Vector2.DistanceSquared(a, b), 1e-4f), 0f, 1f);
            float d = Vector2.Distance(p, a + (b - a) * t);
            if (d < nearest) (nearest, best) = (d, i);
        }
        return best;
    }

    /// <summary>The rest of the route from the truck on.</summary>
    static List<Vector3> Ahead(List<Vector3> route, Vector3 at) => [at, .. route.Skip(Segment(route, at) + 1)];

    static float ToGo(List<Vector3> route, Vector3 at) => PathLength(Ahead(route, at));
}
