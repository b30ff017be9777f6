namespace Haulvane.Engine.Platform;

/// <summary>What the game asks of the machine it runs on. The desktop host and the headless host each provide one.</summary>
public interface IPlatformServices
{
    /// <summary>A short buzz after a button action (controller rumble where there is one).</summary>
    void DoHapticFeedback(int type);

    /// <summary>A short notice over the game.</summary>
    void DisplayToastMessage(string text);

    /// <summary>Opens a web or store page in the system's browser; false when the link is refused or fails.</summary>
    bool OpenUrl(string url);
}

/// <summary>A platform with no device behind it: it remembers what was asked, for tests and headless runs.</summary>
public sealed class RecordingPlatform : IPlatformServices
{
    public int HapticCount { get; private set; }
    public List<string> Toasts { get; } = new();
    public List<string> OpenedUrls { get; } = new();

    public void DoHapticFeedback(int type) => HapticCount++;
    public void DisplayToastMessage(string text) => Toasts.Add(text);

    public bool OpenUrl(string url)
    {
        if (!LinkPolicy.IsAllowed(url)) return false;
        OpenedUrls.Add(url);
        return true;
    }
}

/// <summary>Only https links to the store and the maker's site may be opened.</summary>
public static class LinkPolicy
{
    public static readonly string[] AllowedHosts = ["play.google.com", "haulvane.example"];

    public static bool IsAllowed(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttps) return false;
        foreach (var host in AllowedHosts)
            if (string.Equals(uri.Host, host, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
