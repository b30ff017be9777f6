/*
 * Plays the real game scene and judges its sound by the RMS level of blocks pulled from the
 * world's AudioSystem. Each test brings the game to a state through GameFixture, mutes the other
 * sources, then compares the level and the source's own state. Muting comes after the steps that
 * create or start sounds, since it touches just the sources present at that moment.
 */
using System.Numerics;
using Haulvane.Engine.Audio;
using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Save;
using Haulvane.Game.Sound;
using Haulvane.Tests.Core;

namespace Haulvane.Tests.Audio;

/// <summary>What the player hears of the game scene: the mix the output device would be given.</summary>
public class GameSoundSceneTests
{
    private readonly GameFixture _game = new();
    private readonly float[] _block = new float[1024 * 2];

    private AudioSystem Audio => AudioSystem.Of(_game.W.World);

    private float Loudness()
    {
        Audio.Mix(_block, 44100);
        return Signal.Rms(_block);
    }

    private AudioSource Source(SoundList sound) => _game.W.World.Get<SoundManager>()!.SourceList[(int)sound]!;

    // Engines, traffic and the rest of the scene may sound too; the checks listen to one sound alone.
    private void MuteAllBut(SoundList sound)
    {
        // The chosen source is also unmuted here, so the method can be called again for another
        // sound.
        foreach (var source in Audio.Sources) source.Mute = source != Source(sound);
    }

    [Fact]
    public void The_menu_music_plays_at_start_and_pauses_in_game()
    {
        _game.Step(10);
        Assert.True(Source(SoundList.MenuMusic).IsPlaying);
        Assert.True(Loudness() > 0.01f, "the menu music is heard");

        _game.Game.SetMap(0);
        _game.Game.EnterGame();
        _game.FinishLevelEntry();
        Assert.True(Source(SoundList.MenuMusic).IsPaused);
        MuteAllBut(SoundList.MenuMusic);
        Assert.Equal(0f, Loudness());
    }

    [Fact]
    public void Pausing_the_game_silences_positional_sounds_and_resuming_brings_them_back()
    {
        _game.Game.SetMap(0);
        _game.Game.EnterGame();
        _game.FinishLevelEntry();
        var listener = Audio.Listener!.Transform.Position;
        // The offset puts the source about 4.5 units from the listener (the root of 16 + 4), near
        // enough to be heard.
        _game.W.World.Get<SoundManager>()!.PlaySound(SoundList.Radio_PromptJob1, listener + new Vector3(4f, 0f, 2f), 1f, 1f, false);
        _game.Step();
        MuteAllBut(SoundList.Radio_PromptJob1);
        Assert.True(Loudness() > 0.01f, "the radio is heard");

        _game.Game.SetPausedState(true);
        _game.Step();
        // Read after a step in the paused state, so the 30 steps below are compared with a
        // position that is already held. IsPlaying must stay true: held is not the same as
        // stopped.
        float held = Source(SoundList.Radio_PromptJob1).Time;
        Assert.Equal(0f, Loudness());
        _game.Step(30);
        Assert.Equal(held, Source(SoundList.Radio_PromptJob1).Time);
        Assert.True(Source(SoundList.Radio_PromptJob1).IsPlaying);

        _game.Game.SetPausedState(false);
        _game.Step();
        Assert.True(Loudness() > 0.01f, "the radio is heard again");
        Assert.True(Source(SoundList.Radio_PromptJob1).Time > held);
    }
}
