using System.Numerics;
using Haulvane.Game.Maps;
using Haulvane.Game.Traffic;
using static Haulvane.Tests.Traffic.TrafficTestNetworks;

namespace Haulvane.Tests.Traffic;

/// <summary>Handing vehicles on at lane ends: joints, dead ends, closed roads and the intersection rules.</summary>
public class TrafficJointTests
{
    // The player stands 60 units to the side of the joints: near enough for mode 1, outside every lane strip.
    static readonly Vector3 Watcher = new(100, 0, 60);

    /// <summary>Moves a slot to another lane as a hand-over would (spawning never puts vehicles on intersections).</summary>
    static void MoveSlot(TrafficTestScene s, AIVehicleLaneData slot, int road, int lane, float progress)
    {
        var (r, l) = s.Where(slot.VehicleID);
        var from = s.Lane(r, l);
        from.ActiveAIVehicles.Remove(slot);
        from.TotalActiveAIVehicles--;
        var to = s.Lane(road, lane);
        to.ActiveAIVehicles.Add(slot);
        to.TotalActiveAIVehicles++;
        slot.VehicleProgress = progress;
    }

    /// <summary>A parking lane far away, where vehicles are spawned before they are moved into place.</summary>
    static MapLane Depot() => Straight(-3000, 500, -2000, 500);

    [Fact]
    public void A_vehicle_at_the_lane_end_moves_to_the_joint_lane_from_standstill_timers_cleared()
    {
        var s = new TrafficTestScene(Map(Road(Straight(0, 0, 100, 0, (1, 0))), Road(Straight(100, 0, 200, 0))), playerAt: Watcher);
        var slot = s.Place(0, 0, 0.995f);
        s.Step(frames: 2);
        Assert.Equal((1, 0), s.Where(slot.VehicleID));
        Assert.Equal(0, s.Lane(0, 0).TotalActiveAIVehicles);
        Assert.Equal(1, s.Lane(1, 0).TotalActiveAIVehicles);
        Assert.Equal(BlockageType.None, slot.LastBlockageReason);
        Assert.True(slot.VehicleProgress < 0.05f);
    }

    [Fact]
    public void A_dead_end_holds_the_vehicle_and_looks_again_every_ten_seconds()
    {
        var s = new TrafficTestScene(Map(Road(Straight(0, 0, 100, 0))), playerAt: Watcher);
        var slot = s.Place(0, 0, 0.99f);
        s.Step(frames: 10);
        Assert.Equal(1f, slot.VehicleProgress);
        Assert.Equal(0f, slot.VehicleSpeed);
        Assert.InRange(slot.TimeUntilNextProgressCheck, 9.8f, 10f);
        s.Step(frames: 600);
        // Ten seconds on the check ran again and set the next one ten seconds ahead.
        Assert.InRange(slot.TimeUntilNextProgressCheck, 9.8f, 10f);
        Assert.Equal((0, 0), s.Where(slot.VehicleID));
    }

    public enum Blocker { Nothing, StartOfTarget, FarAlongTarget, StartOfOtherTarget, ClosedTarget, ClosedIntersectionOfTarget }

    [Theory]
    [InlineData(Blocker.Nothing, true)]
    [InlineData(Blocker.StartOfTarget, false)]
    [InlineData(Blocker.FarAlongTarget, true)]
    [InlineData(Blocker.StartOfOtherTarget, false)]
    [InlineData(Blocker.ClosedTarget, false)]
    public void Every_joint_lane_must_accept_before_a_vehicle_is_handed_on(Blocker blocker, bool handedOn)
    {
        // Lane 0 leads into road 1 and road 2; either may take it, but both must be free and open.
        var s = new TrafficTestScene(Map(
            Road(Straight(0, 0, 100, 0, (1, 0), (2, 0))),
            Road(Straight(100, 0, 200, 0)),
            Road(Straight(100, 0, 100, 100)),
            Road(Depot())), playerAt: Watcher);
        var slot = s.Place(0, 0, 0.999f);
        switch (blocker)
        {
            case Blocker.StartOfTarget: MoveSlot(s, s.Place(3, 0, 0.5f, 0f), 1, 0, 0.05f); break;
            case Blocker.FarAlongTarget: MoveSlot(s, s.Place(3, 0, 0.5f, 0f), 1, 0, 0.5f); break;
            case Blocker.StartOfOtherTarget: MoveSlot(s, s.Place(3, 0, 0.5f, 0f), 2, 0, 0.05f); break;
            case Blocker.ClosedTarget: s.Manager.CloseRoad(2); break;
        }
        s.Step(frames: 2);
        Assert.Equal(handedOn, s.Where(slot.VehicleID).road != 0);
        // Held at (or, seeing the start of a joint lane taken, just before) the lane end.
        if (!handedOn) Assert.Equal(0f, slot.VehicleSpeed);
    }

