using System.Diagnostics;

namespace Haulvane.Engine;

/// <summary>
/// Runs a world without a window: a manual clock moved by a fixed delta per frame, no drawing, input only from
/// a script or from code. Tests, benchmarks and --headless run the real game on it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(int seed = 0, float delta = 1f / 60f)
    {
        if (!(delta > 0f)) throw new ArgumentOutOfRangeException(nameof(delta), "The frame delta must be positive.");
        Delta = delta;
        World = new World(seed, Clock);
        Loop = new GameLoop(World);
        // Headless frames have no window; a 1280x720 view keeps cameras and culling as on the desktop.
        Loop.Render.ScreenWidth = 1280;
        Loop.Render.ScreenHeight = 720;
    }

    public ManualClock Clock { get; } = new();
    public World World { get; }
    public GameLoop Loop { get; }
    public float Delta { get; }
    public InputState Input => Loop.Input;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(Delta);
            Loop.Step(Delta);
        }
    }

    /// <summary>Runs frames one by one, timing each and counting what it allocates on this thread.</summary>
    /// <param name="afterFrame">Run after each frame, outside the timing (the host's own per-frame checks).</param>
    /// <param name="playable">Asked after each frame until it says yes: whether the player can drive from the next frame on.</param>
    public FrameReport Measure(int frames, Action? afterFrame = null, Func<bool>? playable = null)
    {
        int entry = -1;
        var ms = new double[frames];
        var bytes = new long[frames];
        for (int i = 0; i < frames; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            Clock.Advance(Delta);
            Loop.Step(Delta);
            long t1 = Stopwatch.GetTimestamp();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - b0;
            ms[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            afterFrame?.Invoke();
            if (entry < 0 && playable != null && playable()) entry = i + 1;
        }
        return FrameReport.From(ms, bytes, entry);
    }
}
