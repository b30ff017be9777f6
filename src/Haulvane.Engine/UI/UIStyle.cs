/*
 * Fixed colours and sizes for UI code to read, with nothing here reassigned after type
 * initialisation. The colours are built at run time, while the numbers are compile-time constants,
 * such as the default duration UITweener takes.
 */
namespace Haulvane.Engine.UI;

/// <summary>The one look every screen shares: dark translucent panels, white text, one warm amber accent.</summary>
public static class UIStyle
{
    /// <summary>
    /// The fourth value is alpha, which Widget.DrawColor multiplies by the chain's alpha: 0.82
    /// under a WorldAlpha of 0.5 draws at 0.41.
    /// </summary>
    public static readonly Color Panel = new(0.075f, 0.085f, 0.105f, 0.82f);
    public static readonly Color PanelLight = new(0.15f, 0.165f, 0.195f, 0.9f);
    public static readonly Color Backdrop = new(0.02f, 0.025f, 0.035f, 0.6f);
    public static readonly Color Accent = Color.FromHex("FFB02E");
    public static readonly Color AccentHover = Color.FromHex("FFC35C");
    public static readonly Color AccentPressed = Color.FromHex("D98E14");
    /// <summary>
    /// Hover is lighter than the resting shade and pressed is darker (red 0.27, 0.2, 0.14), the
    /// same order as the accent trio.
    /// </summary>
    public static readonly Color Button = new(0.2f, 0.22f, 0.26f, 0.95f);
    public static readonly Color ButtonHover = new(0.27f, 0.29f, 0.34f, 0.97f);
    public static readonly Color ButtonPressed = new(0.14f, 0.15f, 0.18f, 0.97f);
    public static readonly Color Disabled = new(0.2f, 0.21f, 0.23f, 0.6f);
    public static readonly Color Text = Color.White;
    public static readonly Color TextDark = Color.FromHex("17181C");
    public static readonly Color TextMuted = Color.FromHex("A9B1BD");
    public static readonly Color Money = Color.FromHex("4CD681");
    public static readonly Color Failure = Color.FromHex("FF5C50");
    public static readonly Color Focus = Color.FromHex("FFD27A");

    /// <summary>
    /// Constants are copied into assemblies that use them, so those need rebuilding after a change.
    /// </summary>
    public const float CornerRadius = 14f;
    public const float ButtonRadius = 10f;
    public const float TitleSize = 40f;
    public const float HeadingSize = 28f;
    public const float BodySize = 22f;
    public const float SmallSize = 18f;
    /// <summary>Length of page-opening tweens, in seconds.</summary>
    public const float TweenTime = 0.2f;
}
