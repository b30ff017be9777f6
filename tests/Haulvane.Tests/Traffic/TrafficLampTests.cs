using System.Numerics;
using Haulvane.Game.Traffic;
using static Haulvane.Tests.Traffic.TrafficTestNetworks;

namespace Haulvane.Tests.Traffic;

/// <summary>The traffic's brake lamps and indicators: signalling the way on before a junction, braking when held.</summary>
public class TrafficLampTests
{
    // Near the lanes' ends (close enough for the lamps to show), far from where cars spawn.
    static readonly Vector3 Watcher = new(250, 0, 40);

    // Road 0 runs east to x = 300; road 1 goes on from its end towards the given point.
    [Theory]
    [InlineData(300f, 100f, -1)]
    [InlineData(300f, -100f, 1)]
    [InlineData(400f, 5f, 0)]
    public void A_car_nearing_a_turn_signals_that_side_and_only_that_side(float toX, float toZ, int side)
    {
        var s = new TrafficTestScene(Map(Road(Straight(0, 0, 300, 0, (1, 0))), Road(Straight(300, 0, toX, toZ))), playerAt: Watcher);
        var slot = s.Place(0, 0, 0.6f);
        var lamps = s.Car(slot).Lamps!;
        bool leftSeen = false, rightSeen = false, signalledEarly = false;
        for (int frame = 0; frame < 600 && s.Where(slot.VehicleID) == (0, 0); frame++)
        {
            s.Step();
            bool far = (1f - slot.VehicleProgress) * 300f > TrafficLaneManager.SignalDistance + 2f;
            signalledEarly |= far && (lamps.IsLeftLit || lamps.IsRightLit);
            leftSeen |= lamps.IsLeftLit;
            rightSeen |= lamps.IsRightLit;
        }
        Assert.Equal((1, 0), s.Where(slot.VehicleID));
        Assert.False(signalledEarly, "signalled before nearing the end of the lane");
        Assert.Equal((side < 0, side > 0), (leftSeen, rightSeen));
    }

    [Fact]
    public void A_car_held_at_a_dead_end_shows_its_brake_lamps()
    {
        var s = new TrafficTestScene(Map(Road(Straight(0, 0, 300, 0))), playerAt: Watcher);
        var slot = s.Place(0, 0, 0.85f);
        var lamps = s.Car(slot).Lamps!;
        s.Step(frames: 5);
        Assert.False(lamps.IsBraking);
        // Driving on, then held at the dead end.
        s.Step(frames: 600);
        Assert.Equal(0f, slot.VehicleSpeed);
        Assert.True(lamps.IsBraking);
    }

    [Theory]
    [InlineData(0f, 1f, 1f, 0f, 1)]
    [InlineData(0f, 1f, -1f, 0f, -1)]
    [InlineData(0f, 1f, 0.2f, 1f, 0)]
    [InlineData(1f, 0f, 0f, -1f, 1)]
    public void The_side_of_a_turn_is_read_from_above(float fx, float fz, float tx, float tz, int side) =>
        Assert.Equal(side, TrafficLaneManager.Side(new Vector3(fx, 0, fz), new Vector3(tx, 0, tz)));
}
