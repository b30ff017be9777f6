namespace Haulvane.Engine.UI;

/// <summary>
/// Measures text in the font the host draws with. Sizes are font sizes in UI units (pixels at the
/// 1280x720 reference resolution); widths come back in the same units.
/// </summary>
public interface ITextMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Distance between two baselines of wrapped lines.</summary>
    float LineHeight(float fontSize);
}
