namespace Haulvane.Engine.UI;

public enum ButtonLook : byte
{
    /// <summary>Amber fill, dark text: the action that matters on a page.</summary>
    Primary,
    /// <summary>Dark fill, white text.</summary>
    Secondary,
    /// <summary>Nothing drawn but the hover and focus marks (icon buttons over the game view).</summary>
    Bare,
}

/// <summary>
/// A control that is hovered, pressed, released, clicked, double-clicked and held, by the mouse or, when
/// focused, by the confirm key. Its events are raised by the root; listeners subscribe to them.
/// </summary>
public class UIButton : UIInteractive
{
    public ButtonLook Look = ButtonLook.Secondary;
    public float CornerRadius = UIStyle.ButtonRadius;
    /// <summary>The button's text label, if it was made with one; its colour follows the look.</summary>
    public UILabel? Label;
    public UISprite? Icon;

    public event Action<bool>? HoverChanged;
    public event Action<bool>? PressChanged;
    public event Action? Clicked;
    public event Action? DoubleClicked;
    public event Action? Held;

    protected internal override void OnHover(bool over) => HoverChanged?.Invoke(over);
    protected internal override void OnPress(bool down) => PressChanged?.Invoke(down);
    protected internal override void OnClick() => Clicked?.Invoke();
    protected internal override void OnDoubleClick() => DoubleClicked?.Invoke();
    protected internal override void OnHold() => Held?.Invoke();

    /// <summary>Raises the click as if the player had pressed and released the button.</summary>
    public void SimulateClick()
    {
        if (!CanTakeInput) return;
        OnPress(true);
        OnPress(false);
        OnClick();
    }

    public Color FillColor => !Interactable ? UIStyle.Disabled : Look switch
    {
        ButtonLook.Primary => IsPressed ? UIStyle.AccentPressed : IsHovered ? UIStyle.AccentHover : UIStyle.Accent,
        ButtonLook.Secondary => IsPressed ? UIStyle.ButtonPressed : IsHovered ? UIStyle.ButtonHover : UIStyle.Button,
        _ => IsPressed ? new Color(1, 1, 1, 0.18f) : IsHovered ? new Color(1, 1, 1, 0.1f) : Color.Clear,
    };

    protected internal override void Draw(UIDrawList list)
    {
        float r = CornerRadius * WorldScale;
        var fill = FillColor * Color;
        list.RoundedRect(Rect, r, fill with { A = fill.A * WorldAlpha });
        if (IsFocused)
        {
            float t = 3f * WorldScale;
            var ring = new RectF(Rect.X - 2 * t, Rect.Y - 2 * t, Rect.Width + 4 * t, Rect.Height + 4 * t);
            list.RoundedOutline(ring, r + 2 * t, t, UIStyle.Focus with { A = WorldAlpha });
        }
        var ink = Look == ButtonLook.Primary && Interactable ? UIStyle.TextDark : Interactable ? UIStyle.Text : UIStyle.TextMuted;
        if (Label != null) Label.Color = ink;
        if (Icon != null && Look == ButtonLook.Primary) Icon.Color = ink;
    }

    /// <summary>Makes a button with a centred text label.</summary>
    public static UIButton CreateWithLabel(Widget parent, string name, string text, ButtonLook look = ButtonLook.Secondary,
        float fontSize = UIStyle.BodySize)
    {
        var b = parent.Add<UIButton>(name);
        b.Look = look;
        b.Label = b.Add<UILabel>("Label");
        b.Label.Stretch(8f);
        b.Label.Text = text;
        b.Label.FontSize = fontSize;
        b.Label.Bold = true;
        b.Label.Align = TextAlign.Center;
        b.Label.ShrinkToFit = true;
        b.Label.Wrap = false;
        return b;
    }
}
