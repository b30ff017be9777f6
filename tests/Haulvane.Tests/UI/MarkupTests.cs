/*
 * Checks how TextMarkup.Parse turns bracket tags into plain text and a list of runs, each with a
 * start, length, colour and style. The tests feed it short strings and compare Plain, Runs or
 * both. Colours behave as a stack that [-] pops, while styles are flags that are switched on and
 * off separately.
 */
using Haulvane.Engine;
using Haulvane.Engine.UI;

namespace Haulvane.Tests.UI;

public class MarkupTests
{
    /// <summary>
    /// A colour needs six or eight hex digits, so five digits or a non-hex letter leave the
    /// brackets in the text. A known tag is removed even when it has nothing to close or pop, as
    /// with [-] and [/b] alone.
    /// </summary>
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("[FFEE00]yellow[-] and white", "yellow and white")]
    [InlineData("[ffee0080]half[-]", "half")]
    [InlineData("[b]bold[/b] [sup]2[/sup] [s]gone[/s]", "bold 2 gone")]
    [InlineData("[[c]RB[/c]]", "[RB]")]
    [InlineData("Decline [[c]ESC[/c]]", "Decline [ESC]")]
    [InlineData("[x] stays", "[x] stays")]
    [InlineData("[FFEE0] too short", "[FFEE0] too short")]
    [InlineData("[GGGGGG] not hex", "[GGGGGG] not hex")]
    [InlineData("a [ unclosed", "a [ unclosed")]
    [InlineData("[-] pop with nothing", " pop with nothing")]
    [InlineData("[/b]closing alone", "closing alone")]
    [InlineData("[[]escaped", "[escaped")]
    [InlineData("[]", "[]")]
    [InlineData("", "")]
    public void Markup_is_removed_and_unknown_brackets_print_as_they_are(string text, string plain)
    {
        Assert.Equal(plain, TextMarkup.Parse(text).Plain);
    }

    [Theory]
    [InlineData("12:30")]
    [InlineData("1,204mi")]
    public void Text_without_markup_is_one_run_in_the_label_colour_as_it_would_be_through_the_tags(string text)
    {
        var plain = TextMarkup.Parse(text);
        // The empty bold pair brings tags into the text but must leave no run of its own, so both
        // results hold the same single run.
        var throughTags = TextMarkup.Parse("[b][/b]" + text);
        Assert.Equal(throughTags.Plain, plain.Plain);
        Assert.Equal(throughTags.Runs, plain.Runs);
        Assert.Equal([new TextRun(0, text.Length, null, TextStyle.None)], plain.Runs);
    }

    [Fact]
    public void Colours_nest_and_pop_back_to_the_outer_colour()
    {
        var m = TextMarkup.Parse("a[FF0000]b[00FF00]c[-]d[-]e");
        Assert.Equal("abcde", m.Plain);
        // Each letter is its own run: b is red, c green, d red again after the first pop, and a
        // and e have no colour.
        Assert.Equal(
            new[] { (Color?)null, Color.FromHex("FF0000"), Color.FromHex("00FF00"), Color.FromHex("FF0000"), null },
            m.Runs.Select(r => r.Color).ToArray());
        Assert.All(m.Runs, r => Assert.Equal(1, r.Length));
    }

    [Fact]
    public void Eight_digit_colours_carry_alpha()
    {
        var run = TextMarkup.Parse("[33FF3380]x").Runs.Single();
        // The last two digits are the alpha: 80 in hex is 128, and 128 / 255 is about 0.502.
        Assert.Equal(0x80 / 255f, run.Color!.Value.A, 3);
        Assert.Equal(0x33 / 255f, run.Color.Value.R, 3);
    }

    [Fact]
    public void Styles_combine_and_end_independently()
    {
        // [/b] closes while the later [s] is still open, so the runs are B, BS, S and N, and
        // strike outlives bold.
        var m = TextMarkup.Parse("[b]B[s]BS[/b]S[/s]N");
        Assert.Equal("BBSSN", m.Plain);
        Assert.Equal(
            new[] { TextStyle.Bold, TextStyle.Bold | TextStyle.Strike, TextStyle.Strike, TextStyle.None },
            m.Runs.Select(r => r.Style).ToArray());
    }

    [Fact]
    public void Glyph_names_are_runs_of_their_own_inside_literal_brackets()
    {
        var m = TextMarkup.Parse("[FFEE00][[c]RB[/c]][-]");
        Assert.Equal("[RB]", m.Plain);
        var glyph = m.Runs.Single(r => (r.Style & TextStyle.Glyph) != 0);
        Assert.Equal("RB", m.Plain.Substring(glyph.Start, glyph.Length));
        // The runs are the opening bracket, RB and the closing bracket; the glyph style splits
        // them though they share one colour.
        Assert.Equal(3, m.Runs.Count);
    }

    [Fact]
    public void Game_texts_with_mixed_markup_parse_as_players_read_them()
    {
        var m = TextMarkup.Parse("[b][33FF33]DRIVE 12.50MILES[-][/b]");
        Assert.Equal("DRIVE 12.50MILES", m.Plain);
        // Two tags opened before any text yield one run carrying both the style and the colour.
        var run = m.Runs.Single();
        Assert.Equal(TextStyle.Bold, run.Style);
        Assert.Equal(Color.FromHex("33FF33"), run.Color);
    }
}
