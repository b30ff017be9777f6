using System.Collections;
using System.Globalization;
using Haulvane.Engine;
using Haulvane.Engine.UI;
using Haulvane.Game.Ads;
using Haulvane.Game.Save;

namespace Haulvane.Game.UI;

/// <summary>
/// The menu's gift page: once every five minutes of play (on the play clock, so time away does not count) a
/// fully watched rewarded advert earns a gift of money. It shows the count-down, the watch button when a gift
/// is due and an advert is ready, and the gift given. When no advert can be had it says so and keeps saying
/// so until the page is closed or a new attempt starts; the menu around it stays usable.
/// </summary>
public sealed class GiftPage : Component
{
    public const float WaitSeconds = 300f;
    public const int MaxReward = 3000;
    public const string LoadingText = "Loading...";
    public const string NoGiftText = "Sorry there are currently no gifts available, try again later.";
    /// <summary>Degrees a second of the gift box at spin speed 1.</summary>
    const float SpinDegrees = 30f;

    public UIButton? WatchButton;
    public UILabel? CountDownText, RewardText;
    public Widget? giftBox;
    public float giftBoxRotation = 1f;
    public int maxReward;

    Routine? pendingReward;
    bool failureShown;
    bool requested;

    SaveDataManager? Save => World.Get<SaveDataManager>();
    AdMobManager? Adverts => World.Get<AdMobManager>();
    bool RewardReady => Adverts?.RewardIsReady ?? false;
    float PlayClock => Save?.PlayClock ?? 0f;

    /// <summary>Seconds until the next gift; below 0 a gift is due.</summary>
    public float RemainingWait => WaitSeconds - (PlayClock - (Save?.PlayerData.lastClaimedGiftTime ?? 0f));

    protected override void OnEnable()
    {
        SetText(RewardText, "");
        giftBox?.GameObject.SetActive(true);
        failureShown = false;
        requested = false;
        if (!RewardReady)
        {
            WatchButton?.GameObject.SetActive(false);
            SetText(CountDownText, LoadingText);
            RequestAdvert();
        }
    }

    protected override void OnDisable()
    {
        CancelPendingReward();
    }

    protected override void Update()
    {
        if (giftBox != null) giftBox.Rotation += giftBoxRotation * SpinDegrees * Time.UnscaledDeltaTime;
        updateUI();
    }

    public void updateUI()
    {
        float wait = RemainingWait;
        if (wait > WaitSeconds && Save != null)
        {
            // The stored claim lies ahead of the clock (a reset clock): the next gift is five minutes away.
            Save.PlayerData.lastClaimedGiftTime = PlayClock;
            wait = WaitSeconds;
        }
        if (failureShown)
        {
            WatchButton?.GameObject.SetActive(false);
            return;
        }
        if (wait < 0f)
        {
            if (!RewardReady)
            {
                WatchButton?.GameObject.SetActive(false);
                SetText(CountDownText, LoadingText);
                if (!requested) RequestAdvert();
                return;
            }
            SetText(RewardText, "");
            WatchButton?.GameObject.SetActive(true);
            SetText(CountDownText, "");
            return;
        }
        WatchButton?.GameObject.SetActive(false);
        SetText(CountDownText, "Next gift can be claimed in: " + CountDown(wait));
    }

    /// <summary>Whole minutes and seconds, two digits each (247 s is 04:07).</summary>
    public static string CountDown(float seconds)
    {
        int whole = Math.Max(0, (int)seconds);
        return (whole / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>A rewarded advert was watched to its end: the gift follows a second later, the menu locked meanwhile.</summary>
    public void ClaimGift(int tmpMaxReward)
    {
        Log.Info("ClaimGift");
        if (RemainingWait >= 0f) return;
        if (World.Get<ScreenManager>() is { } screens) screens.screenLocked = true;
        giftBoxRotation = 10f;
        CancelPendingReward();
        maxReward = tmpMaxReward;
        // Real time: the game may be paused (the back screen), and the lock must not outlive the second.
        pendingReward = StartCoroutine(GiveRewardLater());
    }

    IEnumerator GiveRewardLater()
    {
        yield return new WaitForSecondsRealtime(1f);
        pendingReward = null;
        GiveReward();
    }

    public void GiveReward()
    {
        Log.Info("GiveReward");
        if (maxReward == 0) maxReward = 300;
        if (maxReward > MaxReward) maxReward = MaxReward;
        if (RemainingWait < 0f && Save != null)
        {
            Save.PlayerData.lastClaimedGiftTime = PlayClock;
            Unlock();
            giftBoxRotation = 1f;
            giftBox?.GameObject.SetActive(false);
            int reward = Rng.Range(100, maxReward) / 100 * 100;
            World.Get<CurrencyManager>()?.addCoins(reward);
            SetText(RewardText, "+$" + reward.ToString(CultureInfo.InvariantCulture) + "!");
        }
        Unlock();
        RequestAdvert();
        updateUI();
    }

    /// <summary>No rewarded advert could be had: said until the page closes or a new attempt starts.</summary>
    public void onAdFailed()
    {
        failureShown = true;
        WatchButton?.GameObject.SetActive(false);
        SetText(CountDownText, NoGiftText);
    }

    public void SetGiftBoxShown(bool shown) => giftBox?.GameObject.SetActive(shown);

    void RequestAdvert()
    {
        failureShown = false;
        requested = true;
        if (Adverts is { } adverts) adverts.LoadRewardAd(false);
        else onAdFailed();
    }

    void CancelPendingReward()
    {
        if (pendingReward == null) return;
        StopCoroutine(pendingReward);
        pendingReward = null;
        Unlock();
    }

    void Unlock()
    {
        if (World.Get<ScreenManager>() is { } screens) screens.screenLocked = false;
    }

    static void SetText(UILabel? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
