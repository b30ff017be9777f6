namespace Haulvane.Game.Ads;

public enum AdvertKind { Banner, Interstitial, Rewarded }

public enum AdvertEvent { Loaded, Failed, Opened, Closed, Rewarded, LeftApplication }

/// <summary>
/// Where adverts come from, as the advert manager sees it. Events may be raised on any thread; the manager
/// changes only its flags there and hands everything else to the main thread.
/// </summary>
public interface IAdvertProvider
{
    event Action<AdvertKind, AdvertEvent>? Event;

    /// <summary>Whether a failed load is worth trying again later (something may still arrive).</summary>
    bool CanRetry { get; }

    /// <summary>Loads one advert of the kind; the banner at the given size in points (0 for the full width).</summary>
    void Load(AdvertKind kind, AdvertRequest request);

    void Show(AdvertKind kind);

    void Hide(AdvertKind kind);

    void Destroy(AdvertKind kind);
}

/// <summary>What goes with a load: the personalisation answer ("npa" 0 or 1), test devices, the child flag and the banner's place.</summary>
public sealed record AdvertRequest(string Npa, IReadOnlyList<string> TestDevices, bool ChildDirected, BannerSize Size, BannerPosition Position, float X = 0, float Y = 0);

public readonly record struct BannerSize(int Width, int Height)
{
    public static readonly BannerSize SmartBanner = new(0, 0);
    public static readonly BannerSize MediumRectangle = new(300, 250);
}

public enum BannerPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center, At }
