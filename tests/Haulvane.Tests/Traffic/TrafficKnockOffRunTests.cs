using System.Numerics;
using Haulvane.Engine.Settings;
using Haulvane.Game.Maps;
using Haulvane.Game.Scene;
using Haulvane.Game.Traffic;
using Haulvane.Game.UI;
using Haulvane.Tests.Core;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Tests.Traffic;

/// <summary>
/// The whole game on each shipped map at rush hour: up to twenty cars near the player's truck are knocked off their lanes at once,
/// and every one that is not a wreck must be back on a lane within a minute, without leaving the map or falling
/// through it, while the traffic's books hold.
/// </summary>
[Collection(RushHourCollection.Name)]
public class TrafficKnockOffRunTests
{
    /// <summary>The whole game at rush hour (so that twenty cars come near the truck), entered on a map through the menus.</summary>
    internal static GameFixture RushHourOn(int mapId)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(TrafficDensity.Key, 2);
        var f = new GameFixture(prefs, mapFolder: GameSceneBuilder.ShippedMapFolder);
        f.Click(ScreenType.PersonalisedAdvertsScreen, "personaliseAds");
        f.Save.PlayerData.UserAvatar = 2;
        f.Click(ScreenType.StartScreen, "Play");
        f.Save.PlayerAnalytics.HasSelectedControls = true;
        f.Click(ScreenType.Menu, "FreeDrive");
        f.Click(ScreenType.LevelSelect, "StartGameMap" + (mapId + 1));
        f.FinishLevelEntry();
        f.Step(30);
        return f;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Twenty_knocked_off_cars_are_all_back_on_their_lanes_within_a_minute(int mapId)
    {
        var f = RushHourOn(mapId);

        var m = f.W.World.Get<TrafficLaneManager>()!;
        Assert.Equal(TrafficLaneManager.ActionWhenHit.SmartAIDynamicallyRejoin, m.TrafficActionWhenHit);
        var map = f.Game.MapObjects[mapId]!.GetComponent<WorldMap>()!;
        var network = m.ActiveMapTrafficData!;
        var truck = m.TrafficMonitoredTransforms[0];

        // Let the traffic come near the truck, then knock the twenty nearest lane cars sideways off the road.
        f.Step(10 * 60);
        var near = new HashSet<int>(network.RoadData.SelectMany(r => r.Lanes).SelectMany(l => l.ActiveAIVehicles)
            .Where(s => s.CalculationMode <= 2).Select(s => s.VehicleID));
        var knocked = m.CarObjects.Where(c => c.IsOnRoad && near.Contains(m.CarObjects.IndexOf(c)))
            .OrderBy(c => Vector3.Distance(c.VehicleObj.Transform.Position, truck.Position)).Take(20).ToList();
        Assert.True(knocked.Count >= 10, $"only {knocked.Count} cars near the truck");
        foreach (var car in knocked)
        {
            car.CarHandler.DebugBringOffRoad();
            car.VehicleRigidbody.Velocity = car.VehicleObj.Transform.Right * 9f + new Vector3(0f, 2f, 0f);
        }

        float half = map.Map.MapSize / 2f + 60f;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            f.Step();
            TrafficMapRunTests.CheckBooks(m, network, frame);
            foreach (var car in knocked)
            {
                Vector3 p = car.VehicleObj.Transform.Position;
                if (car.IsOnRoad) continue;
                Assert.False(TrafficMapRunTests.IsNaN(p));
                Assert.True(MathF.Abs(p.X) < half && MathF.Abs(p.Z) < half, $"frame {frame}: a car left the map at {p}");
                Assert.True(p.Y > map.GroundHeight(p.X, p.Z) - 3f, $"frame {frame}: a car fell through the ground at {p}");
            }
        }
        var stranded = knocked.Where(c => !c.IsOnRoad && !c.CarHandler.IsDestroyed).ToList();
        Assert.True(stranded.Count == 0,
            $"{stranded.Count} cars still off their lanes: " + string.Join("; ", stranded.Select(c => $"{c.VehicleObj.Transform.Position} slot {c.LastTargetPosition}")));
    }
}
