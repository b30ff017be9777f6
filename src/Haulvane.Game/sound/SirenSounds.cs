using Haulvane.Engine.Audio.Synth;
using Haulvane.Engine.Audio;
using Haulvane.Game.Save;

namespace Haulvane.Game.Sound;

/// <summary>
/// Electronic sirens as loops: a square-ish driver tone through a horn-speaker resonance, its pitch
/// swept by the pattern of each type. Every loop holds whole sweep periods and whole carrier cycles.
/// </summary>
public static class SirenSounds
{
    private const int Sr = SoundBuffer.DefaultSampleRate;
    private const float Low = 640f, High = 1480f;

    /// <summary>Slow rise and fall, about five seconds a cycle.</summary>
    public static AudioClip Wail(int seed = 11) =>
        Render("SirenWail", 5.2f, seed, t =>
        {
            float p = t / 5.2f;
            // a motor siren spins up quickly and coasts down slowly
            float shape = p < 0.42f ? 1f - MathF.Pow(1f - p / 0.42f, 2.2f) : MathF.Pow(1f - (p - 0.42f) / 0.58f, 1.3f);
            return Low + (High - Low) * shape;
        });

    /// <summary>Fast warble: about three and a half sweeps a second.</summary>
    public static AudioClip Yelp(int seed = 12) =>
        Render("SirenYelp", 2f, seed, t =>
        {
            float p = t * 3.5f % 1f;
            float shape = p < 0.7f ? p / 0.7f : 1f - (p - 0.7f) / 0.3f;
            return Low + 60f + (High - Low - 60f) * MathF.Sin(shape * MathF.PI / 2f);
        });

    /// <summary>Short "whoop" bursts: a fast rise, a drop, then a breath of silence.</summary>
    public static AudioClip Stinger(int seed = 13) =>
        Render("SirenStinger", 1.1f, seed, t =>
        {
            if (t < 0.22f) return Low * 0.8f + (High - Low * 0.8f) * Envelope.SmoothStep(0f, 0.22f, t);
            return High - (High - Low) * Envelope.SmoothStep(0.22f, 0.62f, t);
        }, t => Envelope.Note(t, 0.66f, 0.012f, 0.09f));

    private static AudioClip Render(string name, float seconds, int seed, Func<float, float> sweep, Func<float, float>? gate = null)
    {
        var buffer = new SoundBuffer(seconds);
        var s = buffer.Samples;
        var freq = new float[s.Length];
        for (int i = 0; i < s.Length; i++) freq[i] = sweep((float)i / Sr);
        LoopFit.WholeCycles(freq, Sr);

        var rng = new SynthRandom(seed);
        var osc = new Oscillator(rng.Next());
        for (int i = 0; i < s.Length; i++)
        {
            float sq = osc.Square(freq[i], Sr);
            float g = gate?.Invoke((float)i / Sr) ?? 1f;
            s[i] = sq * g;
        }
        var horn = Biquad.BandPass(1250f, 0.9f, Sr);
        var top = Biquad.LowPass(4200f, 0.7f, Sr);
        LoopFit.Filter(s, x => top.Process(0.35f * x + horn.Process(x)));
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * 1.5f);
        return buffer.Normalize(0.8f).ToClip(name);
    }
}
