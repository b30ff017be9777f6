using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.UI;

namespace Haulvane.Game.Ads;

/// <summary>
/// Reserves the banner's strip at the top of its screen and asks for the banner. The strip is 32 points high
/// on screens up to 400 points, 50 up to 720 and 90 above (a point is a pixel at 160 dots per inch).
/// </summary>
public sealed class DisplayGoogleSmartBannerSelfPos : Component
{
    public Widget? SelfWidget;
    public Vector2 ScrSize;
    public int ScrDPI;
    public bool IsAndroidTVBuild;

    /// <summary>The banner's height in points for a screen height in points.</summary>
    public static float BannerHeightPoints(float screenHeightPoints) => screenHeightPoints <= 400f ? 32f : screenHeightPoints <= 720f ? 50f : 90f;

    protected override void OnEnable()
    {
        SelfWidget ??= GetComponent<Widget>();
        var root = SelfWidget?.Root;
        ScrDPI = BannerPlaceholder.Density(World);
        Vector2 pixels = root?.ScreenSize ?? new Vector2(UIRoot.ReferenceWidth, UIRoot.ReferenceHeight);
        ScrSize = pixels * 160f / ScrDPI;
        if (SelfWidget == null || IsAndroidTVBuild) return;
        float canvasUnits = BannerPlaceholder.PointsToCanvas(BannerHeightPoints(ScrSize.Y), ScrDPI, root);
        // The strip along the top edge, where the banner shows (the canvas's y grows downwards).
        SelfWidget.AnchorMin = Vector2.Zero;
        SelfWidget.AnchorMax = new Vector2(1f, 0f);
        SelfWidget.Pivot = new Vector2(0.5f, 0f);
        SelfWidget.Position = Vector2.Zero;
        SelfWidget.Size = new Vector2(0f, canvasUnits);
        if (World.Get<HouseAdvertProvider>() is { } provider) provider.BannerHeight = canvasUnits;
        World.Get<AdMobManager>()?.LoadBanner(BannerSize.SmartBanner, BannerPosition.Top, true);
    }
}
