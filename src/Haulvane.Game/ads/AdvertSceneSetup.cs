using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.UI;

namespace Haulvane.Game.Ads;

/// <summary>
/// Puts the adverts and analytics into the game scene: the analytics component, the house adverts, the
/// advert view and provider, the advert manager, and their ties to the screens, the pop-up and level entry.
/// </summary>
public static class AdvertSceneSetup
{
    public static AdMobManager AddTo(GameObject managers, Transform uiRoot, GameManager game, ScreenManager screens, MessagePopupManager popup)
    {
        managers.AddComponent<GoogleAnalytics>();
        managers.AddComponent<IASManager>();
        var view = HouseAdvertView.Create(uiRoot);
        var provider = managers.AddComponent(new HouseAdvertProvider { View = view });
        var adverts = managers.AddComponent(new AdMobManager
        {
            Provider = provider,
            InterstitialWaitScreen = view.Cover.GameObject,
            IsAndroidTVBuild = game.IsAndroidTVBuild,
        });
        // Reached before the managers' object is switched on: the screens' first banner call comes early.
        managers.World.Services.Add(provider);
        managers.World.Services.Add(adverts);
        game.Interstitials = adverts;
        screens.BannerHandler = adverts.SetShowSmartBanner;
        popup.HideBannerOverlay = () => adverts.HideBanner(true);
        popup.ReleaseBannerOverlay = () => adverts.ShowBanner(false);
        popup.ShowGiftBox = () => managers.World.Get<GiftPage>()?.SetGiftBoxShown(true);
        return adverts;
    }
}
