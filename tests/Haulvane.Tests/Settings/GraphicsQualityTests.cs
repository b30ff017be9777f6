/*
 * Checks how the stored graphics level is read at start, and how the settings row changes it in a
 * running game. The first test needs only a preference store; the second clicks the row and
 * compares its label, the stored number and the camera's multisampling flag.
 */
using Haulvane.Engine.Render;
using Haulvane.Engine.Settings;
using Haulvane.Game.Lighting;
using Haulvane.Game.Rules;
using Haulvane.Tests.Core;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Tests.Settings;

public class GraphicsQualityTests
{
    /// <summary>
    /// Only 0, 1 and 2 are levels; a missing value and numbers on either side of that range, such
    /// as 7 and -3, give High.
    /// </summary>
    [Theory]
    [InlineData(null, GraphicsQuality.High)]
    [InlineData(0, GraphicsQuality.Low)]
    [InlineData(1, GraphicsQuality.Medium)]
    [InlineData(2, GraphicsQuality.High)]
    [InlineData(7, GraphicsQuality.High)]
    [InlineData(-3, GraphicsQuality.High)]
    public void A_start_begins_at_the_saved_level_or_at_high_to_measure(int? saved, GraphicsQuality expected)
    {
        var prefs = new MemoryPrefs();
        if (saved is int s) prefs.SetInt(RenderQuality.PrefsKey, s);
        Assert.Equal(expected, RenderQuality.StartLevel(prefs));
    }

    [Fact]
    public void The_settings_row_steps_through_the_levels_storing_each_and_says_when_smooth_edges_wait_for_a_restart()
    {
        var g = new GameFixture();
        // The stored and the live level are both set before the screen opens, so the row starts
        // from Medium.
        g.Prefs.SetInt(RenderQuality.PrefsKey, (int)GraphicsQuality.Medium);
        g.W.World.Get<RenderQuality>()!.SetLevel(GraphicsQuality.Medium);
        g.Screens.SetScreen(ScreenType.ControlSelectAdvanced, true, ScreenType.Unknown);
        g.Step(20);
        var row = g.Screen(ScreenType.ControlSelectAdvanced).Button("GraphicsQuality");
        var camera = RenderWorld.Of(g.W.World).MainCamera!;
        Assert.Equal("Graphics: Medium", row.Label!.Text);

        g.Click(row);
        Assert.Equal("Graphics: High", row.Label!.Text);
        Assert.Equal((int)GraphicsQuality.High, g.Prefs.GetInt(RenderQuality.PrefsKey));
        Assert.True(camera.AllowMsaa);
        g.Click(row);
        Assert.Equal("Graphics: Low", row.Label!.Text);
        Assert.False(camera.AllowMsaa);

        // A window opened without multisampling gets it only when it is opened again.
        RenderWorld.Of(g.W.World).WindowMultisampled = false;
        // Two clicks lead from Low through Medium to High, the level whose label carries the
        // restart note.
        g.Click(row);
        g.Click(row);
        Assert.Equal("Graphics: High (smooth edges next start)", row.Label!.Text);
    }
}
