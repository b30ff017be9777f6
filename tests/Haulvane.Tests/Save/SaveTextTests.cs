/*
 * Checks the text form a save is stored in: Base64 whose characters are partly XORed with the pass
 * phrase and then URL-escaped. The tests take Scramble, UrlEscape and UrlUnescape one at a time,
 * then send whole values through Encode and back through Unwrap, with the key from the default
 * settings.
 */
using Haulvane.Game.Core;
using Haulvane.Game.Save;

namespace Haulvane.Tests.Save;

public class SaveTextTests
{
    internal static readonly string Key = SaveSettings.Load(SaveSettings.DefaultPath).EncryptionKey;

    [Fact]
    public void The_shipped_pass_phrase_has_the_required_form()
    {
        Assert.Equal(14, Key.Length);
        Assert.All(Key, c => Assert.True(c < 0x100));
        // A key character above 0x7F turns ASCII text into characters that UrlEscape has to write
        // as two bytes.
        Assert.Contains(Key, c => c > 0x7F);
    }

    /// <summary>
    /// In these cases the step is length / 500 rounded down, at least 1, and the count is length /
    /// step. For 1499 the step is 2 and 749 positions change, 0 to 1496, while 1498 stays as it
    /// was.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(499, 499, 1)]
    [InlineData(999, 999, 1)]
    [InlineData(1000, 500, 2)]
    [InlineData(1499, 749, 2)]
    [InlineData(1500, 500, 3)]
    public void Scrambles_every_step_th_position_from_zero(int length, int count, int step)
    {
        var text = new string('A', length); // no character of the pass phrase is "A", so each XOR shows
        var scrambled = SaveText.Scramble(text, Key);

        var changed = Enumerable.Range(0, length).Where(i => scrambled[i] != text[i]).ToArray();
        Assert.Equal(Enumerable.Range(0, count).Select(i => i * step), changed);
        Assert.All(changed, p => Assert.Equal('A' ^ Key[p % Key.Length], scrambled[p]));
        Assert.Equal(text, SaveText.Scramble(scrambled, Key));
    }

    [Fact]
    public void Escapes_exactly_the_reserved_bytes_in_lower_case_hex()
    {
        const string kept = "()*-.0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ_abcdefghijklmnopqrstuvwxyz~";
        for (var c = (char)0; c < 0x80; c++)
        {
            var expected = c == ' ' ? "+" : kept.Contains(c) ? c.ToString() : $"%{(int)c:x2}";
            Assert.Equal(expected, SaveText.UrlEscape(c.ToString()));
        }
        Assert.Equal("%c3%a9%c2%b1%00", SaveText.UrlEscape("é±\0"));
    }

    [Theory]
    [InlineData(0x00)]
    [InlineData(0x20)]
    [InlineData('%')]
    [InlineData('+')]
    [InlineData(0x7F)]
    [InlineData(0xE9)]
    [InlineData(0xFF)]
    public void A_scrambled_character_of_any_kind_comes_back(int target)
    {
        // Put, at every position where it is possible, the Base64 character that scrambles to the target.
        var chars = "QUJDREVGR0hJSktMTU5PUFFSU1RVVldY".ToCharArray();
        var placed = 0;
        for (var p = 0; p < chars.Length; p++)
        {
            // XOR undoes itself, so this source scrambled at p gives the target. The text has 32
            // characters, so the step is 1 and no position is skipped.
            var source = (char)(target ^ Key[p % Key.Length]);
            if (char.IsAsciiLetterOrDigit(source) || source is '+' or '/')
            {
                chars[p] = source;
                placed++;
            }
        }
        // With nothing placed, the round trip below would say nothing about the target.
        Assert.True(placed > 0);
        var base64 = new string(chars);

        var stored = SaveText.Encode(Convert.FromBase64String(base64), Key);
        Assert.Contains((char)target, SaveText.UrlUnescape(stored));
        Assert.Equal(base64, SaveText.Unwrap(stored, Key));
    }

    /// <summary>
    /// Hex digits are read in either case, while %zz and the cut-off %4 are not escapes and stay.
    /// </summary>
    [Theory]
    [InlineData("abc", "abc")]
    [InlineData("a+b", "a b")]
    [InlineData("%41%zz%4", "A%zz%4")]
    [InlineData("%C3%A9", "é")]
    public void Unescaping_reads_what_escaping_makes_and_keeps_the_rest(string text, string expected)
    {
        Assert.Equal(expected, SaveText.UrlUnescape(text));
    }
}
