namespace Haulvane.Engine.Audio.Synth;

/// <summary>A mono or stereo sample buffer being synthesised, finished into an <see cref="AudioClip"/>.</summary>
public sealed class SoundBuffer
{
    public const int DefaultSampleRate = 44100;

    public SoundBuffer(float seconds, int channels = 1, int sampleRate = DefaultSampleRate)
        : this((int)MathF.Round(seconds * sampleRate), channels, sampleRate) { }

    public SoundBuffer(int frames, int channels, int sampleRate)
    {
        Frames = frames;
        Channels = channels;
        SampleRate = sampleRate;
        Samples = new float[frames * channels];
    }

    public int Frames { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }

    public float TimeAt(int frame) => (float)frame / SampleRate;

    /// <summary>Adds a mono sample to every channel of the frame, with an optional pan (-1 left .. 1 right).</summary>
    public void Add(int frame, float value, float pan = 0f)
    {
        if ((uint)frame >= (uint)Frames) return;
        if (Channels == 1) { Samples[frame] += value; return; }
        if (pan != _pan)
        {
            // voices add one pan sample after sample: work the gains out once per change
            _pan = pan;
            float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
            _left = MathF.Cos(angle) * MathF.Sqrt(2f);
            _right = MathF.Sin(angle) * MathF.Sqrt(2f);
        }
        Samples[frame * 2] += value * _left;
        Samples[frame * 2 + 1] += value * _right;
    }

    private float _pan, _left = 1f, _right = 1f;

    /// <summary>Adds at a frame taken modulo the length, so tails wrap round into the start of a loop.</summary>
    public void AddWrapped(int frame, float value, float pan = 0f)
    {
        int f = frame % Frames;
        Add(f < 0 ? f + Frames : f, value, pan);
    }

    public float Peak()
    {
        float peak = 0;
        foreach (float s in Samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>Scales so the loudest sample sits at the given peak (0.89 is about -1 dBFS).</summary>
    public SoundBuffer Normalize(float peak = 0.89f)
    {
        float current = Peak();
        if (current <= 0) return this;
        float k = peak / current;
        for (int i = 0; i < Samples.Length; i++) Samples[i] *= k;
        return this;
    }

    /// <summary>Short linear ramps at both ends so a one-shot starts and ends without a click.</summary>
    public SoundBuffer FadeEdges(float fadeInSeconds, float fadeOutSeconds)
    {
        int fin = Math.Min(Frames, (int)(fadeInSeconds * SampleRate));
        int fout = Math.Min(Frames, (int)(fadeOutSeconds * SampleRate));
        for (int f = 0; f < fin; f++) Scale(f, (float)f / fin);
        for (int f = 0; f < fout; f++) Scale(Frames - 1 - f, (float)f / fout);
        return this;
    }

    /// <summary>
    /// Makes the buffer loop without a seam: the last <paramref name="overlapSeconds"/> are cross-faded
    /// (equal power) into the start and cut off, so the loop's end runs straight into its beginning.
    /// </summary>
    public SoundBuffer ToSeamlessLoop(float overlapSeconds)
    {
        int overlap = Math.Min(Frames / 2, (int)(overlapSeconds * SampleRate));
        int length = Frames - overlap;
        var loop = new SoundBuffer(length, Channels, SampleRate);
        Array.Copy(Samples, loop.Samples, length * Channels);
        for (int f = 0; f < overlap; f++)
        {
            float t = (float)f / overlap;
            float fadeIn = MathF.Sin(t * MathF.PI / 2), fadeOut = MathF.Cos(t * MathF.PI / 2);
            for (int c = 0; c < Channels; c++)
                loop.Samples[f * Channels + c] = Samples[f * Channels + c] * fadeIn + Samples[(length + f) * Channels + c] * fadeOut;
        }
        return loop;
    }

    public AudioClip ToClip(string name) => new(name, Samples, SampleRate, Channels);

    private void Scale(int frame, float k)
    {
        for (int c = 0; c < Channels; c++) Samples[frame * Channels + c] *= k;
    }
}
