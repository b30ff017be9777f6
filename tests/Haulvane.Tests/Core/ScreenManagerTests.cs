/*
 * Pins down how the screen manager keeps its ordered list of shown screens, where the last entry
 * is the topmost, and how that list drives the active state of the screen objects and the banner.
 * Make builds a manager by hand, and the tests then call SetScreen and HideScreen and compare the
 * list, the objects and LastBannerCall. No frames are stepped, so these effects must be in place
 * as soon as a call returns.
 */
using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Save;
using Haulvane.Game.UI;
using Haulvane.Tests.Engine;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Tests.Core;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters because a test here clears
/// and reads the static Log.
/// </summary>
[Collection(LogCollection.Name)]
public class ScreenManagerTests
{
    // A screen manager over plain objects, one per screen type.
    static (TestWorld, ScreenManager) Make()
    {
        var w = new TestWorld();
        var sm = new GameObject(w.World, "Screens").AddComponent<ScreenManager>();
        for (int i = 0; i < SlotCount; i++)
        {
            // ScreenObj is indexed by the numeric value of ScreenType, so Unknown needs a null
            // entry to keep the later slots aligned.
            var o = i == (int)ScreenType.Unknown ? null : new GameObject(w.World, ((ScreenType)i).ToString());
            // Objects start inactive, so one found active later was switched on by the manager.
            o?.SetActive(false);
            sm.ScreenObj.Add(o);
        }
        return (w, sm);
    }

    [Fact]
    public void The_menu_opens_on_the_job_offers_page_which_stays_off_the_list()
    {
        var (_, sm) = Make();
        // The third argument picks the menu's page; passing Unknown falls back to JobsPage. The
        // page's object becomes active, but only Menu enters the list.
        sm.SetScreen(ScreenType.Menu, true, ScreenType.Unknown);
        Assert.True(sm.IsScreenActive(ScreenType.Menu));
        Assert.True(sm.IsScreenActive(ScreenType.JobsPage));
        Assert.Equal([ScreenType.Menu], sm.ActiveScreens);
        Assert.Equal(ScreenType.Menu, sm.CurrentScreen);

        // Asking for the menu again with another page swaps the pages, so the earlier one has to
        // go inactive.
        sm.SetScreen(ScreenType.Menu, true, ScreenType.GiftPage);
        Assert.True(sm.IsScreenActive(ScreenType.GiftPage));
        Assert.False(sm.IsScreenActive(ScreenType.JobsPage));
    }

    [Fact]
    public void Showing_a_listed_screen_moves_it_to_the_top_without_a_second_entry()
    {
        var (_, sm) = Make();
        sm.SetScreen(ScreenType.StartScreen, true, ScreenType.Unknown);
        sm.SetScreen(ScreenType.Ingame, true, ScreenType.Unknown);
        // StartScreen is already listed below Ingame. It moves to the end, giving two entries and
        // not three, and Ingame stops being the topmost.
        sm.SetScreen(ScreenType.StartScreen, true, ScreenType.Unknown);
        Assert.Equal([ScreenType.Ingame, ScreenType.StartScreen], sm.ActiveScreens);
        Assert.True(sm.IsScreenTopmost(ScreenType.StartScreen));
        Assert.False(sm.IsIngame());
    }

    [Fact]
    public void Hiding_an_overlay_uncovers_the_screen_below_and_its_banner_rule()
    {
        var (_, sm) = Make();
        sm.SetScreen(ScreenType.Ingame, true, ScreenType.Unknown);
        Assert.Equal((true, false, false), sm.LastBannerCall);
        sm.SetScreen(ScreenType.Backscreen, false, ScreenType.Unknown);
        // Showing Backscreen replaces the banner call while Ingame stays active underneath; hiding
        // it must issue Ingame's own call again.
        Assert.Equal((false, true, false), sm.LastBannerCall);
        Assert.True(sm.IsScreenActive(ScreenType.Ingame));
        sm.HideScreen(ScreenType.Backscreen);
        Assert.True(sm.IsIngame());
        Assert.Equal((true, false, false), sm.LastBannerCall);
    }

    [Theory]
    [InlineData(ScreenType.Pause)]
    [InlineData(ScreenType.OutOfFuel)]
    [InlineData(ScreenType.OutOfWater)]
    public void Some_screens_leave_the_banner_as_it_was(ScreenType type)
    {
        var (_, sm) = Make();
        sm.SetScreen(ScreenType.Menu, true, ScreenType.Unknown);
        // Showing the menu has already recorded a call, so it is cleared here; a null afterwards
        // means that the second SetScreen made none.
        sm.LastBannerCall = null;
        sm.SetScreen(type, true, ScreenType.Unknown);
        Assert.Null(sm.LastBannerCall);
    }

    [Theory]
    [InlineData(ScreenType.Loading, true)]
    [InlineData(ScreenType.LevelSelect, true)]
    [InlineData(ScreenType.StartScreen, true)]
    [InlineData(ScreenType.Menu, false)]
    [InlineData(ScreenType.GameOver, false)]
    [InlineData(ScreenType.PersonalisedAdvertsScreen, false)]
    public void Banner_rules_follow_the_screen(ScreenType type, bool shown)
    {
        var (_, sm) = Make();
        sm.SetScreen(type, true, ScreenType.Unknown);
        Assert.Equal((shown, false, false), sm.LastBannerCall);
    }

    [Fact]
    public void A_locked_manager_ignores_requests_and_hiding_a_hidden_screen_changes_nothing()
    {
        var (_, sm) = Make();
        sm.SetScreen(ScreenType.Menu, true, ScreenType.Unknown);
        sm.screenLocked = true;
        // A request made under the lock is dropped, not queued: after unlocking, the list still
        // holds Menu alone.
        sm.SetScreen(ScreenType.Ingame, true, ScreenType.Unknown);
        Assert.True(sm.IsScreenTopmost(ScreenType.Menu));
        sm.screenLocked = false;
        sm.HideScreen(ScreenType.Pause);
        Assert.Equal([ScreenType.Menu], sm.ActiveScreens);
    }

    [Fact]
    public void Hiding_a_shown_screen_that_is_not_topmost_pops_the_topmost_and_warns()
    {
        var (_, sm) = Make();
        Log.ClearRecent();
        sm.SetScreen(ScreenType.Ingame, true, ScreenType.Unknown);
        sm.SetScreen(ScreenType.Backscreen, false, ScreenType.Unknown);
        // The list is Ingame, Backscreen at this point. The call deactivates the Ingame object but
        // removes the last entry, Backscreen, so the list still names Ingame afterwards, and a
        // warning records the mismatch.
        sm.HideScreen(ScreenType.Ingame);
        Assert.False(sm.IsScreenActive(ScreenType.Ingame));
        Assert.Equal([ScreenType.Ingame], sm.ActiveScreens);
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Warning && e.Text.Contains("HideScreen(Ingame)"));
    }

    [Fact]
    public void An_empty_list_has_no_topmost_screen()
    {
        var (_, sm) = Make();
        Assert.Equal(ScreenType.Unknown, sm.GetTopmostScreen());
        Assert.False(sm.IsIngame());
        // Unknown has a null slot, so the query has to answer false without touching an object.
        Assert.False(sm.IsScreenActive(ScreenType.Unknown));
    }
}
