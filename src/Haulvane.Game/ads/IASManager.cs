/*
 * Runs the house-advert table from start-up to shutdown. Awake prepares the fetcher and the cache;
 * Start lists the installed games, restores the saved table and starts DownloadIASData, which
 * merges each advert file with the old table and swaps them all in through ReplaceTable. The swap
 * has to precede the slot refresh, because refreshing reads advertData. SaveIASData(false) only
 * arms a frame countdown that Update runs down; the end of the countdown, a pause and quitting
 * write the table at once.
 */
using System.Collections;
using System.Text.Json;
using Haulvane.Engine;
using Haulvane.Engine.Render;

namespace Haulvane.Game.Ads;

/// <summary>
/// House adverts for the maker's other games: the advert files (downloaded, or the shipped ones when no address
/// is configured), the table per file with numbered slots and lettered adverts, the images (checked, then cached
/// in the data folder), the rotation of each slot (skipping this game and installed ones), and the table kept in
/// the settings store between runs. Every failure ends its routine with a report; what was there stays in use.
/// </summary>
public sealed partial class IASManager : Component
{
    public const string TableKey = "IASAdvertData";
    public const string GamesLoggedKey = "IASTotalGamesLogged";
    public const string ShippedFeed = AdvertFetcher.ShippedScheme + "feed.json";
    /// <summary>
    /// Turns a letter into a position: 'a' gives 0, 'c' gives 2.
    /// </summary>
    const int SlotIdDecimalOffset = 'a';

    public readonly record struct AdOffsets(int slotid, int maxPreloadedAdOffset);

    // ---- settings ----
    public int internalScriptVersion = 24;
    public List<string> jsonUrls = new();
    public bool advancedLogging;
    /// <summary>
    /// Slot 1 keeps offsets 0 to 3 loaded, slot 2 only offset 0.
    /// </summary>
    public List<AdOffsets> maxOffsetAds = [new(1, 3), new(2, 0)];
    public bool logAdImpressions = true, logAdClicks = true;
    public List<int> blacklistedSlots = new();
    public string bundleId = "com.haulvane.game";
    public string appVersion = "1.0";

    // ---- run-time state ----
    public List<string> installedApps = new();
    /// <summary>
    /// Indexed by jsonFileId, which is the file's position in jsonUrls.
    /// </summary>
    public List<AdJsonFileData> advertData = new();
    /// <summary>
    /// An advert's adTextureId is an index into this list, so freed entries are set to null instead
    /// of removed; removing one would shift the ids after it.
    /// </summary>
    public readonly List<Texture?> advertTextures = new();
    /// <summary>
    /// Frames left until the delayed save; -1 when none is pending.
    /// </summary>
    public int framesUntilIASSave = -1;
    /// <summary>
    /// Limits a pause to one save; resuming clears it for the next pause.
    /// </summary>
    bool hasQuitForceSaveBeenCalled;
    /// <summary>
    /// Set by ReplaceTable. Until then SaveIASData writes nothing, so the empty table of start-up
    /// cannot overwrite the stored one.
    /// </summary>
    bool tableLoaded;
    AdvertFetcher? fetcher;
    AdvertCache? cache;
    AdvertSetup? setup;

    /// <summary>An advert image became ready.</summary>
    public event Action? OnIASImageDownloaded;
    /// <summary>Pictures should drop what they show and take the slot's current advert.</summary>
    public event Action? OnForceChangeWanted;

    /// <summary>The download routine of the advert files while it runs.</summary>
    public Routine? Download { get; private set; }

    GoogleAnalytics? Analytics => World.Get<GoogleAnalytics>();

    protected override void Awake()
    {
        World.Services.Add(this);
        setup = World.Services.Get<AdvertSetup>();
        // Without a setup the fetcher stays null, and Start then downloads no advert files.
        if (setup == null) return;
        fetcher = new AdvertFetcher(setup);
        if (setup.DataFolder != null) cache = new AdvertCache(Path.Combine(setup.DataFolder, AdvertCache.FolderName));
        // Addresses already in the list win, then those from the settings, then the shipped feed
        // if there is a shipped folder. With none of these the list stays empty and no advert file
        // is fetched.
        if (jsonUrls.Count == 0) jsonUrls.AddRange(setup.Settings.FeedUrls.Length > 0 ? setup.Settings.FeedUrls : setup.ShippedFolder != null ? [ShippedFeed] : []);
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
        fetcher?.Dispose();
        foreach (var t in advertTextures) t?.Release();
    }

