using System.Collections;
using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Save;
using Haulvane.Game.UI;

namespace Haulvane.Game.Ads;

/// <summary>
/// The one place between the game and its adverts: the banner, interstitials (level entry, refuelling) and
/// rewarded adverts (the gift page). Explicit flags per kind, a table of preconditions for every action,
/// retries of failed loads on a real-time timer, nested overlays that hide the banner, and provider callbacks
/// handed to the main thread. The interstitial half is in AdMobManager.Interstitial.cs, the banner in
/// AdMobManager.Banner.cs.
/// </summary>
public sealed partial class AdMobManager : Component, IInterstitialAdverts
{
    public enum BannerAdTypeList { Default = 0, NativeExpressAds = 1 }

    public const float RetrySeconds = 2f;

    // ---- settings ----
    public bool EnableAdMob = true;
    public bool TagForChildDirectedTreatment;
    public string InterstitialId = "house-interstitial", BannerId = "house-banner", RewardId = "house-rewarded";
    public BannerAdTypeList BannerAdType = BannerAdTypeList.Default;
    public bool EnableTestMode;
    public List<string> TestDeviceIds = new();
    public bool IntLoadOnStart, IntAutoReload;
    public bool BannerLoadOnStart, BannerShowOnStart;
    public BannerPosition BannerLoadOnStartPos = BannerPosition.Top;
    public bool UseInterstitialWaitScreen = true;
    public GameObject? InterstitialWaitScreen;
    public float InterstitialWaitTime = 1f;
    public bool IsAndroidTVBuild;
    public IAdvertProvider? Provider;

    // ---- state ----
    public bool IntIsReady { get; private set; }
    public bool IntIsLoading { get; private set; }
    public bool IntIsVisible { get; private set; }
    public bool IntWantedVisible { get; private set; }
    public bool BannerIsReady { get; private set; }
    public bool BannerIsLoading { get; private set; }
    public bool BannerIsVisible { get; private set; }
    public bool BannerWantedVisible { get; private set; }
    public BannerSize BannerInMemoryType { get; private set; } = BannerSize.SmartBanner;
    public BannerPosition BannerInMemoryLayout { get; private set; } = BannerPosition.Top;
    public int BannerOverlayDepth { get; private set; }
    public bool BannerPrevState { get; private set; }
    public bool rewardAdWanted, rewardAdSetup, rewardAdFinished;
    public bool RewardIsReady { get; private set; }
    public readonly Dictionary<string, ActionStateItems> ActionState = new();

    // Interstitials and banners shown, for the game's own counts.
    public int AnalyticsTotalInterstitialImpressions { get; private set; }
    public int AnalyticsTotalBannerImpressions { get; private set; }

    readonly object flagsGate = new();

    protected override void Awake()
    {
        World.Services.Add(this);
        ActionState["LoadInterstitial"] = new ActionStateItems("Interstitial is loading", "Interstitial is ready", "Interstitial is visible");
        ActionState["LoadBanner"] = new ActionStateItems("Banner is loading", "Banner is ready", "Banner is visible");
        ActionState["ShowInterstitial"] = new ActionStateItems("Interstitial is visible");
        ActionState["ShowBanner"] = new ActionStateItems("Banner is visible");
        ActionState["RepositionBanner"] = new ActionStateItems("Banner is not ready");
        if (Provider != null) Provider.Event += OnProviderEvent;
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
        if (Provider != null) Provider.Event -= OnProviderEvent;
    }

    protected override void Start()
    {
        if (IsAndroidTVBuild) EnableAdMob = false;
        if (!EnableAdMob) return;
        if (IntLoadOnStart) LoadInterstitial(false, true);
        if (BannerLoadOnStart) LoadBanner(BannerSize.SmartBanner, BannerLoadOnStartPos, BannerShowOnStart);
    }

