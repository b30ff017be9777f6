/*
 * Checks how TextLayout splits parsed markup into lines and coloured pieces, and the sizes it
 * reports. Text goes through TextMarkup.Parse, then Build with a fixed-width measurer, so expected
 * widths are plain character counts times ten and no font is needed.
 */
using Haulvane.Engine.UI;

namespace Haulvane.Tests.UI;

public class TextLayoutTests
{
    // Every character 10 units wide at size 10, lines 12 apart.
    sealed class FixedMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize;
        public float LineHeight(float fontSize) => fontSize * 1.2f;
    }

    /// <summary>
    /// Rebuilds each line's text by following its piece range into layout.Pieces, then cutting each
    /// piece's span out of the plain text, so markup tags do not appear in the result.
    /// </summary>
    static List<string> Lines(string text, float width, bool wrap = true)
    {
        var m = TextMarkup.Parse(text);
        var layout = new TextLayout();
        layout.Build(m, 10f, false, width, wrap, new FixedMeasurer());
        return layout.Lines.Select(l => string.Concat(Enumerable.Range(l.FirstPiece, l.PieceCount)
            .Select(i => layout.Pieces[i]).Select(p => m.Plain.Substring(p.Start, p.Length)))).ToList();
    }

    /// <summary>
    /// At width 80 "one two" takes 70 and fits, while adding " three" would need 130. A word wider
    /// than the line is cut at the limit, four characters for width 40, and both spaces at a wrap
    /// vanish.
    /// </summary>
    [Theory]
    [InlineData("one two three", 80f, new[] { "one two", "three" })]
    [InlineData("one two three", 1000f, new[] { "one two three" })]
    [InlineData("line\nbreak", 1000f, new[] { "line", "break" })]
    [InlineData("abcdefghij", 40f, new[] { "abcd", "efgh", "ij" })]
    [InlineData("ab  cd", 20f, new[] { "ab", "cd" })]
    public void Text_wraps_at_spaces_and_breaks_long_words(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width));
    }

    [Fact]
    public void Without_wrapping_everything_stays_on_one_line()
    {
        Assert.Equal(["one two three"], Lines("one two three", 30f, wrap: false));
    }

    [Fact]
    public void Line_width_leaves_out_the_space_where_a_line_wrapped()
    {
        var layout = new TextLayout();
        layout.Build(TextMarkup.Parse("aaa bbb"), 10f, false, 50f, true, new FixedMeasurer());
        // Three letters make 30; counting the space would give 40. Two lines of 12 give the height
        // of 24.
        Assert.Equal(30f, layout.Lines[0].Width);
        Assert.Equal(2, layout.Lines.Count);
        Assert.Equal(24f, layout.Height);
    }

    [Fact]
    public void Coloured_runs_keep_their_pieces_and_positions()
    {
        var m = TextMarkup.Parse("ab[FF0000]cd[-]");
        var layout = new TextLayout();
        layout.Build(m, 10f, false, 1000f, true, new FixedMeasurer());
        Assert.Equal(2, layout.Pieces.Count);
        // The second piece starts after two characters of 10 units, and belongs to run 1, the
        // coloured one.
        Assert.Equal(20f, layout.Pieces[1].X);
        Assert.Equal(1, layout.Pieces[1].Run);
    }

    [Fact]
    public void A_glyph_name_is_one_key_cap_with_padding()
    {
        var m = TextMarkup.Parse("[c]ESC[/c]");
        var layout = new TextLayout();
        layout.Build(m, 10f, false, 1000f, true, new FixedMeasurer());
        // Three characters make 30, and the padding is added once on each side.
        Assert.Equal(30f + 2 * TextLayout.GlyphPad(10f), layout.Width);
    }
}
