using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Ads;
using Haulvane.Game.Save;

namespace Haulvane.Game.UI;

/// <summary>
/// Shows and hides the UI screens, keeps the order they came to the front (the last is topmost) and
/// switches the advert banner as screens change.
/// </summary>
public sealed class ScreenManager : Component
{
    public enum ScreenType
    {
        Loading = 0,
        Menu = 1,
        Ingame = 2,
        Pause = 3,
        Backscreen = 4,
        ControlSelect = 5,
        OutOfFuel = 6,
        LevelSelect = 7,
        BikeSelect = 8,
        ControlSelectAdvanced = 9,
        OutOfWater = 10,
        StartScreen = 11,
        GameOver = 12,
        AskParking = 13,
        AskRefuel = 14,
        JobsPage = 15,
        GiftPage = 16,
        AskFood = 17,
        AskSleep = 18,
        Garage = 19,
        EmergencyRefuel = 20,
        BoughtFood = 21,
        BoughtSleep = 22,
        ChooseAvatar = 23,
        DriversPage = 24,
        Company = 25,
        ConfirmJob = 26,
        StorePage = 27,
        MissionFailed = 28,
        PersonalisedAdvertsScreen = 29,
        Unknown = 30,
        /// <summary>The desktop's list of keys and controller buttons; after the game's own screens.</summary>
        Controls = 31,
    }

    /// <summary>Length of ScreenObj: one slot per value (the Unknown slot stays empty).</summary>
    public const int SlotCount = (int)ScreenType.Controls + 1;

    /// <summary>Every screen type that has a screen object (all but Unknown).</summary>
    public static IEnumerable<ScreenType> AllScreens()
    {
        for (int i = 0; i < SlotCount; i++)
            if (i != (int)ScreenType.Unknown) yield return (ScreenType)i;
    }

    enum BannerRule { Shown, Hidden, HiddenOverlay, Unchanged }


    /// <summary>One UI object per screen type, indexed by the type's value.</summary>
    public List<GameObject?> ScreenObj = new();
    public List<ScreenType> ActiveScreens = new();
    public bool screenLocked;
    public ScreenType CurrentScreen = ScreenType.Unknown;

    /// <summary>Raised after the topmost screen may have changed (focus and page tweens follow it).</summary>
    public event Action? ScreensChanged;

    /// <summary>The banner calls, for the advert manager to take over; logged until it exists.</summary>
    public Action<bool, bool, bool>? BannerHandler;

