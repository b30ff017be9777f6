namespace Haulvane.Engine.UI;

/// <summary>Style flags of a run of marked-up text.</summary>
[Flags]
public enum TextStyle : byte
{
    None = 0,
    Bold = 1,
    Superscript = 2,
    Strike = 4,
    /// <summary>Button glyph names: drawn in their own colour, never tinted.</summary>
    Glyph = 8,
}

/// <summary>A stretch of the plain text with one colour and style. Colour null means the label's own colour.</summary>
public readonly record struct TextRun(int Start, int Length, Color? Color, TextStyle Style);

/// <summary>
/// Marked-up text split into its plain characters and styled runs. A label keeps one and parses each new text into
/// it, into the same buffers: the HUD's texts change many times a minute.
/// </summary>
public sealed class MarkupText
{
    char[] plain = [];
    int length;
    string? plainString;
    readonly List<TextRun> runs = new();
    // The colours pushed while parsing, kept for the next parse.
    internal readonly List<Color> Colours = new();

    /// <summary>The characters without markup; drawing and layout read these.</summary>
    public ReadOnlyMemory<char> Chars => plain.AsMemory(0, length);

    /// <summary>The characters as a string, made when asked for.</summary>
    public string Plain => plainString ??= new string(plain, 0, length);

    public IReadOnlyList<TextRun> Runs => runs;

    /// <summary>Counts the parses, so that what was laid out for the last text knows it is old.</summary>
    public int Version { get; private set; }

    internal void Begin(int capacity)
    {
        if (plain.Length < capacity) plain = new char[Math.Max(capacity, plain.Length * 2)];
        length = 0;
        plainString = null;
        runs.Clear();
        Colours.Clear();
        Version++;
    }

    internal int Length => length;
    internal void Append(char c) => plain[length++] = c;
    internal void AddRun(TextRun run) => runs.Add(run);
}

/// <summary>
/// The game's bracket markup: "[RRGGBB]" or "[RRGGBBAA]" pushes a colour and "[-]" pops it; "[b]", "[sup]",
/// "[s]" and "[c]" start bold, superscript, strike-through and glyph names, each ended by its "[/x]".
/// A bracket that starts no known tag is printed as it stands; "[[]" prints one "[" (text that must never
/// be read as markup is escaped so).
/// </summary>
public static class TextMarkup
{
    /// <summary>Outside text made safe to show: every "[" is escaped, so nothing in it is read as markup.</summary>
    public static string Escape(string text) => text.Replace("[", "[[]", StringComparison.Ordinal);

    public static MarkupText Parse(string? text)
    {
        var markup = new MarkupText();
        ParseInto(text, markup);
        return markup;
    }

    /// <summary>Parses into a markup text kept for it, replacing what it held, without allocating once its buffers have room.</summary>
    public static void ParseInto(ReadOnlySpan<char> text, MarkupText into)
    {
        into.Begin(text.Length);
        if (text.IsEmpty) return;
        // Most HUD numbers carry no markup, and they change many times a minute.
        if (!text.Contains('['))
        {
            foreach (char ch in text) into.Append(ch);
            into.AddRun(new TextRun(0, text.Length, null, TextStyle.None));
            return;
        }
        var colours = into.Colours;
        var style = TextStyle.None;
        int runStart = 0;
        Color? runColour = null;
        var runStyle = TextStyle.None;

        void Flush()
        {
            if (into.Length > runStart) into.AddRun(new TextRun(runStart, into.Length - runStart, runColour, runStyle));
            runStart = into.Length;
        }

        void StateChanged()
        {
            Color? colour = colours.Count > 0 ? colours[^1] : null;
            if (colour == runColour && style == runStyle) return;
            Flush();
            runColour = colour;
            runStyle = style;
        }

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '[' && TryTag(text, i, out int length, out var tag))
            {
                switch (tag.Kind)
                {
                    case TagKind.Colour: colours.Add(tag.Colour); break;
                    case TagKind.Pop: if (colours.Count > 0) colours.RemoveAt(colours.Count - 1); break;
                    case TagKind.StyleOn: style |= tag.Style; break;
                    case TagKind.StyleOff: style &= ~tag.Style; break;
                    case TagKind.Literal: into.Append('['); i += length; continue;
                }
                StateChanged();
                i += length;
                continue;
            }
            into.Append(ch);
            i++;
        }
        Flush();
    }

    /// <summary>The text without its markup.</summary>
    public static string Strip(string? text) => Parse(text).Plain;

    enum TagKind { Colour, Pop, StyleOn, StyleOff, Literal }

    readonly record struct Tag(TagKind Kind, Color Colour, TextStyle Style);

    static bool TryTag(ReadOnlySpan<char> text, int at, out int length, out Tag tag)
    {
        tag = default;
        length = 0;
        int close = text[(at + 1)..].IndexOf(']');
        if (close < 0) return false;
        close += at + 1;
        var body = text.Slice(at + 1, close - at - 1);
        length = close - at + 1;
        if (body.Length is 6 or 8 && Color.TryParseHex(body, out var colour))
        {
            tag = new Tag(TagKind.Colour, colour, TextStyle.None);
            return true;
        }
        if (body is "[")
        {
            tag = new Tag(TagKind.Literal, default, TextStyle.None);
            return true;
        }
        if (body is "-")
        {
            tag = new Tag(TagKind.Pop, default, TextStyle.None);
            return true;
        }
        bool closing = body.Length > 1 && body[0] == '/';
        var style = StyleOf(closing ? body[1..] : body);
        if (style == TextStyle.None) return false;
        tag = new Tag(closing ? TagKind.StyleOff : TagKind.StyleOn, default, style);
        return true;
    }

    static TextStyle StyleOf(ReadOnlySpan<char> name) => name switch
    {
        "b" => TextStyle.Bold,
        "sup" => TextStyle.Superscript,
        "s" => TextStyle.Strike,
        "c" => TextStyle.Glyph,
        _ => TextStyle.None,
    };
}
