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
}