    protected override void Awake()
    {
        World.Services.Add(this);
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    public void SetScreen(ScreenType RequestedScreen, bool CloseOthers, ScreenType subScreen)
    {
        if (screenLocked) return;
        if (CloseOthers)
            foreach (var obj in ScreenObj)
                obj?.SetActive(false);
        ObjectOf(RequestedScreen)?.SetActive(true);
        LogScreen(RequestedScreen);
        if (RequestedScreen == ScreenType.Menu && subScreen == ScreenType.Unknown) subScreen = ScreenType.JobsPage;
        if (subScreen != ScreenType.Unknown) ObjectOf(subScreen)?.SetActive(true);
        if (RequestedScreen == ScreenType.Menu && subScreen != ScreenType.GiftPage) CheckDriverJobs();
        if (subScreen == ScreenType.JobsPage) RefreshJobOffers();
        CurrentScreen = RequestedScreen;
        ScreensChanged?.Invoke();
    }

    /// <summary>
    /// Hides a shown screen and pops the top of the list. Callers hide the topmost screen; hiding another
    /// one still pops the topmost entry (older code relies on it) but is logged, since the list then
    /// no longer matches what is on screen.
    /// </summary>
    public void HideScreen(ScreenType RequestedScreen)
    {
        var obj = ObjectOf(RequestedScreen);
        if (obj == null || !obj.ActiveSelf) return;
        obj.SetActive(false);
        if (ActiveScreens.Count == 0) return;
        var top = ActiveScreens[^1];
        if (top != RequestedScreen)
            Log.Warning($"HideScreen({RequestedScreen}) while {top} is topmost: {top} is taken off the screen list.");
        ActiveScreens.RemoveAt(ActiveScreens.Count - 1);
        if (ActiveScreens.Count > 0) LogScreen(ActiveScreens[^1]);
        ScreensChanged?.Invoke();
    }

    public void AddScreenToActiveOrBringToFront(ScreenType RequestedScreen)
    {
        ActiveScreens.RemoveAll(s => s == RequestedScreen);
        ActiveScreens.Add(RequestedScreen);
    }

    public void LogScreen(ScreenType RequestedScreen)
    {
        AddScreenToActiveOrBringToFront(RequestedScreen);
        World.Get<GoogleAnalytics>()?.LogScreen(AnalyticsName(RequestedScreen));
        switch (BannerOf(RequestedScreen))
        {
            case BannerRule.Shown: SetShowSmartBanner(true, false, false); break;
            case BannerRule.Hidden: SetShowSmartBanner(false, false, false); break;
            case BannerRule.HiddenOverlay: SetShowSmartBanner(false, true, false); break;
        }
    }

    /// <summary>True when the screen is the topmost entry; false while no screen has been shown.</summary>
    public bool IsScreenTopmost(ScreenType RequestedScreen) => ActiveScreens.Count > 0 && ActiveScreens[^1] == RequestedScreen;

    public bool IsIngame() => IsScreenTopmost(ScreenType.Ingame);

    public bool IsScreenActive(ScreenType RequestedScreen) => ObjectOf(RequestedScreen)?.ActiveSelf ?? false;

    public ScreenType GetTopmostScreen() => ActiveScreens.Count > 0 ? ActiveScreens[^1] : ScreenType.Unknown;

    public void SetShowSmartBanner(bool DoShow, bool IsOverlay, bool Destroy)
    {
        if (BannerHandler != null) BannerHandler(DoShow, IsOverlay, Destroy);
        else LastBannerCall = (DoShow, IsOverlay, Destroy);
    }

    /// <summary>The last banner call made while no advert manager took them (for the log overlay and tests).</summary>
    public (bool DoShow, bool IsOverlay, bool Destroy)? LastBannerCall { get; set; }

    public GameObject? ObjectOf(ScreenType type)
    {
        int i = (int)type;
        return i >= 0 && i < ScreenObj.Count ? ScreenObj[i] : null;
    }

    static BannerRule BannerOf(ScreenType type) => type switch
    {
        ScreenType.Loading or ScreenType.Ingame or ScreenType.LevelSelect or ScreenType.StartScreen => BannerRule.Shown,
        ScreenType.Pause or ScreenType.Controls or ScreenType.OutOfFuel or ScreenType.OutOfWater => BannerRule.Unchanged,
        ScreenType.Backscreen => BannerRule.HiddenOverlay,
        _ => BannerRule.Hidden,
    };

    /// <summary>The name a screen is reported under when it comes to the front.</summary>
    public static string AnalyticsName(ScreenType type) => type switch
    {
        ScreenType.Loading => "Loading",
        ScreenType.Menu => "Main Menu",
        ScreenType.Ingame => "Ingame",
        ScreenType.Pause => "Pause",
        ScreenType.Backscreen => "Backscreen",
        ScreenType.ControlSelect => "Control Select",
        ScreenType.OutOfFuel => "Out of Fuel",
        ScreenType.LevelSelect => "Level Selection",
        ScreenType.BikeSelect => "Bike Selection",
        ScreenType.ControlSelectAdvanced => "Control Select Advanced",
        ScreenType.OutOfWater => "Out of Water",
        ScreenType.StartScreen => "Start Screen",
        _ => "Unknown Screen",
    };

    void CheckDriverJobs() => World.Get<Missions.DriverManager>()?.checkJobs();

    void RefreshJobOffers() => World.Get<Missions.JobOffersManager>()?.refreshPage();
}
