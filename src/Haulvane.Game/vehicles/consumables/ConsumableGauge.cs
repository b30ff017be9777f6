using System.Globalization;
using System.Numerics;
using Haulvane.Engine.UI;
using Haulvane.Engine;

namespace Haulvane.Game.Vehicles.Consumables;

/// <summary>
/// One resource on the HUD: its icon, a bar that turns amber and then red as it runs low, and the percentage,
/// coloured from red (empty) to green (full).
/// </summary>
public sealed class ConsumableGauge : Component
{
    public UIProgressBar? Bar;
    public UILabel? ValueLabel;
    public UISprite? Icon;
    public float LowFraction = 0.3f, CriticalFraction = 0.12f;

    public static readonly Color Full = UIStyle.Money, Low = UIStyle.Accent, Critical = UIStyle.Failure;

    public float Fraction { get; private set; } = 1f;

    public void Show(float amount, float max)
    {
        Fraction = max > 0f ? Math.Clamp(amount / max, 0f, 1f) : 0f;
        Color level = LevelColour(Fraction, LowFraction, CriticalFraction);
        if (Bar != null)
        {
            Bar.Value = Fraction;
            Bar.FillColor = level;
        }
        if (Icon != null) Icon.Color = Fraction <= LowFraction ? level : UIStyle.Text;
        if (ValueLabel != null)
        {
            ValueLabel.Text = Percent(amount, max);
            ValueLabel.Color = Color.Lerp(Critical, Full, Fraction);
        }
    }

    // Made once: the gauges are rewritten at every flush, which should cost no garbage.
    static readonly string[] Percents = Enumerable.Range(0, 101).Select(p => p.ToString(CultureInfo.InvariantCulture) + "%").ToArray();

    /// <summary>The share as a whole percentage, "37%"; a tank run below empty, or none at all, reads 0%.</summary>
    public static string Percent(float amount, float max) =>
        Percents[max > 0f ? Math.Clamp((int)MathF.Round(amount / max * 100f, MidpointRounding.ToEven), 0, 100) : 0];

    public static Color LevelColour(float fraction, float low, float critical) =>
        fraction <= critical ? Critical : fraction <= low ? Low : Full;

    /// <summary>A row of the gauge panel: icon, bar and percentage.</summary>
    public static ConsumableGauge Create(Widget parent, string name, string sprite, float y, float low, float critical)
    {
        var row = parent.Add<Widget>(name);
        row.Place(0f, 0f, 12f, y, 196f, 34f);
        row.Pivot = Vector2.Zero;
        var icon = row.Add<UISprite>("Icon");
        icon.Place(0f, 0.5f, 0f, 0f, 28f, 28f);
        icon.Pivot = new Vector2(0f, 0.5f);
        icon.SpriteName = sprite;
        var bar = row.Add<UIProgressBar>("Bar");
        bar.Place(0f, 0.5f, 38f, 0f, 96f, 12f);
        bar.Pivot = new Vector2(0f, 0.5f);
        var label = row.Add<UILabel>("Value");
        label.Place(1f, 0.5f, 0f, 0f, 56f, 30f);
        label.Pivot = new Vector2(1f, 0.5f);
        label.FontSize = UIStyle.SmallSize;
        label.Bold = true;
        label.Align = TextAlign.Right;
        label.Wrap = false;
        return row.GameObject.AddComponent(new ConsumableGauge { Bar = bar, ValueLabel = label, Icon = icon, LowFraction = low, CriticalFraction = critical });
    }
}
