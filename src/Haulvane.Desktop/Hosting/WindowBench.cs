using System.Globalization;

namespace Haulvane.Desktop.Hosting;

/// <summary>
/// --bench: every frame of the window run, and the figures of its second half (past the title and level entry):
/// frames per second, the median and the worst frame, the median triangles and draw calls a frame, and whether
/// the 3D picture was multisampled at the end.
/// </summary>
public sealed class WindowBench
{
    readonly List<(double Ms, int Triangles, int DrawCalls)> frames = new();
    bool multisampled;

    public void Add(double ms, int triangles, int drawCalls, bool multisampledPicture)
    {
        frames.Add((ms, triangles, drawCalls));
        multisampled = multisampledPicture;
    }

    public override string ToString()
    {
        var half = frames.Skip(frames.Count / 2).ToList();
        if (half.Count == 0) return "Bench: no frames";
        double Median(IEnumerable<double> values)
        {
            var sorted = values.Order().ToList();
            return sorted[sorted.Count / 2];
        }
        double median = Median(half.Select(f => f.Ms));
        double total = half.Sum(f => f.Ms);
        return string.Format(CultureInfo.InvariantCulture,
            "Bench: frames {0}-{1}: {2:0.0} fps, median frame {3:0.00} ms ({4:0.0} fps), worst {5:0.00} ms; {6:0} triangles and {7:0} draw calls a frame, {8}",
            frames.Count - half.Count + 1, frames.Count, half.Count * 1000.0 / total, median, 1000.0 / median, half.Max(f => f.Ms),
            Median(half.Select(f => (double)f.Triangles)), Median(half.Select(f => (double)f.DrawCalls)), multisampled ? "multisampled" : "not multisampled");
    }
}
