/*
 * Simulates the sound device and the game loop by hand: a Pull takes samples as the device would,
 * and a Pump refills the queue for the time that passed. The feed tests watch the shortfall count
 * and the lead, which is how much sound is kept queued, as frame times change. The last test works
 * on a bare AudioQueue to check the shape of its fades sample by sample.
 */
using Haulvane.Desktop.Audio;
using Haulvane.Engine.Audio;
using Haulvane.Engine;
using Haulvane.Tests.Engine;

namespace Haulvane.Tests.Audio;

/// <summary>The mix queued ahead of the sound device: it outlasts slow frames, and a shortfall fades instead of clicking.</summary>
public class AudioFeedTests
{
    const int Rate = AudioFeed.SampleRate;

    static AudioFeed FeedPlayingATone(TestWorld w)
    {
        var system = AudioSystem.Of(w.World);
        system.AttachOutput();
        var samples = new float[Rate];
        // One second holds exactly 220 cycles, so the loop joins without a jump of its own.
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.5f * MathF.Sin(2f * MathF.PI * 220f * i / Rate);
        var source = new GameObject(w.World, "tone").AddComponent<AudioSource>();
        source.Clip = new AudioClip("tone", samples, Rate, 1);
        source.Loop = true;
        source.Play();
        return new AudioFeed(system);
    }

    // The device takes a frame's worth of sound while the game works on that frame.
    static void Frame(AudioFeed feed, float seconds)
    {
        // Two samples per frame, left and right. Pulling before pumping is the hard order: the
        // queue must already cover the whole frame.
        feed.Pull(new float[(int)(seconds * Rate) * 2]);
        feed.Pump(seconds);
    }

    [Fact]
    public void After_one_slow_frame_the_next_as_slow_finds_enough_sound_queued()
    {
        var feed = FeedPlayingATone(new TestWorld());
        // Fills the queue before the device first asks; otherwise the first pull would count as a
        // shortfall.
        feed.Pump(0f);
        for (int i = 0; i < 30; i++) Frame(feed, 1f / 60f);
        Assert.Equal(0, feed.Queue.Shortfalls);

        Frame(feed, 0.15f); // the first stall ever: more than was queued
        Assert.Equal(1, feed.Queue.Shortfalls);
        Assert.True(feed.Queue.QueuedFrames >= 0.15f * Rate, "the feed caught up at once, past the stall's length");

        // Two seconds of normal frames must not shrink the lead below what the next stalls need.
        for (int i = 0; i < 120; i++) Frame(feed, 1f / 60f);
        Frame(feed, 0.15f);
        Frame(feed, 0.12f);
        Assert.Equal(1, feed.Queue.Shortfalls);
    }

    [Fact]
    public void The_lead_stays_between_its_bounds()
    {
        var feed = FeedPlayingATone(new TestWorld());
        feed.Pump(1f / 60f);
        Assert.Equal(AudioFeed.MinimumLeadFrames, feed.LeadFrames);
        // A frame time that is not a number must not spoil the lead, as the next pump shows.
        feed.Pump(float.NaN);
        feed.Pump(5f);
        Assert.Equal(AudioFeed.MaximumLeadFrames, feed.LeadFrames);
        Assert.InRange(feed.Queue.QueuedFrames, AudioFeed.MaximumLeadFrames, feed.Queue.CapacityFrames);
    }

    [Fact]
    public void A_shortfall_fades_out_and_the_sound_fades_back_in_without_a_step()
    {
        var queue = new AudioQueue(4096);
        // 400 samples are 200 stereo frames.
        var loud = new float[400];
        Array.Fill(loud, 0.8f);
        queue.Write(loud);
        var heard = new float[1000];
        queue.Read(heard); // wants 500 frames, 200 are there
        queue.Write(loud);
        var after = new float[400];
        queue.Read(after);

        float[] all = [.. heard, .. after];
        float largestStep = 0f;
        // Neighbouring samples of one channel lie two apart. Starting at 2 leaves the opening jump
        // from silence out of the measurement.
        for (int i = 2; i < all.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(all[i] - all[i - 2]));
        // An even fade from 0.8 moves 0.8 / FadeFrames per frame; half as much again is tolerated.
        Assert.True(largestStep <= 0.8f / AudioQueue.FadeFrames * 1.5f, $"a step of {largestStep}");
        Assert.Equal(0f, heard[^1]);
        // Back at full level, so the fade-in ended within these 200 frames.
        Assert.Equal(0.8f, after[^1]);
        Assert.Equal(1, queue.Shortfalls);
    }
}
