using System.Numerics;

namespace Haulvane.Engine.UI;

/// <summary>
/// Clips its children to its rect and moves them up and down by the wheel or a drag. Children lay out
/// in a content area ContentHeight tall whose top is moved by the scroll offset.
/// </summary>
public sealed class UIScrollView : UIInteractive
{
    float offset;

    public float ContentHeight;
    /// <summary>Units moved per wheel notch.</summary>
    public float WheelStep = 60f;

    public UIScrollView()
    {
        Focusable = false;
    }

    public float MaxOffset => MathF.Max(0f, ContentHeight * WorldScale - Rect.Height) / MathF.Max(WorldScale, 0.0001f);

    public float Offset
    {
        get => offset;
        set => offset = Mathx.Clamp(value, 0f, MaxOffset);
    }

    protected internal override RectF ChildClip(RectF clip) => clip.Intersect(Rect);

    protected internal override RectF ChildArea =>
        new(Rect.X, Rect.Y - offset * WorldScale, Rect.Width, MathF.Max(Rect.Height, ContentHeight * WorldScale));

    protected internal override void OnScroll(float notches) => Offset -= notches * WheelStep;

    protected internal override void OnDrag(Vector2 pointer, Vector2 delta) => Offset -= delta.Y / MathF.Max(WorldScale, 0.0001f);

    /// <summary>Scrolls just enough to show a child's rect.</summary>
    public void ScrollIntoView(Widget child)
    {
        if (child.Rect.Y < Rect.Y) Offset -= (Rect.Y - child.Rect.Y) / WorldScale;
        else if (child.Rect.Bottom > Rect.Bottom) Offset += (child.Rect.Bottom - Rect.Bottom) / WorldScale;
    }

    protected internal override void Draw(UIDrawList list)
    {
        if (MaxOffset <= 0f) return;
        // A thin bar on the right shows where the view is.
        float visible = Rect.Height / (ContentHeight * WorldScale);
        float h = MathF.Max(24f * WorldScale, Rect.Height * visible);
        float y = Rect.Y + (Rect.Height - h) * (offset / MaxOffset);
        list.RoundedRect(new RectF(Rect.Right - 6f * WorldScale, y, 4f * WorldScale, h), 2f * WorldScale, new Color(1, 1, 1, 0.3f * WorldAlpha));
    }
}
