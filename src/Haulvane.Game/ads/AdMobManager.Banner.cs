namespace Haulvane.Game.Ads;

// The banner: loaded at a size and place, shown and hidden as screens change, hidden beneath nested overlays
// (pop-ups, the back screen, interstitials) and given back its wanted state when the last overlay closes.
public sealed partial class AdMobManager
{
    /// <summary>
    /// Needed beside BannerInMemoryLayout, which holds TopLeft for a banner loaded at coordinates
    /// and so cannot tell the two cases apart.
    /// </summary>
    bool bannerAtPoint;
    float bannerX, bannerY;

    public void LoadBanner(BannerSize AdType, BannerPosition AdLayout, bool DisplayImmediately) =>
        LoadBannerAt(AdType, AdLayout, 0, 0, DisplayImmediately, atPoint: false);

    public void LoadBanner(int Width, int Height, BannerPosition AdLayout, bool DisplayImmediately) =>
        LoadBanner(new BannerSize(Width, Height), AdLayout, DisplayImmediately);

    public void LoadBanner(BannerSize AdType, float XPos, float YPos, bool DisplayImmediately) =>
        LoadBannerAt(AdType, BannerPosition.At, XPos, YPos, DisplayImmediately, atPoint: true);

    public void LoadBanner(int Width, int Height, float XPos, float YPos, bool DisplayImmediately) =>
        LoadBanner(new BannerSize(Width, Height), XPos, YPos, DisplayImmediately);

    /// <summary>Loads the remembered size and place again; a forced internal call loads hidden, then sets the wish.</summary>
    public void LoadBanner(bool DisplayImmediately, bool ForcedInternalCall)
    {
        if (bannerAtPoint) LoadBanner(BannerInMemoryType, bannerX, bannerY, !ForcedInternalCall && DisplayImmediately);
        else LoadBanner(BannerInMemoryType, BannerInMemoryLayout, !ForcedInternalCall && DisplayImmediately);
        // Must follow the load, because LoadBannerAt sets the wish to its own show value, false
        // here; the Loaded event then acts on this one.
        if (ForcedInternalCall) BannerWantedVisible = DisplayImmediately;
    }

    void LoadBannerAt(BannerSize size, BannerPosition layout, float x, float y, bool show, bool atPoint)
    {
        if (!EnableAdMob || Provider == null) return;
        var checks = ActionState["LoadBanner"];
        checks.UpdateItems(!BannerIsLoading, !BannerIsReady, !BannerIsVisible);
        if (!CanPerformAction("LoadBanner", checks))
        {
            bool moved = atPoint || size != BannerInMemoryType || layout != BannerInMemoryLayout;
            if (moved)
            {
                // The old banner goes on the main thread: the new one is asked for after it, never before.
                DestroyBanner();
                OnMainThread(() => LoadBannerAt(size, layout, x, y, show, atPoint));
            }
            else if (show) ShowBanner(false);
            return;
        }
        lock (flagsGate)
        {
            BannerIsLoading = true;
            BannerWantedVisible = show;
        }
        if (BannerAdType == BannerAdTypeList.Default) Provider.Load(AdvertKind.Banner, GenerateAdRequest(size, layout, x, y));
        BannerInMemoryType = size;
        BannerInMemoryLayout = atPoint ? BannerPosition.TopLeft : layout;
        bannerAtPoint = atPoint;
        bannerX = x;
        bannerY = y;
    }

    public void ShowBanner(bool ForceShow)
    {
        if (!EnableAdMob) return;
        if (BannerOverlayDepth <= 0 || ForceShow)
        {
            // No overlay is open: the count stays at zero whatever path closed the last one.
            BannerOverlayDepth = Math.Max(0, BannerOverlayDepth);
            BannerWantedVisible = true;
        }
        else
        {
            // With two overlays open, the first call takes the depth from 2 to 1 and returns; the
            // second reaches 0 and restores the wish saved by the first HideBanner(true), which
            // may be to stay hidden.
            BannerOverlayDepth--;
            if (BannerOverlayDepth > 0) return;
            BannerWantedVisible = BannerPrevState;
            if (!BannerWantedVisible) return;
        }
        if (BannerIsVisible) return;
        if (BannerIsReady)
        {
            if (BannerAdType == BannerAdTypeList.Default) OnMainThread(() => Provider?.Show(AdvertKind.Banner));
        }
        else if (!BannerIsLoading)
        {
            // The wish is read when the load runs: a hide that came in between must not be undone.
            OnMainThread(() => LoadBanner(BannerWantedVisible, true));
        }
    }

    public void HideBanner(bool IsOverlay)
    {
        if (IsOverlay)
        {
            // Only the first overlay saves the wish, and does so before it is cleared below; a
            // nested one would save false and the banner would not come back.
            if (++BannerOverlayDepth == 1) BannerPrevState = BannerWantedVisible;
        }
        else BannerOverlayDepth = 0;
        lock (flagsGate) BannerIsVisible = BannerWantedVisible = false;
        if (BannerAdType == BannerAdTypeList.Default) OnMainThread(() => Provider?.Hide(AdvertKind.Banner));
    }

    public void DestroyBanner()
    {
        lock (flagsGate) BannerIsReady = BannerIsLoading = BannerIsVisible = BannerWantedVisible = false;
        BannerInMemoryType = BannerSize.SmartBanner;
        BannerInMemoryLayout = BannerPosition.Top;
        bannerAtPoint = false;
        if (BannerAdType == BannerAdTypeList.Default) OnMainThread(() => Provider?.Destroy(AdvertKind.Banner));
    }

    /// <summary>The screen manager's banner call: show, destroy, or hide (as an overlay or not).</summary>
    public void SetShowSmartBanner(bool DoShow, bool IsOverlay, bool Destroy)
    {
        if (DoShow) ShowBanner(false);
        else if (Destroy) DestroyBanner();
        else HideBanner(IsOverlay);
    }

    void OnBannerEvent(AdvertEvent what)
    {
        switch (what)
        {
            case AdvertEvent.Loaded:
                lock (flagsGate)
                {
                    BannerIsReady = true;
                    BannerIsLoading = false;
                }
                OnMainThread(() =>
                {
                    if (BannerWantedVisible) ShowBanner(false);
                    // Beneath an open overlay the new banner just waits: a plain hide here would drop the
                    // overlay's count, and the overlay's close could no longer give the banner back.
                    else if (BannerOverlayDepth <= 0) HideBanner(false);
                });
                break;
            case AdvertEvent.Failed:
                bool wanted;
                lock (flagsGate)
                {
                    BannerIsReady = BannerIsLoading = false;
                    wanted = BannerWantedVisible;
                }
                RetryLater(() =>
                {
                    if (BannerIsLoading) return;
                    BannerInMemoryType = BannerSize.SmartBanner;
                    BannerInMemoryLayout = BannerPosition.Top;
                    bannerAtPoint = false;
                    LoadBanner(BannerSize.SmartBanner, BannerPosition.Top, wanted);
                });
                break;
            case AdvertEvent.Opened:
                bool shownUnwanted;
                lock (flagsGate)
                {
                    BannerIsVisible = true;
                    shownUnwanted = !BannerWantedVisible;
                }
                OnMainThread(() =>
                {
                    if (shownUnwanted) HideBanner(false);
                    else AnalyticsTotalBannerImpressions++;
                });
                break;
            case AdvertEvent.Closed:
                lock (flagsGate) BannerIsVisible = false;
                break;
        }
    }
}
