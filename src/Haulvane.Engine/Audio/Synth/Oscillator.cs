namespace Haulvane.Engine.Audio.Synth;

/// <summary>
/// Phase-accumulating oscillator with band-limited (PolyBLEP) saw and square, so bright tones
/// do not alias at high pitch.
/// </summary>
public struct Oscillator
{
    /// <summary>Phase in cycles, 0..1.</summary>
    public double Phase;

    public Oscillator(double phase) => Phase = phase;

    /// <summary>Advances by one sample at the given frequency and returns the phase before the step.</summary>
    private double Step(float freq, int sampleRate, out double dt)
    {
        dt = freq / (double)sampleRate;
        double p = Phase;
        Phase += dt;
        Phase -= Math.Floor(Phase);
        return p;
    }

    public float Sine(float freq, int sampleRate) =>
        (float)Math.Sin(2 * Math.PI * Step(freq, sampleRate, out _));

    public float Triangle(float freq, int sampleRate)
    {
        double p = Step(freq, sampleRate, out _);
        return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
    }

    public float Saw(float freq, int sampleRate)
    {
        double p = Step(freq, sampleRate, out double dt);
        return (float)(2 * p - 1 - Blep(p, dt));
    }

    public float Square(float freq, int sampleRate)
    {
        double p = Step(freq, sampleRate, out double dt);
        double v = p < 0.5 ? 1 : -1;
        v += Blep(p, dt);
        double q = p + 0.5;
        v -= Blep(q - Math.Floor(q), dt);
        return (float)v;
    }

    // Polynomial correction around a discontinuity at phase 0.
    private static double Blep(double p, double dt)
    {
        if (dt <= 0) return 0;
        if (p < dt) { double t = p / dt; return t + t - t * t - 1; }
        if (p > 1 - dt) { double t = (p - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }
}
