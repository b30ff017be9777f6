using System.Collections;
using Haulvane.Engine;

namespace Haulvane.Game.Ads;

/// <summary>
/// Keeps a medium rectangle's room and shows the banner last asked for after one physics step and the end of
/// that frame (the next frame while paused), so a screen laid out like the one that loaded a rectangle shows it again.
/// </summary>
public sealed class DisplayGoogleBannerSelfPos : MediumRectangleRoom
{
    protected override IEnumerator WhenPlaced()
    {
        // No physics step runs while the game is paused: the next frame stands in for it there.
        if (Time.TimeScale > 0f) yield return WaitForFixedUpdate.Instance;
        else yield return null;
        yield return WaitForEndOfFrame.Instance;
        if (SelfWidget != null && SelfWidget.IsShown) World.Get<AdMobManager>()?.ShowBanner(false);
    }
}
