/*
 * Keeps one picture widget filled from IASManager while enabled. Enabling subscribes to the
 * manager's events and tries SetupAdvert at once; it copies texture, link and package name
 * together, and isTextureAssigned then holds them until a forced change or disabling. Clicks use
 * the copied values, so link and report match the advert that was set up.
 */
using Haulvane.Engine;
using Haulvane.Engine.Platform;
using Haulvane.Engine.UI;

namespace Haulvane.Game.Ads;

/// <summary>
/// A house-advert picture: shows the advert at (file, slot, offset) once its image is ready and opens its store
/// link when clicked or confirmed with the controller. A non-zero offset counts as a back-screen placement.
/// </summary>
public sealed class IASHandler : Component
{
    public int jsonFileId;
    public int adTypeId = 1;
    public int adOffset;
    public UITexture? selfTexture;
    public string activeUrl = "", activePackageName = "";
    public bool isTextureAssigned;

    /// <summary>
    /// Remembered so that OnDisable unsubscribes from the very manager that OnEnable subscribed to.
    /// </summary>
    IASManager? subscribed;

    protected override void Awake()
    {
        selfTexture ??= GetComponent<UITexture>();
        if (GetComponent<UIButton>() is { } button) button.Clicked += OnClick;
    }

    protected override void OnEnable()
    {
        subscribed = World.Get<IASManager>();
        if (subscribed != null)
        {
            subscribed.OnIASImageDownloaded += SetupAdvert;
            subscribed.OnForceChangeWanted += ForceChange;
        }
        // The image may already be ready, so this does not wait for a download event.
        SetupAdvert();
    }

    protected override void OnDisable()
    {
        if (subscribed != null)
        {
            subscribed.OnIASImageDownloaded -= SetupAdvert;
            subscribed.OnForceChangeWanted -= ForceChange;
        }
        subscribed = null;
        isTextureAssigned = false;
    }

    void ForceChange()
    {
        // Without this SetupAdvert would return at once. If the new advert is not ready, the old
        // picture and link stay until a later event.
        isTextureAssigned = false;
        SetupAdvert();
    }

    public void SetupAdvert()
    {
        // Later download events stop here once a picture is set, so each assignment reports one
        // impression.
        if (isTextureAssigned || selfTexture == null || World.Get<IASManager>() is not { } ads) return;
        if (!ads.IsAdReady(jsonFileId, adTypeId, adOffset)) return;
        selfTexture.Texture = ads.GetAdTexture(jsonFileId, adTypeId, adOffset);
        activeUrl = ads.GetAdURL(jsonFileId, adTypeId, adOffset);
        activePackageName = ads.GetAdPackageName(jsonFileId, adTypeId, adOffset);
        isTextureAssigned = true;
        ads.OnImpression(activePackageName, adOffset != 0);
    }

    public void OnClick()
    {
        // Before the first assignment the link is empty, so clicks do nothing. After it, the click
        // is reported even if the link then fails to open.
        if (selfTexture?.Texture == null || activeUrl.Length == 0) return;
        World.Get<IASManager>()?.OnClick(activePackageName, adOffset != 0);
        if (World.Services.Get<IPlatformServices>()?.OpenUrl(activeUrl) != true)
            Log.Info("The house advert's link was not opened: " + TextEscape.Excerpt(activeUrl));
    }

    public void OnControllerSelect() => OnClick();
}
