/*
 * Blends gradients from the four corners of a point's unit grid cell, each picked by hashing the
 * corner through a table that is shuffled once and then only read.
 */
namespace Haulvane.Engine.Render;

/// <summary>Two-dimensional gradient (Perlin) noise, roughly in [0, 1], the same for the same point in every run.</summary>
public static class Noise
{
    static readonly byte[] Permutation = BuildPermutation();

    static byte[] BuildPermutation()
    {
        // A fixed shuffle of 0..255 (a linear congruential walk), repeated once so lookups never wrap.
        var p = new byte[512];
        for (int i = 0; i < 256; i++) p[i] = (byte)i;
        uint s = 1234567u;
        // Swaps each slot with one at or below it, so the table stays a permutation of 0..255.
        for (int i = 255; i > 0; i--)
        {
            s = s * 1664525u + 1013904223u;
            int j = (int)(s % (uint)(i + 1));
            (p[i], p[j]) = (p[j], p[i]);
        }
        for (int i = 0; i < 256; i++) p[256 + i] = p[i];
        return p;
    }

    public static float Perlin(float x, float y)
    {
        // The mask wraps negatives too (-1 becomes 255), so the pattern repeats every 256 units.
        int xi = (int)MathF.Floor(x) & 255, yi = (int)MathF.Floor(y) & 255;
        float xf = x - MathF.Floor(x), yf = y - MathF.Floor(y);
        float u = Fade(xf), v = Fade(yf);
        var p = Permutation;
        // The largest index is 255 + 255 + 1 = 511, the table's last slot.
        int aa = p[p[xi] + yi], ab = p[p[xi] + yi + 1], ba = p[p[xi + 1] + yi], bb = p[p[xi + 1] + yi + 1];
        float x1 = Mathx.LerpUnclamped(Grad(aa, xf, yf), Grad(ba, xf - 1f, yf), u);
        float x2 = Mathx.LerpUnclamped(Grad(ab, xf, yf - 1f), Grad(bb, xf - 1f, yf - 1f), u);
        return Mathx.Clamp01((Mathx.LerpUnclamped(x1, x2, v) + 1f) * 0.5f);
    }

    /// <summary>
    /// The slope is zero at 0 and 1, which hides the seams between cells.
    /// </summary>
    static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    static float Grad(int hash, float x, float y) => (hash & 3) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        _ => -x - y,
    };
}
