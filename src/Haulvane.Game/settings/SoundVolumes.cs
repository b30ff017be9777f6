using Haulvane.Engine;
using Haulvane.Engine.Audio;
using Haulvane.Engine.Settings;

namespace Haulvane.Game.Settings;

/// <summary>
/// The sound levels of the settings page: master, music, effects and radio, each 0 to 1 in the settings
/// store and applied to the mixer's groups at once. The sound switch stays the master mute on top of them.
/// </summary>
public static class SoundVolumes
{
    public const string Music = "Music", Effects = "Effects", Radio = "Radio", Master = "Master";
    public static readonly string[] All = [Master, Music, Effects, Radio];

    public static string Key(string level) => "Volume." + level;

    public static float Get(IPrefs prefs, string level) => Math.Clamp(prefs.GetFloat(Key(level), 1f), 0f, 1f);

    public static AudioMixerGroup GroupOf(AudioMixer mixer, string level) => level == Master ? mixer.Master : mixer.Group(level);

    /// <summary>Routes sources without a group to the effects and sets every level from the store.</summary>
    public static void Apply(World world)
    {
        var mixer = AudioSystem.Of(world).Mixer;
        mixer.DefaultGroup = mixer.Group(Effects);
        foreach (var level in All) GroupOf(mixer, level).Volume = Get(world.Prefs, level);
    }

    public static void Set(World world, string level, float value)
    {
        GroupOf(AudioSystem.Of(world).Mixer, level).Volume = value;
        try
        {
            world.Prefs.SetFloat(Key(level), Math.Clamp(value, 0f, 1f));
        }
        catch (PrefsException e)
        {
            Log.Error("The " + level.ToLowerInvariant() + " volume could not be saved: " + e.Message);
        }
    }
}
