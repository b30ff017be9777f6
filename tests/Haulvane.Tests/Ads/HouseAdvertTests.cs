/*
 * Starts a real advert manager in a test world whose feed address points at a loopback server,
 * then steps frames until its downloads settle. Each test first decides what the server answers,
 * calls Start, waits with RunUntil and then checks the slot table, the cache folder, the log and
 * the requests made. The prefs and the data folder belong to the test object, so a second Start in
 * one test behaves like a restart with the earlier table and pictures in place. The rotation,
 * address and slot-id tests skip the server's answers and work on hand-made data.
 */
using System.Text;
using Haulvane.Engine;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Render;
using Haulvane.Engine.Settings;
using Haulvane.Game.Ads;
using Haulvane.Tests.Engine;

namespace Haulvane.Tests.Ads;

/// <summary>House adverts against a local server: good, broken and hostile feeds and images, the cache and the rotation.</summary>
[Collection(LogCollection.Name)]
public sealed class HouseAdvertTests : IDisposable
{
    readonly LoopbackServer server = new();
    /// <summary>
    /// A fresh folder for each test keeps cached pictures from one test out of the next.
    /// </summary>
    readonly string data = Directory.CreateTempSubdirectory("haulvane-ads-").FullName;
    /// <summary>
    /// Shared by every Start in a test, so a table stored by the first run is there for the second.
    /// </summary>
    readonly MemoryPrefs prefs = new();

    public void Dispose()
    {
        // The server stops before the folder is deleted with everything in it.
        server.Dispose();
        Directory.Delete(data, true);
    }

    /// <summary>
    /// Encodes a real one-colour picture, so the decoder accepts it unless a test damages the
    /// transfer.
    /// </summary>
    static byte[] Png(int w = 20, int h = 8, byte red = 200)
    {
        var t = new Texture("t", w, h);
        t.Fill(Color.FromBytes(red, 40, 40, 255));
        return PngCodec.Encode(t);
    }

    /// <summary>
    /// The values go into the JSON without escaping, so an argument must not contain a bare quote
    /// or backslash.
    /// </summary>
    static string Record(string slotid, string imgurl, string adurl = "https://play.google.com/store/apps/details?id=com.other.game", string title = "Other", long stamp = 1) =>
        $"{{\"slotid\":\"{slotid}\",\"updatetime\":{stamp},\"active\":true,\"adurl\":\"{adurl}\",\"imgurl\":\"{imgurl}\",\"title\":\"{title}\"}}";

    static string Feed(params string[] records) => "{\"slots\":[" + string.Join(",", records) + "],\"containers\":[]}";

    /// <summary>
    /// Setting a path again replaces its answer, which is how a test changes the feed between two
    /// runs.
    /// </summary>
    void Serve(string path, string text) => server.Answers[path] = new LoopbackServer.Answer(Encoding.UTF8.GetBytes(text));
    /// <summary>
    /// The delay is in milliseconds; with cut, only half of the announced bytes are sent.
    /// </summary>
    void Serve(string path, byte[] bytes, int delay = 0, bool cut = false) => server.Answers[path] = new LoopbackServer.Answer(bytes, delay, cut);

    /// <summary>
    /// Slot 1 has three adverts and slot 2 has one. 1c carries this game's own package name, so it
    /// should be neither fetched nor chosen. The addresses are built on each call because the port
    /// differs per server.
    /// </summary>
    string GoodFeed() => Feed(
        Record("1a", server.Url("/uploads/adverts/1a.png"), "https://play.google.com/store/apps/details?id=com.maker.one", "One"),
        Record("1b", server.Url("/uploads/adverts/1b.png"), "https://play.google.com/store/apps/details?id=com.maker.two", "Two"),
        Record("1c", server.Url("/uploads/adverts/1c.png"), "https://play.google.com/store/apps/details?id=com.haulvane.game", "Us"),
        Record("2a", server.Url("/uploads/adverts/2a.png"), "https://play.google.com/store/apps/details?id=com.maker.three", "Three"));

