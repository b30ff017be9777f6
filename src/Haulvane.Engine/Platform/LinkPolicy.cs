namespace Haulvane.Engine.Platform;

/// <summary>Only https links to the store and the maker's site may be opened.</summary>
public static class LinkPolicy
{
    public static readonly string[] AllowedHosts = ["play.google.com"];

    public static bool IsAllowed(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttps) return false;
        foreach (var host in AllowedHosts)
            if (string.Equals(uri.Host, host, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
