/*
 * Plays the adverts through the whole game: a fixture runs the real screens, AdMobManager and
 * house advert provider, and the tests compare the manager's flags with what the provider's view
 * shows. Most tests first wait for the shipped advert pictures, then move between screens by
 * clicks or SetScreen and step a few frames for the change to reach the view. Others use a plain
 * fixture, to check play without adverts and the room each screen keeps for the banner.
 */
using Haulvane.Game.Ads;
using Haulvane.Game.UI;
using Haulvane.Tests.Core;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Tests.Ads;

/// <summary>The adverts in the whole game: the banner on its screens, the level-entry interstitial and the pop-up overlays.</summary>
public class AdvertSceneTests
{
    /// <summary>
    /// Steps the game until the first advert picture is available, so that later checks do not
    /// depend on how fast the files load.
    /// </summary>
    static GameFixture WithShippedAdverts()
    {
        var f = new GameFixture(adverts: new AdvertSetup(new AdvertSettings(), null, AdvertSettings.ShippedFolder));
        // The limit is wall-clock time. When it runs out the fixture is returned all the same, and
        // the test fails at its own assertions instead of hanging.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (f.W.World.Get<IASManager>()!.GetAdTexture(0, 1, 0) == null && DateTime.UtcNow < until)
        {
            f.Step();
            // Lets real time pass between frames, as the loop waits on loading rather than on game
            // time.
            Thread.Sleep(2);
        }
        return f;
    }

    static HouseAdvertView View(GameFixture f) => f.W.World.Get<HouseAdvertProvider>()!.View;

    [Fact]
    public void The_banner_shows_on_the_start_screen_hides_under_a_pop_up_and_comes_back_however_the_pop_up_closed()
    {
        var f = WithShippedAdverts();
        // Answering the consent question leads on to the start screen, where the banner belongs.
        f.Click(ScreenType.PersonalisedAdvertsScreen, "personaliseAds");
        f.Step(5);
        var ads = f.W.World.Get<AdMobManager>()!;
        Assert.True(View(f).BannerShown);
        Assert.True(ads.BannerIsVisible);

        var popup = f.W.World.Get<MessagePopupManager>()!;
        popup.ShowMessage("Title", "Body");
        f.Step(2);
        Assert.False(View(f).BannerShown);
        Assert.Equal(1, ads.BannerOverlayDepth);
        // Hidden without its buttons (as a screen change may): the overlay is still released.
        popup.Container!.SetActive(false);
        // Only the container was switched off and no button handler ran, so the overlay has to be
        // released by noticing that the pop-up is gone.
        f.Step(4);
        Assert.Equal(0, ads.BannerOverlayDepth);
        Assert.True(View(f).BannerShown);
    }

    [Fact]
    public void Level_entry_shows_the_interstitial_behind_its_cover_and_the_game_goes_on_after_it()
    {
        var f = WithShippedAdverts();
        f.StartFreeDrive();
        var view = View(f);
        bool covered = false;
        // The frame limit ends the loop if no advert comes up; the assertions below then report
        // it.
        for (int i = 0; i < 200 && view.Showing == null; i++)
        {
            f.Step();
            // Gathered over all frames, because the cover may be up for only some of them and a
            // single look at the end could miss it.
            covered |= view.Cover.GameObject.ActiveSelf;
        }
        Assert.True(covered);
        Assert.Equal(AdvertKind.Interstitial, view.Showing);
        f.Click(view.CloseButton);
        // Closing clears the shown advert within the click, before another frame runs.
        Assert.Null(view.Showing);
        f.FinishLevelEntry();
        Assert.True(f.Screens.IsIngame());
        Assert.False(view.Cover.GameObject.ActiveSelf);
        Assert.Equal(1, f.W.World.Get<AdMobManager>()!.AnalyticsTotalInterstitialImpressions);
    }

    [Fact]
    public void Without_adverts_the_level_entry_interstitial_fails_and_the_game_plays_on()
    {
        var f = new GameFixture();
        f.StartFreeDrive();
        f.FinishLevelEntry();
        Assert.True(f.Screens.IsIngame());
        Assert.Null(View(f).Showing);
        // The request must end as failed; a flag left on would keep later requests from loading.
        Assert.False(f.W.World.Get<AdMobManager>()!.IntIsLoading);
    }

