/*
 * Rotates the adverts within each numbered slot and keeps the textures of the next few in memory.
 * A lookup starts from file, slot and offset; GetSlotChar turns the offset into a letter by
 * walking on from lastSlotId, and the getters for texture, address and package build on that
 * letter. RefreshBanners moves lastSlotId and then starts DownloadAdTexture, which fills
 * advertTextures and raises OnIASImageDownloaded. Callers read by offset, so what they get shifts
 * whenever lastSlotId moves.
 */
using System.Collections;
using Haulvane.Engine;
using Haulvane.Engine.Render;

namespace Haulvane.Game.Ads;

// Choosing the advert of a slot, advancing the slot, and loading the images it needs.
public sealed partial class IASManager
{
    /// <summary>The slot with that number (looked up, never used as an index); null when there is none.</summary>
    public AdSlotData? GetAdSlotData(int jsonFileId, int slotInt, List<AdJsonFileData>? customData = null)
    {
        var table = customData ?? advertData;
        if (jsonFileId < 0 || jsonFileId >= table.Count) return null;
        return table[jsonFileId].slotInts.Find(s => s.slotInt == slotInt);
    }

    public bool DoesSlotIntExist(int jsonFileId, int slotInt) => GetAdSlotData(jsonFileId, slotInt) != null;

    public AdData? GetAdDataByChar(int jsonFileId, int slotInt, char slotChar, List<AdJsonFileData>? customData = null) =>
        GetAdSlotData(jsonFileId, slotInt, customData)?.advert.Find(a => a.slotChar == slotChar);

    public AdData? GetAdData(int jsonFileId, int slotInt, int offset, List<AdJsonFileData>? customData = null)
    {
        // '\0' is the answer for "no advert", as with a missing or empty slot. It becomes null
        // here, which the getters below pass on as null, false or "".
        char letter = GetSlotChar(jsonFileId, slotInt, offset, customData);
        return letter == 0 ? null : GetAdDataByChar(jsonFileId, slotInt, letter, customData);
    }

    /// <summary>
    /// The letter of the advert at an offset from the one last shown: offset 0 is the first usable advert after
    /// it, offset 1 the second distinct one... Usable: not this game, active, not chosen yet, and not installed
    /// while other adverts remain; after 2n looks the search gives up and falls back to the next by index.
    /// </summary>
    public char GetSlotChar(int jsonFileId, int slotInt, int offset, List<AdJsonFileData>? customData = null)
    {
        var slot = GetAdSlotData(jsonFileId, slotInt, customData);
        if (slot == null || slot.advert.Count == 0) return '\0';
        int n = slot.advert.Count, last = slot.lastSlotId, skipped = 0;
        // Only the live table is searched for usable adverts. With customData or a negative
        // offset, skipped stays 0 and the advert is taken by position alone.
        if (customData == null && offset >= 0)
        {
            var chosen = new List<string>();
            for (int j = 1; skipped < 2 * n; j++)
            {
                AdData ad;
                while (true)
                {
                    // Each refused advert raises skipped, so the index moves on while j counts
                    // only distinct finds. With three adverts, last 0 and this game at index 1,
                    // offset 0 looks at 1, then 2, and r below becomes (0 + 1 + 0 + 1) % 3 = 2.
                    ad = slot.advert[Math.Abs(j + skipped + last) % n];
                    // Installed games become acceptable only after more than n refusals, when a
                    // full round has not found enough others.
                    bool usable = !ad.isSelf && ad.isActive && !chosen.Contains(ad.packageName) && (skipped > n || !ad.isInstalled);
                    if (usable) break;
                    if (++skipped >= 2 * n) break;
                }
                if (skipped >= 2 * n) break;
                chosen.Add(ad.packageName);
                if (j > offset) break;
            }
        }
        // A successful search ends with j at offset + 1, so this is the index it stopped at. The
        // second modulo keeps negative offsets in range: with n 3 and last 0, offset -2 gives -1,
        // then 2.
        int r = (((offset + skipped + last + 1) % n) + n) % n;
        if (advancedLogging) Log.Debug("WantedSlotCharId: " + r);
        return offset <= GetUniqueUsableAdCount(jsonFileId, slotInt) || r - offset + 1 >= 0 ? slot.advert[r].slotChar : '\0';
    }

