namespace Haulvane.Engine.Audio.Synth;

/// <summary>
/// Tyre squeal loop: white noise through a few very narrow band-passes (the tread's stick-slip
/// resonances) whose centres wander, plus a little broadband scrub.
/// </summary>
public static class TyreSqueal
{
    public static AudioClip Create(int seed = 3)
    {
        const int sr = SoundBuffer.DefaultSampleRate;
        var buffer = new SoundBuffer(2.3f);
        var rng = new SynthRandom(seed);
        float[] centres = [1150f, 1720f, 2650f];
        float[] gains = [1f, 0.55f, 0.3f];
        var bands = new Biquad[centres.Length];
        var s = buffer.Samples;
        var scrub = Biquad.BandPass(3500f, 0.7f, sr);
        float wobble = 0, wobbleTarget = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (i % 2205 == 0) wobbleTarget = rng.Signed();
            wobble += (wobbleTarget - wobble) * 0.0008f;
            float noise = rng.Signed();
            float v = 0;
            for (int b = 0; b < bands.Length; b++)
            {
                bands[b].SetBandPass(centres[b] * (1f + 0.06f * wobble), 45f, sr);
                v += bands[b].Process(noise) * gains[b];
            }
            s[i] = v * 6f + scrub.Process(noise) * 0.08f;
        }
        return buffer.ToSeamlessLoop(0.3f).Normalize(0.8f).ToClip("TyreSqueal");
    }
}
