using System.Collections;
using System.Numerics;
using Haulvane.Engine.Audio;
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.Sound;

/// <summary>
/// Plays the game's own sounds (menu music, beeps, doors, splashes, the dispatcher's radio), one source
/// per <see cref="SoundList"/> value, and drives the master mixer: its pitch follows the time scale so
/// everything routed through it holds still while the game is paused, its volume follows the setting.
/// </summary>
public sealed class SoundManager : Component
{
    /// <summary>Volume change per second of real time while fading: a full fade takes about 3.3 s.</summary>
    public const float FadeSpeed = 0.3f;


    public AudioMixer? MainAudioMixer;
    public List<AudioSource?> SourceList = new();
    public List<bool> WantSoundPlayed = new();
    public List<Directions> WantedFadeDirection = new();

    // One fade per sound: a newer fade replaces the running one instead of running beside it.
    private readonly List<Routine?> _fades = new();
    private readonly List<List<Routine>> _delayedPlays = new();

    protected override void Awake()
    {
        World.Services.Add(this);
        MainAudioMixer ??= AudioSystem.Of(GameObject.World).Mixer;
        SyncLists();
    }

    // The saved settings are loaded by now (the save data starts first).
    protected override void Start() => UpdateSettings();

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    protected override void Update() =>
        MainAudioMixer?.SetFloat(AudioMixer.MasterPitch, Time.TimeScale);

    public void PlaySound(SoundList requestedSound, float pitch, float volume, bool loop)
    {
        if (SourceOf(requestedSound) is not { } source) return;
        CancelFade(requestedSound);
        ApplyAndPlay(source, pitch, volume, loop);
    }

    public void PlaySound(SoundList requestedSound, Vector3 position, float pitch, float volume, bool loop)
    {
        if (SourceOf(requestedSound) is not { } source) return;
        source.Transform.Position = position;
        PlaySound(requestedSound, pitch, volume, loop);
    }

    public void StopSound(SoundList requestedSound)
    {
        if (SourceOf(requestedSound) is not { } source) return;
        CancelFade(requestedSound);
        source.Stop();
        int i = (int)requestedSound;
        WantSoundPlayed[i] = false;
        foreach (var pending in _delayedPlays[i]) pending.Stop();
        _delayedPlays[i].Clear();
    }

    public void PauseSound(SoundList requestedSound) => SourceOf(requestedSound)?.Pause();

    public void UnPauseSound(SoundList requestedSound) => SourceOf(requestedSound)?.UnPause();

    public void AdjustSound(SoundList requestedSound, float pitch, float volume)
    {
        if (SourceOf(requestedSound) is not { } source) return;
        source.Pitch = pitch;
        source.Volume = volume;
    }

    public void AdjustSound(SoundList requestedSound, float pitch, float volume, bool loop)
    {
        if (SourceOf(requestedSound) is not { } source) return;
        AdjustSound(requestedSound, pitch, volume);
        source.Loop = loop;
    }

    /// <summary>Starts the sound silently if it is not playing, then fades it up to full volume.</summary>
    public void FadeInAudio(SoundList requestedSound, float pitch, float volume, bool loop)
    {
        if (SourceOf(requestedSound) is not { } source) return;
        if (!source.IsPlaying) PlaySound(requestedSound, pitch, 0f, loop);
        StartFade(requestedSound, Directions.In, false);
    }

    /// <summary>Fades a playing sound down to silence, stopping it at the end when asked.</summary>
    public void FadeOutAudio(SoundList requestedSound, bool stopWhenDone)
    {
        if (SourceOf(requestedSound) is not { } source || !source.IsPlaying) return;
        StartFade(requestedSound, Directions.Out, stopWhenDone);
    }

    public Directions GetWantedFadeDirection(SoundList requestedSound)
    {
        SyncLists();
        int i = (int)requestedSound;
        return i >= 0 && i < WantedFadeDirection.Count ? WantedFadeDirection[i] : Directions.None;
    }

    /// <summary>Plays after a delay of game time, unless the sound was stopped meanwhile.</summary>
    public void PlaySoundDelayed(SoundList requestedSound, float pitch, float volume, bool loop, float delay)
    {
        if (SourceOf(requestedSound) is null) return;
        int i = (int)requestedSound;
        WantSoundPlayed[i] = true;
        Routine? routine = null;
        routine = StartCoroutine(DelayedPlay());
        if (!routine.IsDone) _delayedPlays[i].Add(routine);

        IEnumerator DelayedPlay()
        {
            yield return new WaitForSeconds(delay);
            if (routine != null) _delayedPlays[i].Remove(routine);
            if (WantSoundPlayed[i]) PlaySound(requestedSound, pitch, volume, loop);
        }
    }

