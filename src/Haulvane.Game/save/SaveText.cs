using System.Text;

namespace Haulvane.Game.Save;

/// <summary>
/// The outer layers of a stored save block: Base64 of the serialised bytes, scrambled with the
/// pass phrase, then URL-escaped so that every character survives the settings store as text.
/// </summary>
public static class SaveText
{
    /// <summary>The nominal number of scrambled characters of a long text.</summary>
    public const int IterationLimit = 500;

    private static readonly Encoding Utf8 = new UTF8Encoding(false, false);

    /// <summary>
    /// XORs characters of <paramref name="text"/> with the pass phrase: every character of a text
    /// shorter than twice <see cref="IterationLimit"/>, else every a-th from 0 with a = length / limit.
    /// Its own inverse.
    /// </summary>
    public static string Scramble(string text, string key)
    {
        if (key.Length == 0)
            throw new ArgumentException("The pass phrase is empty.", nameof(key));
        var length = text.Length;
        var step = length >= IterationLimit ? length / IterationLimit : 1;
        var count = length / step;
        var chars = text.ToCharArray();
        for (var i = 0; i < count; i++)
        {
            var p = i * step;
            chars[p] = (char)(chars[p] ^ key[p % key.Length]);
        }
        return new string(chars);
    }

    /// <summary>
    /// UTF-8 bytes; a space becomes "+"; control bytes, bytes from 0x7F and the reserved
    /// punctuation become "%" and two lower-case hexadecimal digits; the rest is copied.
    /// </summary>
    public static string UrlEscape(string text)
    {
        var bytes = Utf8.GetBytes(text);
        var sb = new StringBuilder(bytes.Length * 2);
        foreach (var b in bytes)
        {
            if (b == 0x20)
                sb.Append('+');
            else if (MustEscape(b))
                sb.Append('%').Append(HexDigit(b >> 4)).Append(HexDigit(b & 0xF));
            else
                sb.Append((char)b);
        }
        return sb.ToString();
    }

    /// <summary>
    /// The reverse of <see cref="UrlEscape"/>, applied only when the text holds "%" or "+".
    /// A "%" without two hexadecimal digits after it stays as it is.
    /// </summary>
    public static string UrlUnescape(string text)
    {
        if (!text.Contains('%') && !text.Contains('+'))
            return text;
        var bytes = new List<byte>(text.Length);
        Span<byte> one = stackalloc byte[4];
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '+')
            {
                bytes.Add(0x20);
            }
            else if (c == '%' && i + 2 < text.Length && HexValue(text[i + 1]) is var hi and >= 0 && HexValue(text[i + 2]) is var lo and >= 0)
            {
                bytes.Add((byte)(hi << 4 | lo));
                i += 2;
            }
            else if (c < 0x80)
            {
                bytes.Add((byte)c);
            }
            else
            {
                // Not something the escaping makes, but keep it rather than lose it.
                var n = char.IsHighSurrogate(c) && i + 1 < text.Length
                    ? Utf8.GetBytes(text.AsSpan(i++, 2), one)
                    : Utf8.GetBytes(text.AsSpan(i, 1), one);
                for (var k = 0; k < n; k++)
                    bytes.Add(one[k]);
            }
        }
        return Utf8.GetString(bytes.ToArray());
    }

    /// <summary>Serialised bytes to the stored text.</summary>
    public static string Encode(byte[] serialised, string key) =>
        UrlEscape(Scramble(Convert.ToBase64String(serialised), key));

    /// <summary>
    /// The stored text back to the Base64 text it was made from: empty for a new player.
    /// Decoding the Base64 is the caller's step, so that its failure can be told apart.
    /// </summary>
    public static string Unwrap(string stored, string key) => Scramble(UrlUnescape(stored), key);

    private static bool MustEscape(byte b) => b < 0x20 || b >= 0x7F || b switch
    {
        0x21 or 0x22 or 0x23 or 0x24 or 0x25 or 0x26 or 0x27 or 0x2B or 0x2C or 0x2F
            or 0x3A or 0x3B or 0x3C or 0x3D or 0x3E or 0x3F or 0x40
            or 0x5B or 0x5C or 0x5D or 0x5E or 0x60 or 0x7B or 0x7C or 0x7D => true,
        _ => false,
    };

    private static char HexDigit(int v) => (char)(v < 10 ? '0' + v : 'a' + v - 10);

    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
