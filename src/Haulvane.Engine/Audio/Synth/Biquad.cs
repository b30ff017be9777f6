/*
 * Filters a signal one sample at a time: a Set method turns frequency and q into coefficients, and
 * Process applies them to the last two inputs and outputs. That history lives in the struct, so a
 * stream must keep calling Process on one variable, as a copy goes its own way. A default value
 * outputs zeros until a Set method runs.
 */
namespace Haulvane.Engine.Audio.Synth;

/// <summary>Second-order IIR filter (RBJ audio-EQ cookbook forms), direct form I.</summary>
public struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public static Biquad LowPass(float cutoff, float q, int sampleRate)
    {
        var f = new Biquad();
        f.SetLowPass(cutoff, q, sampleRate);
        return f;
    }

    public static Biquad HighPass(float cutoff, float q, int sampleRate)
    {
        var f = new Biquad();
        f.SetHighPass(cutoff, q, sampleRate);
        return f;
    }

    public static Biquad BandPass(float centre, float q, int sampleRate)
    {
        var f = new Biquad();
        f.SetBandPass(centre, q, sampleRate);
        return f;
    }

    /// <summary>Changes the cut-off without clearing the filter's memory, so sweeps do not click.</summary>
    public void SetLowPass(float cutoff, float q, int sampleRate)
    {
        Omega(cutoff, q, sampleRate, out float cos, out float alpha);
        // The b terms and the a terms both sum to 2 - 2cos, so a constant input settles at gain 1.
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(float cutoff, float q, int sampleRate)
    {
        Omega(cutoff, q, sampleRate, out float cos, out float alpha);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB gain at the centre.</summary>
    public void SetBandPass(float centre, float q, int sampleRate)
    {
        Omega(centre, q, sampleRate, out float cos, out float alpha);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // The older slot is filled first; in the other order both would hold the newest sample.
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }

    private static void Omega(float freq, float q, int sampleRate, out float cos, out float alpha)
    {
        // keep the corner below Nyquist so a sweep that overshoots stays stable
        float f = Math.Clamp(freq, 10f, sampleRate * 0.45f);
        // At the upper clamp w is 0.9 pi, so its sine, and with it alpha, stays above zero.
        float w = 2f * MathF.PI * f / sampleRate;
        cos = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2f * MathF.Max(q, 0.05f));
    }

    private void Set(float b0, float b1, float b2, float a0, float a1, float a2)
    {
        // Dividing by a0, which is 1 + alpha, gives the current output a weight of 1, so Process
        // needs no a0.
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0;
        _a1 = a1 / a0; _a2 = a2 / a0;
    }
}
