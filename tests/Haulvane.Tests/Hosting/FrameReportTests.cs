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
        Assert.Equal((100, 50.5, 99.0, 100.0, 37.0), (r.Frames, r.MedianMs, r.P99Ms, r.MaxMs, r.FirstFrameMs));
        Assert.Equal((500.0, 0.0, 1.0), (r.BytesPerFrame, r.SteadyBytesPerFrame, r.SteadyZeroAllocationShare));
        // Frames 51 to 100 hold 37 * i % 101 for i = 51..100: those over 16 ms are counted, the first half's not.
        Assert.Equal(Enumerable.Range(51, 50).Count(i => i * 37 % 101 > 16), r.SteadySlowFrames);
        var mixed = FrameReport.From([1, 1, 1, 1], [5, 5, 0, 8]);
        Assert.Equal((4.5, 4.0, 0.5), (mixed.BytesPerFrame, mixed.SteadyBytesPerFrame, mixed.SteadyZeroAllocationShare));
        Assert.Equal(3.0, FrameReport.From([5, 3, 1], [0, 0, 0]).MedianMs);
        Assert.Equal(default, FrameReport.From([], []));
    }

    [Fact]
    public void Figures_after_level_entry_leave_out_the_loading_frames()
    {
        // Two loading frames of 500 and 40 ms, then 100 frames of 1 ms but for one of 20 ms and one of 3 ms.
        double[] ms = [500, 40, .. Enumerable.Range(0, 100).Select(i => i == 50 ? 20.0 : i == 70 ? 3.0 : 1.0)];
        var bytes = new long[ms.Length];
        var r = FrameReport.From(ms, bytes, entryIndex: 2);
        Assert.Equal((3, 3.0, 20.0, 1), (r.EntryFrame, r.P99AfterEntryMs, r.MaxAfterEntryMs, r.SlowFramesAfterEntry));
        Assert.Equal(500.0, r.MaxMs);
        Assert.Contains("after level entry (from frame 3): 99th percentile 3.000 ms, max 20.000 ms, 1 over 16 ms", r.ToString());
        var never = FrameReport.From(ms, bytes);
        Assert.Equal((0, 0.0), (never.EntryFrame, never.MaxAfterEntryMs));
        Assert.Contains("never playable", never.ToString());
    }
}