    public int GetUniqueUsableAdCount(int jsonFileId, int slotInt)
    {
        var slot = GetAdSlotData(jsonFileId, slotInt);
        return slot == null ? 0 : slot.advert.Where(a => !a.isSelf && a.isActive).Select(a => a.packageName).Distinct().Count();
    }

    /// <summary>
    /// The first entry for the slot wins; an unlisted slot gets 0, so only its next advert is
    /// preloaded.
    /// </summary>
    public int GetMaxAdOffset(int slotInt)
    {
        foreach (var o in maxOffsetAds)
            if (o.slotid == slotInt) return o.maxPreloadedAdOffset;
        return 0;
    }

    public bool IsAdReady(int jsonFileId, int slotInt, int offset) => GetAdData(jsonFileId, slotInt, offset) is { isTextureReady: true } ad && TextureOf(ad) != null;

    public Texture? GetAdTexture(int jsonFileId, int slotInt, int offset) =>
        GetAdData(jsonFileId, slotInt, offset) is { isTextureReady: true } ad ? TextureOf(ad) : null;

    public string GetAdURL(int jsonFileId, int slotInt, int offset) => GetAdData(jsonFileId, slotInt, offset)?.adUrl ?? "";

    public string GetAdPackageName(int jsonFileId, int slotInt, int offset) => GetAdData(jsonFileId, slotInt, offset)?.packageName ?? "";

    /// <summary>
    /// The id is an index into advertTextures: -1 means no texture, and an entry may be null once
    /// ReplaceTable has freed it.
    /// </summary>
    Texture? TextureOf(AdData ad) => ad.adTextureId >= 0 && ad.adTextureId < advertTextures.Count ? advertTextures[ad.adTextureId] : null;

    // ---- advancing slots ----

    public void RefreshActiveAdSlots()
    {
        for (int file = 0; file < advertData.Count; file++) RefreshActiveAdSlots(file);
    }

    /// <summary>
    /// Walks the slot numbers from 1 to the first one the file lacks, so with slots 1, 2 and 4 it
    /// ends at 3.
    /// </summary>
    public void RefreshActiveAdSlots(int jsonFileId)
    {
        for (int slot = 1; DoesSlotIntExist(jsonFileId, slot); slot++) RefreshBanners(jsonFileId, slot, false);
    }

    /// <summary>Advances the slot to its next advert and loads the images it needs.</summary>
    public void RefreshBanners(int jsonFileId, int wantedSlotInt, bool forceChangeActive)
    {
        var slot = GetAdSlotData(jsonFileId, wantedSlotInt);
        if (slot == null)
        {
            if (advancedLogging) Log.Debug("Refresh failed, blacklisted? Slot " + wantedSlotInt);
            return;
        }
        if (advancedLogging) Log.Debug($"Refreshing banners for jsonFileId:{jsonFileId} slot:{wantedSlotInt} force:{forceChangeActive}");
        if (!blacklistedSlots.Contains(wantedSlotInt))
        {
            char letter = GetSlotChar(jsonFileId, wantedSlotInt, 0);
            // Stored as the letter minus 'a' but read by GetSlotChar as a list index ('c' is 2),
            // so the rotation relies on the letters following the list order. Without a letter the
            // slot stays where it is.
            if (letter != 0) slot.lastSlotId = letter - SlotIdDecimalOffset;
            if (advancedLogging) Log.Debug("Last char was " + letter);
            StartCoroutine(DownloadAdTexture(jsonFileId, wantedSlotInt));
        }
        // Raised for a blacklisted slot too, although that slot neither advances nor loads.
        if (forceChangeActive) OnForceChangeWanted?.Invoke();
    }

    /// <summary>The plain house-advert refresh the game makes on screen changes and level entry.</summary>
    public void RefreshBanners() => RefreshBanners(0, 1, false);

