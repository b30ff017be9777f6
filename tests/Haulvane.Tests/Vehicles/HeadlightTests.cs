using Haulvane.Engine;
using Haulvane.Engine.Render;
using Haulvane.Game.Vehicles;
using Haulvane.Game.Vehicles.Fleet;
using Haulvane.Tests.Engine;
using Haulvane.Tests.Rules;

namespace Haulvane.Tests.Vehicles;

/// <summary>The headlight switch: one for the whole fleet, so a vehicle shown later comes up as the switch stands.</summary>
public class HeadlightTests
{
    static int ShiningBeams(VehicleData v) =>
        v.Container.GetComponentsInChildren<Light>(false).Count(l => l.GameObject.ActiveInHierarchy);

    [Fact]
    public void The_switch_lights_every_shown_truck_and_a_truck_shown_later_follows_it()
    {
        _ = new TestWorld();
        Headlight.turnOff();
        var first = VehicleFactory.Build(ShippedRules.Value.Fleet.Vehicles[0], 0, ShippedRules.Value.Lamps, null);
        var second = VehicleFactory.Build(ShippedRules.Value.Fleet.Vehicles[1], 1, ShippedRules.Value.Lamps, null);
        first.Container.SetActive(true);
        Assert.Equal(0, ShiningBeams(first));

        Headlight.toggle();
        Assert.True(Headlight.HeadlightsOn);
        Assert.Equal(2, ShiningBeams(first));

        first.Container.SetActive(false);
        second.Container.SetActive(true);
        Assert.Equal(2, ShiningBeams(second));

        Headlight.toggle();
        Assert.Equal(0, ShiningBeams(second));
        first.Container.SetActive(true);
        Assert.Equal(0, ShiningBeams(first));
    }
}
