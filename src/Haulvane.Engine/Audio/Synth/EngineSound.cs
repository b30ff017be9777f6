namespace Haulvane.Engine.Audio.Synth;

/// <summary>
/// A six-cylinder diesel loop at a fixed rpm: one pressure pulse per firing (three per revolution),
/// a small imbalance between cylinders for the lumpy beat, and a tone that opens up with rpm
/// (brighter filter, harder saturation, turbo whine and intake hiss).
/// </summary>
public static class EngineSound
{
    public const int Cylinders = 6;

    /// <summary>Firing frequency in Hz: a four-stroke fires every cylinder once per two revolutions.</summary>
    public static float FiringFrequency(float rpm) => rpm / 60f * Cylinders / 2f;

    public static AudioClip Create(float rpm, int seed = 1)
    {
        rpm = Math.Clamp(rpm, 300f, 4000f);
        const int sr = SoundBuffer.DefaultSampleRate;
        float firing = FiringFrequency(rpm);
        // a whole number of engine cycles (two revolutions each) of roughly one second
        float cycleSeconds = 120f / rpm;
        int cycles = Math.Max(1, (int)MathF.Round(1.2f / cycleSeconds));
        int frames = (int)MathF.Round(cycles * cycleSeconds * sr);
        var buffer = new SoundBuffer(frames, 1, sr);
        var rng = new SynthRandom(seed);

        float load = Math.Clamp((rpm - 600f) / 2000f, 0f, 1f); // 0 at idle, 1 near the governor
        var cylinderGain = new float[Cylinders];
        for (int c = 0; c < Cylinders; c++) cylinderGain[c] = 1f + rng.Signed() * 0.18f;

        int firings = cycles * Cylinders;
        double period = frames / (double)firings;
        float pulseFreq = 70f + firing * 1.6f;          // the exhaust's ring rises with engine speed
        float pulseDecay = 0.010f - 0.004f * load;      // and gets sharper
        int pulseLength = (int)(pulseDecay * 6f * sr);
        for (int k = 0; k < firings; k++)
        {
            int start = (int)(k * period + rng.Signed() * period * 0.02);
            float gain = cylinderGain[k % Cylinders] * (0.9f + 0.2f * rng.Next());
            for (int i = 0; i < pulseLength; i++)
            {
                float t = (float)i / sr;
                float env = MathF.Exp(-t / pulseDecay) * MathF.Min(1f, t * 3000f);
                float v = MathF.Sin(2f * MathF.PI * pulseFreq * t) + 0.6f * rng.Signed();
                buffer.AddWrapped(start + i, v * env * gain);
            }
        }

        // turbo whine and intake hiss (periodic over the loop so they wrap cleanly)
        float whineFreq = MathF.Round((1800f + 2600f * load) * frames / sr) * sr / frames;
        var hiss = new SynthRandom(seed + 7);
        var s = buffer.Samples;
        for (int i = 0; i < frames; i++)
        {
            float t = (float)i / sr;
            s[i] += 0.025f * load * MathF.Sin(2f * MathF.PI * whineFreq * t);
            s[i] += (0.04f + 0.12f * load) * hiss.Signed();
        }

        var body = Biquad.LowPass(260f + 1500f * load, 0.8f, sr);
        LoopFit.Filter(s, body.Process);
        var dc = new OnePole(25f, sr);
        LoopFit.Filter(s, dc.HighPass);

        buffer.Normalize(1f);
        float drive = 1.4f + 2.2f * load;               // harder saturation adds upper harmonics
        for (int i = 0; i < frames; i++) s[i] = MathF.Tanh(s[i] * drive);

        // pulse tails were wrapped and the filters ran round the loop, so it joins without a cross-fade
        return buffer.Normalize(0.8f).ToClip($"Engine{(int)rpm}");
    }
}