    // ---- images ----

    IEnumerator DownloadAdTexture(int jsonFileId, int slotInt)
    {
        yield return null;
        // Looked up after the wait, so a table swapped in during that frame is the one used.
        var slot = GetAdSlotData(jsonFileId, slotInt);
        if (slot == null) yield break;
        // The maximum offset is included: slot 1 with its default of 3 loads up to four adverts.
        for (int i = 0; i <= GetMaxAdOffset(slotInt) && i < slot.advert.Count; i++)
        {
            var ad = GetAdData(jsonFileId, slotInt, i);
            if (ad == null || ad.isDownloading) continue;
            // lastUpdated holds the stamp the loaded image came with, so only a larger
            // newUpdateTime makes a texture in memory load again.
            if (ad.isTextureReady && TextureOf(ad) != null && ad.lastUpdated >= ad.newUpdateTime) continue;
            // GetSlotChar's fallback by index can return this game or an inactive advert; no image
            // is loaded for those.
            if (ad.isSelf || !ad.isActive) continue;
            if (advancedLogging) Log.Debug($"(char: {ad.slotChar}) Load tex for {ad.fileName}, i was {i}");
            // Set before the download wait, so that another routine on the same slot passes over
            // this advert. Both early exits below and the success path clear it.
            ad.isDownloading = true;
            // A newer stamp from the server clears the cached mark when the tables are merged.
            byte[]? bytes = ad.isTextureFileCached ? cache?.Read(ad.fileName, setup!.Settings.MaxImageBytes) : null;
            bool fromCache = bytes != null;
            if (bytes == null)
            {
                if (ad.isTextureFileCached) ReportError("Saved cached image was missing!");
                var fetch = fetcher!.Fetch(ad.imgUrl, setup!.Settings.MaxImageBytes);
                yield return new WaitUntil(() => fetch.IsCompleted);
                if (fetch.Result.Bytes is not { Length: > 0 } downloaded)
                {
                    // A failed download also ends the routine for the remaining offsets; a later
                    // refresh can try again.
                    ad.isDownloading = false;
                    ReportError("Image download error! " + (fetch.Result.Error ?? "Empty result!"));
                    yield break;
                }
                bytes = downloaded;
            }
            Texture texture;
            try
            {
                texture = PngCodec.Decode(bytes, "Advert " + slotInt + ad.slotChar);
            }
            catch (PngCodec.PngException e)
            {
                ad.isDownloading = false;
                if (fromCache)
                {
                    // A cached file that does not decode goes together with its mark, so the next
                    // load fetches the image from its address.
                    cache!.Delete(ad.fileName);
                    ad.isTextureFileCached = false;
                }
                ReportError($"Image refused for advert {slotInt}{ad.slotChar}: {e.Message}");
                yield break;
            }
            // Comes after decoding, so refused bytes are not written, and the mark is set only
            // when the write succeeded.
            if (!fromCache && cache != null && cache.Write(ad.fileName, bytes)) ad.isTextureFileCached = true;
            if (TextureOf(ad) is { } previous) previous.Release();
            advertTextures.Add(texture);
            ad.adTextureId = advertTextures.Count - 1;
            ad.isTextureReady = true;
            ad.isDownloading = false;
            ad.lastUpdated = ad.newUpdateTime;
            SaveIASData(false);
            OnIASImageDownloaded?.Invoke();
            yield return null;
        }
    }

    // ---- analytics of the pictures ----

    public void OnImpression(string packageName, bool isBackscreen)
    {
        if (logAdImpressions) Analytics?.IASLogEvent("IAS Views", bundleId + " " + (isBackscreen ? "(backscreen)" : "(main)"), packageName, 0);
    }

    public void OnClick(string packageName, bool isBackscreen)
    {
        if (logAdClicks) Analytics?.IASLogEvent("IAS Clicks", bundleId + " " + (isBackscreen ? "(backscreen)" : "(main)"), packageName, 0);
    }
}
