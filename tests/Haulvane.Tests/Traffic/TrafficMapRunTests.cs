/*
 * Fills a shipped map with traffic, drives the player along a lane route through it and checks the
 * manager's counts against the lanes after every step. CheckBooks recounts the cars from the lanes
 * themselves and compares the result with what TrafficLaneManager keeps; the knock-off run uses it
 * too. Cars are also taken off their lanes along the way, so the books are tested across knocks
 * and lane changes and not just in steady flow.
 */
using System.Numerics;
using Haulvane.Game.Save;
using Haulvane.Game.Traffic;
using Haulvane.Tests.Maps;

namespace Haulvane.Tests.Traffic;

/// <summary>Long headless runs on the shipped maps: the bookkeeping of the traffic must hold every frame.</summary>
public class TrafficMapRunTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Traffic_on_a_shipped_map_keeps_its_books_while_the_player_drives_through_it(int mapId)
    {
        var s = new TrafficTestScene(ShippedMapTests.Map(mapId), seed: 7 + mapId, monitorPlayer: false);
        var route = new LaneRoute(s.Network, seed: mapId);
        s.Player.Position = route.Position;
        int added = s.Manager.FillTraffic(route.Position);
        Assert.Equal(TrafficLaneManager.LevelTrafficCount, added);
        Assert.All(s.Manager.CarObjects, c =>
            Assert.True(Vector3.Distance(c.VehicleObj.Transform.Position, route.Position) >= TrafficLaneManager.MinSpawnDistance));
        // The player is monitored only from here on, so the fill had to keep its distance by the
        // position passed to it.
        s.Manager.AddMonitoredTransform(s.Player);

        const float dt = 1f / 30f;
        int knocked = 0, handedOn = 0;
        var lastLane = new Dictionary<int, (int, int)>();
        // 4500 frames of 1/30 s make 150 s of driving, with a knock tried every 5 s, 30 times in
        // all.
        for (int frame = 0; frame < 30 * 150; frame++)
        {
            route.Drive(14f * dt);
            s.Player.Position = route.Position;
            s.Step(dt);
            CheckBooks(s.Manager, s.Network, frame);

            // Now and then a nearby car is hit and leaves its lane.
            if (frame % 150 == 75 && KnockNearestCar(s)) knocked++;
            // Lanes are compared once a second, so a car that crosses two lanes between samples
            // counts as one hand-over, and handedOn is a lower bound.
            if (frame % 30 == 0)
                foreach (var car in s.Manager.CarObjects)
                {
                    int id = s.Manager.CarObjects.IndexOf(car);
                    var where = s.Where(id);
                    if (lastLane.TryGetValue(id, out var before) && before != where) handedOn++;
                    lastLane[id] = where;
                }
        }
        Assert.True(knocked > 0, "no car came near enough to be knocked off its lane");
        Assert.True(handedOn > 100, $"only {handedOn} hand-overs between lanes");
    }

    /// <summary>Every slot on exactly one lane, the lane and mode counts right, nothing NaN.</summary>
    internal static void CheckBooks(TrafficLaneManager m, MapTrafficData network, int frame)
    {
        // VehicleID is used as the index into CarObjects, here and for the car lookup below, so
        // the two must stay in step when cars are added or removed.
        var seen = new int[m.CarObjects.Count];
        // One place more than the four modes that are counted: a slot in mode 4 shows up in the
        // check below, and a higher mode throws here.
        var modes = new int[5];
        foreach (var road in network.RoadData)
            foreach (var lane in road.Lanes)
            {
                Assert.Equal(lane.ActiveAIVehicles.Count, lane.TotalActiveAIVehicles);
                foreach (var slot in lane.ActiveAIVehicles)
                {
                    seen[slot.VehicleID]++;
                    modes[slot.CalculationMode]++;
                    Assert.InRange(slot.VehicleProgress, 0f, 1f);
                    Assert.False(float.IsNaN(slot.VehicleSpeed), $"frame {frame}: speed NaN");
                    var car = m.CarObjects[slot.VehicleID];
                    Assert.False(IsNaN(car.LastTargetPosition), $"frame {frame}: target NaN");
                    Assert.False(IsNaN(car.VehicleObj.Transform.Position), $"frame {frame}: body NaN");
                }
            }
        // A 0 would be a car that lost its slot, a 2 a slot left behind on the old lane at a
        // hand-over.
        Assert.All(seen, n => Assert.Equal(1, n));
        Assert.Equal(0, modes[4]);
        Assert.Equal([m.CalcMode0Count, m.CalcMode1Count, m.CalcMode2Count, m.CalcMode3Count], modes[..4]);
        Assert.Equal(m.CarObjects.Count, m.TotalAIVehicles);
    }

    internal static bool IsNaN(Vector3 v) => float.IsNaN(v.X) || float.IsNaN(v.Y) || float.IsNaN(v.Z);

    /// <summary>
    /// Takes the first car in list order that is on its lane and within 30 units of the player, and
    /// answers whether it really left the lane; false also when none is in reach.
    /// </summary>
    static bool KnockNearestCar(TrafficTestScene s)
    {
        foreach (var car in s.Manager.CarObjects)
        {
            if (!car.IsOnRoad || Vector3.Distance(car.VehicleObj.Transform.Position, s.Player.Position) > 30f) continue;
            car.CarHandler.DebugBringOffRoad();
            return !car.IsOnRoad;
        }
        return false;
    }
}
