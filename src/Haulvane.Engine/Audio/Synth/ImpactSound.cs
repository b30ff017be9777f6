namespace Haulvane.Engine.Audio.Synth;

/// <summary>
/// Impact thump: a body thud sweeping down in pitch, a crunch of filtered noise, and for harder hits a
/// short ring of inharmonic sheet-metal modes.
/// </summary>
public static class ImpactSound
{
    /// <param name="strength">0 (a light knock) to 1 (a heavy crash).</param>
    public static AudioClip Create(float strength, int seed = 9)
    {
        strength = Math.Clamp(strength, 0f, 1f);
        const int sr = SoundBuffer.DefaultSampleRate;
        float length = 0.35f + 0.5f * strength;
        var buffer = new SoundBuffer(length);
        var rng = new SynthRandom(seed);
        var thud = new Oscillator(0);
        var crunch = Biquad.LowPass(900f + 2500f * strength, 0.9f, sr);
        float[] modes = [rng.Range(380f, 460f), rng.Range(1050f, 1250f), rng.Range(1800f, 2100f), rng.Range(2900f, 3300f)];
        var modeOsc = new Oscillator[modes.Length];
        var s = buffer.Samples;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / sr;
            float freq = 38f + 90f * MathF.Exp(-t / 0.04f);
            float v = thud.Sine(freq, sr) * Envelope.AttackDecay(t, 0.002f, 0.07f + 0.08f * strength);
            v += crunch.Process(rng.Signed()) * Envelope.AttackDecay(t, 0.001f, 0.025f + 0.06f * strength) * (0.6f + 0.6f * strength);
            for (int m = 0; m < modes.Length; m++)
                v += modeOsc[m].Sine(modes[m], sr) * strength * 0.12f / (m + 1) * Envelope.AttackDecay(t, 0.001f, 0.12f / (m + 1));
            s[i] = v;
        }
        return buffer.FadeEdges(0f, 0.05f).Normalize(0.85f).ToClip(strength < 0.5f ? "ImpactLight" : "ImpactHeavy");
    }
}