    /// <summary>Plays any source: it is enabled first.</summary>
    public void PlaySound(AudioSource? source, float pitch, float volume, bool loop)
    {
        if (source == null) return;
        source.Enabled = true;
        ApplyAndPlay(source, pitch, volume, loop);
    }

    /// <summary>Stops any source and disables it.</summary>
    public void StopSound(AudioSource? source)
    {
        if (source == null) return;
        source.Stop();
        source.Enabled = false;
    }

    /// <summary>Enables any source now and plays it after the delay if nobody disabled it meanwhile.</summary>
    public void PlaySoundDelayed(AudioSource? source, float pitch, float volume, bool loop, float delay)
    {
        if (source == null) return;
        source.Enabled = true;
        StartCoroutine(DelayedPlay());

        IEnumerator DelayedPlay()
        {
            yield return new WaitForSeconds(delay);
            if (source.Enabled && !source.IsDestroyed) ApplyAndPlay(source, pitch, volume, loop);
        }
    }

    public void TempMuteSound() => MainAudioMixer?.SetFloat(AudioMixer.MasterVolume, AudioMixer.SilenceDb);

    public void TempUnmuteSound() => MainAudioMixer?.SetFloat(AudioMixer.MasterVolume, 0f);

    /// <summary>Full volume when sound is on in the saved settings, silence when it is off.</summary>
    public void UpdateSettings() => ApplySoundSetting(World.Get<SaveDataManager>()?.PlayerSettings.SoundEnabled ?? true);

    public void ApplySoundSetting(bool soundEnabled) =>
        MainAudioMixer?.SetFloat(AudioMixer.MasterVolume, soundEnabled ? 0f : AudioMixer.SilenceDb);

    private static void ApplyAndPlay(AudioSource source, float pitch, float volume, bool loop)
    {
        source.Loop = loop;
        source.Pitch = pitch;
        source.Volume = volume;
        source.Play();
    }

    private void StartFade(SoundList sound, Directions direction, bool stopWhenDone)
    {
        int i = (int)sound;
        _fades[i]?.Stop();
        _fades[i] = StartCoroutine(Fade(sound, direction, stopWhenDone));
    }

    private void CancelFade(SoundList sound)
    {
        int i = (int)sound;
        WantedFadeDirection[i] = Directions.None;
        _fades[i]?.Stop();
        _fades[i] = null;
    }

    private IEnumerator Fade(SoundList sound, Directions direction, bool stopWhenDone)
    {
        int i = (int)sound;
        var source = SourceList[i]!;
        WantedFadeDirection[i] = direction;
        float volume = source.Volume;
        float end = direction == Directions.In ? 1f : 0f;
        while (volume != end && WantedFadeDirection[i] == direction)
        {
            float step = FadeSpeed * Time.UnscaledDeltaTime;
            volume = Math.Clamp(direction == Directions.In ? volume + step : volume - step, 0f, 1f);
            AdjustSound(sound, 1f, volume);
            yield return null;
        }
        if (WantedFadeDirection[i] != direction) yield break;
        if (direction == Directions.Out && stopWhenDone) source.Stop();
        WantedFadeDirection[i] = Directions.None;
        _fades[i] = null;
    }

    private AudioSource? SourceOf(SoundList sound)
    {
        SyncLists();
        int i = (int)sound;
        if (i < 0 || i >= SourceList.Count) return null;
        var source = SourceList[i];
        return source == null || source.IsDestroyed ? null : source;
    }

    // The scene may fill the source list after creation; the per-sound state follows its length.
    private void SyncLists()
    {
        while (WantSoundPlayed.Count < SourceList.Count) WantSoundPlayed.Add(false);
        while (WantedFadeDirection.Count < SourceList.Count) WantedFadeDirection.Add(Directions.None);
        while (_fades.Count < SourceList.Count) _fades.Add(null);
        while (_delayedPlays.Count < SourceList.Count) _delayedPlays.Add(new List<Routine>());
    }
}
