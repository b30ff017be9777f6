/*
 * Plays the gift page through a complete game fixture and checks when a gift can be claimed, what
 * it pays and what the count-down reads. Tests start from AtGiftPage, which clicks through to the
 * page, and then advance frames with Step, 60 of them to a second of game time. Page, View and
 * CountDown look up the live objects again at each call. A wait of 300 seconds runs from
 * lastClaimedGiftTime on the saved play clock, and a gift is due once RemainingWait drops below
 * zero.
 */
using Haulvane.Engine;
using Haulvane.Engine.Settings;
using Haulvane.Engine.UI;
using Haulvane.Game.Ads;
using Haulvane.Game.UI;
using Haulvane.Tests.Core;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Tests.Ads;

/// <summary>The gift page played through the real game: the play-clock wait, the rewarded house advert, the reward.</summary>
public class GiftPageTests
{
    static readonly AdvertSetup Shipped = new(new AdvertSettings(), null, AdvertSettings.ShippedFolder);

    // On the menu's gift page, with the shipped house adverts unless told otherwise.
    static GameFixture AtGiftPage(IPrefs? prefs = null, bool adverts = true)
    {
        var f = new GameFixture(prefs, adverts: adverts ? Shipped : null);
        // Prefs from an earlier run may already have this screen behind them, so the click is made
        // only when the screen is still due.
        if (!f.Save.PlayerAnalytics.PastPersonalisedAdvertsScreen) f.Click(ScreenType.PersonalisedAdvertsScreen, "personaliseAds");
        f.Save.PlayerData.UserAvatar = 2;
        f.Click(ScreenType.StartScreen, "Play");
        // The shipped pictures are read off the main thread.
        var until = DateTime.UtcNow.AddSeconds(10);
        // Step advances game time while the pictures load in real time, so the loop sleeps as well
        // as steps. After ten seconds it gives up without failing, and with adverts off it does
        // not wait at all.
        while (adverts && f.W.World.Get<IASManager>()!.GetAdTexture(0, 1, 0) == null && DateTime.UtcNow < until)
        {
            f.Step();
            Thread.Sleep(2);
        }
        f.Click(ScreenType.Menu, "Gift");
        f.Step(3);
        Assert.True(f.Screens.IsScreenActive(ScreenType.GiftPage));
        return f;
    }

    static GiftPage Page(GameFixture f) => f.W.World.Get<GiftPage>()!;
    static HouseAdvertView View(GameFixture f) => f.W.World.Get<HouseAdvertProvider>()!.View;
    static string CountDown(GameFixture f) => Page(f).CountDownText!.Text;

