using Haulvane.Engine.Audio.Synth;
using Haulvane.Engine.Audio;
using Haulvane.Game.Save;

namespace Haulvane.Game.Sound;

/// <summary>
/// A burning building as a loop: a low roar of slowly breathing noise and random crackles (tiny bursts
/// of bright noise, mostly small, now and then a pop), placed round the loop so their tails wrap.
/// </summary>
public static class FireCrackle
{
    public static AudioClip Create(int seed = 41)
    {
        const int sr = SoundBuffer.DefaultSampleRate;
        var buffer = new SoundBuffer(4.5f);
        var rng = new SynthRandom(seed);
        var roar = Biquad.LowPass(220f, 0.7f, sr);
        var breath = new OnePole(1.5f, sr);
        var s = buffer.Samples;
        float target = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (i % 6000 == 0) target = rng.Next();
            s[i] = roar.Process(rng.Signed()) * (1.2f + 1.2f * breath.LowPass(target));
        }
        var rumble = buffer.ToSeamlessLoop(0.5f);

        var bright = Biquad.HighPass(1600f, 0.7f, sr);
        int crackles = (int)(rumble.Frames / (float)sr * 22f);
        for (int k = 0; k < crackles; k++)
        {
            int start = rng.Range(0, rumble.Frames);
            float size = MathF.Pow(rng.Next(), 3f);           // most crackles small, a few loud pops
            float decay = 0.0015f + 0.006f * size;
            float gain = 0.15f + 0.9f * size;
            for (int i = 0; i < (int)(decay * 6 * sr); i++)
                rumble.AddWrapped(start + i, bright.Process(rng.Signed()) * gain * Envelope.AttackDecay((float)i / sr, 0.0003f, decay));
        }
        return rumble.Normalize(0.8f).ToClip("FireCrackle");
    }
}
