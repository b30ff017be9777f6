using System.Diagnostics;

namespace Haulvane.Engine;

/// <summary>Monotonic real time since the program started.</summary>
public interface IClock
{
    double RealSeconds { get; }
}

public sealed class StopwatchClock : IClock
{
    readonly Stopwatch watch = Stopwatch.StartNew();
    public double RealSeconds => watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that moves only when told; tests and the headless host drive it.</summary>
public sealed class ManualClock : IClock
{
    public double RealSeconds { get; set; }
    public void Advance(double seconds) => RealSeconds += seconds;
}
