using Haulvane.Engine.Audio;
using Haulvane.Game.Save;

namespace Haulvane.Tests.Audio;

/// <summary>Measurements of rendered samples.</summary>
public static class Signal
{
    /// <summary>The clip's samples in -1..1.</summary>
    public static float[] Samples(AudioClip clip) => clip.Pcm.Select(v => v / AudioClip.FullScale).ToArray();

    public static float[] Mono(AudioClip clip)
    {
        float[] s = Samples(clip);
        if (clip.Channels == 1) return s;
        var mono = new float[clip.Frames];
        for (int f = 0; f < mono.Length; f++) mono[f] = 0.5f * (s[f * 2] + s[f * 2 + 1]);
        return mono;
    }

    public static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float v in s) sum += v * v;
        return s.Length == 0 ? 0 : (float)Math.Sqrt(sum / s.Length);
    }

    public static float Peak(ReadOnlySpan<float> s)
    {
        float peak = 0;
        foreach (float v in s) peak = Math.Max(peak, Math.Abs(v));
        return peak;
    }

    /// <summary>Zero crossings per second: rises with pitch and with brightness.</summary>
    public static float CrossingRate(ReadOnlySpan<float> s, int sampleRate)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n * (float)sampleRate / s.Length;
    }

    /// <summary>
    /// Fundamental by autocorrelation between the given bounds: the shortest lag whose correlation comes
    /// within 10% of the best, so a strong sub-harmonic does not win.
    /// </summary>
    public static float Fundamental(ReadOnlySpan<float> s, int sampleRate, float minHz, float maxHz)
    {
        int minLag = (int)(sampleRate / maxHz), maxLag = (int)(sampleRate / minHz);
        int n = Math.Min(s.Length - maxLag, sampleRate / 2);
        var corr = new double[maxLag + 1];
        double best = 0;
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double sum = 0;
            for (int i = 0; i < n; i++) sum += s[i] * s[i + lag];
            corr[lag] = sum;
            best = Math.Max(best, sum);
        }
        for (int lag = minLag + 1; lag < maxLag; lag++)
            if (corr[lag] >= 0.9 * best && corr[lag] >= corr[lag - 1] && corr[lag] >= corr[lag + 1])
                return (float)sampleRate / lag;
        return 0;
    }
}
