using Haulvane.Engine.Audio;

namespace Haulvane.Desktop.Audio;

/// <summary>
/// Keeps the sound device supplied across slow frames. Each frame the game's thread mixes the world's sound
/// into the queue until it holds enough to outlast the longest frame seen so far (within a bound, since
/// what is queued is heard that much later); after a slow frame it mixes the whole shortfall at once.
/// </summary>
public sealed class AudioFeed
{
    public const int SampleRate = 44100;
    /// <summary>Frames mixed at a time.</summary>
    public const int BlockFrames = 512;
    /// <summary>The least queued ahead: about 46 ms, as much as the device takes at a time.</summary>
    public const int MinimumLeadFrames = 2048;
    /// <summary>
    /// The most queued ahead: a quarter of a second. What is queued is heard that much later (the engine's note
    /// follows the throttle late by it), so a stall longer than this fades out and back in instead.
    /// </summary>
    public const int MaximumLeadFrames = SampleRate / 4;
    /// <summary>Room over the longest frame, for the frame after it that may be slow too.</summary>
    const float LeadMargin = 1.25f;

    readonly AudioSystem system;
    readonly float[] block = new float[BlockFrames * 2];

    public AudioFeed(AudioSystem system)
    {
        this.system = system;
        Queue = new AudioQueue(MaximumLeadFrames + BlockFrames);
    }

    public AudioQueue Queue { get; }

    /// <summary>The longest frame seen, in seconds.</summary>
    public float LongestFrame { get; private set; }

    /// <summary>Frames the queue is kept filled to.</summary>
    public int LeadFrames => Math.Clamp((int)(LongestFrame * LeadMargin * SampleRate) + BlockFrames, MinimumLeadFrames, MaximumLeadFrames);

    /// <summary>On the game's thread, once a frame, with that frame's length.</summary>
    public void Pump(float frameSeconds)
    {
        if (float.IsFinite(frameSeconds) && frameSeconds > LongestFrame) LongestFrame = frameSeconds;
        // The shortfall is measured once: a device that drains faster than it plays cannot keep this loop going.
        int missing = LeadFrames - Queue.QueuedFrames;
        for (int mixed = 0; mixed < missing; mixed += BlockFrames)
        {
            system.Mix(block, SampleRate);
            Queue.Write(block);
        }
    }

    /// <summary>On the device's thread: hands over queued sound.</summary>
    public void Pull(Span<float> stereo) => Queue.Read(stereo);
}
