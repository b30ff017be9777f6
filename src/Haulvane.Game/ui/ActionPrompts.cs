using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.UI;
using Haulvane.Game.Inputs;

namespace Haulvane.Game.UI;

/// <summary>
/// A row of button prompts ("[A] select  [Back] back") in the glyphs of the device in use: key caps for the
/// keyboard and mouse, the pad's own buttons for a controller. It redraws as soon as the device or the
/// bindings change.
/// </summary>
public sealed class ActionPrompts : Component
{
    public const float Gap = 8f, ItemGap = 22f;

    public readonly List<(InputAction Action, string Text)> Items = new();
    public Widget Row = null!;

    readonly List<(PromptGlyph Glyph, UILabel Label)> shown = new();
    GlyphFamily? drawnFamily;
    BindingTable? drawnTable;

    /// <summary>The glyphs of the device that drives the game: the main controller when one is active, else keys.</summary>
    public static GlyphFamily ActiveFamily(InputManager? inputs) =>
        inputs is { IsControllerActive: true, MainController: { } c } ? InputNames.FamilyOf(c.Type) : GlyphFamily.Keyboard;

    public GlyphFamily Family => drawnFamily ?? GlyphFamily.Keyboard;

    protected override void Update()
    {
        var inputs = World.Get<InputManager>();
        var family = ActiveFamily(inputs);
        var table = PlayerBindings.Of(World).Current;
        if (family == drawnFamily && table == drawnTable) return;
        drawnFamily = family;
        drawnTable = table;
        Redraw(family, table);
    }

    void Redraw(GlyphFamily family, BindingTable table)
    {
        var device = family == GlyphFamily.Keyboard ? BindingDevice.Keyboard : BindingDevice.Controller;
        while (shown.Count < Items.Count)
        {
            int i = shown.Count;
            var glyph = PromptGlyph.Create(Row, "Glyph" + i);
            var label = Row.Add<UILabel>("PromptText" + i);
            label.FontSize = UIStyle.SmallSize;
            label.Color = UIStyle.TextMuted;
            label.Wrap = false;
            label.Shadow = true;
            shown.Add((glyph, label));
        }
        float x = 0f;
        for (int i = 0; i < Items.Count; i++)
        {
            var (glyph, label) = shown[i];
            var inputs = PlayerBindings.Inputs(table[Items[i].Action], device);
            bool any = inputs.Length > 0;
            glyph.GameObject.SetActive(any);
            label.GameObject.SetActive(any);
            if (!any) continue;
            float w = glyph.Show(family, inputs[0]);
            Place(glyph, x, w);
            x += w + Gap;
            label.Text = Items[i].Text;
            float tw = Items[i].Text.Length * 9f;
            Place(label, x, tw);
            x += tw + ItemGap;
        }
        // Centred as a whole under its row.
        float total = MathF.Max(0f, x - ItemGap);
        foreach (var (glyph, label) in shown)
        {
            glyph.Position -= new Vector2(total * 0.5f, 0f);
            label.Position -= new Vector2(total * 0.5f, 0f);
        }
    }

    static void Place(Widget w, float x, float width)
    {
        w.AnchorMin = w.AnchorMax = new Vector2(0.5f, 0.5f);
        w.Pivot = new Vector2(0f, 0.5f);
        w.Position = new Vector2(x, 0f);
        w.Size = new Vector2(width, PromptGlyph.Height);
    }
}
