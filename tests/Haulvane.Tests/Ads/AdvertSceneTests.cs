/*
 * Plays the adverts through the whole game, with the house provider and its view in place of a
 * scripted one. Tests click through the real screens, step frames and compare what the view shows
 * with the flags of AdMobManager. Two of them first wait for the shipped advert pictures; the last
 * runs on the plain fixture, where no advert can be shown.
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
    /// Steps the game until the first advert texture is there. The limit is ten seconds of real
    /// time, and the short sleep gives loading outside the frame loop time to advance. Running out
    /// of time throws nothing here: the fixture is returned as it is and the test's own checks
    /// fail.
    /// </summary>
    static GameFixture WithShippedAdverts()
    {
        var f = new GameFixture(adverts: new AdvertSetup(new AdvertSettings(), null, AdvertSettings.ShippedFolder));
        var until = DateTime.UtcNow.AddSeconds(10);
        while (f.W.World.Get<IASManager>()!.GetAdTexture(0, 1, 0) == null && DateTime.UtcNow < until)
        {
            f.Step();
            Thread.Sleep(2);
        }
        return f;
    }

    /// <summary>
    /// The provider is looked up in the world on each call. It has to be registered even in a
    /// fixture without adverts, as the last test reads its view too.
    /// </summary>
    static HouseAdvertView View(GameFixture f) => f.W.World.Get<HouseAdvertProvider>()!.View;

    /// <summary>
    /// Checks both sides each time: what the view draws and what the manager counts. The pop-up
    /// raises the overlay depth to 1, and its closing must bring it back to 0 before the banner
    /// shows again.
    /// </summary>
    [Fact]
    public void The_banner_shows_on_the_start_screen_hides_under_a_pop_up_and_comes_back_however_the_pop_up_closed()
    {
        var f = WithShippedAdverts();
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
        f.Step(4);
        Assert.Equal(0, ads.BannerOverlayDepth);
        Assert.True(View(f).BannerShown);
    }

    [Fact]
    public void Level_entry_shows_the_interstitial_behind_its_cover_and_the_game_goes_on_after_it()
    {
        var f = WithShippedAdverts();
        f.Click(ScreenType.PersonalisedAdvertsScreen, "personaliseAds");
        f.Save.PlayerData.UserAvatar = 2;
        f.Save.PlayerAnalytics.HasSelectedControls = true;
        f.Click(ScreenType.StartScreen, "Play");
        f.Click(ScreenType.Menu, "FreeDrive");
        f.Click(ScreenType.LevelSelect, "StartGameMap1");
        var view = View(f);
        // The cover is up only for part of the way, so each frame's state is gathered with |=. The
        // loop ends as soon as an advert shows; the bound of 200 frames turns a missing advert
        // into a failed check instead of an endless loop.
        bool covered = false;
        for (int i = 0; i < 200 && view.Showing == null; i++)
        {
            f.Step();
            covered |= view.Cover.GameObject.ActiveSelf;
        }
        Assert.True(covered);
        Assert.Equal(AdvertKind.Interstitial, view.Showing);
        // Level entry is finished only after the advert has been closed, which shows that the game
        // carries on from there and that the cover does not stay over it.
        f.Click(view.CloseButton);
        Assert.Null(view.Showing);
        f.FinishLevelEntry();
        Assert.True(f.Screens.IsIngame());
        Assert.False(view.Cover.GameObject.ActiveSelf);
        Assert.Equal(1, f.W.World.Get<AdMobManager>()!.AnalyticsTotalInterstitialImpressions);
    }

    /// <summary>
    /// The same clicks as above without advert content. Entry must still reach the game, and the
    /// loading flag must have dropped, so nothing is left waiting for an advert that will not come.
    /// </summary>
    [Fact]
    public void Without_adverts_the_level_entry_interstitial_fails_and_the_game_plays_on()
    {
        var f = new GameFixture();
        f.Click(ScreenType.PersonalisedAdvertsScreen, "personaliseAds");
        f.Save.PlayerData.UserAvatar = 2;
        f.Save.PlayerAnalytics.HasSelectedControls = true;
        f.Click(ScreenType.StartScreen, "Play");
        f.Click(ScreenType.Menu, "FreeDrive");
        f.Click(ScreenType.LevelSelect, "StartGameMap1");
        f.FinishLevelEntry();
        Assert.True(f.Screens.IsIngame());
        Assert.Null(View(f).Showing);
        Assert.False(f.W.World.Get<AdMobManager>()!.IntIsLoading);
    }
}
