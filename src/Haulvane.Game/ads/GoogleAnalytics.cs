using System.Globalization;
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.Ads;

/// <summary>
/// The one entry point for the game's analytics reports: events, screens, errors and sessions, for the game's own
/// property and the house adverts' (the IAS… calls). Reports go to a local JSON-lines file in the data folder, and
/// only once the player has agreed to personalised adverts; nothing is sent anywhere. Every call is safe at any
/// time and changes no game state.
/// </summary>
public sealed class GoogleAnalytics : Component
{
    public const string GameProperty = "game";
    public const string HouseAdvertProperty = "house-adverts";

    public string AppName = "Haulvane";
    public string PropertyID = GameProperty;
    public string IASPropertyID = HouseAdvertProperty;
    public string BundleID = "com.haulvane.game";
    public string AppVersion = "1.0";
    public int DispatchPeriod = 5;
    public int SampleFrequency = 100;
    public int SessionTimeout = 1800;

    AnalyticsFile? file;

    protected override void Awake()
    {
        World.Services.Add(this);
        if (World.Services.Get<AdvertSetup>() is { DataFolder: { } folder } setup)
            file = new AnalyticsFile(folder, setup.Settings.AnalyticsMaxBytes);
    }

    protected override void OnDestroy() => World.Services.Remove(this);

    /// <summary>The player's answer to the consent question: reports are kept only after a yes.</summary>
    public bool HasConsent => World.Get<SaveDataManager>()?.PlayerAnalytics is { PastPersonalisedAdvertsScreen: true, PersonalisedAdverts: true };

    public void LogEvent(string titleCat, string titleAction, string titleLabel, int value) =>
        Write(new AnalyticsLine(Now, PropertyID, "event", titleCat, titleAction, titleLabel, value));

    public void IASLogEvent(string titleCat, string titleAction, string titleLabel, int value) =>
        Write(new AnalyticsLine(Now, IASPropertyID, "event", titleCat, titleAction, titleLabel, value));

    public void LogScreen(string title) => Write(new AnalyticsLine(Now, PropertyID, "screen", Action: title));

    public void IASLogScreen(string title) => Write(new AnalyticsLine(Now, IASPropertyID, "screen", Action: title));

    public void LogError(string description, bool isFatal) =>
        Write(new AnalyticsLine(Now, PropertyID, "error", Action: description, Fatal: isFatal));

    public void IASLogError(string description, bool isFatal) =>
        Write(new AnalyticsLine(Now, IASPropertyID, "error", Action: description, Fatal: isFatal));

    public void StartSession() => Write(new AnalyticsLine(Now, PropertyID, "session start"));
    public void StopSession() => Write(new AnalyticsLine(Now, PropertyID, "session stop"));
    public void IASStartSession() => Write(new AnalyticsLine(Now, IASPropertyID, "session start"));
    public void IASStopSession() => Write(new AnalyticsLine(Now, IASPropertyID, "session stop"));

    /// <summary>Lines are written as they come; there is nothing held back to send.</summary>
    public void ForceDispatchHits(bool IAS) { }

    static string Now => DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);

    void Write(AnalyticsLine line)
    {
        if (file == null || !HasConsent) return;
        file.Append(line with
        {
            Category = Bounded(line.Category),
            Action = Bounded(line.Action),
            Label = Bounded(line.Label),
        });
    }

    // Outside text (a feed's package names) goes in bounded.
    static string? Bounded(string? text) => text is { Length: > 200 } ? text[..200] : text;
}
