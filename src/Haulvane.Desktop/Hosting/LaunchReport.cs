using System.Globalization;

namespace Haulvane.Desktop.Hosting;

/// <summary>Where the game stands at the start of a frame, as far as the start-up is concerned.</summary>
public enum LaunchPhase { Title, LevelEntry, Drivable }

/// <summary>
/// The start-up as the player lives it, in real time from the process's start: the first screen, the title
/// ready, the map entered and the first frame that can be driven, and the slowest frame after the first screen,
/// on the title and in the level entry. It is given the time and the phase at the start of every frame; a frame
/// that begins or ends in the level entry counts as the level entry's.
/// </summary>
public sealed class LaunchReport
{
    /// <summary>The level entry's own waits: two half-seconds of real time and thirteen frames at 60 fps.</summary>
    public const double EntryWaitSeconds = 1.0 + 13 / 60.0;

    double? frameStart;
    LaunchPhase startPhase;
    int frame;
    double firstScreen = -1, titleReady = -1, entered = -1;
    (double Ms, int Frame) slowestTitle, slowestEntry;

    /// <summary>The summary, once the first drivable frame has begun; null until then.</summary>
    public string? Summary { get; private set; }

    /// <summary>Seconds from the process's start to the first drivable frame; 0 until then.</summary>
    public double DrivableSeconds { get; private set; }

    /// <summary>The slowest frame after the first screen until the map could be driven, title and level entry together.</summary>
    public double SlowestFrameMs => Math.Max(slowestTitle.Ms, slowestEntry.Ms);

    /// <summary>Called at the start of every frame, with the real time since the process started and where the game stands.</summary>
    public void FrameStarts(double sinceStartSeconds, LaunchPhase phase, bool titleIsReady)
    {
        if (Summary != null) return;
        if (frameStart is double previous)
        {
            if (firstScreen < 0) firstScreen = sinceStartSeconds;
            // The first frame is the one the first screen waits for; every later one is a frame the player sees.
            else Count(frame, (sinceStartSeconds - previous) * 1000.0, startPhase == LaunchPhase.LevelEntry || phase != LaunchPhase.Title);
        }
        if (titleIsReady && titleReady < 0) titleReady = sinceStartSeconds;
        if (phase != LaunchPhase.Title && entered < 0) entered = sinceStartSeconds;
        frameStart = sinceStartSeconds;
        startPhase = phase;
        frame++;
        if (phase == LaunchPhase.Drivable) Finish(sinceStartSeconds);
    }

    void Count(int number, double ms, bool inEntry)
    {
        ref var slowest = ref inEntry ? ref slowestEntry : ref slowestTitle;
        if (ms > slowest.Ms) slowest = (ms, number);
    }

    void Finish(double drivable)
    {
        DrivableSeconds = drivable;
        Summary = string.Create(CultureInfo.InvariantCulture,
            $"Launch: first screen {firstScreen:0.00} s, title ready {titleReady:0.00} s, map entered {entered:0.00} s, drivable {drivable:0.00} s after the process started " +
            $"({drivable - EntryWaitSeconds:0.00} s without the level entry's own waits of {EntryWaitSeconds:0.00} s); slowest frame after the first screen: " +
            $"{slowestTitle.Ms:0} ms on the title (frame {slowestTitle.Frame}), {slowestEntry.Ms:0} ms in the level entry (frame {slowestEntry.Frame})");
    }
}
