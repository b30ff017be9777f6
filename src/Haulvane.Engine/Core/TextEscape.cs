using System.Globalization;
using System.Text;

namespace Haulvane.Engine;

/// <summary>Makes outside text (options, script lines, device names) safe to show in a log line or an error message.</summary>
public static class TextEscape
{
    /// <summary>Error messages quote at most this many characters of what they refuse.</summary>
    public const int MaxQuoted = 80;

    /// <summary>Control characters become visible escapes, so the text cannot start a line of its own or drive a terminal.</summary>
    public static string Controls(string text)
    {
        int first = 0;
        while (first < text.Length && !char.IsControl(text[first])) first++;
        if (first == text.Length) return text;
        var sb = new StringBuilder(text.Length + 8).Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (char.IsControl(c)) sb.Append("\\x").Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }

    /// <summary>The first <see cref="MaxQuoted"/> characters, escaped, with "..." when there was more.</summary>
    public static string Excerpt(string text) =>
        text.Length <= MaxQuoted ? Controls(text) : Controls(text[..MaxQuoted]) + "...";
}
