/*
 * Add keeps the keys sorted by time, which lets Evaluate blend across the first span that reaches
 * t; outside the keys the end colours hold, and with no keys the result is white.
 */
namespace Haulvane.Engine.Render;

/// <summary>Colour keys over 0..1 (a particle's life), blended linearly between neighbours.</summary>
public sealed class ColorGradient
{
    readonly List<(float Time, Color Color)> keys = new();

    public ColorGradient() { }

    public ColorGradient(Color start, Color end)
    {
        Add(0f, start);
        Add(1f, end);
    }

    public int KeyCount => keys.Count;

    public ColorGradient Add(float time, Color color)
    {
        time = Mathx.Clamp01(time);
        // Equal times keep their insertion order, giving a hard step: the first key added ends the
        // blend before it, the last starts the next.
        int i = 0;
        while (i < keys.Count && keys[i].Time <= time) i++;
        keys.Insert(i, (time, color));
        return this;
    }

    public Color Evaluate(float t)
    {
        if (keys.Count == 0) return Color.White;
        if (t <= keys[0].Time) return keys[0].Color;
        for (int i = 1; i < keys.Count; i++)
        {
            var (t1, c1) = keys[i];
            if (t <= t1)
            {
                var (t0, c0) = keys[i - 1];
                return Color.Lerp(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1f);
            }
        }
        return keys[^1].Color;
    }
}
