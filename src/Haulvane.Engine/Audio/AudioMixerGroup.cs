namespace Haulvane.Engine.Audio;

/// <summary>An output of a mixer that sources are routed to.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(string name, AudioMixer mixer)
    {
        Name = name;
        Mixer = mixer;
    }

    public string Name { get; }
    public AudioMixer Mixer { get; }

    float volume = 1f;

    /// <summary>The group's level, 0 to 1, on top of the mixer's master level (the master group's own).</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : volume;
    }
}
