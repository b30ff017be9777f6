namespace Haulvane.Engine.Audio;

/// <summary>
/// A mixer with exposed parameters. "MasterVolume" is in dB (0 is unity, -80 or below is silence);
/// "MasterPitch" scales the pitch of every source routed here, and at 0 holds those sources where
/// they are (still playing, not advancing) until it rises again, so no source is driven to pitch 0.
/// </summary>
public sealed class AudioMixer
{
    public const string MasterVolume = "MasterVolume";
    public const string MasterPitch = "MasterPitch";
    public const float SilenceDb = -80f;

    private readonly Dictionary<string, float> _parameters = new(StringComparer.Ordinal)
    {
        [MasterVolume] = 0f,
        [MasterPitch] = 1f,
    };

    public AudioMixer(string name = "Master")
    {
        Name = name;
        Master = new AudioMixerGroup("Master", this);
        DefaultGroup = Master;
    }

    public string Name { get; }
    public AudioMixerGroup Master { get; }
    /// <summary>Where a source routed to no group (or to the master) is heard; the master unless set.</summary>
    public AudioMixerGroup DefaultGroup { get; set; }

    readonly Dictionary<string, AudioMixerGroup> groups = new(StringComparer.Ordinal);

    /// <summary>The group of that name under the master, made on first use.</summary>
    public AudioMixerGroup Group(string name)
    {
        if (!groups.TryGetValue(name, out var group)) groups[name] = group = new AudioMixerGroup(name, this);
        return group;
    }

    /// <summary>The level of a source routed to a group: the master level times the group's.</summary>
    public float GroupGain(AudioMixerGroup? group)
    {
        var g = group == null || group == Master ? DefaultGroup : group;
        return g == Master ? Master.Volume : Master.Volume * g.Volume;
    }

    /// <summary>Sets an exposed parameter; false (and nothing changes) when no such parameter exists.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!_parameters.ContainsKey(name) || !float.IsFinite(value)) return false;
        _parameters[name] = name == MasterPitch ? Math.Clamp(value, 0f, 10f) : Math.Clamp(value, SilenceDb, 20f);
        return true;
    }

    public bool GetFloat(string name, out float value) => _parameters.TryGetValue(name, out value);

    /// <summary>The linear gain of "MasterVolume".</summary>
    public float Gain => DecibelsToGain(_parameters[MasterVolume]);

    public float Pitch => _parameters[MasterPitch];

    /// <summary>True while the master pitch is 0: routed sources keep their place without advancing.</summary>
    public bool IsHolding => Pitch <= 1e-4f;

    public static float DecibelsToGain(float db) => db <= SilenceDb ? 0f : MathF.Pow(10f, db / 20f);

    public static float GainToDecibels(float gain) => gain <= 1e-4f ? SilenceDb : MathF.Max(SilenceDb, 20f * MathF.Log10(gain));
}
