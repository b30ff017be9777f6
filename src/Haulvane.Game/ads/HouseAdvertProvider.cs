using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Render;

namespace Haulvane.Game.Ads;

/// <summary>
/// The advert provider of the desktop: the maker's own house adverts, shown as the banner, the interstitial and
/// the rewarded advert. No advertising network is contacted. A load succeeds when the house adverts have a
/// picture ready for it and fails otherwise; the answer comes in the next frame, as a network's would.
/// </summary>
public sealed class HouseAdvertProvider : Component, IAdvertProvider
{
    public HouseAdvertView View = null!;

    readonly Dictionary<AdvertKind, (Texture Image, AdData Advert)> loaded = new();
    readonly List<(AdvertKind Kind, AdvertEvent What)> pending = new();
    AdvertRequest? bannerRequest;

    public event Action<AdvertKind, AdvertEvent>? Event;

    IASManager? HouseAdverts => World.Get<IASManager>();

    /// <summary>Only a configured download can bring new adverts; the shipped ones are there from the start.</summary>
    public bool CanRetry => HouseAdverts is { Download: { IsDone: false } };

    /// <summary>Height of the banner strip in points, set by the banner placeholder.</summary>
    public float BannerHeight = 50f;

    protected override void Awake()
    {
        View.Closed += kind =>
        {
            loaded.Remove(kind);
            Raise(kind, AdvertEvent.Closed);
        };
        View.Rewarded += () => Raise(AdvertKind.Rewarded, AdvertEvent.Rewarded);
        View.PictureClicked += OpenLink;
    }

    public void Load(AdvertKind kind, AdvertRequest request)
    {
        // Each kind takes its own place in the rotation, so the three rarely show the same game.
        int offset = kind switch { AdvertKind.Banner => 0, AdvertKind.Interstitial => 1, _ => 2 };
        var chosen = Pick(offset) ?? Pick(0);
        if (kind == AdvertKind.Banner) bannerRequest = request;
        if (chosen is { } c) loaded[kind] = c;
        else loaded.Remove(kind);
        pending.Add((kind, chosen != null ? AdvertEvent.Loaded : AdvertEvent.Failed));
    }

    (Texture, AdData)? Pick(int offset)
    {
        if (HouseAdverts is not { } ads) return null;
        var advert = ads.GetAdData(0, 1, offset);
        var image = ads.GetAdTexture(0, 1, offset);
        return advert != null && image != null ? (image, advert) : null;
    }

    public void Show(AdvertKind kind)
    {
        if (!loaded.TryGetValue(kind, out var ad) || ad.Image.IsReleased) return;
        if (kind == AdvertKind.Banner && bannerRequest is { Position: BannerPosition.At } at) ShowRectangle(ad, at);
        else if (kind == AdvertKind.Banner) View.ShowBanner(ad.Image, ad.Advert.title, BannerHeight);
        else View.ShowFull(kind, ad.Image, ad.Advert.title);
        HouseAdverts?.OnImpression(ad.Advert.packageName, kind != AdvertKind.Banner);
        Raise(kind, AdvertEvent.Opened);
    }

    // A banner asked for at a point: its place and size come in points and are drawn in canvas units.
    void ShowRectangle((Texture Image, AdData Advert) ad, AdvertRequest at)
    {
        int dpi = BannerPlaceholder.Density(World, report: false);
        var root = View.BannerRoot.Root;
        float Canvas(float points) => BannerPlaceholder.PointsToCanvas(points, dpi, root);
        var size = at.Size == BannerSize.SmartBanner ? BannerSize.MediumRectangle : at.Size;
        View.ShowRectangle(ad.Image, ad.Advert.title, new Vector2(Canvas(at.X), Canvas(at.Y)), new Vector2(Canvas(size.Width), Canvas(size.Height)));
    }

    public void Hide(AdvertKind kind)
    {
        if (kind == AdvertKind.Banner && View.BannerShown)
        {
            View.HideBanner();
            Raise(kind, AdvertEvent.Closed);
        }
    }

    public void Destroy(AdvertKind kind)
    {
        if (kind == AdvertKind.Banner) View.HideBanner();
        else if (View.Showing == kind) View.CloseFull();
        loaded.Remove(kind);
    }

    void OpenLink(AdvertKind kind)
    {
        if (!loaded.TryGetValue(kind, out var ad)) return;
        HouseAdverts?.OnClick(ad.Advert.packageName, kind != AdvertKind.Banner);
        if (World.Services.Get<IPlatformServices>()?.OpenUrl(ad.Advert.adUrl) != true)
            Log.Info("The advert's link was not opened: " + TextEscape.Excerpt(ad.Advert.adUrl));
        if (kind == AdvertKind.Banner) Raise(kind, AdvertEvent.LeftApplication);
    }

    void Raise(AdvertKind kind, AdvertEvent what) => Event?.Invoke(kind, what);

    protected override void Update()
    {
        if (pending.Count == 0) return;
        var answers = pending.ToArray();
        pending.Clear();
        foreach (var (kind, what) in answers) Raise(kind, what);
    }
}
