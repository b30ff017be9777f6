/*
 * Builds two trucks in one world and flips the shared headlight switch while showing and hiding
 * them, counting the spot lights active in the scene to see that a truck takes the switch's state
 * when shown.
 */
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
    /// <summary>
    /// A beam counts only while its whole parent chain is active, so a hidden truck has none
    /// however the switch stands.
    /// </summary>
    static int ShiningBeams(VehicleData v) =>
        v.Container.GetComponentsInChildren<Light>(false).Count(l => l.Type == LightType.Spot && l.GameObject.ActiveInHierarchy);

    [Fact]
    public void The_switch_lights_every_shown_truck_and_a_truck_shown_later_follows_it()
    {
        var tw = new TestWorld();
        var first = VehicleFactory.Build(ShippedRules.Value.Fleet.Vehicles[0], 0, ShippedRules.Value.Lamps, new GameObject(tw.World, "Fleet").Transform);
        var second = VehicleFactory.Build(ShippedRules.Value.Fleet.Vehicles[1], 1, ShippedRules.Value.Lamps, new GameObject(tw.World, "Fleet").Transform);
        first.Container.SetActive(true);
        Assert.Equal(0, ShiningBeams(first));

        VehicleSwitches.Of(tw.World).toggleHeadlights();
        Assert.True(VehicleSwitches.Of(tw.World).HeadlightsOn);
        Assert.Equal(2, ShiningBeams(first));

        first.Container.SetActive(false);
        second.Container.SetActive(true);
        Assert.Equal(2, ShiningBeams(second));

        VehicleSwitches.Of(tw.World).toggleHeadlights();
        Assert.Equal(0, ShiningBeams(second));
        // This truck was hidden while lit, so coming back with its old beams would show up here.
        first.Container.SetActive(true);
        Assert.Equal(0, ShiningBeams(first));
    }
}
