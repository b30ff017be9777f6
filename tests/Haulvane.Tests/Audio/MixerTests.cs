/*
 * Drives AudioSystem, AudioMixer and AudioSource with sine tones whose level, pitch and phase are
 * known, so expected results can be worked out by hand. With an output attached, playback moves on
 * when a test pulls a block through Mix; without one, it moves on with the world's steps. Tests
 * that change a gain therefore pull one block to let the ramp finish and measure the next.
 */
using System.Numerics;
using Haulvane.Engine.Audio;
using Haulvane.Engine;
using Haulvane.Game.Save;
using Haulvane.Tests.Engine;

namespace Haulvane.Tests.Audio;

/// <summary>
/// Log keeps its recent entries in shared state, and xUnit does not run classes of one collection
/// in parallel, so counting log lines here is not disturbed by the other classes in it.
/// </summary>
[Collection(LogCollection.Name)]
public class MixerTests
{
    private const int Rate = 44100;

    /// <summary>
    /// The tone is mono and starts at phase zero, so two started together add up exactly. The
    /// default amplitude of 0.5 lets such a pair reach 1.
    /// </summary>
    private static AudioClip Tone(float hz, float seconds, float amplitude = 0.5f)
    {
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / Rate);
        return new AudioClip("tone", s, Rate, 1);
    }

    private static AudioSource Source(World world, AudioClip clip, Vector3 position = default)
    {
        var source = new GameObject(world, "src").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Transform.Position = position;
        return source;
    }

    /// <summary>
    /// Each call renders the stretch after the previous one, and the default 4410 frames are 0.1 s.
    /// The block holds two floats per frame, left then right.
    /// </summary>
    private static float[] Mix(AudioSystem system, int frames = 4410)
    {
        var block = new float[frames * 2];
        system.Mix(block, Rate);
        return block;
    }

    private static (float Left, float Right) ChannelRms(float[] stereo)
    {
        var l = new float[stereo.Length / 2];
        var r = new float[stereo.Length / 2];
        for (int i = 0; i < l.Length; i++) { l[i] = stereo[i * 2]; r[i] = stereo[i * 2 + 1]; }
        return (Signal.Rms(l), Signal.Rms(r));
    }

    /// <summary>
    /// Gain follows 10^(dB/20): -20 dB gives 0.1 and -6.0206 dB gives 0.5. From -80 dB down the
    /// expected gain is 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void Master_volume_in_decibels_sets_the_output_level(float db, float gain)
    {
        var w = new TestWorld();
        var system = AudioSystem.Of(w.World);
        system.AttachOutput();
        Source(w.World, Tone(440, 1)).Play();
        // The level at the starting volume serves as the yardstick, so the test need not know how
        // a mono clip is spread over two channels.
        float full = Signal.Rms(Mix(system));
        system.Mixer.SetFloat(AudioMixer.MasterVolume, db);
        Mix(system); // the change ramps in over one block
        Assert.Equal(full * gain, Signal.Rms(Mix(system)), 3);
        Assert.False(system.Mixer.SetFloat("NoSuchParameter", 1f));
    }

    [Fact]
    public void A_positional_source_is_panned_and_attenuated_from_the_listener()
    {
        var w = new TestWorld();
        var system = AudioSystem.Of(w.World);
        system.AttachOutput();
        new GameObject(w.World, "camera").AddComponent<AudioListener>();
        var source = Source(w.World, Tone(440, 5), new Vector3(2, 0, 0));
        source.SpatialBlend = 1f;
        // The source stands 2 units away, right at its minimum distance, so the first measurement
        // is the level before any fall-off. At 4 units the expected factor is 2 / 4 = 0.5.
        source.MinDistance = 2f;
        source.Play();
        Mix(system); // settle the gain ramp
        var near = ChannelRms(Mix(system));
        Assert.True(near.Right > near.Left * 3f, "a source on the right is heard on the right");

        source.Transform.Position = new Vector3(-4, 0, 0);
        Mix(system);
        var far = ChannelRms(Mix(system));
        Assert.True(far.Left > far.Right * 3f);
        // twice the minimum distance: half the level in the nearer ear
        Assert.Equal(near.Right * 0.5f, far.Left, 2);

        // Exactly zero is expected, so there must be a cut-off: plain inverse fall-off would still
        // leave 2 / 600 of the level.
        source.Transform.Position = new Vector3(0, 0, 600);
        Mix(system);
        Assert.Equal(0f, Signal.Peak(Mix(system)));
    }

    [Fact]
    public void Pitch_resamples_the_clip()
    {
        var w = new TestWorld();
        var system = AudioSystem.Of(w.World);
        system.AttachOutput();
        var source = Source(w.World, Tone(300, 2));
        source.Pitch = 2f;
        source.Play();
        var left = Mix(system).Where((_, i) => i % 2 == 0).ToArray();
        // A sine crosses zero twice per cycle, hence the division by two. A 300 Hz tone at pitch 2
        // should come out near 600 Hz.
        Assert.InRange(Signal.CrossingRate(left, Rate) / 2f, 595f, 605f);
        // Time counts clip time, not output time: 0.1 s of output at pitch 2 uses up 0.2 s of the
        // clip.
        Assert.Equal(2f * 4410 / Rate, source.Time, 3);
    }

    [Fact]
    public void Master_pitch_zero_holds_sources_in_place_and_they_resume_after()
    {
        var w = new TestWorld();
        var system = AudioSystem.Of(w.World);
        system.AttachOutput();
        var source = Source(w.World, Tone(440, 3));
        source.Play();
        Mix(system);
        float at = source.Time;
        system.Mixer.SetFloat(AudioMixer.MasterPitch, 0f);
        // No block is mixed first to settle, so the hold has to silence the very next block.
        Assert.Equal(0f, Signal.Peak(Mix(system)));
        Assert.True(source.IsPlaying);
        Assert.Equal(at, source.Time);
        system.Mixer.SetFloat(AudioMixer.MasterPitch, 1f);
        Assert.True(Signal.Peak(Mix(system)) > 0.3f);
        Assert.True(source.Time > at);
    }

    [Fact]
    public void Without_a_device_playback_moves_on_with_the_frame_clock_silently()
    {
        var w = new TestWorld();
        Log.ClearRecent();
        var once = Source(w.World, Tone(440, 0.5f));
        var looped = Source(w.World, Tone(440, 0.5f));
        looped.Loop = true;
        once.Play();
        looped.Play();
        looped.Pitch = 2f;
        // Four steps reach 0.4 s, short of the clip's 0.5 s; the two after them pass its end,
        // which stops the source that does not loop.
        w.Step(0.1f, 4);
        Assert.True(once.IsPlaying);
        Assert.Equal(0.4f, once.Time, 3);
        w.Step(0.1f, 2);
        Assert.False(once.IsPlaying);
        Assert.True(looped.IsPlaying);
        Assert.Equal(0.2f, looped.Time, 3); // 1.2 s of clip time round a 0.5 s loop

        w.World.Time.TimeScale = 0f;
        var system = AudioSystem.Of(w.World);
        system.Mixer.SetFloat(AudioMixer.MasterPitch, 0f);
        w.Step(0.1f, 3);
        Assert.Equal(0.2f, looped.Time, 3);
        // Two sources and nine steps without a device must still produce a single message.
        Assert.Single(Log.Recent, e => e.Text.StartsWith("No audio device"));
    }

    [Fact]
    public void Pause_stop_and_disable_behave_like_a_player()
    {
        var w = new TestWorld();
        var source = Source(w.World, Tone(440, 2));
        source.Play();
        w.Step(0.25f);
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        // This step falls in the pause and must add nothing, so the time stays at the 0.25 s
        // played before it.
        w.Step(0.25f);
        Assert.Equal(0.25f, source.Time, 3);
        source.UnPause();
        w.Step(0.25f);
        Assert.Equal(0.5f, source.Time, 3);
        // Play on a source that is already playing starts over from zero, where UnPause went on
        // from the held position.
        source.Play();
        Assert.Equal(0f, source.Time);
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        // A disabled source ignores Play, so callers have to enable it first.
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_when_the_source_starts_and_when_enabled_again()
    {
        var w = new TestWorld();
        var source = Source(w.World, Tone(440, 2));
        source.PlayOnAwake = true;
        Assert.False(source.IsPlaying);
        // The flag takes effect when the world's step starts the component, which is why it can
        // still be set after AddComponent.
        w.Step();
        Assert.True(source.IsPlaying);
        source.GameObject.SetActive(false);
        source.GameObject.SetActive(true);
        Assert.True(source.IsPlaying);
        // Switching the object off and on starts the clip from the beginning instead of resuming
        // it.
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void One_shots_overlap_the_source_and_end_on_their_own()
    {
        var w = new TestWorld();
        var system = AudioSystem.Of(w.World);
        system.AttachOutput();
        var source = Source(w.World, Tone(440, 1));
        source.PlayOneShot(Tone(440, 0.05f), 1f);
        source.PlayOneShot(Tone(440, 0.05f), 1f);
        // The source's own clip was never started; a running one-shot is enough to make IsPlaying
        // true.
        Assert.True(source.IsPlaying);
        float both = Signal.Peak(Mix(system, 1000));
        Assert.InRange(both, 0.95f, 1f); // two half-level tones in phase
        // 1000 + 2205 frames go past the 2205 frames of each 0.05 s one-shot, so both have ended
        // and the next block must be empty.
        Mix(system, 2205);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, Signal.Peak(Mix(system, 1000)));
    }
}
