using Haulvane.Engine.Audio;
using Haulvane.Engine;

namespace Haulvane.Game.Sound;

/// <summary>Builds the sound manager with one source per sound of <see cref="SoundList"/>, routed to the main mixer.</summary>
public static class SoundSources
{
    public static SoundManager CreateManager(Transform parent)
    {
        GameSounds.MakeAll();
        var root = new GameObject("SoundManager", parent);
        var mixer = AudioSystem.Of(root.World).Mixer;
        Settings.SoundVolumes.Apply(root.World);
        var sources = new List<AudioSource?>();
        foreach (var sound in Enum.GetValues<SoundList>())
        {
            var source = new GameObject(sound.ToString(), root.Transform).AddComponent<AudioSource>();
            source.Clip = GameSounds.For(sound);
            source.OutputAudioMixerGroup = sound switch
            {
                SoundList.MenuMusic => mixer.Group(Settings.SoundVolumes.Music),
                >= SoundList.Radio_AcceptJob1 => mixer.Group(Settings.SoundVolumes.Radio),
                _ => mixer.Group(Settings.SoundVolumes.Effects),
            };
            Place(source, sound);
            sources.Add(source);
        }
        return root.AddComponent(new SoundManager { MainAudioMixer = mixer, SourceList = sources });
    }

    // Splashes and doors come from where they happen; the radio is in the cab, heard from the chase
    // camera too; music, beeps and the listed sirens are flat.
    private static void Place(AudioSource source, SoundList sound)
    {
        switch (sound)
        {
            case SoundList.WaterSplash or SoundList.EnterVehicle or SoundList.ExitVehicle:
                source.SpatialBlend = 1f;
                source.MinDistance = 3f;
                source.MaxDistance = 60f;
                break;
            case >= SoundList.Radio_AcceptJob1:
                source.SpatialBlend = 0.5f;
                source.MinDistance = 8f;
                source.MaxDistance = 150f;
                break;
            default:
                source.SpatialBlend = 0f;
                break;
        }
    }
}
