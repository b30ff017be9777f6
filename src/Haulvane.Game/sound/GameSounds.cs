using Haulvane.Engine.Audio;

namespace Haulvane.Game.Sound;

/// <summary>
/// The clip of every sound of <see cref="SoundList"/>, made once on first use. Each radio message
/// has its own seed and length so the dispatcher never says the same thing twice in a row.
/// </summary>
public static class GameSounds
{
    private static readonly Lazy<AudioClip>[] Clips = Enum.GetValues<SoundList>()
        .Select(sound => new Lazy<AudioClip>(() => Make(sound)))
        .ToArray();

    public static AudioClip For(SoundList sound) => Clips[(int)sound].Value;

    /// <summary>Makes every clip now, side by side on the thread pool (the music alone takes a few tenths of a second).</summary>
    public static void MakeAll() => Parallel.ForEach(Clips, clip => _ = clip.Value);

    private static AudioClip Make(SoundList sound) => sound switch
    {
        SoundList.WaterSplash => WaterSounds.WaterSplash(),
        SoundList.SirenStinger => SirenSounds.Stinger(),
        SoundList.SirenWail => SirenSounds.Wail(),
        SoundList.SirenYelp => SirenSounds.Yelp(),
        SoundList.NotificationBeep => ChimeSound.NotificationBeep(),
        SoundList.MenuMusic => MenuMusic.Create(),
        SoundList.EnterVehicle => DoorSounds.EnterVehicle(),
        SoundList.ExitVehicle => DoorSounds.ExitVehicle(),
        SoundList.Radio_AcceptJob1 => RadioVoice.Create(nameof(SoundList.Radio_AcceptJob1), 801, 2.2f),
        SoundList.Radio_AcceptJob2 => RadioVoice.Create(nameof(SoundList.Radio_AcceptJob2), 802, 2.6f),
        SoundList.Radio_OnScene1 => RadioVoice.Create(nameof(SoundList.Radio_OnScene1), 803, 1.8f),
        SoundList.Radio_OnScene2 => RadioVoice.Create(nameof(SoundList.Radio_OnScene2), 804, 2.1f),
        SoundList.Radio_PromptJob1 => RadioVoice.Create(nameof(SoundList.Radio_PromptJob1), 805, 3.0f),
        SoundList.Radio_PromptJob2 => RadioVoice.Create(nameof(SoundList.Radio_PromptJob2), 806, 2.7f),
        SoundList.Radio_PromptJob3 => RadioVoice.Create(nameof(SoundList.Radio_PromptJob3), 807, 3.3f),
        SoundList.Radio_PromptJob4 => RadioVoice.Create(nameof(SoundList.Radio_PromptJob4), 808, 2.9f),
        SoundList.Radio_Random1 => RadioVoice.Create(nameof(SoundList.Radio_Random1), 809, 1.6f),
        SoundList.Radio_Random2 => RadioVoice.Create(nameof(SoundList.Radio_Random2), 810, 2.4f),
        _ => throw new ArgumentOutOfRangeException(nameof(sound), sound, null),
    };
}
