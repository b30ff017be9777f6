namespace Haulvane.Desktop.Audio;

/// <summary>
/// Mixed stereo waiting for the sound device: the game's thread writes, the device's thread reads. When the
/// device asks for more than there is, the sound fades out over a few milliseconds instead of stopping dead,
/// and fades back in when the writer has caught up, so neither end clicks.
/// </summary>
public sealed class AudioQueue
{
    /// <summary>Frames over which the sound fades out at a shortfall and back in after it.</summary>
    public const int FadeFrames = 64;

    readonly object gate = new();
    readonly float[] ring;
    int readAt, count; // in floats
    float lastLeft, lastRight;
    bool starved;

    public AudioQueue(int capacityFrames) => ring = new float[capacityFrames * 2];

    public int CapacityFrames => ring.Length / 2;

    public int QueuedFrames
    {
        get { lock (gate) return count / 2; }
    }

    /// <summary>How many times the device found the queue empty.</summary>
    public int Shortfalls { get; private set; }

    /// <summary>Adds interleaved stereo; what does not fit is left out (the writer keeps below the capacity).</summary>
    public void Write(ReadOnlySpan<float> stereo)
    {
        lock (gate)
        {
            int n = Math.Min(stereo.Length & ~1, ring.Length - count);
            int writeAt = (readAt + count) % ring.Length;
            int first = Math.Min(n, ring.Length - writeAt);
            stereo[..first].CopyTo(ring.AsSpan(writeAt));
            stereo[first..n].CopyTo(ring);
            count += n;
        }
    }

    /// <summary>Fills the device's buffer of interleaved stereo.</summary>
    public void Read(Span<float> stereo)
    {
        lock (gate)
        {
            int n = Math.Min(stereo.Length & ~1, count);
            int first = Math.Min(n, ring.Length - readAt);
            ring.AsSpan(readAt, first).CopyTo(stereo);
            ring.AsSpan(0, n - first).CopyTo(stereo[first..]);
            readAt = (readAt + n) % ring.Length;
            count -= n;
            if (n > 0 && starved)
            {
                FadeIn(stereo[..n]);
                starved = false;
            }
            if (n >= 2)
            {
                lastLeft = stereo[n - 2];
                lastRight = stereo[n - 1];
            }
            if (n < stereo.Length)
            {
                if (!starved) Shortfalls++;
                FadeOut(stereo[n..]);
                starved = true;
            }
        }
    }

    static void FadeIn(Span<float> stereo)
    {
        int frames = Math.Min(FadeFrames, stereo.Length / 2);
        for (int f = 0; f < frames; f++)
        {
            float gain = (f + 1) / (float)(FadeFrames + 1);
            stereo[f * 2] *= gain;
            stereo[f * 2 + 1] *= gain;
        }
    }

    // From the last sample heard down to silence; the rest stays silent.
    void FadeOut(Span<float> stereo)
    {
        stereo.Clear();
        int frames = Math.Min(FadeFrames, stereo.Length / 2);
        for (int f = 0; f < frames; f++)
        {
            float gain = 1f - (f + 1) / (float)FadeFrames;
            stereo[f * 2] = lastLeft * gain;
            stereo[f * 2 + 1] = lastRight * gain;
        }
        lastLeft = lastRight = 0f;
    }
}
