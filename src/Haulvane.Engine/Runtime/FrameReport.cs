/*
 * Condenses per-frame times and allocation counts into one summary, printed the same way in every
 * culture. HeadlessHost.Measure fills both arrays and hands them to From, which needs at least as
 * many byte counts as times.
 */
using System.Globalization;

namespace Haulvane.Engine;

/// <summary>Frame-time figures of a measured run.</summary>
public readonly record struct FrameReport(int Frames, double MedianMs, double P99Ms, double MaxMs, double FirstFrameMs,
    double BytesPerFrame, double SteadyBytesPerFrame)
{
    /// <summary>Figures from per-frame times (ms) and allocated bytes.</summary>
    public static FrameReport From(double[] frameMs, long[] frameBytes)
    {
        int n = frameMs.Length;
        if (n == 0) return default;
        // Sorting a copy keeps frameMs in run order, so frameMs[0] below is still the first frame.
        var sorted = (double[])frameMs.Clone();
        Array.Sort(sorted);
        double median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2.0;
        // Nearest rank: 150 frames give ceil(148.5) - 1 = 148, the second largest time; 50 frames
        // give the maximum.
        double p99 = sorted[Math.Clamp((int)Math.Ceiling(0.99 * n) - 1, 0, n - 1)];
        long total = 0, steady = 0;
        int half = n / 2;
        for (int i = 0; i < n; i++)
        {
            total += frameBytes[i];
            // With 5 frames half is 2, so frames 2 to 4 are summed and divided by 3.
            if (i >= half) steady += frameBytes[i];
        }
        return new FrameReport(n, median, p99, sorted[n - 1], frameMs[0], (double)total / n, (double)steady / Math.Max(1, n - half));
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "frames {0}; frame time median {1:0.000} ms, 99th percentile {2:0.000} ms, max {3:0.000} ms, first {4:0.000} ms; " +
        "allocated {5:0.#} bytes per frame ({6:0.#} in the second half)",
        Frames, MedianMs, P99Ms, MaxMs, FirstFrameMs, BytesPerFrame, SteadyBytesPerFrame);
}
