namespace Haulvane.Game.Core;

/// <summary>What level entry needs of the advert manager's interstitial.</summary>
public interface IInterstitialAdverts
{
    bool IntIsReady { get; }
    bool IntIsLoading { get; }
    bool IntWantedVisible { get; }
    void LoadInterstitial(bool showWhenLoaded, bool showWaitScreen);
    void CancelInterstitial();
}