    /// <summary>False at the first failing check (logged at debug level), else true.</summary>
    public bool CanPerformAction(string ActionName, ActionStateItems ActionChecks)
    {
        foreach (var check in ActionChecks.items)
        {
            if (check.State) continue;
            Log.Debug($"{ActionName} not possible: {check.LogMessage}");
            return false;
        }
        return true;
    }

    /// <summary>The request of banners and interstitials: the consent answer as "npa", the test devices, the child flag.</summary>
    public AdvertRequest GenerateAdRequest(BannerSize size = default, BannerPosition position = BannerPosition.Top, float x = 0, float y = 0)
    {
        bool personalised = World.Get<SaveDataManager>()?.PlayerAnalytics.PersonalisedAdverts ?? false;
        var devices = new List<string> { "SIMULATOR" };
        if (EnableTestMode) devices.AddRange(TestDeviceIds);
        return new AdvertRequest(personalised ? "0" : "1", devices, TagForChildDirectedTreatment, size, position, x, y);
    }

    // Work that touches views, the UI or other components runs on the main thread, in a later frame.
    void OnMainThread(Action action)
    {
        if (World.Get<MainThreadDispatcher>() is { } dispatcher) dispatcher.Enqueue(action);
        else action();
    }

    void OnProviderEvent(AdvertKind kind, AdvertEvent what)
    {
        switch (kind)
        {
            case AdvertKind.Interstitial: OnInterstitialEvent(what); break;
            case AdvertKind.Banner: OnBannerEvent(what); break;
            case AdvertKind.Rewarded: OnRewardEvent(what); break;
        }
    }

    // Retries wait on real time, so a paused game still retries; they only run while the provider may still deliver.
    void RetryLater(Action retry)
    {
        if (Provider?.CanRetry != true) return;
        OnMainThread(() => StartCoroutine(Retry(retry)));
    }

    static IEnumerator Retry(Action retry)
    {
        yield return new WaitForSecondsRealtime(RetrySeconds);
        retry();
    }

    // ---- rewarded adverts ----

    public void LoadRewardAd(bool show)
    {
        if (!EnableAdMob || Provider == null)
        {
            // Nothing will ever answer: the gift page must hear it rather than wait for ever.
            OnMainThread(() => World.Get<GiftPage>()?.onAdFailed());
            return;
        }
        Log.Debug("LoadRewardAd");
        rewardAdSetup = true;
        rewardAdWanted = show;
        if (RewardIsReady) OnRewardEvent(AdvertEvent.Loaded);
        else Provider.Load(AdvertKind.Rewarded, new AdvertRequest("", [], false, default, BannerPosition.Top));
    }

    void OnRewardEvent(AdvertEvent what)
    {
        switch (what)
        {
            case AdvertEvent.Loaded:
                lock (flagsGate) RewardIsReady = true;
                if (rewardAdWanted)
                    OnMainThread(() =>
                    {
                        rewardAdWanted = false;
                        Provider?.Show(AdvertKind.Rewarded);
                    });
                break;
            case AdvertEvent.Failed:
                lock (flagsGate) RewardIsReady = false;
                OnMainThread(() => World.Get<GiftPage>()?.onAdFailed());
                break;
            case AdvertEvent.Opened:
                lock (flagsGate) RewardIsReady = false;
                break;
            case AdvertEvent.Rewarded:
                Log.Debug("OnAdRewarded");
                lock (flagsGate) rewardAdFinished = true;
                break;
            case AdvertEvent.Closed:
                Log.Debug("OnAdClosed");
                bool finished;
                lock (flagsGate)
                {
                    finished = rewardAdFinished;
                    rewardAdFinished = false;
                }
                OnMainThread(() =>
                {
                    if (finished) World.Get<GiftPage>()?.ClaimGift(GiftPage.MaxReward);
                    else World.Get<MessagePopupManager>()?.ShowMessage("Reward Advert Cancelled...", "Sorry but you must watch the full advert to recieve a reward!");
                });
                break;
        }
    }
}
