using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Platform;
using Haulvane.Engine.UI;

namespace Haulvane.Game.Ads;

/// <summary>
/// What the banner placeholders share: the screen density with its fallback, and the conversions between the
/// advert's points (a pixel at 160 dots per inch), window pixels and the UI's canvas units.
/// </summary>
public static class BannerPlaceholder
{
    public const int FallbackDensity = 160;

    /// <summary>The monitor's density; a density of 0 or less is reported (unless told not to) and 160 used instead.</summary>
    public static int Density(World world, bool report = true)
    {
        int dpi = world.Services.Get<IPlatformServices>()?.GetDensity() ?? 0;
        if (dpi > 0) return dpi;
        if (report) world.Get<GoogleAnalytics>()?.LogError("DPI checks failed! Falling back to default!", false);
        return FallbackDensity;
    }

    /// <summary>Canvas units of a length in points.</summary>
    public static float PointsToCanvas(float points, int dpi, UIRoot? root) => points * dpi / 160f / (root?.ScaleFactor ?? 1f);

    /// <summary>The medium rectangle's size in canvas units, rounded to whole units.</summary>
    public static Vector2 MediumRectangleCanvasSize(int dpi, UIRoot? root) => new(
        MathF.Round(PointsToCanvas(BannerSize.MediumRectangle.Width, dpi, root)),
        MathF.Round(PointsToCanvas(BannerSize.MediumRectangle.Height, dpi, root)));

    /// <summary>A widget's top-left corner in points from the window's top-left, rounded.</summary>
    public static Vector2 TopLeftInPoints(Widget widget, int dpi)
    {
        float pixelsPerPoint = dpi / 160f;
        var pixels = widget.Rect.Min * (widget.Root?.ScaleFactor ?? 1f);
        return new Vector2(MathF.Round(pixels.X / pixelsPerPoint), MathF.Round(pixels.Y / pixelsPerPoint));
    }
}
