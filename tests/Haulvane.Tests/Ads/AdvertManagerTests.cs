/*
 * Runs an AdMobManager in a small test world against a provider that only records calls and
 * reports nothing by itself. A test asks the manager for an advert, raises the provider's answer
 * by hand, steps frames and then compares the manager's flags with the recorded calls. Flags are
 * often checked straight after an event, while shows, retries and cover changes are checked after
 * frames have run, so the place of each step in a test is part of what it proves. Every test
 * builds its own rig, so no state passes between them.
 */
using Haulvane.Engine;
using Haulvane.Engine.Settings;
using Haulvane.Game.Ads;
using Haulvane.Game.Core;
using Haulvane.Game.Save;
using Haulvane.Tests.Engine;

namespace Haulvane.Tests.Ads;

/// <summary>The advert manager's flags, preconditions, retries, overlays and main-thread hand-over, on a scripted provider.</summary>
public class AdvertManagerTests
{
    /// <summary>
    /// Load leaves a request pending until the test raises Loaded or Failed, which lets a test hold
    /// the manager in its loading state for as long as it needs.
    /// </summary>
    sealed class ScriptedProvider : IAdvertProvider
    {
        public readonly List<string> Calls = new();
        public readonly List<AdvertRequest> Requests = new();
        public bool CanRetry { get; set; }
        public event Action<AdvertKind, AdvertEvent>? Event;
        public void Load(AdvertKind kind, AdvertRequest request)
        {
            Calls.Add("load " + kind);
            Requests.Add(request);
        }
        public void Show(AdvertKind kind) => Calls.Add("show " + kind);
        public void Hide(AdvertKind kind) => Calls.Add("hide " + kind);
        public void Destroy(AdvertKind kind) => Calls.Add("destroy " + kind);
        /// <summary>
        /// Runs the subscribers on the calling thread before returning, so an assertion on the next
        /// line sees what the handler itself changed, without a frame in between.
        /// </summary>
        public void Raise(AdvertKind kind, AdvertEvent what) => Event?.Invoke(kind, what);
        /// <summary>
        /// Matches the whole string, so the text must be the verb, a space and the enum name, as in
        /// "load Banner"; a misspelt one counts zero and would let a check for zero pass.
        /// </summary>
        public int Count(string call) => Calls.Count(c => c == call);
    }

    sealed class Rig
    {
        public readonly TestWorld W = new();
        public readonly ScriptedProvider Provider = new();
        public readonly AdMobManager Ads;
        public readonly SaveDataManager Save;

        public Rig(bool personalised = false)
        {
            // The preferences go into the services before the components are added, so the save
            // manager finds them in memory from its first use.
            W.World.Services.Set<IPrefs>(new MemoryPrefs());
            var o = new GameObject(W.World, "Managers");
            Save = o.AddComponent<SaveDataManager>();
            o.AddComponent<MainThreadDispatcher>();
            var cover = new GameObject(W.World, "Cover");
            cover.SetActive(false);
            // The provider and the cover are set in the initialiser, so they are already in place
            // when the component joins the object.
            Ads = o.AddComponent(new AdMobManager { Provider = Provider, InterstitialWaitScreen = cover });
            W.Step();
            // Set before the rig is handed out, so any request a test makes carries this answer.
            Save.PlayerAnalytics.PersonalisedAdverts = personalised;
        }

        public GameObject Cover => Ads.InterstitialWaitScreen!;
        /// <summary>
        /// Sixty frames make one second here; the waits below are counted in these frames.
        /// </summary>
        public void Step(int frames = 1) => W.Step(1f / 60f, frames);
    }

