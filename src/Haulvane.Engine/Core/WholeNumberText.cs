using System.Globalization;

namespace Haulvane.Engine;

/// <summary>
/// Whole numbers as text without a new string each time: the HUD shows speeds and counts every frame, and the
/// numbers a player sees there are small.
/// </summary>
public static class WholeNumberText
{
    const int Cached = 1000;
    static readonly string[] table = Enumerable.Range(0, Cached).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public static string Of(int value) =>
        (uint)value < Cached ? table[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The value rounded as "F0" rounds it (halves away from zero).</summary>
    public static string Rounded(float value)
    {
        if (!float.IsFinite(value)) return value.ToString("F0", CultureInfo.InvariantCulture);
        float r = MathF.Round(value, MidpointRounding.AwayFromZero);
        // -0.4 rounds to a negative zero, which "F0" writes as "-0".
        return r >= 0f && r < Cached && !float.IsNegative(r) ? table[(int)r] : value.ToString("F0", CultureInfo.InvariantCulture);
    }
}
