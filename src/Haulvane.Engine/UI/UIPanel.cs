/*
 * Draws its rect as a single fill, square when the scaled radius is zero or less, then an outline
 * on top if OutlineColor has any alpha, faded by WorldAlpha like other shapes.
 */
namespace Haulvane.Engine.UI;

/// <summary>A filled rounded rectangle, by default the dark translucent panel of every screen.</summary>
public sealed class UIPanel : Widget
{
    public float CornerRadius = UIStyle.CornerRadius;
    public Color OutlineColor = Color.Clear;
    public float OutlineWidth = 2f;

    public UIPanel() => Color = UIStyle.Panel;

    protected internal override void Draw(UIDrawList list)
    {
        float r = CornerRadius * WorldScale;
        if (r <= 0f) list.Rect(Rect, DrawColor);
        else list.RoundedRect(Rect, r, DrawColor);
        if (OutlineColor.A > 0f)
            list.RoundedOutline(Rect, r, OutlineWidth * WorldScale, OutlineColor with { A = OutlineColor.A * WorldAlpha });
    }
}