    [Fact]
    public void Every_screen_that_shows_the_banner_keeps_room_for_it()
    {
        var f = new GameFixture();
        foreach (var type in new[] { ScreenType.StartScreen, ScreenType.LevelSelect, ScreenType.Ingame, ScreenType.Loading })
        {
            var room = f.Screen(type).Control<Haulvane.Engine.UI.Widget>("BannerSpace");
            Assert.True(room != null, $"{type} has no banner room");
            // Either component will do, since screens hold room for a smart banner or for a medium
            // rectangle.
            Assert.True(room!.GetComponent<DisplayGoogleSmartBannerSelfPos>() != null || room.GetComponent<MediumRectangleRoom>() != null,
                $"{type}'s banner room has no placeholder");
        }
    }

    [Theory]
    [InlineData(96f)]
    [InlineData(160f)]
    [InlineData(320f)]
    public void The_loading_screen_shows_a_medium_rectangle_in_its_room_and_the_game_screen_the_top_banner_again(float dpi)
    {
        var f = WithShippedAdverts();
        // Set before the first screen change, so the layouts checked below are measured with this
        // density.
        f.Platform.MonitorDensity = () => dpi;
        f.Click(ScreenType.PersonalisedAdvertsScreen, "personaliseAds");
        f.Step(5);
        var ads = f.W.World.Get<AdMobManager>()!;
        var view = View(f);
        Assert.Equal(BannerSize.SmartBanner, ads.BannerInMemoryType);
        var smart = f.Screen(ScreenType.StartScreen).Control<Haulvane.Engine.UI.Widget>("BannerSpace")!;
        Assert.Equal(0f, smart.Rect.Y);
        // The 720 pixel width is turned into points to look up the height, and the height back
        // into pixels. At 320 dpi the width is 360 points and each point of height takes 2 pixels.
        Assert.Equal(DisplayGoogleSmartBannerSelfPos.BannerHeightPoints(720f * 160f / dpi) * dpi / 160f, smart.Rect.Height, 0.01f);

        f.Screens.SetScreen(ScreenType.Loading, true, ScreenType.Unknown);
        f.Step(6);
        var room = f.Screen(ScreenType.Loading).Control<Haulvane.Engine.UI.Widget>("BannerSpace")!;
        // The rectangle is 300 by 250 points: 180 by 150 pixels at 96 dpi, 600 by 500 at 320.
        Assert.Equal(MathF.Round(300f * dpi / 160f), room.Rect.Width);
        Assert.Equal(MathF.Round(250f * dpi / 160f), room.Rect.Height);
        Assert.Equal(BannerSize.MediumRectangle, ads.BannerInMemoryType);
        Assert.True(ads.BannerIsVisible);
        Assert.True(view.RectangleRoot.IsShown);
        Assert.False(view.BannerRoot.GameObject.ActiveSelf);
        // Points are rounded on the way: the rectangle lands within a pixel's worth of its room.
        Assert.InRange(view.RectangleRoot.Rect.X, room.Rect.X - 1.5f, room.Rect.X + 1.5f);
        Assert.InRange(view.RectangleRoot.Rect.Y, room.Rect.Y - 1.5f, room.Rect.Y + 1.5f);
        Assert.Equal(room.Rect.Width, view.RectangleRoot.Rect.Width, 1f);

        f.Screens.SetScreen(ScreenType.Ingame, true, ScreenType.Unknown);
        f.Step(5);
        Assert.Equal(BannerSize.SmartBanner, ads.BannerInMemoryType);
        Assert.True(view.BannerRoot.IsShown);
        // The two kinds of banner have separate roots, and the one not in use must be switched off
        // or both would be drawn.
        Assert.False(view.RectangleRoot.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_pause_screen_gives_the_banner_back_while_the_game_stands_still()
    {
        var f = WithShippedAdverts();
        f.Click(ScreenType.PersonalisedAdvertsScreen, "personaliseAds");
        f.Step(5);
        var ads = f.W.World.Get<AdMobManager>()!;
        // An outright hide, so the banner can return only because the pause screen asks for it.
        ads.HideBanner(false);
        f.Step(2);
        Assert.False(View(f).BannerShown);
        // Game time stands still from here, so a return that waited on scaled time would never
        // come.
        f.W.World.Time.TimeScale = 0f;
        f.Screens.SetScreen(ScreenType.Pause, false, ScreenType.Unknown);
        f.Step(6);
        Assert.True(ads.BannerWantedVisible);
        Assert.True(View(f).BannerShown);
        var room = f.Screen(ScreenType.Pause).Control<Haulvane.Engine.UI.Widget>("BannerSpace")!;
        Assert.Equal(MathF.Round(300f * PlatformDensity(f) / 160f), room.Rect.Width);
    }

    /// <summary>
    /// Asks the platform itself, so the expected width follows whatever density the fixture runs
    /// with.
    /// </summary>
    static int PlatformDensity(GameFixture f) => f.Platform.GetDensity();
}
