using Haulvane.Engine.Audio.Synth;
using Haulvane.Engine.Audio;
using Haulvane.Game.Save;

namespace Haulvane.Game.Sound;

/// <summary>
/// The menu music: an unhurried eight-bar loop in C major at 92 bpm. A warm detuned-saw pad holds
/// the chords, a plucked bass walks the roots, an electric-piano arpeggio and a seeded pentatonic
/// melody move over it, with a soft kick, rim and hats, and a ping-pong echo. Every note is written
/// round the loop, so tails and echoes ring into the next pass without a seam.
/// </summary>
public static class MenuMusic
{
    private const int Sr = SoundBuffer.DefaultSampleRate;
    private const float Bpm = 92f;
    private const float Beat = 60f / Bpm;
    private const int Bars = 8;

    // chord tones (midi) and bass root per bar: Cmaj7 Am7 Fmaj7 G6 | Cmaj7 Em7 Fmaj7 G
    private static readonly int[][] Chords =
    [
        [60, 64, 67, 71], [57, 60, 64, 67], [57, 60, 64, 65], [55, 59, 62, 64],
        [60, 64, 67, 71], [55, 59, 62, 64], [57, 60, 64, 65], [55, 59, 62, 67],
    ];
    private static readonly int[] Roots = [36, 45, 41, 43, 36, 40, 41, 43];
    private static readonly int[] Pentatonic = [72, 74, 76, 79, 81, 84];