    [Fact]
    public void Closing_an_intersection_closes_all_its_roads_until_the_map_is_entered_again()
    {
        var s = new TrafficTestScene(Map(
            Road(Straight(0, 0, 100, 0, (1, 0))),
            Intersection(7, Straight(100, 0, 120, 0, (3, 0))),
            Intersection(7, Straight(110, -10, 110, 10)),
            Road(Straight(120, 0, 300, 0))), playerAt: Watcher);
        s.Manager.CloseIntersection(7);
        Assert.True(s.Network.RoadData[1].RoadClosed && s.Network.RoadData[2].RoadClosed);
        Assert.False(s.Network.RoadData[0].RoadClosed || s.Network.RoadData[3].RoadClosed);
        var slot = s.Place(0, 0, 0.999f);
        s.Step(frames: 30);
        Assert.Equal((0, 0), s.Where(slot.VehicleID));
        s.Manager.SetActiveMap(0);
        Assert.False(s.Network.RoadData[1].RoadClosed);
        s.Step(frames: 2);
        Assert.Equal((1, 0), s.Where(slot.VehicleID));
    }

    public enum Lane { Waiting = 0, DontWait = 1, Plain = 2 }

    [Theory]
    // Entering the lane that waits for a clear intersection: any other lane that is waited for blocks it.
    [InlineData(Lane.Waiting, Lane.Plain, false)]
    [InlineData(Lane.Waiting, Lane.DontWait, true)]
    [InlineData(Lane.Waiting, Lane.Waiting, true)]
    // A lane marked not to wait for is always open.
    [InlineData(Lane.DontWait, Lane.Waiting, true)]
    [InlineData(Lane.DontWait, Lane.Plain, true)]
    // A plain lane waits only while a waiting lane is in use, and ignores vehicles on itself.
    [InlineData(Lane.Plain, Lane.Waiting, false)]
    [InlineData(Lane.Plain, Lane.DontWait, true)]
    [InlineData(Lane.Plain, Lane.Plain, true)]
    public void Intersection_rules(Lane entering, Lane occupied, bool accepted)
    {
        var cross = new MapTrafficRoad { IntersectionId = 0 };
        cross.Lanes.Add(new MapLane { Start = new(100, 0, 0), End = new(130, 0, 0), WaitForClearIntersection = true });
        cross.Lanes.Add(new MapLane { Start = new(100, 0, 0), End = new(100, 0, 30), DontWaitForThisLane = true });
        cross.Lanes.Add(new MapLane { Start = new(100, 0, 0), End = new(100, 0, -30) });
        var approach = Straight(0, 0, 100, 0, (1, (int)entering));
        var s = new TrafficTestScene(Map(Road(approach), cross, Road(Depot())), playerAt: Watcher);
        var slot = s.Place(0, 0, 0.999f);
        // The occupant sits beyond the start that vehicles look at from the lane before.
        MoveSlot(s, s.Place(2, 0, 0.5f, 0f), 1, (int)occupied, 0.6f);
        s.Step();
        Assert.Equal(accepted, s.Where(slot.VehicleID).road == 1);
    }

    [Fact]
    public void Two_vehicles_may_enter_a_lane_in_the_same_frame_but_a_vehicle_just_entered_blocks_those_looking_ahead()
    {
        // Far vehicles (mode 3) only test the joint lane's start, from above 0.
        var s = new TrafficTestScene(Map(
            Road(Straight(0, 0, 100, 0, (2, 0))),
            Road(Straight(0, 6, 100, 0, (2, 0))),
            Road(Straight(100, 0, 300, 0))), playerAt: new Vector3(0, 0, 3000));
        s.Place(0, 0, 0.9999f);
        s.Place(1, 0, 0.9999f);
        s.Step();
        Assert.Equal(2, s.Lane(2, 0).TotalActiveAIVehicles);

        // A vehicle 5 units before the end of its lane, in mode 1, sees the start of the next lane taken.
        var s2 = new TrafficTestScene(Map(Road(Straight(0, 0, 100, 0, (1, 0))), Road(Straight(100, 0, 300, 0)), Road(Depot())), playerAt: Watcher);
        var looking = s2.Place(0, 0, 0.95f);
        MoveSlot(s2, s2.Place(2, 0, 0.5f, 0f), 1, 0, 0f);
        s2.Step();
        Assert.Equal(BlockageType.AI, looking.LastBlockageReason);
        Assert.Equal(0f, looking.VehicleSpeed);
    }
}
