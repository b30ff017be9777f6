using System.Globalization;

namespace Haulvane.Engine;

/// <summary>
/// Frame-time figures of a measured run. The steady figures are those of the run's second half, well after level
/// entry: the bytes a frame allocates on average, the share of frames that allocate nothing at all, and the frames
/// slower than a 60 Hz frame (16 ms).
/// </summary>
public readonly record struct FrameReport(int Frames, double MedianMs, double P99Ms, double MaxMs, double FirstFrameMs,
    double BytesPerFrame, double SteadyBytesPerFrame, double SteadyZeroAllocationShare, int SteadySlowFrames)
{
    public const double SlowFrameMs = 16.0;

    /// <summary>Figures from per-frame times (ms) and allocated bytes.</summary>
    public static FrameReport From(double[] frameMs, long[] frameBytes)
    {
        int n = frameMs.Length;
        if (n == 0) return default;
        var sorted = (double[])frameMs.Clone();
        Array.Sort(sorted);
        double median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2.0;
        double p99 = sorted[Math.Clamp((int)Math.Ceiling(0.99 * n) - 1, 0, n - 1)];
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
        return new FrameReport(n, median, p99, sorted[n - 1], frameMs[0], (double)total / n, (double)steady / steadyFrames,
            (double)zero / steadyFrames, slow);
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "frames {0}; frame time median {1:0.000} ms, 99th percentile {2:0.000} ms, max {3:0.000} ms, first {4:0.000} ms; " +
        "allocated {5:0.#} bytes per frame ({6:0.#} in the second half, where {7:0.#} % of the frames allocate nothing and {8} take over 16 ms)",
        Frames, MedianMs, P99Ms, MaxMs, FirstFrameMs, BytesPerFrame, SteadyBytesPerFrame, SteadyZeroAllocationShare * 100.0, SteadySlowFrames);
}
