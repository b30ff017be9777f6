/*
 * Draws one input prompt as a small badge whose look depends on the device family and the kind of
 * input. Create builds the widget and its text label, and Show then stores the family and input,
 * fills the label and sets the size. Draw reads that stored state back to paint what belongs
 * around or in place of the text: a key cap, a pill or a round face button. Both paths test
 * IsFaceButton, so the text, width and shape agree as long as the state changes through Show.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.UI;
using Haulvane.Game.Inputs;

namespace Haulvane.Game.UI;

/// <summary>
/// One key or controller button drawn as the player sees it on their device: a key cap for the keyboard, the
/// coloured lettered face buttons of an Xbox pad, the Cross, Circle, Square and Triangle of a PlayStation pad,
/// plain position dots for other pads, and named pills for bumpers, triggers, sticks and the d-pad.
/// </summary>
public sealed class PromptGlyph : Widget
{
    public const float Height = 30f;

    /// <summary>
    /// Show writes this together with Shown. Setting either field directly changes what Draw paints
    /// but leaves the label's text, its colour and the widget's size as they were.
    /// </summary>
    public GlyphFamily Family;
    public BoundInput Shown;
    public UILabel Label = null!;

    static readonly Color Xa = Color.FromHex("5DBB46"), Xb = Color.FromHex("E0443C"), Xx = Color.FromHex("3F7FE0"), Xy = Color.FromHex("F2C230");
    static readonly Color PsCross = Color.FromHex("7DA7E8"), PsCircle = Color.FromHex("E8787A"), PsSquare = Color.FromHex("E48BC6"), PsTriangle = Color.FromHex("5CC9A4");
    static readonly Color Cap = new(0.92f, 0.93f, 0.95f, 1f), CapEdge = new(0.55f, 0.58f, 0.63f, 1f), Pill = new(0.16f, 0.18f, 0.22f, 1f);

    /// <summary>
    /// Sets up only the label's fixed style; the widget has no input, text or width of its own
    /// until Show is called.
    /// </summary>
    public static PromptGlyph Create(Widget parent, string name)
    {
        var g = parent.Add<PromptGlyph>(name);
        g.Label = g.Add<UILabel>("Text");
        g.Label.Stretch(4f);
        g.Label.FontSize = UIStyle.SmallSize - 2f;
        g.Label.Bold = true;
        g.Label.Align = TextAlign.Center;
        g.Label.Wrap = false;
        g.Label.ShrinkToFit = true;
        return g;
    }

    /// <summary>Shows an input; answers the width it takes at <see cref="Height"/>.</summary>
    public float Show(GlyphFamily family, BoundInput input)
    {
        Family = family;
        Shown = input;
        // Read only after both fields are stored, because IsFaceButton looks at Shown and
        // ShortName looks at Family too.
        bool face = IsFaceButton;
        // PlayStation face buttons get no text since DrawShape paints their symbol. Other names
        // are escaped so that a bracket key is not taken for markup.
        Label.Text = face && family == GlyphFamily.PlayStation ? "" : InputManager.EscapeMarkup(ShortName());
        Label.Color = input.Device == BindingDevice.Keyboard ? UIStyle.TextDark : UIStyle.Text;
        // The label's text must be set first, as its characters are counted here. One character
        // gives 22.5, raised to 30; five give 56.5. Face buttons stay 30 by 30 so that they come
        // out round.
        float width = face ? Height : MathF.Max(Height, 14f + Label.Markup.Chars.Length * 8.5f);
        Size = new Vector2(width, Height);
        return width;
    }

    /// <summary>
    /// Axes are ruled out before the button is compared, so triggers or sticks bound as axes get
    /// the pill.
    /// </summary>
    bool IsFaceButton => Shown.Device == BindingDevice.Controller && !Shown.Pad.IsAxis && Shown.Pad.Button is
        GamepadButton.South or GamepadButton.East or GamepadButton.West or GamepadButton.North;

    string ShortName()
    {
        if (Shown.Device == BindingDevice.Keyboard) return InputNames.Key(Shown.Key);
        if (Family == GlyphFamily.Generic && IsFaceButton) return "";
        // A controller input shown under the keyboard family borrows the Xbox names, matching the
        // Xbox colours Draw picks in that case.
        var family = Family == GlyphFamily.Keyboard ? GlyphFamily.Xbox : Family;
        return InputNames.Pad(Shown.Pad, family);
    }

    protected override void Draw(UIDrawList list)
    {
        float a = WorldAlpha;
        var r = Rect;
        if (Shown.Device == BindingDevice.Keyboard)
        {
            // A key cap: a light top over a darker edge below it.
            list.RoundedRect(r, 6f * WorldScale, CapEdge with { A = a });
            // Stopping 3 scaled units short of the bottom leaves a strip of the darker edge
            // visible.
            list.RoundedRect(new RectF(r.X, r.Y, r.Width, r.Height - 3f * WorldScale), 6f * WorldScale, Cap with { A = a });
            return;
        }
        if (!IsFaceButton)
        {
            list.RoundedRect(r, r.Height * 0.5f, Pill with { A = a });
            list.RoundedOutline(r, r.Height * 0.5f, 1.5f * WorldScale, CapEdge with { A = a });
            return;
        }
        // Half the height as radius turns the square face button into a full disc.
        list.RoundedRect(r, r.Height * 0.5f, (Family == GlyphFamily.Xbox || Family == GlyphFamily.Keyboard ? XboxColour() : Pill) with { A = a });
        if (Family == GlyphFamily.PlayStation) DrawShape(list, r, a);
        else if (Family == GlyphFamily.Generic) DrawDots(list, r, a);
    }

    /// <summary>
    /// Called for face buttons only, so the fallback arm is North.
    /// </summary>
    Color XboxColour() => Shown.Pad.Button switch
    {
        GamepadButton.South => Xa,
        GamepadButton.East => Xb,
        GamepadButton.West => Xx,
        _ => Xy,
    };

    void DrawShape(UIDrawList list, RectF r, float a)
    {
        var c = r.Center;
        // At a height of 30, s is 7.8, which makes the symbols about 15.6 across.
        float s = r.Height * 0.26f, t = 2.4f * WorldScale;
        switch (Shown.Pad.Button)
        {
            case GamepadButton.South:
                list.Line(c + new Vector2(-s, -s), c + new Vector2(s, s), t, PsCross with { A = a });
                list.Line(c + new Vector2(-s, s), c + new Vector2(s, -s), t, PsCross with { A = a });
                break;
            case GamepadButton.East:
                // A corner radius of half the side makes this outline a circle; West uses the same
                // box with a radius of 1.
                list.RoundedOutline(new RectF(c.X - s, c.Y - s, 2 * s, 2 * s), s, t, PsCircle with { A = a });
                break;
            case GamepadButton.West:
                list.RoundedOutline(new RectF(c.X - s, c.Y - s, 2 * s, 2 * s), 1f, t, PsSquare with { A = a });
                break;
            default:
                // Y grows downwards, so the negative offset is the triangle's tip. Only North
                // reaches this case.
                var top = c + new Vector2(0, -s);
                var left = c + new Vector2(-s * 1.1f, s * 0.8f);
                var right = c + new Vector2(s * 1.1f, s * 0.8f);
                list.Line(top, left, t, PsTriangle with { A = a });
                list.Line(left, right, t, PsTriangle with { A = a });
                list.Line(right, top, t, PsTriangle with { A = a });
                break;
        }
    }

    // Four dots in a diamond, the pressed position filled: a pad with no letters on its buttons.
    void DrawDots(UIDrawList list, RectF r, float a)
    {
        var c = r.Center;
        // At a height of 30 the dots are 6 wide and sit 7.2 from the centre, leaving about 4.2
        // between neighbours.
        float d = r.Height * 0.24f, dot = r.Height * 0.2f;
        var spots = new[] { (GamepadButton.South, new Vector2(0, d)), (GamepadButton.East, new Vector2(d, 0)), (GamepadButton.West, new Vector2(-d, 0)), (GamepadButton.North, new Vector2(0, -d)) };
        foreach (var (button, offset) in spots)
        {
            var at = c + offset;
            var rect = new RectF(at.X - dot * 0.5f, at.Y - dot * 0.5f, dot, dot);
            if (button == Shown.Pad.Button) list.RoundedRect(rect, dot * 0.5f, UIStyle.Text with { A = a });
            else list.RoundedOutline(rect, dot * 0.5f, 1.2f * WorldScale, UIStyle.TextMuted with { A = a });
        }
    }
}
