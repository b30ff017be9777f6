namespace Haulvane.Engine.Audio.Synth;

/// <summary>The vehicle sounds, made once and shared by every vehicle.</summary>
public static class VehicleSounds
{
    private static readonly Lazy<EngineSoundSet> EngineSet = new(() => new EngineSoundSet());
    private static readonly Lazy<AudioClip> Squeal = new(() => TyreSqueal.Create());
    private static readonly Lazy<AudioClip> TwoToneHorn = new(() => HornSound.Create());
    private static readonly Lazy<AudioClip> Knock = new(() => ImpactSound.Create(0.25f));
    private static readonly Lazy<AudioClip> Crash = new(() => ImpactSound.Create(1f));

    public static EngineSoundSet Engine => EngineSet.Value;
    /// <summary>Loop; play it while a wheel skids, louder with the slip.</summary>
    public static AudioClip TyreSquealLoop => Squeal.Value;
    /// <summary>Loop; play it while the horn is held.</summary>
    public static AudioClip Horn => TwoToneHorn.Value;
    public static AudioClip ImpactLight => Knock.Value;
    public static AudioClip ImpactHeavy => Crash.Value;

    /// <summary>The impact clip for a hit of the given strength (0 light .. 1 heavy).</summary>
    public static AudioClip Impact(float strength) => strength < 0.5f ? ImpactLight : ImpactHeavy;
}