    void ServeGood()
    {
        Serve("/ad/1.json", GoodFeed());
        foreach (var name in new[] { "1a", "1b", "1c", "2a" }) Serve("/uploads/adverts/" + name + ".png", Png());
    }

    (TestWorld W, IASManager Ads, PlatformServices Platform) Start(double timeout = 2, int maxBytes = 64 * 1024)
    {
        // Every call builds a new world and manager over the same prefs and data folder.
        var w = new TestWorld();
        // The opener reports success without launching anything; a test reads OpenedUrls to see
        // what was asked for.
        var platform = new PlatformServices { UrlOpener = _ => true };
        w.World.Services.Set<IPrefs>(prefs);
        w.World.Services.Set<IPlatformServices>(platform);
        // One cap serves both the feed and each picture, 64 KiB unless the test says otherwise.
        var settings = new AdvertSettings { FeedUrls = [server.Url("/ad/1.json")], TimeoutSeconds = timeout, MaxFeedBytes = maxBytes, MaxImageBytes = maxBytes };
        // The loopback server speaks plain HTTP, so the setup has to allow it for this address.
        w.World.Services.Set(new AdvertSetup(settings, data, null) { AllowLoopbackHttp = true });
        // The manager is added last, when the services it depends on are already registered.
        var ads = new GameObject(w.World, "Managers").AddComponent<IASManager>();
        return (w, ads, platform);
    }

