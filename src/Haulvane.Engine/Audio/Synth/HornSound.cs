namespace Haulvane.Engine.Audio.Synth;

/// <summary>
/// Two-tone air horn held as a one-second loop: two bright saw tones a major third apart through a
/// trumpet-like body, with a slight shared flutter. Whole-hertz tones and flutter make the loop exact.
/// </summary>
public static class HornSound
{
    public static AudioClip Create(int seed = 5)
    {
        const int sr = SoundBuffer.DefaultSampleRate;
        var buffer = new SoundBuffer(sr, 1, sr);
        var rng = new SynthRandom(seed);
        float low = 233f, high = 294f;                  // about B-flat 3 and D 4
        var a = new Oscillator(rng.Next());
        var b = new Oscillator(rng.Next());
        var bell = Biquad.BandPass(900f, 1.1f, sr);
        var top = Biquad.LowPass(3200f, 0.7f, sr);
        var s = buffer.Samples;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / sr;
            float flutter = 1f + 0.003f * MathF.Sin(2f * MathF.PI * 6f * t);
            s[i] = a.Saw(low * flutter, sr) + 0.85f * b.Saw(high * flutter, sr);
        }
        LoopFit.Filter(s, x => top.Process(0.6f * x + 1.4f * bell.Process(x)));
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * 0.9f);
        return buffer.Normalize(0.8f).ToClip("Horn");
    }
}
