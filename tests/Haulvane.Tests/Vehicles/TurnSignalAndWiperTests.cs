/*
 * Checks that the turn signal and wiper switches belong to the world, while the lamps and arms
 * that show them belong to each built truck. The tests build trucks from the shipped fleet rules,
 * activate a container to show one, flip switches through VehicleSwitches.Of and step the world's
 * clock. Results are read back from the TurnSignals and Wipers components as emission colours and
 * arm rotation.
 */
using Haulvane.Engine.Render;
using Haulvane.Engine;
using Haulvane.Game.Save;
using Haulvane.Game.Vehicles.Fleet;
using Haulvane.Game.Vehicles;
using Haulvane.Tests.Engine;
using Haulvane.Tests.Rules;

namespace Haulvane.Tests.Vehicles;

/// <summary>The turn signals and wipers: one switch each for the whole fleet, shown on the truck that is out.</summary>
public class TurnSignalAndWiperTests
{
    /// <summary>
    /// A side reads as lit only when its whole lamp list has the Glow emission. All is true for an
    /// empty list, so a side without lamps would read as lit too.
    /// </summary>
    static (bool Left, bool Right) Glowing(VehicleData v)
    {
        var s = v.Container.GetComponent<TurnSignals>()!;
        return (s.LeftLamps.All(m => m.EmissionColor == TurnSignals.Glow), s.RightLamps.All(m => m.EmissionColor == TurnSignals.Glow));
    }

    static Transform Holder(TestWorld world) => new GameObject(world.World, "Fleet").Transform;

    static VehicleData Shown(TestWorld world, int spec)
    {
        var v = VehicleFactory.Build(ShippedRules.Value.Fleet.Vehicles[spec], spec, ShippedRules.Value.Lamps, Holder(world));
        v.Container.SetActive(true);
        return v;
    }

    // L = left key, R = right key; the state after the presses.
    [Theory]
    [InlineData("L", true, false)]
    [InlineData("R", false, true)]
    [InlineData("LL", false, false)]
    [InlineData("RL", true, false)]
    [InlineData("LR", false, true)]
    [InlineData("LRR", false, false)]
    [InlineData("RLL", false, false)]
    public void One_side_blinks_at_a_time_and_the_lamps_answer_at_once(string presses, bool left, bool right)
    {
        var world = new TestWorld();
        var truck = Shown(world, 0);
        // Pressing one side puts the other out, and pressing the lit side again clears it: LRR
        // goes left, right, none. No step follows, so the lamps have to change within the toggle
        // call.
        foreach (char p in presses)
        {
            if (p == 'L') VehicleSwitches.Of(world.World).toggleLeftTurnSignal();
            else VehicleSwitches.Of(world.World).toggleRightTurnSignal();
        }
        Assert.Equal((left, right), (VehicleSwitches.Of(world.World).left, VehicleSwitches.Of(world.World).right));
        Assert.Equal((left, right), Glowing(truck));
    }

    [Fact]
    public void The_lamp_blinks_each_half_second_and_a_truck_shown_later_blinks_too()
    {
        var world = new TestWorld();
        var first = Shown(world, 0);
        var second = VehicleFactory.Build(ShippedRules.Value.Fleet.Vehicles[1], 1, ShippedRules.Value.Lamps, Holder(world));
        VehicleSwitches.Of(world.World).toggleRightTurnSignal();

        // Half a second lit, then half a second dark, counted from the press: 0.4 s is lit, 0.6 s
        // is dark, 1.2 s is lit again.
        world.Step(0.1f, 4);
        Assert.Equal((false, true), Glowing(first));
        world.Step(0.1f, 2);
        Assert.Equal((false, false), Glowing(first));
        world.Step(0.1f, 6);
        Assert.Equal((false, true), Glowing(first));

        first.Container.SetActive(false);
        second.Container.SetActive(true);
        // Nothing is stepped after the second truck is shown, so it must take up the running phase
        // on activation. Six more steps reach 1.8 s, inside the dark half from 1.5 to 2 s.
        Assert.Equal((false, true), Glowing(second));
        world.Step(0.1f, 6);
        Assert.Equal((false, false), Glowing(second));

        VehicleSwitches.Of(world.World).turnOffTurnSignals();
        world.Step(0.1f, 6);
        Assert.Equal((false, false), Glowing(second));
        first.Container.SetActive(true);
        Assert.Equal((false, false), Glowing(first));
    }

    static float ArmAngle(VehicleData v) => Rot.ToEuler(v.Container.GetComponent<Wipers>()!.Arms[0].LocalRotation).Z;

    [Fact]
    public void Wipers_sweep_while_on_and_switched_off_finish_the_sweep_at_rest()
    {
        var world = new TestWorld();
        var truck = Shown(world, 0);
        var arms = truck.Container.GetComponent<Wipers>()!;
        Assert.Equal(2, arms.Arms.Count);

        world.Step(0.1f, 3);
        Assert.Equal(0f, ArmAngle(truck), 3);

        VehicleSwitches.Of(world.World).toggleWipers();
        // Counted in sweep periods, 0.5 is the far end of the arc and 1.2 lies in the second
        // sweep, where the switch goes off. The arm is still raised at 1.3 and has come to rest by
        // 2.2.
        world.Step(Wipers.SweepPeriod / 10f, 5);
        Assert.Equal(Wipers.SweepAngle, ArmAngle(truck), 1);
        world.Step(Wipers.SweepPeriod / 10f, 7);
        Assert.True(ArmAngle(truck) > 10f, "a second sweep is under way while on");

        VehicleSwitches.Of(world.World).toggleWipers();
        world.Step(Wipers.SweepPeriod / 10f, 1);
        Assert.True(ArmAngle(truck) > 10f, "switched off mid-sweep, the arm carries on");
        world.Step(Wipers.SweepPeriod / 10f, 9);
        Assert.Equal(0f, ArmAngle(truck), 3);
        world.Step(0.1f, 10);
        Assert.Equal(0f, ArmAngle(truck), 3);
    }

    [Fact]
    public void Every_truck_has_wipers_and_signals_but_the_open_forklift_has_no_wipers()
    {
        var world = new TestWorld();
        foreach (var spec in ShippedRules.Value.Fleet.Vehicles)
        {
            var v = VehicleFactory.Build(spec, 0, ShippedRules.Value.Lamps, Holder(world));
            Assert.NotNull(v.Container.GetComponent<TurnSignals>());
            Assert.Equal(spec.Body != VehicleBody.Forklift, v.Container.GetComponent<Wipers>() != null);
        }
    }
}
