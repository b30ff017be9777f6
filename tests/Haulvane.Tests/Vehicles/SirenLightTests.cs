/*
 * Checks the siren's timing by stepping a world in small fixed steps and asking which lamps are
 * lit. Bar makes a bare siren with hand-picked times for the cycle and restart tests, while the
 * last test builds the shipped fire engine and watches its lights over two seconds. SetSirenState
 * starts and stops the cycle, and world steps move it along.
 */
using Haulvane.Engine;
using Haulvane.Engine.Render;
using Haulvane.Game.Vehicles;
using Haulvane.Game.Vehicles.Fleet;
using Haulvane.Tests.Engine;
using Haulvane.Tests.Rules;

namespace Haulvane.Tests.Vehicles;

/// <summary>The siren bar: each lamp runs its own start, lit and wait times while the siren is on.</summary>
public class SirenLightTests
{
    /// <summary>
    /// End is a length of time, not a moment: (0.25, 0.15, 0.1) is lit from 0.25 s to 0.4 s, then
    /// waits until 0.5 s. Lamps are added in the order given, which is the index IsLit takes.
    /// </summary>
    static (TestWorld W, SirenHandler Siren) Bar(params (float Start, float End, float Wait)[] lamps)
    {
        var w = new TestWorld();
        var siren = new GameObject(w.World, "Fire engine").AddComponent<SirenHandler>();
        for (int k = 0; k < lamps.Length; k++)
            siren.AddLight(new SirenHandler.Lamp(new Material("Lamp " + k), null, Color.Red), lamps[k].Start, lamps[k].End, lamps[k].Wait);
        return (w, siren);
    }

    // Seconds since the siren came on; whether each lamp is lit.
    [Theory]
    [InlineData(0.1f, true, false)]
    [InlineData(0.3f, false, true)]
    [InlineData(0.45f, false, false)]
    [InlineData(0.6f, true, false)]
    [InlineData(0.8f, false, true)]
    [InlineData(1.1f, true, false)]
    public void Each_lamp_is_lit_from_its_start_for_its_time_in_every_cycle(float seconds, bool first, bool second)
    {
        // The first lamp is lit for the first 0.2 s of every 0.5 s; the second from 0.25 s to 0.4 s.
        var (w, siren) = Bar((0f, 0.2f, 0.3f), (0.25f, 0.15f, 0.1f));
        siren.SetSirenState(true);
        // Rounded because the division can land just under a whole number, and a plain cast would
        // lose a step.
        w.Step(0.01f, (int)MathF.Round(seconds / 0.01f));
        Assert.Equal((first, second), (siren.IsLit(0), siren.IsLit(1)));
        Assert.Equal(first ? Color.Red : Color.Black, siren.SirenLights[0].Glass.EmissionColor);
    }

    [Fact]
    public void Switching_the_siren_off_darkens_the_bar_and_a_new_start_begins_the_cycle_again()
    {
        var (w, siren) = Bar((0f, 0.2f, 0.3f));
        siren.SetSirenState(true);
        // Thirty steps reach 0.3 s, past the lit time. After the restart, ten more find the lamp
        // lit only from a zeroed counter; carried on from 0.3 s they would reach 0.4 s, still
        // dark.
        w.Step(0.01f, 30);
        siren.SetSirenState(false);
        Assert.False(siren.IsLit(0));
        Assert.Equal(0f, siren.SirenCounters[0]);
        w.Step(0.01f, 10);
        Assert.False(siren.IsLit(0));
        siren.SetSirenState(true);
        w.Step(0.01f, 10);
        Assert.True(siren.IsLit(0));
    }

    [Fact]
    public void The_fire_engine_flashes_red_and_blue_in_turn_and_lights_its_surroundings()
    {
        var w = new TestWorld();
        var rules = ShippedRules.Value;
        int fireId = rules.Fleet.Vehicles.FindIndex(v => v.Body == VehicleBody.FireEngine);
        var fire = VehicleFactory.Build(rules.Fleet.Vehicles[fireId], fireId, rules.Lamps, new GameObject(w.World, "Fleet").Transform);
        fire.Container.SetActive(true);
        var siren = fire.Siren!;
        var lights = siren.SirenLights.Select(l => l.Light!).ToList();
        Assert.Equal(rules.Lamps.SirenLights.Lamps.Count, lights.Count);
        Assert.All(lights, l => Assert.False(l.Enabled));

        siren.SetSirenState(true);
        var redSeen = new HashSet<bool>();
        bool redAndBlueAtOnce = false;
        for (int frame = 0; frame < 120; frame++)
        {
            w.Step(1f / 60f);
            bool red = lights.Any(l => l.Enabled && l.Color.R > l.Color.B);
            bool blue = lights.Any(l => l.Enabled && l.Color.B > l.Color.R);
            redSeen.Add(red);
            redAndBlueAtOnce |= red && blue;
        }
        // The set holds both true and false only if red was lit in some frames and dark in others.
        Assert.Equal(2, redSeen.Count);
        Assert.False(redAndBlueAtOnce);
        Assert.All(lights, l => Assert.Equal(rules.Lamps.SirenLights.Range, l.Range));
    }
}