    // Runs frames (the downloads are real, on other threads) until the condition holds.
    static void RunUntil(TestWorld w, Func<bool> done, int seconds = 10)
    {
        // Running out of time does not fail here: the method just returns, and the caller's
        // assertions report what is missing.
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done() && DateTime.UtcNow < until)
        {
            w.Step();
            Thread.Sleep(2);
        }
        // Thirty extra frames give late effects, such as an unwanted second download, a chance to
        // show up.
        w.Step(frames: 30);
    }

    /// <summary>
    /// An empty table also counts as settled once the feed download is done, which the refused-feed
    /// tests rely on.
    /// </summary>
    static bool Settled(IASManager ads) => ads.Download is { IsDone: true } && !ads.advertData.SelectMany(f => f.slotInts).SelectMany(s => s.advert).Any(a => a.isDownloading);

    /// <summary>
    /// Flattens the table to text such as "1a=address 1b=address" so two runs can be compared at
    /// once. The empty string in the middle matters: without it, the number 1 plus the letter 'a'
    /// would add up to 98.
    /// </summary>
    static string Shape(IASManager ads) => string.Join(" ", ads.advertData.SelectMany(f => f.slotInts)
        .SelectMany(s => s.advert.Select(a => s.slotInt + "" + a.slotChar + "=" + a.imgUrl)));

    string CacheFolder => Path.Combine(data, AdvertCache.FolderName);

    /// <summary>
    /// Lists whatever was written beside the cache, to catch a picture name that escaped its
    /// folder.
    /// </summary>
    string[] FilesOutsideCache() => Directory.GetFiles(data, "*", SearchOption.AllDirectories)
        .Where(f => Path.GetDirectoryName(f) != CacheFolder).ToArray();

    [Fact]
    public void A_good_feed_fills_the_slots_caches_the_pictures_and_a_restart_needs_no_download()
    {
        ServeGood();
        var (w, ads, _) = Start();
        // Waiting for both rotation positions of slot 1 makes sure that more than one picture has
        // arrived.
        RunUntil(w, () => Settled(ads) && ads.IsAdReady(0, 1, 0) && ads.IsAdReady(0, 1, 1));
        // Records sharing a number are grouped, so four records become two slots.
        Assert.Equal([1, 2], ads.advertData[0].slotInts.Select(s => s.slotInt));
        Assert.True(ads.IsAdReady(0, 1, 0));
        // Our own game's advert (1c) is never chosen.
        Assert.DoesNotContain("com.haulvane.game", new[] { ads.GetAdPackageName(0, 1, 0), ads.GetAdPackageName(0, 1, 1) });
        var cached = Directory.GetFiles(CacheFolder).Select(Path.GetFileName).ToArray();
        // The file name is a fixed prefix and 32 hex digits, with nothing readable from the
        // address in it.
        Assert.All(cached, name => Assert.Matches("^IAS_[0-9a-f]{32}\\.png$", name));
        // 1a, 1b and 2a: this game's own advert (1c) is never fetched.
        Assert.Equal(3, cached.Length);
        Assert.DoesNotContain(AdvertCache.FileNameFor(server.Url("/uploads/adverts/1c.png")), cached);
        Assert.Contains("\"slotInt\":1", prefs.GetString(IASManager.TableKey));

        int requests = server.Requested.Count(p => p.EndsWith(".png", StringComparison.Ordinal));
        // From here every path answers 404, so the second run can only succeed with the stored
        // table and the cached pictures.
        server.Answers.Clear();
        var (w2, again, _) = Start();
        RunUntil(w2, () => again.IsAdReady(0, 1, 0));
        Assert.True(again.IsAdReady(0, 1, 0));
        // An unchanged count proves that no picture was even asked for again.
        Assert.Equal(requests, server.Requested.Count(p => p.EndsWith(".png", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("duplicate")]
    [InlineData("out of range")]
    [InlineData("missing field")]
    [InlineData("missing slot")]
    [InlineData("two letters")]
    [InlineData("no slots")]
    [InlineData("server error")]
    public void A_bad_feed_is_refused_with_a_log_line_and_the_previous_table_is_kept(string fault)
    {
        // The first run stores a good table, which the second run must fall back on.
        ServeGood();
        var (w, ads, _) = Start();
        RunUntil(w, () => Settled(ads) && ads.IsAdReady(0, 1, 0));
        string table = Shape(ads);
        string img = server.Url("/uploads/adverts/1a.png");
        // Each fault breaks one rule: JSON cut after 40 characters, a repeated id, a number beyond
        // the range (100), a record without title and updatetime, a gap (1 and 3 without 2), an id
        // with two letters, and an empty list. The last is plain text sent with status 200, so the
        // body alone has to give it away.
        string feed = fault switch
        {
            "truncated" => GoodFeed()[..40],
            "duplicate" => Feed(Record("1a", img), Record("1a", img)),
            "out of range" => Feed(Record("1a", img), Record("100a", img)),
            "missing field" => "{\"slots\":[{\"slotid\":\"1a\",\"active\":true,\"adurl\":\"x\",\"imgurl\":\"y\"}]}",
            "missing slot" => Feed(Record("1a", img), Record("3a", img)),
            "two letters" => Feed(Record("1ab", img)),
            "no slots" => "{\"slots\":[]}",
            _ => "There was an error",
        };
        Serve("/ad/1.json", feed);
        // Clears what the first run logged, so the warning found below comes from the bad feed.
        Log.ClearRecent();
        var (w2, again, _) = Start();
        RunUntil(w2, () => Settled(again));
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Warning && e.Text.StartsWith("House adverts:", StringComparison.Ordinal));
        Assert.Equal(table, Shape(again));
        Assert.True(again.IsAdReady(0, 1, 0));
    }

    [Fact]
    public void Hostile_names_links_and_texts_stay_harmless()
    {
        // The dot segments climb above the root, so the address resolves to /tmp/evil.png, where a
        // valid picture waits. The download works, and only the naming of the cached file is on
        // trial.
        string evil = server.Url("/uploads/adverts/../../../../tmp/evil.png?x=%22");
        Serve("/ad/1.json", Feed(
            Record("1a", evil, "javascript:alert(1)?id=../../etc/passwd", "[FF0000]Free[-] money"),
            Record("1b", "file:///etc/passwd", "https://play.google.com.evil.example/?id=com.x", "b")));
        Serve("/tmp/evil.png?x=%22", Png());
        var (w, ads, platform) = Start();
        RunUntil(w, () => Settled(ads) && ads.IsAdReady(0, 1, 0));
        // The preference database is the one file allowed outside the cache folder.
        Assert.DoesNotContain(FilesOutsideCache(), f => !f.EndsWith("prefs.db", StringComparison.Ordinal));
        Assert.All(Directory.GetFiles(CacheFolder), f => Assert.Matches("IAS_[0-9a-f]{32}\\.png$", f));
        var ad = ads.GetAdData(0, 1, 0)!;
        // A link that is no store address yields an empty package name, even though it has an id
        // parameter.
        Assert.Equal("", ad.packageName);
        // The rotation may hand out advert a again for the second position, so readiness only
        // counts against the test if the letter is b.
        Assert.False(ads.IsAdReady(0, 1, 1) && ads.GetAdData(0, 1, 1)!.slotChar == 'b');

        var picture = new GameObject(w.World, "Picture");
        var texture = picture.AddComponent<Haulvane.Engine.UI.UITexture>();
        var handler = picture.AddComponent(new IASHandler { selfTexture = texture });
        w.Step();
        // Clicking an advert with an unusable link must not reach the platform's opener.
        handler.OnClick();
        Assert.Empty(platform.OpenedUrls);
        // Each opening bracket becomes "[[]", so the colour code is shown as text instead of being
        // applied.
        Assert.Equal("[[]FF0000]Free[[]-] money", HouseAdvertView.PlainText(ad.title));
    }

    [Theory]
    [InlineData("not an image")]
    [InlineData("cut short")]
    [InlineData("huge")]
    [InlineData("slow")]
    public void A_picture_that_is_refused_is_neither_cached_nor_shown(string fault)
    {
        string img = server.Url("/uploads/adverts/1a.png");
        Serve("/ad/1.json", Feed(Record("1a", img)));
        // The cut picture announces its full length but sends half, the huge one is 200 KiB
        // against a 64 KiB cap, and the slow one takes three seconds against a time-out of half a
        // second.
        switch (fault)
        {
            case "not an image": Serve("/uploads/adverts/1a.png", Encoding.ASCII.GetBytes("<html>hello</html>")); break;
            case "cut short": Serve("/uploads/adverts/1a.png", Png(64, 64), cut: true); break;
            case "huge": Serve("/uploads/adverts/1a.png", new byte[200 * 1024]); break;
            default: Serve("/uploads/adverts/1a.png", Png(), delay: 3000); break;
        }
        Log.ClearRecent();
        var (w, ads, _) = Start(timeout: 0.5);
        // Settled alone could be true before the picture download begins, so the wait also needs
        // the log line about the image.
        RunUntil(w, () => Settled(ads) && Log.Recent.Any(e => e.Text.Contains("Image", StringComparison.Ordinal)));
        Assert.False(ads.IsAdReady(0, 1, 0));
        Assert.Null(ads.GetAdTexture(0, 1, 0));
        // The folder may not exist when nothing was ever cached, and that passes too.
        Assert.False(Directory.Exists(CacheFolder) && Directory.GetFiles(CacheFolder).Length > 0);
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Warning && e.Text.Contains("Image", StringComparison.Ordinal));
    }

    [Fact]
    public void A_feed_larger_than_its_cap_or_slower_than_the_time_out_is_refused()
    {
        // 100 KiB against a cap of 16 KiB.
        Serve("/ad/1.json", new byte[100 * 1024]);
        Log.ClearRecent();
        var (w, ads, _) = Start(maxBytes: 16 * 1024);
        RunUntil(w, () => Settled(ads));
        Assert.Contains(Log.Recent, e => e.Text.Contains("larger than", StringComparison.Ordinal));
        // The same path now holds a valid feed, so only its three-second delay can cause the
        // refusal.
        Serve("/ad/1.json", Encoding.UTF8.GetBytes(GoodFeed()), delay: 3000);
        var (w2, slow, _) = Start(timeout: 0.4);
        RunUntil(w2, () => Settled(slow));
        Assert.Contains(Log.Recent, e => e.Text.Contains("no answer within", StringComparison.Ordinal));
        // The first run was refused as well, so the shared prefs hold no earlier table to fall
        // back on.
        Assert.Empty(slow.advertData);
    }

    /// <summary>
    /// A null means refused. Plain http is raised to https with its port kept, while other schemes,
    /// user names and relative paths are turned away. A shipped: address passes with a plain file
    /// name but not with a path that climbs out.
    /// </summary>
    [Theory]
    [InlineData("http://example.net/a.png", "https://example.net/a.png")]
    [InlineData("HTTP://Example.net:8080/a.png", "https://example.net:8080/a.png")]
    [InlineData("https://example.net/a.png", "https://example.net/a.png")]
    [InlineData("ftp://example.net/a.png", null)]
    [InlineData("https://user@example.net/a.png", null)]
    [InlineData("/uploads/a.png", null)]
    [InlineData("shipped:1a.png", "shipped:1a.png")]
    [InlineData("shipped:../prefs.db", null)]
    public void The_secure_conversion_compares_the_scheme_in_any_case_and_checks_the_result(string url, string? expected)
    {
        using var fetcher = new AdvertFetcher(new AdvertSetup(new AdvertSettings(), null, null));
        Assert.Equal(expected, fetcher.ConvertToSecureProtocol(url));
    }

    /// <summary>
    /// Fills slot 1 by hand, in the order given, and steps no frames, so only the selection logic
    /// is exercised.
    /// </summary>
    static IASManager WithSlot(TestWorld w, params (char Letter, bool Self, bool Installed, string Package)[] adverts)
    {
        w.World.Services.Set<IPrefs>(new MemoryPrefs());
        var ads = new GameObject(w.World, "M").AddComponent<IASManager>();
        var slot = new AdSlotData { slotInt = 1 };
        foreach (var a in adverts)
            slot.advert.Add(new AdData { slotChar = a.Letter, isSelf = a.Self, isInstalled = a.Installed, isActive = true, packageName = a.Package });
        ads.advertData.Add(new AdJsonFileData { slotInts = [slot] });
        return ads;
    }

    [Fact]
    public void The_rotation_skips_this_game_and_installed_games_and_falls_back_when_nothing_else_is_left()
    {
        var w = new TestWorld();
        // Only c is neither this game nor installed, so it must be the choice.
        var ads = WithSlot(w, ('a', true, false, "self"), ('b', false, true, "installed"), ('c', false, false, "other"));
        Assert.Equal('c', ads.GetSlotChar(0, 1, 0));
        // Moving the rotation's position must not change the answer, since c is still the only
        // candidate.
        ads.advertData[0].slotInts[0].lastSlotId = 2;
        Assert.Equal('c', ads.GetSlotChar(0, 1, 0));

        // With no better candidate the installed game is shown; the game's own advert stays
        // excluded.
        var only = WithSlot(new TestWorld(), ('a', true, false, "self"), ('b', false, true, "installed"));
        Assert.Equal('b', only.GetSlotChar(0, 1, 0));

        // Adverts a and b share a package, so neighbouring positions must pass over the twin and
        // reach c.
        var twins = WithSlot(new TestWorld(), ('a', false, false, "same"), ('b', false, false, "same"), ('c', false, false, "other"));
        Assert.NotEqual(twins.GetAdData(0, 1, 0)!.packageName, twins.GetAdData(0, 1, 1)!.packageName);
        // An unknown slot number gives the null character instead of throwing.
        Assert.Equal('\0', twins.GetSlotChar(0, 7, 0));
    }

    [Theory]
    [InlineData("12b", 12, 'b')]
    [InlineData("1a", 1, 'a')]
    public void A_slot_id_gives_its_number_and_letter(string id, int slot, char letter) =>
        Assert.Equal((slot, letter), AdvertFeedReader.ParseSlotId(id));

    /// <summary>
    /// Covers a second letter, the wrong order, slot zero, a capital letter and a space inside.
    /// </summary>
    [Theory]
    [InlineData("1ab")]
    [InlineData("a1")]
    [InlineData("0a")]
    [InlineData("1A")]
    [InlineData("1 a")]
    public void A_slot_id_that_is_not_digits_then_one_letter_is_refused(string id) =>
        Assert.Throws<AdvertFeedReader.FeedException>(() => AdvertFeedReader.ParseSlotId(id));
}
