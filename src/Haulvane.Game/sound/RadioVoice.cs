using Haulvane.Engine.Audio.Synth;
using Haulvane.Engine.Audio;
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.Sound;

/// <summary>
/// The dispatcher on the radio: a key-up click and squelch, then words of a made-up voice (a glottal
/// pulse train with breath, shaped by moving vowel formants, hissing consonants, a falling phrase
/// pitch), squeezed through a narrow radio band with some distortion, then the squelch tail and click.
/// Each seed gives a different message.
/// </summary>
public static class RadioVoice
{
    private const int Sr = SoundBuffer.DefaultSampleRate;

    // formant centres (F1, F2, F3) of a, e, i, o, u
    private static readonly float[][] Vowels =
    [
        [730f, 1090f, 2440f], [530f, 1840f, 2480f], [300f, 2200f, 2900f], [570f, 840f, 2410f], [320f, 900f, 2240f],
    ];

    public static AudioClip Create(string name, int seed, float speechSeconds)
    {
        var rng = new SynthRandom(seed);
        const float lead = 0.1f, tail = 0.22f;
        var buffer = new SoundBuffer(lead + speechSeconds + tail);
        var voice = new float[buffer.Frames];
        RenderSpeech(voice, (int)(lead * Sr), (int)((lead + speechSeconds) * Sr), ref rng);

        // radio band: roughly 350 Hz to 2.8 kHz, two poles each side, then a little clipping
        var hp1 = Biquad.HighPass(350f, 0.7f, Sr); var hp2 = Biquad.HighPass(350f, 0.7f, Sr);
        var lp1 = Biquad.LowPass(2800f, 0.7f, Sr); var lp2 = Biquad.LowPass(2800f, 0.7f, Sr);
        var hissBand = Biquad.BandPass(2000f, 0.8f, Sr);
        var s = buffer.Samples;
        int speechEnd = (int)((lead + speechSeconds) * Sr);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Sr;
            // the carrier hiss: loud for the squelch at both ends, faint under the voice
            float squelch = i < (int)(lead * Sr) ? Envelope.Note(t, 0.07f, 0.002f, 0.03f)
                : i >= speechEnd ? Envelope.Note(t - (float)speechEnd / Sr, tail - 0.03f, 0.004f, 0.05f) : 0.06f;
            float hiss = hissBand.Process(rng.Signed()) * squelch * 0.7f;
            float band = lp2.Process(lp1.Process(hp2.Process(hp1.Process(voice[i] + hiss))));
            s[i] = MathF.Tanh(band * 3f);
        }
        Click(buffer, 0f);
        Click(buffer, buffer.TimeAt(buffer.Frames - 1) - 0.03f);
        return buffer.FadeEdges(0.001f, 0.01f).Normalize(0.8f).ToClip(name);
    }

    private static void RenderSpeech(float[] voice, int start, int end, ref SynthRandom rng)
    {
        var f1 = new Biquad(); var f2 = new Biquad(); var f3 = new Biquad();
        var fric = Biquad.BandPass(3000f, 1.5f, Sr);
        int i = start;
        float[] from = Vowels[rng.Range(0, Vowels.Length)];
        double glottis = 0;
        float basePitch = rng.Range(105f, 130f);
        while (i < end)
        {
            int syllables = rng.Range(1, 4);
            for (int sy = 0; sy < syllables && i < end; sy++)
            {
                float[] to = Vowels[rng.Range(0, Vowels.Length)];
                int length = Math.Min(end - i, (int)(rng.Range(0.09f, 0.22f) * Sr));
                int consonant = rng.Next() < 0.55f ? (int)(rng.Range(0.02f, 0.05f) * Sr) : 0;
                float stress = rng.Range(0.6f, 1f);
                for (int k = 0; k < length; k++, i++)
                {
                    float p = (float)k / length;
                    float phrase = (float)(i - start) / (end - start);
                    float pitch = basePitch * (1.1f - 0.2f * phrase) * (1f + 0.05f * MathF.Sin(6f * p));
                    glottis += pitch / Sr;
                    float pulse = 0;
                    if (glottis >= 1) { glottis -= 1; pulse = 1f; }
                    float breath = rng.Signed() * 0.08f;
                    float glide = Envelope.SmoothStep(0f, 0.6f, p);
                    f1.SetBandPass(Mathx.LerpUnclamped(from[0], to[0], glide), 5f, Sr);
                    f2.SetBandPass(Mathx.LerpUnclamped(from[1], to[1], glide), 7f, Sr);
                    f3.SetBandPass(Mathx.LerpUnclamped(from[2], to[2], glide), 9f, Sr);
                    float src = pulse * 6f + breath;
                    float vowel = f1.Process(src) + 0.7f * f2.Process(src) + 0.35f * f3.Process(src);
                    float env = MathF.Sin(MathF.PI * MathF.Min(1f, (k - consonant * 0.5f) / (float)(length - consonant * 0.5f + 1)));
                    float v = k >= consonant * 0.6f ? vowel * MathF.Max(0f, env) * stress : 0f;
                    if (k < consonant) v += fric.Process(rng.Signed()) * 0.5f * MathF.Sin(MathF.PI * k / consonant);
                    voice[i] += v;
                }
                from = to;
            }
            i += (int)(rng.Range(0.05f, 0.16f) * Sr);   // the gap between words
        }
    }

    private static void Click(SoundBuffer b, float at)
    {
        int first = (int)(at * Sr);
        for (int k = 0; k < (int)(0.012f * Sr); k++)
        {
            float t = (float)k / Sr;
            b.Add(first + k, MathF.Sin(2f * MathF.PI * 1900f * t) * MathF.Exp(-t / 0.0015f) * 0.35f);
        }
    }
}
