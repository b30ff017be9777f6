/*
 * Holds a value kept within 0..1, raises ValueChanged when it really changes, and draws it as a
 * filled track. The slider builds on this by turning input on and setting Value from the pointer
 * or from Left and Right, so its changes pass through the same clamp and event. DragFinished
 * follows when a press is let go or a key step is done.
 */
namespace Haulvane.Engine.UI;

/// <summary>A rounded track filled from the left to Value (0..1).</summary>
public class UIProgressBar : UIInteractive
{
    float value;

    public Color TrackColor = new(1, 1, 1, 0.14f);
    public Color FillColor = UIStyle.Accent;

    public UIProgressBar()
    {
        RaycastTarget = false;
        Focusable = false;
    }

    public float Value
    {
        get => value;
        set
        {
            // Clamped before the comparison, so setting 1.2 on a full bar raises no event.
            float v = Mathx.Clamp01(value);
            if (v == this.value) return;
            this.value = v;
            ValueChanged?.Invoke(v);
        }
    }

    public event Action<float>? ValueChanged;

    protected internal override void Draw(UIDrawList list)
    {
        float r = Rect.Height * 0.5f;
        list.RoundedRect(Rect, r, TrackColor with { A = TrackColor.A * WorldAlpha });
        if (value > 0f)
        {
            // Never narrower than the bar is high, which keeps both round ends whole: a 200 by 10
            // bar at 0.02 fills 10, not 4.
            var fill = Rect with { Width = MathF.Max(Rect.Height, Rect.Width * value) };
            var c = FillColor * Color;
            list.RoundedRect(fill, r, c with { A = c.A * WorldAlpha });
        }
    }
}

/// <summary>A progress bar the player drags (or steps with the direction keys while focused).</summary>
public sealed class UISlider : UIProgressBar
{
    /// <summary>Amount one direction key moves the value.</summary>
    public float KeyStep = 0.05f;

    /// <summary>
    /// The base constructor runs first and switches both off, so they are switched on again here.
    /// </summary>
    public UISlider()
    {
        RaycastTarget = true;
        Focusable = true;
    }

    /// <summary>Raised when a drag or key step ends, with the final value.</summary>
    public event Action<float>? DragFinished;

    protected internal override void OnPress(bool down)
    {
        if (down) SetFromPointer();
        else DragFinished?.Invoke(Value);
    }

    protected internal override void OnDrag(System.Numerics.Vector2 pointer, System.Numerics.Vector2 delta) => SetFromPointer();

    /// <summary>
    /// Uses the absolute pointer position, so drags add up no error. With the rect at 100 and 200
    /// wide, a pointer at 150 gives 0.25; beyond the ends Value clamps.
    /// </summary>
    void SetFromPointer()
    {
        var root = Root;
        if (root == null || Rect.Width <= 0f) return;
        Value = (root.PointerPosition.X - Rect.X) / Rect.Width;
    }

    protected internal override bool OnNavigate(NavDirection direction)
    {
        // False for Up and Down lets the root move the focus instead.
        if (direction is not (NavDirection.Left or NavDirection.Right)) return false;
        Value += direction == NavDirection.Right ? KeyStep : -KeyStep;
        DragFinished?.Invoke(Value);
        return true;
    }

    protected internal override void Draw(UIDrawList list)
    {
        var track = new RectF(Rect.X, Rect.Center.Y - Rect.Height * 0.18f, Rect.Width, Rect.Height * 0.36f);
        float r = track.Height * 0.5f;
        list.RoundedRect(track, r, TrackColor with { A = TrackColor.A * WorldAlpha });
        // At zero a stub as wide as the track is high remains, hidden under the knob.
        list.RoundedRect(track with { Width = MathF.Max(track.Height, track.Width * Value) }, r, FillColor with { A = FillColor.A * WorldAlpha });
        float knob = Rect.Height * 0.8f;
        // The knob is centred on the value, so at 0 and 1 half of it stands out past the rect.
        var k = new RectF(Rect.X + Rect.Width * Value - knob * 0.5f, Rect.Center.Y - knob * 0.5f, knob, knob);
        list.RoundedRect(k, knob * 0.5f, (IsPressed || IsHovered ? UIStyle.AccentHover : Color.White) with { A = WorldAlpha });
        if (IsFocused)
            list.RoundedOutline(k.Inset(-4f * WorldScale), knob * 0.5f + 4f * WorldScale, 3f * WorldScale, UIStyle.Focus with { A = WorldAlpha });
    }
}
