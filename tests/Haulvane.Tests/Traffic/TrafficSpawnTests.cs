/*
 * Checks how TrafficLaneManager adds and removes cars, by comparing its totals, its car list and
 * the slots on the lanes. Spawning single cars shows the starting state and the refusals, and
 * FillTraffic repeats spawning up to a target or a limit of attempts. DespawnAllTraffic clears the
 * counts at once but destroys the cars over several frames, during which a new fill adds nothing.
 * Two small components drive this from inside the frame loop: RunInUpdate makes a call during an
 * update, and LevelEntry waits in a coroutine until the removal is over.
 */
using Haulvane.Game;
using System.Collections;
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Game.Save;
using Haulvane.Game.Traffic;
using static Haulvane.Tests.Traffic.TrafficTestNetworks;
using Haulvane.Tests.Rules;

namespace Haulvane.Tests.Traffic;

/// <summary>Spawning and its refusals, the level-entry fill, and removal five vehicles per frame.</summary>
public class TrafficSpawnTests
{
    static TrafficTestScene Town(Vector3? playerAt = null, bool monitorPlayer = true) =>
        new(Loops(4, 4), monitorPlayer: monitorPlayer, playerAt: playerAt);

    [Fact]
    public void A_spawned_vehicle_starts_at_full_speed_classified_and_scaled_to_the_player_mass()
    {
        var s = new TrafficTestScene(Map(Road(Straight(0, 0, 1000, 0))));
        s.Manager.SpawnRandomTrafficVehicle(0, 0);
        Assert.Equal(1, s.Manager.TotalAIVehicles);
        var slot = s.Lane(0, 0).ActiveAIVehicles[0];
        var car = s.Car(slot);
        Assert.Equal(1f, slot.VehicleSpeed);
        Assert.InRange(slot.VehicleProgress, 0f, 1f);
        Assert.Equal(3, slot.CalculationMode);
        Assert.Equal(1, s.Manager.CalcMode3Count);
        Assert.Equal(GameLayers.AIVehicles, car.VehicleObj.Layer);
        // A car in mode 3 has its body collider switched off, although its game object exists.
        Assert.False(car.BodyColliders[0].Enabled);
        var shape = ShippedRules.Value.Traffic.Kinds.Find(x => car.VehicleObj.Name == "Traffic " + x.Name)!;
        // The kind's mass is multiplied by 1000 / 6000, so a kind of mass 3 gives a body of 500.
        Assert.Equal(shape.Mass * 1000f / 6000f, car.VehicleRigidbody.Mass, 2);
        Assert.Equal(4, car.Wheels.Count);
        // The handler must point back to the same record that the manager lists, not to a copy.
        Assert.Same(car, car.CarHandler.SelfVehicleData);
    }

    public enum Refusal { IntersectionRoad, WindowTaken, NearPlayer, NoMap }

    [Theory]
    [InlineData(Refusal.IntersectionRoad)]
    [InlineData(Refusal.WindowTaken)]
    [InlineData(Refusal.NearPlayer)]
    [InlineData(Refusal.NoMap)]
    public void Spawning_refuses(Refusal refusal)
    {
        // A lane only 12 units long: any vehicle on it is within reach of every new progress.
        var s = new TrafficTestScene(Map(Road(Straight(0, 0, 12, 0)), Intersection(0, Straight(12, 0, 20, 0)), Road(Straight(500, 0, 600, 0))));
        // Road 0 serves the cases that don't choose another; for NoMap the road is valid and only
        // the active map is missing.
        int road = 0;
        switch (refusal)
        {
            case Refusal.IntersectionRoad: road = 1; break;
            // The first car is let in and then blocks the whole lane, so before is 1 in this case.
            case Refusal.WindowTaken: s.Manager.SpawnRandomTrafficVehicle(0, 0); break;
            // The far end of road 2, at x = 500, is still only about 67 units from the player, so
            // no progress along it is far enough away.
            case Refusal.NearPlayer: road = 2; s.Player.Position = new Vector3(560, 0, 30); break;
            case Refusal.NoMap: s.Manager.SetActiveMap(5); break;
        }
        int before = s.Manager.TotalAIVehicles;
        // The progress is random, so a single refusal could be luck; 50 tries make a gap in the
        // rule likely to show.
        for (int i = 0; i < 50; i++) s.Manager.SpawnRandomTrafficVehicle(road, 0);
        Assert.Equal(before, s.Manager.TotalAIVehicles);
        Assert.Equal(before, s.Manager.CarObjects.Count);
    }

    [Fact]
    public void The_fill_keeps_new_vehicles_off_the_players_spawn_point_before_the_player_exists()
    {
        // Nothing is monitored here, as the check for 0 transforms confirms, so only the point
        // given to FillTraffic can keep cars away.
        var s = Town(monitorPlayer: false);
        var spawnPoint = s.Lane(5, 0).Bezier!.GetPosition(0.5f, true);
        int added = s.Manager.FillTraffic(spawnPoint);
        Assert.Equal(250, added);
        Assert.Equal(250, s.Manager.TotalAIVehicles);
        Assert.Equal(0, s.Manager.CachedTrafficMonitoredTransformCount);
        for (int r = 0; r < s.Network.RoadCount; r++)
            for (int l = 0; l < s.Network.RoadData[r].LaneCount; l++)
            {
                var lane = s.Lane(r, l);
                if (lane.TotalActiveAIVehicles == 0) continue;
                // Measures from the start of the lane and not from the cars, so a lane that begins
                // within 100 units must stay empty over its whole length.
                Assert.True(Vector3.Distance(lane.Bezier!.GetPosition(0f, true), spawnPoint) >= 100f, $"road {r} lane {l} starts near the spawn point");
            }
    }

