/*
 * Shows each screen that has a panel in turn, lays it out and compares its visible buttons with
 * the panel's edges.
 */
using Haulvane.Engine.UI;
using Haulvane.Game.Save;
using Haulvane.Game.Scene;
using Haulvane.Game.UI;
using Haulvane.Tests.Core;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Tests.Scene;

/// <summary>How the screens sit on the 1280x720 layout: nothing a player presses hangs over a panel's edge.</summary>
public class ScreenLayoutTests
{
    const float Margin = 8f;

    [Fact]
    public void Every_button_of_a_panelled_screen_lies_inside_its_panel_with_a_margin()
    {
        var f = new GameFixture();
        // Faults are collected and not asserted one by one, so a single run names each misplaced
        // button.
        var faults = new List<string>();
        foreach (var type in Enum.GetValues<ScreenType>())
        {
            if (f.Screens.ObjectOf(type)?.GetComponent<GameScreen>() is not { Panel: { } panel } screen) continue;
            bool wasActive = screen.Root.GameObject.ActiveSelf;
            screen.Root.GameObject.SetActive(true);
            // The rectangles are read only after this layout, which has to follow the activation.
            f.UI.Layout();
            var p = panel.Rect;
            foreach (var b in panel.GetComponentsInChildren<UIButton>(false))
            {
                if (!b.IsShown) continue;
                var r = b.Rect;
                // A gap of exactly 8 passes: in a panel starting at X 100, a button may start at
                // 108.
                if (r.X < p.X + Margin || r.Y < p.Y + Margin || r.Right > p.Right - Margin || r.Bottom > p.Bottom - Margin)
                    faults.Add($"{type}: {b.Name} {r} in panel {p}");
            }
            screen.Root.GameObject.SetActive(wasActive);
        }
        Assert.Empty(faults);
    }
}
