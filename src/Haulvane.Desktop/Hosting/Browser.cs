using System.ComponentModel;
using System.Diagnostics;
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Desktop.Hosting;

/// <summary>
/// Hands a link (already checked against the allowed sites) to the system's browser opener. The link is one
/// argument of the opener, never part of a shell command line.
/// </summary>
public static class Browser
{
    public static bool Open(string url)
    {
        var start = new ProcessStartInfo(Opener()) { UseShellExecute = false };
        start.ArgumentList.Add(url);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not start {start.FileName} to open a link: {e.Message}");
            return false;
        }
    }

    static string Opener() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
