namespace Haulvane.Engine.UI;

/// <summary>Text in the game's bracket markup, aligned and optionally wrapped inside the widget's rect.</summary>
public sealed class UILabel : Widget
{
    // The text as set; a string only when one was set or asked for (numbers on the HUD are set as characters).
    char[] chars = [];
    int length;
    string? text = "";
    readonly MarkupText markup = new();
    readonly TextLayout layout = new();
    // What the cached layout was built for.
    int builtFor = -1;
    float builtSize, builtWidth;
    bool builtWrap, builtBold;
    ITextMeasurer? builtMeasurer;

    public float FontSize = UIStyle.BodySize;
    public bool Bold;
    public TextAlign Align = TextAlign.Left;
    public VerticalAlign VerticalAlign = VerticalAlign.Middle;
    public bool Wrap = true;
    /// <summary>Shrinks the font (down to half) until the text fits the rect's height and, unwrapped, its width.</summary>
    public bool ShrinkToFit;
    /// <summary>A soft dark shadow under the text, for labels over the 3D view.</summary>
    public bool Shadow;

    public string Text
    {
        get => text ??= new string(chars, 0, length);
        set
        {
            value ??= "";
            if (Change(value)) text = value;
        }
    }

    /// <summary>
    /// Sets the text from characters written into a buffer of the caller's (a speed, a clock), without a string;
    /// answers whether it changed.
    /// </summary>
    public bool SetText(ReadOnlySpan<char> value)
    {
        if (!Change(value)) return false;
        text = null;
        return true;
    }

    bool Change(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(chars.AsSpan(0, length))) return false;
        if (chars.Length < value.Length) chars = new char[Math.Max(value.Length, chars.Length * 2)];
        value.CopyTo(chars);
        length = value.Length;
        TextMarkup.ParseInto(value, markup);
        return true;
    }

    /// <summary>The text without markup, as the player reads it.</summary>
    public string PlainText => markup.Plain;
    public MarkupText Markup => markup;

    /// <summary>The laid-out lines for the current rect (valid after a layout pass).</summary>
    public TextLayout Layout => EnsureLayout(Root?.TextMeasurer ?? ApproximateTextMeasurer.Instance);

    /// <summary>
    /// The size the last build ended with, after any shrinking and before WorldScale; 0 until the
    /// first build.
    /// </summary>
    public float EffectiveFontSize { get; private set; }

    TextLayout EnsureLayout(ITextMeasurer measure)
    {
        float width = WorldScale > 0f ? Rect.Width / WorldScale : Rect.Width;
        if (builtFor == markup.Version && builtSize == FontSize && builtWrap == Wrap && builtBold == Bold &&
            MathF.Abs(builtWidth - width) < 0.01f && builtMeasurer == measure)
            return layout;
        builtFor = markup.Version;
        builtSize = FontSize;
        builtWidth = width;
        builtWrap = Wrap;
        builtBold = Bold;
        builtMeasurer = measure;
        float size = FontSize;
        float height = WorldScale > 0f ? Rect.Height / WorldScale : Rect.Height;
        layout.Build(markup, size, Bold, width, Wrap, measure);
        if (ShrinkToFit)
        {
            while (size > FontSize * 0.5f && (layout.Height > height + 0.5f || (!Wrap && layout.Width > width + 0.5f)))
            {
                size *= 0.92f;
                layout.Build(markup, size, Bold, width, Wrap, measure);
            }
        }
        EffectiveFontSize = size;
        return layout;
    }

    protected internal override void Draw(UIDrawList list)
    {
        if (markup.Chars.IsEmpty) return;
        var root = Root;
        var lay = EnsureLayout(root?.TextMeasurer ?? ApproximateTextMeasurer.Instance);
        float s = WorldScale;
        float size = EffectiveFontSize;
        float lineH = lay.LineHeight * s;
        float total = lay.Lines.Count * lineH;
        float y = VerticalAlign switch
        {
            VerticalAlign.Top => Rect.Y,
            VerticalAlign.Bottom => Rect.Bottom - total,
            _ => Rect.Y + (Rect.Height - total) * 0.5f,
        };
        var baseColour = DrawColor;
        // By index: the layout's lists are read-only views, whose enumerators would allocate every frame.
        for (int li = 0; li < lay.Lines.Count; li++)
        {
            var line = lay.Lines[li];
            float lineW = line.Width * s;
            float x0 = Align switch
            {
                TextAlign.Center => Rect.X + (Rect.Width - lineW) * 0.5f,
                TextAlign.Right => Rect.Right - lineW,
                _ => Rect.X,
            };
            for (int p = line.FirstPiece; p < line.FirstPiece + line.PieceCount; p++)
            {
                var piece = lay.Pieces[p];
                var run = markup.Runs[piece.Run];
                float runSize = TextLayout.RunSize(run, size) * s;
                bool sup = (run.Style & TextStyle.Superscript) != 0;
                var at = new RectF(x0 + piece.X * s, y + (sup ? lineH * 0.02f : (lineH - runSize) * 0.5f),
                    piece.Width * s, runSize);
                var style = Bold ? run.Style | TextStyle.Bold : run.Style;
                if ((run.Style & TextStyle.Glyph) != 0)
                {
                    // Glyph names keep their own colour: a key cap in white, whatever the label's tint.
                    var cap = new RectF(at.X + 1f * s, y + lineH * 0.08f, at.Width - 2f * s, lineH * 0.84f);
                    list.RoundedRect(cap, 5f * s, new Color(1, 1, 1, 0.16f * WorldAlpha));
                    list.RoundedOutline(cap, 5f * s, 1.5f * s, new Color(1, 1, 1, 0.75f * WorldAlpha));
                    float pad = TextLayout.GlyphPad(TextLayout.RunSize(run, size)) * s;
                    var glyphColour = (run.Color ?? Color.White) with { A = (run.Color?.A ?? 1f) * WorldAlpha };
                    list.Text(markup.Chars, piece.Start, piece.Length,
                        new RectF(at.X + pad, y + (lineH - runSize) * 0.5f, at.Width - 2 * pad, runSize),
                        runSize, style | TextStyle.Bold, glyphColour);
                    continue;
                }
                var colour = run.Color is { } c ? c with { A = c.A * baseColour.A } : baseColour;
                if (Shadow)
                    list.Text(markup.Chars, piece.Start, piece.Length, at with { X = at.X + 1.5f * s, Y = at.Y + 2f * s },
                        runSize, style, new Color(0, 0, 0, 0.55f * colour.A));
                list.Text(markup.Chars, piece.Start, piece.Length, at, runSize, style, colour);
                if ((run.Style & TextStyle.Strike) != 0)
                {
                    float my = at.Y + runSize * 0.62f;
                    list.Line(new(at.X, my), new(at.X + at.Width, my), MathF.Max(1.5f, runSize * 0.07f), colour);
                }
            }
            y += lineH;
        }
    }
}
