using Haulvane.Desktop.Hosting;

namespace Haulvane.Tests.Hosting;

public class LaunchReportTests
{
    // Frame starts in seconds since the process started, with the phase at each start.
    static LaunchReport Run(params (double At, LaunchPhase Phase, bool TitleReady)[] frames)
    {
        var report = new LaunchReport();
        foreach (var (at, phase, ready) in frames) report.FrameStarts(at, phase, ready);
        return report;
    }

    [Fact]
    public void The_slowest_frames_after_the_first_screen_are_told_apart_by_title_and_level_entry()
    {
        var report = Run(
            (0.5, LaunchPhase.Title, false),
            (1.5, LaunchPhase.Title, false),      // frame 1, the first screen: a second, not counted
            (1.6, LaunchPhase.Title, false),      // frame 2: 100 ms
            (1.9, LaunchPhase.Title, true),       // frame 3: 300 ms, the slowest on the title
            (1.95, LaunchPhase.LevelEntry, true), // frame 4 began the entry: 50 ms, counted as the entry's
            (2.15, LaunchPhase.LevelEntry, true), // frame 5: 200 ms
            (2.3, LaunchPhase.Drivable, true),    // frame 6 ends the entry: 150 ms
            (9.0, LaunchPhase.Drivable, true));   // after the launch: ignored

        Assert.Equal(2.3, report.DrivableSeconds, 6);
        Assert.Equal(300, report.SlowestFrameMs, 6);
        Assert.Contains("first screen 1.50 s, title ready 1.90 s, map entered 1.95 s, drivable 2.30 s", report.Summary);
        Assert.Contains("300 ms on the title (frame 3), 200 ms in the level entry (frame 5)", report.Summary);
        Assert.Contains($"{2.3 - LaunchReport.EntryWaitSeconds:0.00} s without the level entry's own waits", report.Summary);
    }

    [Fact]
    public void Nothing_is_told_until_the_map_can_be_driven()
    {
        var report = Run((0.5, LaunchPhase.Title, false), (1.0, LaunchPhase.Title, true), (1.2, LaunchPhase.LevelEntry, true));
        Assert.Null(report.Summary);
        Assert.Equal(0, report.DrivableSeconds);
    }
}
