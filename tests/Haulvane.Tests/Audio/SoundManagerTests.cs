/*
 * Exercises SoundManager over sources built by SoundSources, in a bare world stepped at 60 frames
 * per second with no output attached. Requests go in through the manager, Run lets time pass, and
 * the result is read from the AudioSource itself or from the wanted fade direction. Fades are
 * expected to run in real time, while delayed plays and the sounds themselves follow game time, so
 * several tests set TimeScale to 0 to tell the two apart.
 */
using System.Numerics;
using Haulvane.Engine.Audio;
using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Sound;
using Haulvane.Tests.Engine;

namespace Haulvane.Tests.Audio;

public class SoundManagerTests
{
    private const float Frame = 1f / 60f;
    private readonly TestWorld _w = new();
    private readonly SoundManager _sounds;

    /// <summary>
    /// xUnit creates the class anew for each test, so no fade, delay or time scale carries over
    /// from one test to another.
    /// </summary>
    public SoundManagerTests() => _sounds = SoundSources.CreateManager(new GameObject(_w.World, "Sounds").Transform);

    private AudioSource Source(SoundList sound) => _sounds.SourceList[(int)sound]!;

    /// <summary>
    /// Rounding guards against a quotient that lands just under a whole number, which a plain cast
    /// would turn into one frame too few.
    /// </summary>
    private void Run(float seconds) => _w.Step(Frame, (int)MathF.Round(seconds / Frame));

    [Fact]
    public void A_full_fade_takes_about_three_seconds_of_real_time_even_while_paused()
    {
        _w.World.Time.TimeScale = 0f;
        _sounds.FadeInAudio(SoundList.MenuMusic, 1f, 1f, true);
        Assert.True(Source(SoundList.MenuMusic).IsPlaying);
        Assert.Equal(Directions.In, _sounds.GetWantedFadeDirection(SoundList.MenuMusic));
        Run(3.2f);
        // The fade runs at about 0.3 of full volume per second: near 0.96 after 3.2 s and complete
        // at about 3.3 s, which the next 0.2 s cover.
        Assert.InRange(Source(SoundList.MenuMusic).Volume, 0.9f, 0.99f);
        Run(0.2f);
        Assert.Equal(1f, Source(SoundList.MenuMusic).Volume);
        Assert.Equal(Directions.None, _sounds.GetWantedFadeDirection(SoundList.MenuMusic));

        _sounds.FadeOutAudio(SoundList.MenuMusic, true);
        Run(3.4f);
        Assert.Equal(0f, Source(SoundList.MenuMusic).Volume);
        // A finished fade-out also stops the source; it does not go on playing at volume zero.
        Assert.False(Source(SoundList.MenuMusic).IsPlaying);
    }

    [Fact]
    public void A_fade_in_during_a_fade_out_turns_round_from_the_current_volume_and_keeps_playing()
    {
        _sounds.PlaySound(SoundList.MenuMusic, 1f, 1f, true);
        _sounds.FadeOutAudio(SoundList.MenuMusic, true);
        Run(1f);
        float turned = Source(SoundList.MenuMusic).Volume;
        Assert.InRange(turned, 0.66f, 0.74f);
        _sounds.FadeInAudio(SoundList.MenuMusic, 1f, 1f, true);
        _w.Step(Frame);
        // One frame changes the volume by about 0.005, so a restart from 0 or a jump straight to 1
        // would fall outside this range.
        Assert.InRange(Source(SoundList.MenuMusic).Volume, turned, turned + 0.02f);
        // Far longer than the rest of the fade needs, so an old fade-out still at work would show
        // up as a lower volume or a stopped source.
        Run(5f);
        Assert.Equal(1f, Source(SoundList.MenuMusic).Volume);
        Assert.True(Source(SoundList.MenuMusic).IsPlaying);
    }

    [Fact]
    public void A_second_fade_the_same_way_replaces_the_first_instead_of_doubling_its_speed()
    {
        _sounds.PlaySound(SoundList.MenuMusic, 1f, 0f, true);
        _sounds.FadeInAudio(SoundList.MenuMusic, 1f, 1f, true);
        _sounds.FadeInAudio(SoundList.MenuMusic, 1f, 1f, true);
        Run(1f);
        // One fade gives about 0.3 after a second; two running side by side would give about 0.6.
        Assert.InRange(Source(SoundList.MenuMusic).Volume, 0.28f, 0.33f);
    }

    [Fact]
    public void Play_during_a_fade_cancels_it_and_plays_at_the_requested_volume()
    {
        _sounds.PlaySound(SoundList.MenuMusic, 1f, 1f, true);
        _sounds.FadeOutAudio(SoundList.MenuMusic, true);
        Run(0.5f);
        _sounds.PlaySound(SoundList.MenuMusic, 1f, 0.8f, true);
        Assert.Equal(Directions.None, _sounds.GetWantedFadeDirection(SoundList.MenuMusic));
        // Longer than a whole fade-out, so a fade that survived PlaySound would have reached zero
        // and stopped the source by now.
        Run(4f);
        Assert.Equal(0.8f, Source(SoundList.MenuMusic).Volume);
        Assert.True(Source(SoundList.MenuMusic).IsPlaying);
    }