    [Fact]
    public void The_fill_gives_up_after_its_attempts_on_a_full_map()
    {
        var s = new TrafficTestScene(Map(Road(Straight(0, 0, 200, 0))), monitorPlayer: false);
        // The point is 5000 units off and refuses nothing; room alone limits the fill, and 200 /
        // 13 gives about 15 cars.
        int added = s.Manager.FillTraffic(new Vector3(0, 0, 5000), 250, 400);
        // About one vehicle per 13 units fits; the rest of the 400 attempts are refused.
        Assert.InRange(added, 5, 20);
    }

    [Fact]
    public void Removal_empties_the_counts_at_once_and_destroys_one_then_five_vehicles_per_frame()
    {
        var s = Town();
        s.Manager.FillTraffic(new Vector3(0, 0, 5000), 23);
        // Copied before the removal, because the manager's list ends up empty and could not tell
        // which objects were destroyed.
        var objects = s.Manager.CarObjects.Select(c => c.VehicleObj).ToList();
        // Called in a frame, as the level cleanup does.
        new GameObject(s.World, "cleanup").AddComponent<RunInUpdate>().Action = s.Manager.DespawnAllTraffic;
        var destroyed = new List<int>();
        s.Step();
        destroyed.Add(objects.Count(o => o.IsDestroyed));
        Assert.Equal(0, s.Manager.TotalAIVehicles);
        Assert.Equal(0, s.Manager.CalcMode0Count + s.Manager.CalcMode1Count + s.Manager.CalcMode2Count + s.Manager.CalcMode3Count);
        Assert.True(s.Manager.IsRemovingTraffic);
        // A second call does nothing: the count is already 0.
        s.Manager.DespawnAllTraffic();

        for (int frame = 0; frame < 7; frame++)
        {
            s.Step();
            destroyed.Add(objects.Count(o => o.IsDestroyed));
        }
        // 23 cars go as 1, then four times 5, then the last 2; the repeated 23s show that the
        // frames after that change nothing.
        Assert.Equal(new[] { 1, 6, 11, 16, 21, 23, 23, 23 }, destroyed);
        Assert.False(s.Manager.IsRemovingTraffic);
        Assert.Empty(s.Manager.CarObjects);
        for (int r = 0; r < s.Network.RoadCount; r++)
            foreach (var lane in s.Network.RoadData[r].Lanes)
            {
                Assert.Empty(lane.ActiveAIVehicles);
                Assert.Equal(0, lane.TotalActiveAIVehicles);
            }
    }

    /// <summary>
    /// Runs its action in the next update and then drops it, so the removal starts once, within a
    /// frame.
    /// </summary>
    sealed class RunInUpdate : Component
    {
        public Action? Action;

        protected internal override void Update()
        {
            Action?.Invoke();
            Action = null;
        }
    }

    sealed class LevelEntry : Component
    {
        /// <summary>
        /// Stays -1 until the fill has run, which tells a wait that never ended from a fill that
        /// added 0.
        /// </summary>
        public int Added = -1;

        // The traffic step of the level entry: wait until the last level's traffic is gone, then fill.
        public IEnumerator Enter(TrafficLaneManager traffic, Vector3 spawnPoint)
        {
            while (traffic.IsRemovingTraffic) yield return null;
            Added = traffic.FillTraffic(spawnPoint);
        }
    }

    [Fact]
    public void Re_entering_right_after_a_cleanup_waits_for_the_removal_and_keeps_the_new_traffic()
    {
        var s = Town();
        s.Manager.FillTraffic(new Vector3(0, 0, 5000));
        // Resetting the vehicle: cleanup, then at once a new entry.
        s.Manager.DespawnAllTraffic();
        // The counts are already 0 but the old cars are still being destroyed, so a fill now must
        // add nothing; otherwise the running removal could take the new cars too.
        Assert.Equal(0, s.Manager.FillTraffic(new Vector3(0, 0, 5000)));
        var entry = new GameObject(s.World, "entry").AddComponent<LevelEntry>();
        entry.StartCoroutine(entry.Enter(s.Manager, new Vector3(0, 0, 5000)));
        // 250 cars, one and then five a frame, take about 51 frames, so 60 leave time for the
        // removal and the fill after it.
        s.Step(frames: 60);
        Assert.Equal(250, entry.Added);
        Assert.Equal(250, s.Manager.TotalAIVehicles);
        Assert.Equal(250, s.Manager.CarObjects.Count);
        Assert.All(s.Manager.CarObjects, c => Assert.False(c.VehicleObj.IsDestroyed));
        int slots = 0;
        for (int r = 0; r < s.Network.RoadCount; r++)
            foreach (var lane in s.Network.RoadData[r].Lanes) slots += lane.ActiveAIVehicles.Count;
        // Counts the slots on the lanes as well, since a slot left from the old traffic would not
        // show in the car list.
        Assert.Equal(250, slots);
    }
}
