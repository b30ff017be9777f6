using System.Collections;
using Haulvane.Engine;

namespace Haulvane.Game.Ads;

// Full-screen interstitials: at level entry (behind a cover, with a wait limit) and after a refill.
public sealed partial class AdMobManager
{
    Routine? delayedShow;

    public void LoadInterstitial(bool DisplayImmediately, bool UseWaitScreen)
    {
        if (!EnableAdMob || Provider == null) return;
        var checks = ActionState["LoadInterstitial"];
        checks.UpdateItems(!IntIsLoading, !IntIsReady, !IntIsVisible);
        if (!CanPerformAction("LoadInterstitial", checks))
        {
            if (DisplayImmediately) ShowInterstitial(UseWaitScreen);
            return;
        }
        lock (flagsGate)
        {
            IntIsLoading = true;
            IntWantedVisible = DisplayImmediately;
        }
        Provider.Load(AdvertKind.Interstitial, GenerateAdRequest());
    }

    public void ShowInterstitial(bool UseWaitScreen)
    {
        if (!EnableAdMob || Provider == null) return;
        var checks = ActionState["ShowInterstitial"];
        checks.UpdateItems(!IntIsVisible);
        if (!CanPerformAction("ShowInterstitial", checks)) return;
        if (IntIsReady)
        {
            // One show at a time: a second request while the cover is up would show the advert twice.
            if (delayedShow is { IsDone: false }) return;
            if (UseWaitScreen && UseInterstitialWaitScreen && InterstitialWaitScreen != null) delayedShow = StartCoroutine(DelayedShow());
            else Provider.Show(AdvertKind.Interstitial);
            return;
        }
        LoadInterstitial(false, UseWaitScreen);
        IntWantedVisible = true;
    }

    // The cover goes up first, so the level is not seen being built behind the advert.
    IEnumerator DelayedShow()
    {
        InterstitialWaitScreen!.SetActive(true);
        yield return new WaitForSecondsRealtime(InterstitialWaitTime);
        Provider?.Show(AdvertKind.Interstitial);
        double until = World.Time.RealSeconds + 3.0;
        while (IntIsReady && !IntIsVisible && World.Time.RealSeconds < until) yield return null;
        IntWantedVisible = false;
        if (IntIsReady && !IntIsVisible) yield return new WaitForSecondsRealtime(0.5f);
        InterstitialWaitScreen.SetActive(false);
    }

    /// <summary>
    /// The refuel flow's call once a refill's wait is over: the banner goes, an interstitial is shown as soon as
    /// it has loaded (one already loading or ready is only shown), and the top strip banner is asked for again,
    /// to come back when the interstitial closes.
    /// </summary>
    public void ShowRefuelInterstitial()
    {
        if (!EnableAdMob || Provider == null) return;
        HideBanner(false);
        LoadInterstitial(true, true);
        LoadBanner(BannerSize.SmartBanner, BannerPosition.Top, true);
    }

    public void CancelInterstitial() => IntWantedVisible = false;

    public void DestroyInterstitial()
    {
        lock (flagsGate) IntIsReady = IntIsLoading = IntIsVisible = IntWantedVisible = false;
        Provider?.Destroy(AdvertKind.Interstitial);
    }

    void OnInterstitialEvent(AdvertEvent what)
    {
        switch (what)
        {
            case AdvertEvent.Loaded:
                bool show;
                lock (flagsGate)
                {
                    IntIsReady = true;
                    IntIsLoading = false;
                    show = IntWantedVisible;
                }
                if (show) OnMainThread(() => ShowInterstitial(true));
                break;
            case AdvertEvent.Failed:
                lock (flagsGate) IntIsReady = IntIsLoading = false;
                RetryLater(() =>
                {
                    if (!IntIsLoading) LoadInterstitial(IntWantedVisible, true);
                });
                break;
            case AdvertEvent.Opened:
                lock (flagsGate) IntIsVisible = true;
                OnMainThread(() =>
                {
                    AnalyticsTotalInterstitialImpressions++;
                    HideBanner(true);
                });
                break;
            case AdvertEvent.Closed:
                lock (flagsGate) IntIsVisible = IntIsReady = false;
                OnMainThread(() =>
                {
                    if (IntAutoReload) LoadInterstitial(false, true);
                    // Its overlay is given back only while it is still open: a screen that hid the banner
                    // outright since (the level's first screen coming up behind the advert) keeps it hidden.
                    if (BannerOverlayDepth > 0) ShowBanner(false);
                });
                break;
        }
    }
}
