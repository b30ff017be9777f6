namespace Haulvane.Engine.Audio;

/// <summary>
/// A sound held in memory as interleaved 16-bit PCM, made in code from float samples in -1..1: half the memory of
/// the floats, and as fine as the sound card's own samples.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Full scale of a sample: <see cref="Pcm"/> divided by this is the sound in -1..1.</summary>
    public const float FullScale = short.MaxValue;

    public AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo only");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (samples.Length % channels != 0) throw new ArgumentException("sample count is not a whole number of frames", nameof(samples));
        Name = name;
        Pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            if (!float.IsFinite(samples[i])) throw new ArgumentException($"{name}: sample {i} is {samples[i]}", nameof(samples));
            // Beyond full scale a sample clips, as it would at the sound card.
            Pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * FullScale);
        }
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    /// <summary>Interleaved samples: L R L R ... for stereo.</summary>
    public short[] Pcm { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public int Frames => Pcm.Length / Channels;
    /// <summary>Length in seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    public override string ToString() => $"{Name} ({Length:0.00} s, {SampleRate} Hz, {Channels} ch)";
}
