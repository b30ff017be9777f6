/*
 * Checks that a stored resolution scale is read as one of the offered steps, and that clicking the
 * settings row walks through those steps and stores each one.
 */
using Haulvane.Engine.Settings;
using Haulvane.Game.Settings;
using Haulvane.Tests.Core;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Tests.Settings;

public class ResolutionScaleTests
{
    /// <summary>
    /// The steps are 100, 85, 75, 60 and 50, so 74 reads as 75, while 10 and 400 land on the ends;
    /// nothing stored means 100.
    /// </summary>
    [Theory]
    [InlineData(null, 100)]
    [InlineData(50, 50)]
    [InlineData(74, 75)]
    [InlineData(10, 50)]
    [InlineData(400, 100)]
    public void A_stored_scale_reads_as_the_nearest_one_offered(int? stored, int expected)
    {
        var prefs = new MemoryPrefs();
        if (stored is int s) prefs.SetInt(PlayerSettings.ResolutionScaleKey, s);
        Assert.Equal(expected, PlayerSettings.ResolutionScale(prefs));
    }

    [Fact]
    public void The_settings_row_steps_down_to_half_and_back_to_full_size_storing_each_step()
    {
        var g = new GameFixture();
        g.Screens.SetScreen(ScreenType.ControlSelectAdvanced, true, ScreenType.Unknown);
        g.Step(20);
        var row = g.Screen(ScreenType.ControlSelectAdvanced).Button("ResolutionScale");
        Assert.Equal("Resolution scale: 100 %", row.Label!.Text);
        var seen = new List<int>();
        // One click per offered step makes a full circle, so the fifth click is back at 100.
        for (int i = 0; i < PlayerSettings.ResolutionScales.Length; i++)
        {
            g.Click(row);
            seen.Add(g.Prefs.GetInt(PlayerSettings.ResolutionScaleKey));
        }
        Assert.Equal([85, 75, 60, 50, 100], seen);
        // Four clicks from 100 pass 85, 75 and 60 and stop at 50.
        g.Click(row);
        g.Click(row);
        g.Click(row);
        g.Click(row);
        Assert.Equal("Resolution scale: 50 %", row.Label!.Text);
    }
}