    public static AudioClip Create(int seed = 51)
    {
        var buffer = new SoundBuffer(Bars * 4 * Beat, channels: 2);
        var rng = new SynthRandom(seed);
        for (int bar = 0; bar < Bars; bar++)
        {
            float t0 = bar * 4 * Beat;
            Pad(buffer, t0, Chords[bar]);
            Bass(buffer, t0, Roots[bar]);
            Arpeggio(buffer, t0, Chords[bar], ref rng);
            Drums(buffer, t0, ref rng);
        }
        Melody(buffer, ref rng);
        Echo(buffer, 0.75f * Beat, 0.32f);
        var s = buffer.Samples;
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * 1.2f);
        return buffer.Normalize(0.7f).ToClip("MenuMusic");
    }

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static int Frame(float seconds) => (int)MathF.Round(seconds * Sr);

    private static void Pad(SoundBuffer b, float start, int[] chord)
    {
        float length = 4 * Beat, release = 0.8f;
        for (int n = 0; n < chord.Length; n++)
        {
            float f = Hz(chord[n]);
            var a = new Oscillator(0.1 * n); var c = new Oscillator(0.37 + 0.1 * n);
            var lp = Biquad.LowPass(1100f, 0.6f, Sr);
            float pan = (n - 1.5f) * 0.35f;
            int first = Frame(start);
            for (int i = 0; i < Frame(length + release); i++)
            {
                float t = (float)i / Sr;
                float env = t < length ? MathF.Min(1f, t / 0.45f) : MathF.Max(0f, 1f - (t - length) / release);
                float v = a.Saw(f * 1.0035f, Sr) + c.Saw(f * 0.9965f, Sr);
                b.AddWrapped(first + i, lp.Process(v) * env * 0.045f, pan);
            }
        }
    }

    private static void Bass(SoundBuffer b, float start, int root)
    {
        (float beat, float length)[] notes = [(0f, 1.4f), (1.5f, 0.45f), (2f, 1.8f)];
        foreach (var (beat, length) in notes)
        {
            var o = new Oscillator(0);
            int first = Frame(start + beat * Beat);
            for (int i = 0; i < Frame(length * Beat + 0.2f); i++)
            {
                float t = (float)i / Sr;
                float env = Envelope.AttackDecay(t, 0.006f, 0.45f) * Envelope.Note(t, length * Beat + 0.2f, 0f, 0.08f);
                b.AddWrapped(first + i, (o.Triangle(Hz(root), Sr) * 0.8f + 0.2f * MathF.Sin(2f * MathF.PI * Hz(root + 12) * t)) * env * 0.32f);
            }
        }
    }

    private static void Arpeggio(SoundBuffer b, float start, int[] chord, ref SynthRandom rng)
    {
        int[][] patterns = [[0, 1, 2, 3, 2, 1, 2, 3], [0, 2, 1, 3, 0, 2, 3, 2], [1, 2, 3, 2, 0, 2, 3, 1]];
        int[] pattern = patterns[rng.Range(0, patterns.Length)];
        for (int k = 0; k < 8; k++)
        {
            float f = Hz(chord[pattern[k]] + 12);
            float velocity = (k % 2 == 0 ? 1f : 0.7f) * rng.Range(0.85f, 1f);
            Pluck(b, start + k * Beat / 2f, f, velocity * 0.11f, k % 2 == 0 ? -0.4f : 0.4f, 0.6f);
        }
    }

    private static void Melody(SoundBuffer b, ref SynthRandom rng)
    {
        // a gentle answer phrase in the second half only, so the loop breathes
        (float beat, float length)[] rhythm = [(0f, 1f), (1f, 0.5f), (1.5f, 1.5f), (3f, 1f)];
        int note = 2;
        for (int bar = 4; bar < Bars; bar++)
        {
            foreach (var (beat, length) in rhythm)
            {
                if (rng.Next() < 0.2f) continue;                        // a rest now and then
                note = Math.Clamp(note + rng.Range(-2, 3), 0, Pentatonic.Length - 1);
                float f = Hz(Pentatonic[note]);
                float start = (bar * 4 + beat) * Beat;
                var o = new Oscillator(0);
                var lp = Biquad.LowPass(2600f, 0.7f, Sr);
                float len = length * Beat;
                int first = Frame(start);
                for (int i = 0; i < Frame(len + 0.3f); i++)
                {
                    float t = (float)i / Sr;
                    float vib = 1f + 0.004f * MathF.Sin(2f * MathF.PI * 5f * t) * MathF.Min(1f, t * 3f);
                    float env = Envelope.Note(t, len + 0.3f, 0.03f, 0.35f) * (0.75f + 0.25f * MathF.Exp(-t / 0.2f));
                    b.AddWrapped(first + i, lp.Process(o.Triangle(f * vib, Sr)) * env * 0.12f, 0.15f);
                }
            }
        }
    }

    private static void Pluck(SoundBuffer b, float start, float f, float gain, float pan, float decay)
    {
        int first = Frame(start);
        int length = Frame(decay * 3f);
        // running exponentials instead of Exp per sample: this voice is most of the loop's notes
        float env = 0f, envStep = MathF.Exp(-1f / (decay * Sr));
        float fm = 0.8f, fmStep = MathF.Exp(-1f / (0.08f * Sr));
        float second = 0.25f, secondStep = MathF.Exp(-1f / (0.15f * Sr));
        float dw = 2f * MathF.PI * f / Sr;
        int attack = Frame(0.003f);
        for (int i = 0; i < length; i++)
        {
            float w = dw * i;
            env = i < attack ? (float)i / attack : env * envStep;
            float tail = MathF.Min(1f, (length - i) / (0.15f * Sr));
            // tine: a touch of FM at the strike, and a fading octave
            float v = MathF.Sin(w + fm * MathF.Sin(w)) + second * MathF.Sin(2f * w);
            fm *= fmStep;
            second *= secondStep;
            b.AddWrapped(first + i, v * env * tail * gain, pan);
        }
    }

    private static void Drums(SoundBuffer b, float start, ref SynthRandom rng)
    {
        for (int beat = 0; beat < 4; beat++)
        {
            float at = start + beat * Beat;
            if (beat % 2 == 0)
            {
                var kick = new Oscillator(0);
                for (int i = 0; i < Frame(0.3f); i++)
                {
                    float t = (float)i / Sr;
                    b.AddWrapped(Frame(at) + i, kick.Sine(45f + 75f * MathF.Exp(-t / 0.03f), Sr) * Envelope.AttackDecay(t, 0.002f, 0.12f) * 0.45f);
                }
            }
            else
            {
                var rim = Biquad.BandPass(1700f, 2.5f, Sr);
                for (int i = 0; i < Frame(0.12f); i++)
                    b.AddWrapped(Frame(at) + i, rim.Process(rng.Signed()) * Envelope.AttackDecay((float)i / Sr, 0.001f, 0.03f) * 0.35f, 0.2f);
            }
            var hat = Biquad.HighPass(7000f, 0.7f, Sr);
            for (int i = 0; i < Frame(0.06f); i++)
                b.AddWrapped(Frame(at + Beat / 2f) + i, hat.Process(rng.Signed()) * Envelope.AttackDecay((float)i / Sr, 0.001f, 0.015f) * 0.12f, -0.25f);
        }
    }

    /// <summary>Ping-pong echo run round the loop twice, so the echoes of the end land on the start.</summary>
    private static void Echo(SoundBuffer b, float delaySeconds, float feedback)
    {
        int d = Frame(delaySeconds), n = b.Frames;
        var s = b.Samples;
        var wet = new float[s.Length];
        var tone = new OnePole(3500f, Sr);
        for (int pass = 0; pass < 2; pass++)
            for (int f = 0; f < n; f++)
            {
                int from = ((f - d) % n + n) % n;
                // left echo fed from the right and back, softened each time round
                wet[f * 2] = tone.LowPass(s[from * 2 + 1] * 0.5f + wet[from * 2 + 1] * feedback);
                wet[f * 2 + 1] = s[from * 2] * 0.5f + wet[from * 2] * feedback;
            }
        for (int i = 0; i < s.Length; i++) s[i] += wet[i] * 0.5f;
    }
}