    protected override void Start()
    {
        string pass(bool ok) => ok ? "PASS" : "FAIL";
        Log.Info($"IAS Init [{internalScriptVersion}] {bundleId} ({appVersion}) - IASLog[{pass(Analytics?.IASPropertyID == GoogleAnalytics.HouseAdvertProperty)}] ImpLog[{pass(logAdImpressions)}] ClkLog[{pass(logAdClicks)}]");
        // The order matters: merging asks IsPackageInstalled, which needs this list, and compares
        // with the saved table, which must therefore be loaded before the download starts.
        UpdateInstalledPackages();
        bool cached = LoadIASData();
        if (fetcher != null && jsonUrls.Count > 0) Download = StartCoroutine(DownloadIASData(cached));
        // Saved adverts go into rotation at once instead of waiting for the advert files.
        if (cached) RefreshActiveAdSlots();
    }

    protected override void Update()
    {
        // Each unforced save sets the counter back to 15, so a burst of changes ends in one write.
        if (framesUntilIASSave > 0 && --framesUntilIASSave <= 0) SaveIASData(true);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            hasQuitForceSaveBeenCalled = false;
            return;
        }
        if (hasQuitForceSaveBeenCalled) return;
        hasQuitForceSaveBeenCalled = true;
        SaveIASData(true);
    }

    protected override void OnApplicationQuit() => SaveIASData(true);

    // ---- installed games ----

    void UpdateInstalledPackages()
    {
        installedApps.Clear();
        var platform = World.Services.Get<Engine.Platform.IPlatformServices>();
        int first = AddInstalled(platform?.GetPackageList("com.quarnel.") ?? "");
        int second = AddInstalled(platform?.GetPackageList("com.fennimoor.") ?? "");
        // The counts are logged until the key exists; later runs only rebuild installedApps.
        if (Prefs.HasKey(GamesLoggedKey)) return;
        Analytics?.IASLogEvent("Total Tovaquin games installed", first.ToString(System.Globalization.CultureInfo.InvariantCulture), "", 0);
        Analytics?.IASLogEvent("Total Fennimoor games installed", second.ToString(System.Globalization.CultureInfo.InvariantCulture), "", 0);
        Prefs.SetInt(GamesLoggedKey, 1);
    }

    // The platform's list: names each followed by ","; the desktop's is always empty.
    int AddInstalled(string list)
    {
        var names = list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Lower case here matches the lowered name in IsPackageInstalled, whose comparison is
        // ordinal.
        foreach (var name in names) installedApps.Add(name.ToLowerInvariant());
        return names.Length;
    }

    public bool IsPackageInstalled(string packageName)
    {
        string lower = packageName.ToLowerInvariant();
        // The advert's name only has to contain an installed one: with "com.x.truck" installed,
        // "com.x.truck2" counts as installed too.
        return installedApps.Exists(app => lower.Contains(app, StringComparison.Ordinal));
    }

    // ---- the advert files ----

    IEnumerator DownloadIASData(bool cachedDataLoaded)
    {
        // New tables gather here while advertData stays in use. A failure in one file drops those
        // already read as well, so old and new files are not mixed.
        var fresh = new List<AdJsonFileData>();
        var refresh = new List<bool>();
        for (int file = 0; file < jsonUrls.Count; file++)
        {
            if (advancedLogging) Log.Debug("IAS downloading data..");
            var fetch = fetcher!.Fetch(jsonUrls[file], setup!.Settings.MaxFeedBytes);
            yield return new WaitUntil(() => fetch.IsCompleted);
            var result = fetch.Result;
            if (result.Bytes == null)
            {
                ReportError("JSON download error! " + result.Error);
                yield break;
            }
            if (advancedLogging) Log.Debug("Text: " + TextEscape.Excerpt(System.Text.Encoding.UTF8.GetString(result.Bytes.AsSpan(0, Math.Min(result.Bytes.Length, 4096)))));
            AdJsonFileData table;
            try
            {
                table = AdvertFeedReader.Read(result.Bytes, bundleId);
            }
            catch (AdvertFeedReader.FeedException e)
            {
                ReportError(e.Message + " (advert file " + file + "; the previous table is kept)");
                yield break;
            }
            bool changed = MergeWithOld(file, table);
            // With a saved table, Start has already refreshed the slots, so only files with
            // changes need it again; without one, each file does.
            refresh.Add(!cachedDataLoaded || changed);
            fresh.Add(table);
            yield return null;
        }
        ReplaceTable(fresh);
        for (int file = 0; file < refresh.Count; file++)
            if (refresh[file]) RefreshActiveAdSlots(file);
        SaveIASData(false);
        if (advancedLogging) Log.Debug("IAS Done");
    }

    // Carries over what the old table knew of each advert; true when anything is new or has a newer image.
    bool MergeWithOld(int file, AdJsonFileData table)
    {
        bool changed = false;
        var random = false;
        foreach (var slot in table.slotInts)
        {
            var oldSlot = GetAdSlotData(file, slot.slotInt, advertData);
            // One slot that the old table lacks is enough to randomise the whole file below, which
            // replaces the positions carried over for its other slots.
            if (oldSlot == null) random = true;
            else slot.lastSlotId = oldSlot.lastSlotId;
            foreach (var ad in slot.advert)
            {
                ad.isInstalled = IsPackageInstalled(ad.packageName);
                var old = oldSlot?.advert.Find(a => a.slotChar == ad.slotChar);
                // An advert that is new, whose old stamp is 0 or smaller, or whose image address
                // differs takes nothing over, so its image is loaded afresh. Stamp 100 after 100
                // with the same address keeps the texture; 200 after 100 does not.
                if (old == null || old.newUpdateTime == 0 || old.newUpdateTime < ad.newUpdateTime || old.imgUrl != ad.imgUrl)
                {
                    changed = true;
                    continue;
                }
                ad.adTextureId = old.adTextureId;
                ad.isTextureReady = old.isTextureReady;
                ad.lastUpdated = old.lastUpdated;
                ad.isTextureFileCached = old.isTextureFileCached;
                ad.isDownloading = old.isDownloading;
            }
        }
        if (random) RandomizeAdSlots(table);
        return changed || random;
    }

    public void RandomizeAdSlots(AdJsonFileData table)
    {
        // Slots of one or two adverts start at 0, so the first search begins at the second advert,
        // or at the only one.
        foreach (var slot in table.slotInts)
            slot.lastSlotId = slot.advert.Count <= 2 ? 0 : Rng.Range(0, slot.advert.Count - 1);
    }

    // The new table takes over; images of adverts that left it are freed.
    void ReplaceTable(List<AdJsonFileData> fresh)
    {
        // Ids still used by ready adverts in the new table. With textures 0, 1 and 2 and only 0
        // and 2 kept, entry 1 is released and nulled while id 2 stays valid.
        var kept = new HashSet<int>();
        foreach (var file in fresh)
            foreach (var slot in file.slotInts)
                foreach (var ad in slot.advert)
                    if (ad.isTextureReady && ad.adTextureId >= 0) kept.Add(ad.adTextureId);
        for (int i = 0; i < advertTextures.Count; i++)
        {
            if (advertTextures[i] == null || kept.Contains(i)) continue;
            advertTextures[i]!.Release();
            advertTextures[i] = null;
        }
        advertData = fresh;
        tableLoaded = true;
    }

    // ---- saving the table ----

    public void SaveIASData(bool forceSave)
    {
        if (!forceSave)
        {
            framesUntilIASSave = 15;
            return;
        }
        // A forced save also cancels a pending countdown, so the same state is not written twice.
        framesUntilIASSave = -1;
        if (!tableLoaded) return;
        try
        {
            Prefs.SetString(TableKey, EncodeIASData());
        }
        catch (Engine.Settings.PrefsException e)
        {
            ReportError("Encode IAS Fail! " + e.Message);
        }
    }

    public string EncodeIASData()
    {
        // The round trip through JSON makes a deep copy; resetting the fields on the live adverts
        // instead would make their loaded textures unreachable.
        var copy = JsonSerializer.Deserialize(JsonSerializer.Serialize(advertData, AdvertJson.Default.ListAdJsonFileData), AdvertJson.Default.ListAdJsonFileData)!;
        foreach (var file in copy)
            foreach (var slot in file.slotInts)
                foreach (var ad in slot.advert)
                {
                    // Texture ids and progress flags hold only for this run. isTextureFileCached
                    // is left alone, so the next run can read the image from the cache.
                    ad.isTextureReady = false;
                    ad.adTextureId = -1;
                    ad.isDownloading = false;
                    ad.lastUpdated = 0;
                }
        return JsonSerializer.Serialize(copy, AdvertJson.Default.ListAdJsonFileData);
    }

    bool LoadIASData()
    {
        if (!Prefs.HasKey(TableKey)) return false;
        try
        {
            var table = JsonSerializer.Deserialize(Prefs.GetString(TableKey), AdvertJson.Default.ListAdJsonFileData);
            // JSON can put null where the types do not expect it, and the loops over the table do
            // not check for that. Throwing JsonException sends such a table down the same path as
            // a parse error.
            if (table == null || table.Exists(f => f?.slotInts == null || f.slotInts.Exists(s => s?.advert == null || s.advert.Contains(null!))))
                throw new JsonException("the table is incomplete");
            // File names are made here again, so a stored table can never name a file outside the cache.
            foreach (var ad in table.SelectMany(f => f.slotInts).SelectMany(s => s.advert)) ad.fileName = AdvertCache.FileNameFor(ad.imgUrl);
            ReplaceTable(table);
            return true;
        }
        catch (JsonException e)
        {
            ReportError("Corrupt IAS Data! " + TextEscape.Excerpt(e.Message));
            // The stored text is not deleted. Returning false makes DownloadIASData refresh the
            // slots of each file once a new table is in.
            return false;
        }
    }

    void ReportError(string message)
    {
        Log.Warning("House adverts: " + message);
        Analytics?.IASLogError(message, false);
    }
}