    [Fact]
    public void Stop_cancels_a_delayed_play_and_the_delay_is_game_time()
    {
        _sounds.PlaySoundDelayed(SoundList.Radio_OnScene1, 1f, 1f, false, 1f);
        Run(0.5f);
        _sounds.StopSound(SoundList.Radio_OnScene1);
        // asked again: only the new request may play, a full delay after it
        _sounds.PlaySoundDelayed(SoundList.Radio_OnScene1, 1f, 1f, false, 1f);
        // This is 1.1 s after the first request, which would have fired at 1 s, but only 0.6 s
        // into the second.
        Run(0.6f);
        Assert.False(Source(SoundList.Radio_OnScene1).IsPlaying);
        _w.World.Time.TimeScale = 0f;
        // These two seconds pass at time scale 0 and must not count towards the delay; the 0.5 s
        // after them bring it to 1.1 s and let the sound start.
        Run(2f);
        Assert.False(Source(SoundList.Radio_OnScene1).IsPlaying);
        _w.World.Time.TimeScale = 1f;
        Run(0.5f);
        Assert.True(Source(SoundList.Radio_OnScene1).IsPlaying);
    }

    [Fact]
    public void Pausing_the_game_holds_positional_sounds_and_resuming_brings_them_back()
    {
        _sounds.PlaySound(SoundList.Radio_PromptJob1, new Vector3(10, 0, 5), 1f, 1f, false);
        Assert.Equal(new Vector3(10, 0, 5), Source(SoundList.Radio_PromptJob1).Transform.Position);
        Run(0.5f);
        _w.World.Time.TimeScale = 0f;
        // The mixer gets one step to react to the stopped clock before the held position is read.
        _w.Step(Frame);
        float held = Source(SoundList.Radio_PromptJob1).Time;
        Assert.True(_sounds.MainAudioMixer!.IsHolding);
        Run(1f);
        Assert.Equal(held, Source(SoundList.Radio_PromptJob1).Time);
        Assert.True(Source(SoundList.Radio_PromptJob1).IsPlaying);
        _w.World.Time.TimeScale = 1f;
        Run(0.5f);
        // Half a second is played after resuming; asking for only 0.4 s leaves a little slack
        // around the moment of resuming.
        Assert.True(Source(SoundList.Radio_PromptJob1).Time > held + 0.4f);
    }

    [Fact]
    public void Mute_and_the_sound_setting_drive_the_master_volume()
    {
        var mixer = _sounds.MainAudioMixer!;
        _sounds.TempMuteSound();
        Assert.True(mixer.GetFloat(AudioMixer.MasterVolume, out float db) && db == -80f);
        // The gain at -80 dB has to be exactly 0, not the 0.0001 that the decibel formula would
        // give.
        Assert.Equal(0f, mixer.Gain);
        _sounds.TempUnmuteSound();
        Assert.Equal(1f, mixer.Gain);
        _sounds.ApplySoundSetting(false);
        Assert.Equal(0f, mixer.Gain);
        _sounds.ApplySoundSetting(true);
        Assert.Equal(1f, mixer.Gain);
    }

    [Fact]
    public void A_missing_source_makes_every_operation_do_nothing()
    {
        // The list has a single empty slot: a sound numbered 0 finds null, and a higher number
        // lies past the end. Both cases have to be ignored without an exception.
        var sounds = new GameObject(_w.World, "bare").AddComponent(new SoundManager { SourceList = [null] });
        sounds.PlaySound(SoundList.WaterSplash, 1f, 1f, false);
        sounds.FadeInAudio(SoundList.WaterSplash, 1f, 1f, false);
        sounds.PlaySoundDelayed(SoundList.MenuMusic, 1f, 1f, false, 0.1f);
        sounds.StopSound(SoundList.MenuMusic);
        // Outlasts the 0.1 s delay, so anything left of the delayed request would come due here.
        Run(0.2f);
        Assert.Equal(Directions.None, sounds.GetWantedFadeDirection(SoundList.WaterSplash));
        Assert.Equal(Directions.None, sounds.GetWantedFadeDirection(SoundList.Radio_Random2));
    }

    [Fact]
    public void Any_source_can_be_played_stopped_and_played_late()
    {
        var source = new GameObject(_w.World, "horn").AddComponent<AudioSource>();
        source.Clip = GameSounds.For(SoundList.NotificationBeep);
        // The source starts out disabled because the manager has to enable it itself; Play on a
        // disabled source does nothing.
        source.Enabled = false;
        _sounds.PlaySound(source, 1f, 0.5f, false);
        Assert.True(source.Enabled && source.IsPlaying);
        _sounds.StopSound(source);
        Assert.False(source.Enabled || source.IsPlaying);
        _sounds.PlaySoundDelayed(source, 1f, 0.5f, false, 0.3f);
        Assert.True(source.Enabled);
        // Disabling the source by hand during the delay must win: when the 0.3 s are over, the
        // late play may not start it.
        source.Enabled = false;
        Run(0.5f);
        Assert.False(source.IsPlaying);
    }
}
