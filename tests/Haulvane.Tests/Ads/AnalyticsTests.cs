/*
 * Checks GoogleAnalytics through the file it writes in a temporary data folder. Start builds a
 * world with preferences, an advert setup carrying folder and size bound, the save and the
 * analytics. Tests set the consent flags on the save, send reports and read the lines back from
 * disk.
 */
using System.Text.Json;
using Haulvane.Engine;
using Haulvane.Engine.Settings;
using Haulvane.Game.Ads;
using Haulvane.Game.Save;
using Haulvane.Tests.Engine;

namespace Haulvane.Tests.Ads;

/// <summary>The local analytics file: written only after consent, one JSON object a line, bounded by rotation.</summary>
public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each gets a folder of its own
    /// and starts without an analytics file.
    /// </summary>
    readonly string data = Directory.CreateTempSubdirectory("haulvane-analytics-").FullName;

    public void Dispose() => Directory.Delete(data, true);

    (GoogleAnalytics Analytics, SaveDataManager Save) Start(long maxBytes = 4096)
    {
        // Preferences and advert setup are registered before the components are added, and one
        // frame is run before the pair is handed out. No consent is given here: a test that
        // expects lines has to set both flags itself.
        var w = new TestWorld();
        w.World.Services.Set<IPrefs>(new MemoryPrefs());
        w.World.Services.Set(new AdvertSetup(new AdvertSettings { AnalyticsMaxBytes = maxBytes }, data, null));
        var o = new GameObject(w.World, "Managers");
        var save = o.AddComponent<SaveDataManager>();
        var analytics = o.AddComponent<GoogleAnalytics>();
        w.Step();
        return (analytics, save);
    }

    string FilePath => Path.Combine(data, AnalyticsFile.FileName);

    /// <summary>
    /// Consent is checked at each report. The two sent before it leave no file at all and are not
    /// written later either: the first line afterwards belongs to a report sent after the answer.
    /// </summary>
    [Fact]
    public void Nothing_is_written_before_the_player_agrees_and_every_report_is_one_line_after()
    {
        var (analytics, save) = Start();
        analytics.LogEvent("Job Accepted", "Job ID: 3", "", 0);
        analytics.LogScreen("Main Menu");
        Assert.False(File.Exists(FilePath));

        save.PlayerAnalytics.PastPersonalisedAdvertsScreen = true;
        save.PlayerAnalytics.PersonalisedAdverts = true;
        analytics.LogEvent("Job Accepted", "Job ID: 3", "", 0);
        analytics.LogScreen("Main Menu");
        analytics.IASLogError("JSON data invalid!", false);
        analytics.StartSession();
        analytics.ForceDispatchHits(true);
        var lines = File.ReadAllLines(FilePath);
        // Five calls give four lines: the event, the screen and the house advert error take one
        // each, and the session start and the dispatch add one between them.
        Assert.Equal(4, lines.Length);
        var first = JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal("event", first.GetProperty("kind").GetString());
        Assert.Equal("Job ID: 3", first.GetProperty("action").GetString());
        // The third line is the house advert error, which carries a property of its own.
        Assert.Equal(GoogleAnalytics.HouseAdvertProperty, JsonDocument.Parse(lines[2]).RootElement.GetProperty("property").GetString());

        // Withdrawing consent works from the next report on. The four lines already written stay.
        save.PlayerAnalytics.PersonalisedAdverts = false;
        analytics.LogScreen("Ingame");
        Assert.Equal(4, File.ReadAllLines(FilePath).Length);
    }

    [Fact]
    public void The_file_is_rotated_at_its_bound_and_the_two_files_never_exceed_twice_it()
    {
        var (analytics, save) = Start(maxBytes: 4096);
        save.PlayerAnalytics.PastPersonalisedAdvertsScreen = save.PlayerAnalytics.PersonalisedAdverts = true;
        // 400 reports with over 300 characters of text each are far more than two files of 4096
        // bytes can hold, so the older file has to be replaced along the way. The number in each
        // text shows which reports are left.
        for (int i = 0; i < 400; i++) analytics.LogEvent("Camera Stats", "Time in mode " + i + new string('x', 300), "Camera angle 1", 1);
        Assert.True(File.Exists(Path.Combine(data, AnalyticsFile.OlderFileName)));
        Assert.InRange(new FileInfo(FilePath).Length, 1, 4096);
        Assert.InRange(new FileInfo(Path.Combine(data, AnalyticsFile.OlderFileName)).Length, 1, 4096);
        // The newest report must be in the current file, not in the one rotated away.
        Assert.Contains("Time in mode 399", File.ReadAllText(FilePath));
        // A report's outside text is cut, so no single line can pass the bound.
        Assert.All(File.ReadAllLines(FilePath), l => Assert.True(l.Length < 1000));
    }

    /// <summary>
    /// The world has neither preferences, advert setup nor save. Each call must return without
    /// throwing, and consent counts as not given.
    /// </summary>
    [Fact]
    public void Every_call_is_safe_without_a_data_folder_or_a_save()
    {
        var w = new TestWorld();
        var analytics = new GameObject(w.World, "A").AddComponent<GoogleAnalytics>();
        analytics.LogEvent("a", "b", "c", 1);
        analytics.IASLogScreen("x");
        analytics.LogError("DPI checks failed! Falling back to default!", false);
        analytics.StopSession();
        analytics.IASStopSession();
        Assert.False(analytics.HasConsent);
    }
}
