/*
 * Runs RaylibAudioOutput against whatever the machine offers and accepts either outcome: with a
 * device, playback must move on; without one, a single log message must say so.
 */
using Haulvane.Desktop.Audio;
using Haulvane.Engine.Audio;
using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Save;
using Haulvane.Game.Sound;
using Haulvane.Tests.Engine;

namespace Haulvane.Tests.Audio;

[Collection(LogCollection.Name)]
public class RaylibAudioOutputTests
{
    [Fact]
    public void The_output_plays_the_mix_or_says_once_that_there_is_no_device()
    {
        var w = new TestWorld();
        Log.ClearRecent();
        var system = AudioSystem.Of(w.World);
        var source = new GameObject(w.World, "beep").AddComponent<AudioSource>();
        source.Clip = GameSounds.For(SoundList.MenuMusic);
        source.Play();
        var output = new RaylibAudioOutput(system);
        output.Start();
        try
        {
            Assert.Equal(output.IsRunning, system.HasOutput);
            // A device pulls samples in real time, so the loop really sleeps: 30 rounds of 16 ms
            // give about half a second, against the 0.1 s asked for below.
            for (int i = 0; i < 30; i++)
            {
                output.Update(1f / 60f);
                w.Step(1f / 60f);
                Thread.Sleep(16);
            }
            if (output.IsRunning)
                Assert.True(source.Time > 0.1f, "the device pulled the mix, moving playback on");
            else
                Assert.Single(Log.Recent, e => e.Text.StartsWith("No audio device"));
        }
        finally
        {
            // Stop runs even when an assertion fails, so the output is not left attached.
            output.Stop();
        }
        Assert.False(system.HasOutput);
    }
}
