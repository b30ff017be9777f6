using System.Text;
using System.Text.Json;
using Haulvane.Engine;

namespace Haulvane.Game.Ads;

/// <summary>
/// The local analytics file: one JSON object a line, appended. When the next line would take the file past its
/// bound, the file becomes analytics.1.jsonl (replacing the older one) and a new file starts, so the two together
/// never hold more than twice the bound. Nothing is ever sent anywhere.
/// </summary>
public sealed class AnalyticsFile(string folder, long maxBytes)
{
    public const string FileName = "analytics.jsonl";
    public const string OlderFileName = "analytics.1.jsonl";

    bool reportedFailure;

    public string PathName => Path.Combine(folder, FileName);

    public void Append(AnalyticsLine line)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(line, AdvertJson.Default.AnalyticsLine) + "\n");
        if (bytes.Length > maxBytes) return;
        try
        {
            Directory.CreateDirectory(folder);
            var info = new FileInfo(PathName);
            if (info.Exists && info.Length + bytes.Length > maxBytes)
                File.Move(PathName, Path.Combine(folder, OlderFileName), overwrite: true);
            using var stream = new FileStream(PathName, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (reportedFailure) return;
            reportedFailure = true;
            Log.Warning("The analytics file cannot be written; analytics are dropped: " + e.Message);
        }
    }
}
