using Haulvane.Engine;
using Haulvane.Engine.UI;

namespace Haulvane.Game.Lighting;

/// <summary>
/// The settings page's graphics quality row: low, medium and high in turn, each kept as the player's choice. Its
/// label is read afresh whenever the page opens, since the first frames in a map may have chosen the level since.
/// </summary>
public sealed class GraphicsQualityButton : Component
{
    private UIButton? button;

    protected override void Awake()
    {
        button = GetComponent<UIButton>();
        if (button != null) button.Clicked += Next;
    }

    protected override void OnDestroy()
    {
        if (button != null) button.Clicked -= Next;
    }

    protected override void OnEnable() => Refresh();

    void Next()
    {
        World.Get<RenderQuality>()?.NextLevel();
        Refresh();
    }

    void Refresh()
    {
        if (button?.Label is { } label && World.Get<RenderQuality>() is { } quality) label.Text = quality.Label();
    }
}
