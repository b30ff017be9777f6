using System.Globalization;

namespace Haulvane.Engine;

/// <summary>
/// Frame-time figures of a measured run. The steady figures are those of the run's second half, well after level
/// entry: the bytes a frame allocates on average, the share of frames that allocate nothing at all, and the frames
/// slower than a 60 Hz frame (16 ms). The figures after level entry run from the first frame the player can drive
/// to the end; <see cref="EntryFrame"/> is that frame's number (counted from 1), 0 when the run never got there.
/// </summary>
public readonly record struct FrameReport(int Frames, double MedianMs, double P99Ms, double MaxMs, double FirstFrameMs,
    double BytesPerFrame, double SteadyBytesPerFrame, double SteadyZeroAllocationShare, int SteadySlowFrames,
    int EntryFrame = 0, double P99AfterEntryMs = 0, double MaxAfterEntryMs = 0, int SlowFramesAfterEntry = 0)
{
    public const double SlowFrameMs = 16.0;

    /// <summary>Figures from per-frame times (ms) and allocated bytes; <paramref name="entryIndex"/> is the first playable frame's index, or -1.</summary>
    public static FrameReport From(double[] frameMs, long[] frameBytes, int entryIndex = -1)
    {
        int n = frameMs.Length;
        if (n == 0) return default;
        var sorted = Sorted(frameMs);
        double median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2.0;
        long total = 0, steady = 0;
        int half = n / 2, zero = 0, slow = 0;
        for (int i = 0; i < n; i++)
        {
            total += frameBytes[i];
            if (i < half) continue;
            steady += frameBytes[i];
            if (frameBytes[i] == 0) zero++;
            if (frameMs[i] > SlowFrameMs) slow++;
        }
        int steadyFrames = Math.Max(1, n - half);
        var report = new FrameReport(n, median, Percentile99(sorted), sorted[n - 1], frameMs[0], (double)total / n,
            (double)steady / steadyFrames, (double)zero / steadyFrames, slow);
        if (entryIndex < 0 || entryIndex >= n) return report;
        var afterEntry = Sorted(frameMs[entryIndex..]);
        return report with
        {
            EntryFrame = entryIndex + 1,
            P99AfterEntryMs = Percentile99(afterEntry),
            MaxAfterEntryMs = afterEntry[^1],
            SlowFramesAfterEntry = afterEntry.Count(ms => ms > SlowFrameMs),
        };
    }

    static double[] Sorted(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted;
    }

    static double Percentile99(double[] sorted) => sorted[Math.Clamp((int)Math.Ceiling(0.99 * sorted.Length) - 1, 0, sorted.Length - 1)];

    public override string ToString()
    {
        string all = string.Format(CultureInfo.InvariantCulture,
            "frames {0}; frame time median {1:0.000} ms, 99th percentile {2:0.000} ms, max {3:0.000} ms, first {4:0.000} ms; ",
            Frames, MedianMs, P99Ms, MaxMs, FirstFrameMs);
        string entry = EntryFrame == 0 ? "never playable; " : string.Format(CultureInfo.InvariantCulture,
            "after level entry (from frame {0}): 99th percentile {1:0.000} ms, max {2:0.000} ms, {3} over 16 ms; ",
            EntryFrame, P99AfterEntryMs, MaxAfterEntryMs, SlowFramesAfterEntry);
        string bytes = string.Format(CultureInfo.InvariantCulture,
            "allocated {0:0.#} bytes per frame ({1:0.#} in the second half, where {2:0.#} % of the frames allocate nothing and {3} take over 16 ms)",
            BytesPerFrame, SteadyBytesPerFrame, SteadyZeroAllocationShare * 100.0, SteadySlowFrames);
        return all + entry + bytes;
    }
}
