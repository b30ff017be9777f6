/*
 * Steps a crossing's light cycle through a small test world and reads the lamps by which of their
 * game objects are active. Head builds a signal head under the crossing, TrafficLightControl.AddTo
 * turns the heads of both directions into a running control, and Shown reduces a head to letters
 * for comparison.
 */
using Haulvane.Engine;
using Haulvane.Game.Maps;
using Haulvane.Game.Save;
using Haulvane.Game.Traffic;
using Haulvane.Tests.Engine;

namespace Haulvane.Tests.Traffic;

public class TrafficLightTests
{
    static SignalLamps Head(Transform crossing) => new(
        new GameObject("Red", crossing), new GameObject("Yellow", crossing), new GameObject("Green", crossing));

    /// <summary>
    /// Joins the letters of the lit lamps, so an expected "G" also proves that red and yellow are
    /// dark; two lit at once would read "RY".
    /// </summary>
    static string Shown(SignalLamps h) => (h.Red.ActiveSelf ? "R" : "") + (h.Yellow.ActiveSelf ? "Y" : "") + (h.Green.ActiveSelf ? "G" : "");

    [Theory]
    [InlineData(2, 2)]
    [InlineData(2, 0)] // a crossing with heads on one direction only still cycles
    public void The_directions_take_turns_at_green_with_both_yellow_between(int xHeads, int zHeads)
    {
        var w = new TestWorld();
        var crossing = new GameObject(w.World, "Crossing").Transform;
        var x = Enumerable.Range(0, xHeads).Select(_ => Head(crossing)).ToList();
        var z = Enumerable.Range(0, zHeads).Select(_ => Head(crossing)).ToList();
        var control = TrafficLightControl.AddTo(new TrafficLightCrossing(0, x, z))!;
        control.lightTime = 2f;
        control.transitionTime = 0.5f;

        // Sampled in the middle of each phase: x green, both yellow, z green, both yellow, and round again.
        string[] xPhases = ["G", "Y", "R", "Y", "G"], zPhases = ["R", "Y", "G", "Y", "R"];
        // With 2 s of green and 0.5 s of yellow these waits sample at 1, 2.25, 3.5, 4.75 and 6 s,
        // while the changes fall at 2, 2.5, 4.5 and 5 s.
        float[] waits = [1f, 1.25f, 1.25f, 1.25f, 1.25f];
        for (int phase = 0; phase < xPhases.Length; phase++)
        {
            w.Step(0.05f, (int)(waits[phase] / 0.05f));
            Assert.All(x, h => Assert.Equal(xPhases[phase], Shown(h)));
            // Passes trivially when there are no z heads; the x heads then prove the cycle alone.
            Assert.All(z, h => Assert.Equal(zPhases[phase], Shown(h)));
        }
    }

    [Fact]
    public void A_crossing_without_heads_gets_no_light_cycle()
    {
        var tw = new TestWorld();
        Assert.Null(TrafficLightControl.AddTo(new TrafficLightCrossing(3, new List<SignalLamps>(), new List<SignalLamps>())));
    }
}
