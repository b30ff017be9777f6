using System.Collections;
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.UI;

namespace Haulvane.Game.Ads;

/// <summary>
/// A widget that keeps the room of a 300 x 250 point medium rectangle: when shown it goes back to the offsets it
/// was created with, takes the rectangle's size at the monitor's density, then hands over to its banner call.
/// </summary>
public abstract class MediumRectangleRoom : Component
{
    public Widget? SelfWidget;
    public float ScrHeight;
    public int ScrDPI;
    /// <summary>The widget's offsets from its anchors when it was created.</summary>
    public Vector2 StoredAlignmentAnchors;

    protected override void Awake()
    {
        SelfWidget ??= GetComponent<Widget>();
        if (SelfWidget != null) StoredAlignmentAnchors = SelfWidget.Position;
    }

    protected override void OnEnable()
    {
        if (SelfWidget == null) return;
        ScrDPI = BannerPlaceholder.Density(World);
        var root = SelfWidget.Root;
        ScrHeight = root?.ScreenSize.Y ?? UIRoot.ReferenceHeight;
        SelfWidget.Position = new Vector2(MathF.Round(StoredAlignmentAnchors.X), MathF.Round(StoredAlignmentAnchors.Y));
        SelfWidget.Size = BannerPlaceholder.MediumRectangleCanvasSize(ScrDPI, root);
        StartCoroutine(WhenPlaced());
    }

    /// <summary>Runs once the widget has its size; the banner call waits for the layout to settle.</summary>
    protected abstract IEnumerator WhenPlaced();
}