    [Fact]
    public void A_fully_watched_rewarded_advert_gives_a_gift_in_hundreds_and_the_next_is_five_minutes_away()
    {
        var f = AtGiftPage();
        int coins = f.Save.PlayerData.coins;
        f.Click(ScreenType.GiftPage, "ClaimGift");
        f.Step(2);
        var view = View(f);
        Assert.Equal(AdvertKind.Rewarded, view.Showing);
        int whole = (int)MathF.Ceiling(HouseAdvertView.RewardedSeconds);
        Assert.Equal($"Your reward in [b]{whole}[/b] s", view.CountDown.Text);
        f.Step(60);
        Assert.Equal($"Your reward in [b]{whole - 1}[/b] s", view.CountDown.Text);
        // The 60 frames already stepped are taken off the advert's full length, and 5 are added so
        // that the count-down has surely ended.
        f.Step((int)(HouseAdvertView.RewardedSeconds * 60) + 5 - 60);
        Assert.Contains("Reward earned", view.CountDown.Text);
        f.Click(view.CloseButton);
        // The menu is locked for the second before the gift.
        Assert.True(f.Screens.screenLocked);
        // This screen change is asked for while the lock holds and must be ignored, so the gift
        // page is still active on the next line.
        f.Screens.SetScreen(ScreenType.Menu, true, ScreenType.JobsPage);
        Assert.True(f.Screens.IsScreenActive(ScreenType.GiftPage));
        // 65 frames cover the one-second lock with a little to spare.
        f.Step(65);
        Assert.False(f.Screens.screenLocked);
        int gift = f.Save.PlayerData.coins - coins;
        Assert.InRange(gift, 100, 2900);
        Assert.Equal(0, gift % 100);
        Assert.Equal("+$" + gift + "!", Page(f).RewardText!.Text);
        // The prefix leaves the last digit open, so anything from 04:50 to 04:59 passes.
        Assert.StartsWith("Next gift can be claimed in: 04:5", CountDown(f));
        Assert.False(Page(f).WatchButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Closing_the_rewarded_advert_early_grants_nothing_and_says_why()
    {
        var f = AtGiftPage();
        int coins = f.Save.PlayerData.coins;
        f.Click(ScreenType.GiftPage, "ClaimGift");
        // Two seconds in, the advert is still running, so closing it counts as cancelling.
        f.Step(2 * 60);
        f.Click(View(f).CloseButton);
        f.Step(70);
        Assert.Equal(coins, f.Save.PlayerData.coins);
        Assert.Equal("Sorry but you must watch the full advert to recieve a reward!", f.W.World.Get<MessagePopupManager>()!.Body);
        f.AnswerPopup("Reward Advert Cancelled...");
        f.Step(3);
        // A negative wait shows that the cancelled advert did not start a new five-minute wait.
        Assert.True(Page(f).RemainingWait < 0);
    }

    [Fact]
    public void Without_any_advert_the_page_says_so_until_it_is_closed_and_the_menu_stays_usable()
    {
        var f = AtGiftPage(adverts: false);
        Assert.Equal(GiftPage.NoGiftText, CountDown(f));
        f.Step(120);
        Assert.Equal(GiftPage.NoGiftText, CountDown(f));
        Assert.False(Page(f).WatchButton!.GameObject.ActiveSelf);
        f.Click(ScreenType.Menu, "Jobs");
        Assert.True(f.Screens.IsScreenActive(ScreenType.JobsPage));
        Assert.False(f.Screens.IsScreenActive(ScreenType.GiftPage));
    }

    [Fact]
    public void The_wait_counts_on_the_play_clock_and_survives_a_restart()
    {
        var prefs = new MemoryPrefs();
        var f = AtGiftPage(prefs, adverts: false);
        var page = Page(f);
        // A claim 53 seconds ago leaves 300 - 53 = 247 seconds.
        f.Save.PlayerData.lastClaimedGiftTime = f.Save.PlayClock - 53f;
        Assert.InRange(page.RemainingWait, 246.9f, 247.1f);
        f.Save.SaveData();

        // Time away from the game does not count: the next run goes on from the saved clock.
        var again = AtGiftPage(prefs, adverts: false);
        // The lower bound allows for the play time that the second fixture spends on its way to
        // the page.
        Assert.InRange(Page(again).RemainingWait, 240f, 247.1f);

        // A stored claim ahead of the clock starts a new five-minute wait.
        again.Save.PlayerData.lastClaimedGiftTime = again.Save.PlayClock + 1000f;
        again.Step();
        Assert.InRange(Page(again).RemainingWait, 299f, 300f);
    }

    [Theory]
    [InlineData(247f, "04:07")]
    [InlineData(0.5f, "00:00")]
    [InlineData(300f, "05:00")]
    public void The_count_down_shows_minutes_and_seconds(float seconds, string shown) => Assert.Equal(shown, GiftPage.CountDown(seconds));

    [Fact]
    public void A_new_player_waits_until_the_play_clock_passes_five_minutes()
    {
        var f = AtGiftPage(adverts: false);
        f.Save.PlayerData.savedTime = 300f;
        f.Save.tempRealtimeSinceStartup = f.W.World.Time.RealtimeSinceStartup;
        f.Save.PlayerData.lastClaimedGiftTime = 0f;
        // The clock stands at exactly 300 here, so the wait is zero. Zero does not count as due,
        // and the next frames take it below.
        Assert.False(Page(f).RemainingWait < 0f);
        f.Step(2);
        Assert.True(Page(f).RemainingWait < 0f);
    }
}
