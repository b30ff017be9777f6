/*
 * Decodes and parses the bytes, builds the slot table record by record, and looks for gaps only
 * once it is complete, since records may come in any order. Read uses ParseSlotId and PackageOf on
 * each record. A refusal at any step is thrown as a FeedException, so a partly filled table is
 * never returned, and nothing is kept between calls.
 */
using System.Text;
using System.Text.Json;
using Haulvane.Engine;

namespace Haulvane.Game.Ads;

/// <summary>
/// Turns one advert file into its table. The whole file is refused, with the reason, when it is not valid JSON,
/// has no slots, or any record lacks a field, has a slot id that is not digits and one letter, repeats a slot
/// id, or leaves gaps in the slot numbers (1, 2, 3...) or in a slot's letters (a, b, c...).
/// </summary>
public static class AdvertFeedReader
{
    /// <summary>
    /// Tied to the two-digit limit in ParseSlotId: a higher value has no effect unless that limit
    /// is raised too.
    /// </summary>
    public const int MaxSlot = 99;
    public const int MaxRecords = 512;

    public sealed class FeedException(string message) : Exception(message);

    public static AdJsonFileData Read(byte[] bytes, string bundleId)
    {
        AdvertFile? file;
        string text;
        try
        {
            // The second argument makes invalid bytes throw; without it they would become
            // replacement characters and go on into the parser.
            text = new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new FeedException("JSON data invalid! the file is not UTF-8 text");
        }
        if (text.Length == 0) throw new FeedException("JSON download error! Empty JSON!");
        // Tested before parsing, so this phrase anywhere in the text, even inside valid JSON,
        // refuses the file with this reason.
        if (text.Contains("There was an error", StringComparison.Ordinal)) throw new FeedException("JSON download error! Serverside system error!");
        try
        {
            file = JsonSerializer.Deserialize(text, AdvertJson.Default.AdvertFile);
        }
        catch (JsonException e)
        {
            throw new FeedException("JSON data invalid!" + TextEscape.Excerpt(e.Message));
        }
        // The JSON literal null parses without an error but gives no object.
        if (file == null) throw new FeedException("Temp advert data was null!");
        if (file.slots is not { Count: > 0 } records) throw new FeedException("Temp advert data has no slots!");
        if (records.Count > MaxRecords) throw new FeedException($"The advert file has more than {MaxRecords} adverts.");

        var table = new AdJsonFileData();
        foreach (var record in records)
        {
            // Only null or absent values fail here: an empty string passes, and title is not
            // required.
            if (record is not { slotid: { } id, updatetime: { } stamp, active: { } active, adurl: { } adUrl, imgurl: { } imgUrl })
                throw new FeedException("Missing slot parameter! " + TextEscape.Excerpt(record?.slotid ?? "(no slot id)"));
            var (slotInt, letter) = ParseSlotId(id);
            var slot = table.slotInts.Find(s => s.slotInt == slotInt);
            if (slot == null) table.slotInts.Add(slot = new AdSlotData { slotInt = slotInt });
            if (slot.advert.Exists(a => a.slotChar == letter)) throw new FeedException("Duplicate slot id '" + TextEscape.Excerpt(id) + "'");
            string package = PackageOf(adUrl);
            slot.advert.Add(new AdData
            {
                slotChar = letter,
                fileName = AdvertCache.FileNameFor(imgUrl),
                isSelf = package.Length > 0 && package.Contains(bundleId, StringComparison.Ordinal),
                isActive = active,
                adUrl = adUrl,
                imgUrl = imgUrl,
                packageName = package,
                title = record.title ?? "",
                newUpdateTime = stamp,
            });
        }
        // Once sorted and free of duplicates, the table has a gap where a number differs from its
        // position: slots 1 and 3 put 3 at index 1, where 2 is expected, so slot 2 is reported
        // missing.
        table.slotInts.Sort((a, b) => a.slotInt.CompareTo(b.slotInt));
        for (int i = 0; i < table.slotInts.Count; i++)
        {
            var slot = table.slotInts[i];
            if (slot.slotInt != i + 1) throw new FeedException("Slot " + (i + 1) + " is missing from the advert file.");
            slot.advert.Sort((a, b) => a.slotChar.CompareTo(b.slotChar));
            for (int k = 0; k < slot.advert.Count; k++)
                if (slot.advert[k].slotChar != (char)('a' + k))
                    throw new FeedException($"Slot {slot.slotInt} has no advert '{(char)('a' + k)}'.");
        }
        return table;
    }

    /// <summary>"12b" is slot 12, letter b; anything but digits followed by one lower-case letter is refused.</summary>
    public static (int Slot, char Letter) ParseSlotId(string slotid)
    {
        int digits = 0;
        while (digits < slotid.Length && char.IsAsciiDigit(slotid[digits])) digits++;
        // The digit count is tested first, so at most two digits are parsed: "0a" and "100a" are
        // refused, while "07b" gives slot 7, the same as "7b".
        if (digits is 0 or > 2 || !int.TryParse(slotid.AsSpan(0, digits), out int slot) || slot < 1 || slot > MaxSlot)
            throw new FeedException("Failed to parse slot int from '" + TextEscape.Excerpt(slotid) + "'");
        // The length test comes first, so "12" is refused before slotid[digits] would read past
        // its end; "12bc" fails it too.
        if (slotid.Length != digits + 1 || !char.IsAsciiLetterLower(slotid[digits]))
            throw new FeedException("Failed to parse slot char from '" + TextEscape.Excerpt(slotid) + "'");
        return (slot, slotid[digits]);
    }

    /// <summary>The link's "id=" value up to the next "&amp;" or "?".</summary>
    public static string PackageOf(string adUrl)
    {
        int at = adUrl.IndexOf("id=", StringComparison.Ordinal);
        if (at < 0) return "";
        string rest = adUrl[(at + 3)..];
        int end = rest.IndexOfAny(['&', '?']);
        string package = end < 0 ? rest : rest[..end];
        // A value that is too long or has other characters gives the same empty string as a link
        // without "id=": the advert stays in the table, with isSelf false.
        return package.Length <= 128 && package.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_') ? package : "";
    }
}
