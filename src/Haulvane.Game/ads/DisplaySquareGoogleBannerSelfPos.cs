using System.Collections;
using Haulvane.Engine;

namespace Haulvane.Game.Ads;

/// <summary>
/// A medium rectangle in its widget's place: once the layout has settled (two frame ends) it asks for the
/// rectangle at the widget's top-left corner, in points.
/// </summary>
public sealed class DisplaySquareGoogleBannerSelfPos : MediumRectangleRoom
{
    protected override IEnumerator WhenPlaced()
    {
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        if (SelfWidget == null || !SelfWidget.IsShown) yield break;
        SelfWidget.Root?.Layout();
        var at = BannerPlaceholder.TopLeftInPoints(SelfWidget, ScrDPI);
        World.Get<AdMobManager>()?.LoadBanner(BannerSize.MediumRectangle, at.X, at.Y, true);
    }
}
