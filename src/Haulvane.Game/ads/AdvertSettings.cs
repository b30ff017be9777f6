using System.Text.Json;
using System.Text.Json.Serialization;

namespace Haulvane.Game.Ads;

/// <summary>
/// The advert settings that ship with the game (content/settings/adverts.json): where house-advert files are
/// downloaded from (none by default, so a fresh game makes no request), the size caps and the time-out of every
/// download, and the bound of the local analytics file.
/// </summary>
public sealed record AdvertSettings
{
    [JsonPropertyName("feedUrls")] public string[] FeedUrls { get; init; } = [];
    [JsonPropertyName("maxFeedBytes")] public int MaxFeedBytes { get; init; } = 256 * 1024;
    [JsonPropertyName("maxImageBytes")] public int MaxImageBytes { get; init; } = 1024 * 1024;
    [JsonPropertyName("timeoutSeconds")] public double TimeoutSeconds { get; init; } = 10;
    [JsonPropertyName("analyticsMaxBytes")] public long AnalyticsMaxBytes { get; init; } = 1024 * 1024;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "settings", "adverts.json");
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "content", "adverts");

    /// <summary>Reads and checks the file; throws <see cref="InvalidDataException"/> with the reason.</summary>
    public static AdvertSettings Load(string path)
    {
        AdvertSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize(File.ReadAllText(path), AdvertJson.Default.AdvertSettings);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new InvalidDataException($"{path} cannot be read: {e.Message}", e);
        }
        if (settings == null) throw new InvalidDataException($"{path} is empty.");
        if (settings.MaxFeedBytes is < 1024 or > 16 * 1024 * 1024) throw new InvalidDataException($"{path}: maxFeedBytes must be 1 KiB to 16 MiB.");
        if (settings.MaxImageBytes is < 1024 or > 16 * 1024 * 1024) throw new InvalidDataException($"{path}: maxImageBytes must be 1 KiB to 16 MiB.");
        if (settings.TimeoutSeconds is < 0.1 or > 120) throw new InvalidDataException($"{path}: timeoutSeconds must be 0.1 to 120.");
        if (settings.AnalyticsMaxBytes is < 4096 or > 64 * 1024 * 1024) throw new InvalidDataException($"{path}: analyticsMaxBytes must be 4 KiB to 64 MiB.");
        foreach (var url in settings.FeedUrls)
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !string.Equals(uri.Scheme, "https", StringComparison.OrdinalIgnoreCase))
                throw new InvalidDataException($"{path}: every feed address must be an https address.");
        return settings;
    }
}

/// <summary>
/// What the host tells the adverts and analytics: the settings, the data folder (cache and analytics file; null
/// keeps nothing on disk) and the folder of the shipped house adverts (null ships none).
/// </summary>
public sealed record AdvertSetup(AdvertSettings Settings, string? DataFolder, string? ShippedFolder)
{
    /// <summary>Plain http to a loopback address is let through (the tests' own server); never set by the game.</summary>
    public bool AllowLoopbackHttp { get; init; }
}