    [Fact]
    public void An_interstitial_goes_from_loading_to_ready_to_visible_to_idle_and_never_loads_twice()
    {
        var r = new Rig();
        r.Ads.LoadInterstitial(false, true);
        Assert.True(r.Ads.IntIsLoading);
        r.Ads.LoadInterstitial(false, true);
        // Asking again with the advert now wanted visible must still not start a second load while
        // the first is pending.
        r.Ads.LoadInterstitial(true, true);
        Assert.Equal(1, r.Provider.Count("load Interstitial"));

        r.Provider.Raise(AdvertKind.Interstitial, AdvertEvent.Loaded);
        Assert.True(r.Ads.IntIsReady);
        Assert.False(r.Ads.IntIsLoading);
        // A ready advert blocks a new load just as a pending one does.
        r.Ads.LoadInterstitial(false, true);
        Assert.Equal(1, r.Provider.Count("load Interstitial"));

        // Shown behind its cover: the cover first, the advert after the wait time (real seconds).
        r.Ads.ShowInterstitial(true);
        Assert.True(r.Cover.ActiveSelf);
        Assert.Equal(0, r.Provider.Count("show Interstitial"));
        // 70 frames are about 1.17 seconds, enough for the cover's wait to run out.
        r.Step(70);
        Assert.Equal(1, r.Provider.Count("show Interstitial"));
        r.Provider.Raise(AdvertKind.Interstitial, AdvertEvent.Opened);
        Assert.True(r.Ads.IntIsVisible);
        r.Step(2);
        Assert.False(r.Cover.ActiveSelf);
        // A show request while the advert is already open must not reach the provider again.
        r.Ads.ShowInterstitial(false);
        Assert.Equal(1, r.Provider.Count("show Interstitial"));

        r.Provider.Raise(AdvertKind.Interstitial, AdvertEvent.Closed);
        Assert.False(r.Ads.IntIsVisible);
        Assert.False(r.Ads.IntIsReady);
        // Closing used the advert up and cleared its ready flag, so this request loads a new one
        // and the count goes to 2.
        r.Ads.LoadInterstitial(false, true);
        Assert.Equal(2, r.Provider.Count("load Interstitial"));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_failed_load_is_retried_after_two_real_seconds_only_while_the_provider_may_deliver(bool canRetry, int loads)
    {
        var r = new Rig();
        r.Provider.CanRetry = canRetry;
        r.Ads.LoadInterstitial(true, true);
        r.Provider.Raise(AdvertKind.Interstitial, AdvertEvent.Failed);
        Assert.False(r.Ads.IntIsLoading);
        Assert.False(r.Ads.IntIsReady);
        // 100 frames are about 1.67 seconds, short of the two-second delay, so even a permitted
        // retry must not have happened yet.
        r.Step(100);
        Assert.Equal(1, r.Provider.Count("load Interstitial"));
        // The total is now 130 frames, about 2.17 seconds. With CanRetry the count becomes 2,
        // without it the count stays at 1.
        r.Step(30);
        Assert.Equal(loads, r.Provider.Count("load Interstitial"));
        // The retry must remember that the first request wanted the advert shown, or it would load
        // and never appear.
        if (canRetry) Assert.True(r.Ads.IntWantedVisible);
    }

    [Fact]
    public void Callbacks_from_another_thread_change_flags_at_once_and_act_in_a_later_frame_on_the_main_thread()
    {
        var r = new Rig();
        // Without the cover there is no wait before the show, so one frame is enough to tell the
        // hand-over apart from a delay.
        r.Ads.UseInterstitialWaitScreen = false;
        r.Ads.LoadInterstitial(true, false);
        var t = new Thread(() => r.Provider.Raise(AdvertKind.Interstitial, AdvertEvent.Loaded));
        t.Start();
        // Joining makes sure the handler has finished on the other thread. No frame has run since,
        // so a show recorded now would have come from that thread.
        t.Join();
        Assert.True(r.Ads.IntIsReady);
        Assert.Equal(0, r.Provider.Count("show Interstitial"));
        r.Step();
        Assert.Equal(1, r.Provider.Count("show Interstitial"));
    }

    [Fact]
    public void A_banner_of_another_size_or_place_replaces_the_old_one()
    {
        var r = new Rig();
        r.Ads.LoadBanner(BannerSize.SmartBanner, BannerPosition.Top, true);
        r.Provider.Raise(AdvertKind.Banner, AdvertEvent.Loaded);
        r.Step(2);
        Assert.Equal(1, r.Provider.Count("show Banner"));
        // The same size and place again reuses the banner in memory, so the load count stays at 1.
        r.Ads.LoadBanner(BannerSize.SmartBanner, BannerPosition.Top, true);
        Assert.Equal(1, r.Provider.Count("load Banner"));
        // This overload takes coordinates instead of a named place, and the manager then reports
        // the layout as TopLeft.
        r.Ads.LoadBanner(BannerSize.MediumRectangle, 40f, 60f, true);
        r.Step();
        Assert.Equal(2, r.Provider.Count("load Banner"));
        Assert.Equal(1, r.Provider.Count("destroy Banner"));
        Assert.Equal(BannerSize.MediumRectangle, r.Ads.BannerInMemoryType);
        Assert.Equal(BannerPosition.TopLeft, r.Ads.BannerInMemoryLayout);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Nested_overlays_give_the_banner_back_only_when_the_last_closes_and_only_if_it_was_wanted(bool wanted)
    {
        var r = new Rig();
        r.Ads.LoadBanner(BannerSize.SmartBanner, BannerPosition.Top, true);
        r.Provider.Raise(AdvertKind.Banner, AdvertEvent.Loaded);
        r.Step();
        r.Provider.Raise(AdvertKind.Banner, AdvertEvent.Opened);
        // Passing false hides the banner outright and drops the wish to see it; passing true, as
        // below, adds one overlay to the depth.
        if (!wanted) r.Ads.HideBanner(false);
        r.Step();
        r.Ads.HideBanner(true);
        r.Ads.HideBanner(true);
        Assert.Equal(2, r.Ads.BannerOverlayDepth);
        Assert.False(r.Ads.BannerWantedVisible);
        // The depth goes from 2 to 1 here, so the banner must stay hidden. The next call takes it
        // to 0 and restores the wish held before the overlays.
        r.Ads.ShowBanner(false);
        Assert.False(r.Ads.BannerWantedVisible);
        r.Ads.ShowBanner(false);
        Assert.Equal(0, r.Ads.BannerOverlayDepth);
        Assert.Equal(wanted, r.Ads.BannerWantedVisible);
        // Released once too often (a pop-up closed by another path): the count stays at zero.
        r.Ads.ShowBanner(false);
        Assert.Equal(0, r.Ads.BannerOverlayDepth);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_closing_interstitial_gives_the_banner_back_unless_a_screen_hid_it_outright_meanwhile(bool hiddenMeanwhile, bool shownAfter)
    {
        var r = new Rig();
        r.Ads.LoadBanner(BannerSize.SmartBanner, BannerPosition.Top, true);
        r.Provider.Raise(AdvertKind.Banner, AdvertEvent.Loaded);
        r.Step(2);
        r.Provider.Raise(AdvertKind.Banner, AdvertEvent.Opened);
        r.Ads.LoadInterstitial(true, false);
        r.Provider.Raise(AdvertKind.Interstitial, AdvertEvent.Loaded);
        r.Step(2);
        r.Provider.Raise(AdvertKind.Interstitial, AdvertEvent.Opened);
        r.Step(2);
        // The opened interstitial counts as one overlay over the banner, with no HideBanner call
        // from the test.
        Assert.Equal(1, r.Ads.BannerOverlayDepth);
        // An outright hide under an open overlay must cancel the later return, yet closing still
        // has to bring the depth back to 0.
        if (hiddenMeanwhile) r.Ads.HideBanner(false);
        r.Provider.Raise(AdvertKind.Interstitial, AdvertEvent.Closed);
        r.Step(2);
        Assert.Equal(0, r.Ads.BannerOverlayDepth);
        Assert.Equal(shownAfter, r.Ads.BannerWantedVisible);
    }

    [Fact]
    public void A_hide_that_comes_before_the_banners_first_load_keeps_it_hidden()
    {
        var r = new Rig();
        r.Ads.ShowBanner(false);
        r.Ads.HideBanner(false);
        r.Step();
        // The load finishes only after the hide, so the earlier show request must not come back to
        // life when the banner arrives.
        r.Provider.Raise(AdvertKind.Banner, AdvertEvent.Loaded);
        r.Step(3);
        Assert.False(r.Ads.BannerWantedVisible);
        Assert.Equal(0, r.Provider.Count("show Banner"));
    }

    [Theory]
    [InlineData(true, "0")]
    [InlineData(false, "1")]
    public void Requests_carry_the_players_consent_answer(bool personalised, string npa)
    {
        var r = new Rig(personalised);
        r.Ads.EnableTestMode = true;
        r.Ads.TestDeviceIds.Add("desk-1");
        r.Ads.LoadInterstitial(false, false);
        // Single also fails the test if the load sent no request or more than one.
        var request = r.Provider.Requests.Single();
        // The flag is the inverse of the consent: personalised adverts give "0", refused ones give
        // "1".
        Assert.Equal(npa, request.Npa);
        Assert.Equal(["SIMULATOR", "desk-1"], request.TestDevices);
    }

    [Fact]
    public void The_preconditions_fail_at_their_first_failing_check()
    {
        var r = new Rig();
        var items = new ActionStateItems("a", "b");
        items.UpdateItems(true, false);
        Assert.False(r.Ads.CanPerformAction("x", items));
        items.UpdateItems(true, true);
        Assert.True(r.Ads.CanPerformAction("x", items));
        // One value for two items leaves the check passing, as it was after the full update before
        // it.
        items.UpdateItems(false);
        Assert.True(r.Ads.CanPerformAction("x", items));
    }

    [Fact]
    public void Switched_off_adverts_load_nothing()
    {
        var r = new Rig();
        // Switched off after the manager has started, so each call has to look at the switch when
        // it is made.
        r.Ads.EnableAdMob = false;
        r.Ads.LoadInterstitial(true, true);
        r.Ads.LoadBanner(BannerSize.SmartBanner, BannerPosition.Top, true);
        r.Ads.LoadRewardAd(true);
        r.Ads.ShowRefuelInterstitial();
        r.Step();
        // No call at all is allowed, hides and destroys included, even after a frame for deferred
        // work.
        Assert.Empty(r.Provider.Calls);
    }

    [Fact]
    public void After_a_refill_the_interstitial_shows_once_and_the_top_banner_returns_when_it_closes()
    {
        var r = new Rig();
        // Starts with a rectangle so that the switch to the top smart banner after the refill can
        // be seen.
        r.Ads.LoadBanner(BannerSize.MediumRectangle, 10, 20, true);
        r.Provider.Raise(AdvertKind.Banner, AdvertEvent.Loaded);
        r.Step(2);
        r.Provider.Raise(AdvertKind.Banner, AdvertEvent.Opened);
        r.Step(2);

        r.Ads.ShowRefuelInterstitial();
        // No frame runs between the refill and these checks: the old banner goes, the interstitial
        // starts loading and the new banner's size and place are recorded within the call.
        Assert.False(r.Ads.BannerIsVisible);
        Assert.True(r.Ads.IntIsLoading);
        Assert.True(r.Ads.IntWantedVisible);
        Assert.Equal(BannerSize.SmartBanner, r.Ads.BannerInMemoryType);
        Assert.Equal(BannerPosition.Top, r.Ads.BannerInMemoryLayout);

        // A second refill while the first advert is still on its way starts no second load.
        r.Ads.ShowRefuelInterstitial();
        Assert.Equal(1, r.Provider.Count("load Interstitial"));

        // A loaded advert that is wanted goes up behind its cover, as every wanted interstitial does.
        r.Provider.Raise(AdvertKind.Interstitial, AdvertEvent.Loaded);
        r.Step(2);
        Assert.True(r.Cover.ActiveSelf);
        r.Step(70);
        Assert.Equal(1, r.Provider.Count("show Interstitial"));
        r.Provider.Raise(AdvertKind.Interstitial, AdvertEvent.Opened);
        // The new banner finishes loading while the interstitial is open, so it must wait
        // underneath and become wanted only after the close.
        r.Provider.Raise(AdvertKind.Banner, AdvertEvent.Loaded);
        r.Step(2);
        Assert.False(r.Ads.BannerWantedVisible);
        r.Provider.Raise(AdvertKind.Interstitial, AdvertEvent.Closed);
        r.Step(2);
        Assert.True(r.Ads.BannerWantedVisible);
        Assert.Equal(0, r.Ads.BannerOverlayDepth);
    }
}
