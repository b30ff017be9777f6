/*
 * Checks the figures FrameReport.From derives from frame times and allocated bytes, including an
 * odd count and no frames at all.
 */
using Haulvane.Engine;

namespace Haulvane.Tests.Hosting;

public class FrameReportTests
{
    [Fact]
    public void Median_99th_percentile_and_steady_allocation_come_from_the_frames()
    {
        // 100 frames of 1..100 ms, shuffled; the first half allocates, the second half does not.
        var ms = Enumerable.Range(1, 100).Select(i => (double)(i * 37 % 101)).ToArray();
        var bytes = Enumerable.Range(0, 100).Select(i => i < 50 ? 1000L : 0L).ToArray();
        var r = FrameReport.From(ms, bytes);
        // The median is the mean of 50 and 51; the first time is 1 * 37 % 101 = 37; 50 frames of
        // 1000 bytes over 100 average 500.
        Assert.Equal((100, 50.5, 99.0, 100.0, 37.0), (r.Frames, r.MedianMs, r.P99Ms, r.MaxMs, r.FirstFrameMs));
        Assert.Equal((500.0, 0.0), (r.BytesPerFrame, r.SteadyBytesPerFrame));
        Assert.Equal(3.0, FrameReport.From([5, 3, 1], [0, 0, 0]).MedianMs);
        Assert.Equal(default, FrameReport.From([], []));
    }
}
