using Haulvane.Engine.Audio.Synth;
using Haulvane.Engine.Audio;
using Haulvane.Game.Save;

namespace Haulvane.Game.Sound;

/// <summary>Water: the splash of the jet hitting something, and the hose's steady rush.</summary>
public static class WaterSounds
{
    private const int Sr = SoundBuffer.DefaultSampleRate;

    /// <summary>A burst of noise whose band sweeps down as the spray settles, with a few rising bubble blips.</summary>
    public static AudioClip WaterSplash(int seed = 31)
    {
        var buffer = new SoundBuffer(0.8f);
        var rng = new SynthRandom(seed);
        var band = Biquad.BandPass(3000f, 0.8f, Sr);
        var s = buffer.Samples;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Sr;
            band.SetBandPass(700f + 2800f * MathF.Exp(-t / 0.12f), 0.8f, Sr);
            s[i] = band.Process(rng.Signed()) * Envelope.AttackDecay(t, 0.006f, 0.13f) * 1.6f;
        }
        for (int k = 0; k < 5; k++)
        {
            float start = rng.Range(0.05f, 0.45f), f0 = rng.Range(350f, 700f), len = rng.Range(0.03f, 0.07f);
            var bubble = new Oscillator(0);
            int first = (int)(start * Sr);
            for (int i = 0; i < (int)(len * Sr); i++)
            {
                float t = (float)i / Sr;
                buffer.Add(first + i, bubble.Sine(f0 * (1f + 1.5f * t / len), Sr) * MathF.Sin(MathF.PI * t / len) * 0.25f);
            }
        }
        return buffer.FadeEdges(0.001f, 0.08f).Normalize(0.8f).ToClip("WaterSplash");
    }

    /// <summary>The hose jet as a loop: a broad hiss over a low gush, both gently surging.</summary>
    public static AudioClip HoseWater(int seed = 32)
    {
        var buffer = new SoundBuffer(3.4f);
        var rng = new SynthRandom(seed);
        var hiss = Biquad.BandPass(2200f, 0.6f, Sr);
        var gush = Biquad.LowPass(380f, 0.9f, Sr);
        var surge = new OnePole(3f, Sr);
        var s = buffer.Samples;
        float target = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (i % 4410 == 0) target = rng.Next();
            float m = surge.LowPass(target);
            s[i] = hiss.Process(rng.Signed()) * (0.7f + 0.3f * m) + gush.Process(rng.Signed()) * (0.8f + 0.6f * m);
        }
        return buffer.ToSeamlessLoop(0.4f).Normalize(0.75f).ToClip("HoseWater");
    }
}
