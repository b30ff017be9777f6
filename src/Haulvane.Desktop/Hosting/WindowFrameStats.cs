using System.Globalization;

namespace Haulvane.Desktop.Hosting;

/// <summary>The recent frames of the window: their rate, the slowest one, and the draw calls they issued.</summary>
public sealed class WindowFrameStats(int window = 120)
{
    readonly Queue<(float Seconds, int DrawCalls)> frames = new();

    public void Add(float seconds, int drawCalls)
    {
        frames.Enqueue((seconds, drawCalls));
        if (frames.Count > window) frames.Dequeue();
    }

    public override string ToString()
    {
        if (frames.Count == 0) return "no frames";
        float total = frames.Sum(f => f.Seconds);
        return string.Create(CultureInfo.InvariantCulture,
            $"last {frames.Count} frames: {(total > 0f ? frames.Count / total : 0f):0.0} fps, slowest {frames.Max(f => f.Seconds) * 1000f:0.0} ms, {frames.Average(f => f.DrawCalls):0} draw calls a frame");
    }
}
