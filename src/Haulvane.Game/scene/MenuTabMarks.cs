/*
 * Each frame, asks the ScreenManager which pages are active, then shows the mark and colours the
 * icon of each tab to match; MenuScreens.Menu fills the list of tabs.
 */
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.UI;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Game.Scene;

/// <summary>Marks the side-bar tab of the menu page that is open.</summary>
public sealed class MenuTabMarks : Component
{
    public readonly List<(ScreenType Page, UIButton Tab, Widget Mark)> Tabs = new();

    protected override void Update()
    {
        var screens = World.Get<ScreenManager>();
        if (screens == null) return;
        foreach (var (page, tab, mark) in Tabs)
        {
            bool open = screens.IsScreenActive(page);
            // Switched only when the state differs, while the colour below is set every frame.
            if (mark.GameObject.ActiveSelf != open) mark.GameObject.SetActive(open);
            if (tab.Icon != null) tab.Icon.Color = open ? UIStyle.Accent : UIStyle.Text;
        }
    }
}
