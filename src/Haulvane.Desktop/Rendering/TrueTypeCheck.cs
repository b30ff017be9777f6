/*
 * Checks a TrueType font in the order its parts depend on each other: the table directory, then
 * the counts and formats in the tables, then the glyph of each printable ASCII character. Problem
 * wraps Check, which returns a message at the first failed test and null if it gets to the end.
 * UnicodeMap picks a character map and GlyphOf looks characters up in it. Numbers are read through
 * U16 and U32, whose slices throw when they run past the data; Problem turns that into a message
 * too.
 */
using System.Buffers.Binary;

namespace Haulvane.Desktop.Rendering;

/// <summary>
/// Reads enough of a TrueType file to know that the font rasteriser can use it: the tables it needs lie inside
/// the file, and every printable ASCII character maps to a glyph with an outline. The rasteriser trusts the file's
/// offsets, so a damaged font would otherwise crash the process.
/// </summary>
public static class TrueTypeCheck
{
    static readonly string[] RequiredTables = ["cmap", "glyf", "head", "hhea", "hmtx", "loca", "maxp"];

    /// <summary>Null for a usable font, else what is wrong with it.</summary>
    public static string? Problem(byte[] data)
    {
        try { return Check(data); }
        catch (ArgumentOutOfRangeException) { return "the file is cut short or its tables point outside it"; }
    }

    static string? Check(ReadOnlySpan<byte> f)
    {
        if (f.Length < 12) return $"the file holds {f.Length} bytes, too few for a TrueType font";
        uint version = U32(f, 0);
        if (version is not (0x00010000 or 0x74727565)) return "the file is not a TrueType font";
        int tableCount = U16(f, 4);
        var tables = new Dictionary<string, (int Offset, int Length)>();
        // Records are 16 bytes each after the 12-byte header, with the tag at 0, the offset at 8
        // and the length at 12.
        for (int i = 0; i < tableCount; i++)
        {
            int record = 12 + i * 16;
            string tag = System.Text.Encoding.ASCII.GetString(f.Slice(record, 4));
            uint offset = U32(f, record + 8), length = U32(f, record + 12);
            // Testing the offset first keeps the subtraction from wrapping. In a 100-byte file,
            // offset 90 with length 20 fails because 20 > 10.
            if (offset > (uint)f.Length || length > (uint)f.Length - offset) return $"its {tag} table lies outside the file";
            tables[tag] = ((int)offset, (int)length);
        }
        foreach (string tag in RequiredTables)
            if (!tables.ContainsKey(tag)) return $"it has no {tag} table";

        var head = f.Slice(tables["head"].Offset, tables["head"].Length);
        int unitsPerEm = U16(head, 18), locaFormat = (short)U16(head, 50);
        if (unitsPerEm < 16) return "its units per em are not set";
        if (locaFormat is not (0 or 1)) return "its glyph index format is unknown";
        int glyphCount = U16(f.Slice(tables["maxp"].Offset, tables["maxp"].Length), 4);
        if (glyphCount == 0) return "it holds no glyphs";
        int metrics = U16(f.Slice(tables["hhea"].Offset, tables["hhea"].Length), 34);
        if (metrics == 0 || metrics > glyphCount || tables["hmtx"].Length < metrics * 4) return "its glyph widths are damaged";
        var loca = f.Slice(tables["loca"].Offset, tables["loca"].Length);
        int glyf = tables["glyf"].Length;
        // There is one entry more than there are glyphs, because a glyph ends where the next one
        // starts.
        if (loca.Length < (glyphCount + 1) * (locaFormat == 0 ? 2 : 4)) return "its glyph index is cut short";

        var cmap = f.Slice(tables["cmap"].Offset, tables["cmap"].Length);
        var map = UnicodeMap(cmap);
        if (map.IsEmpty) return "it has no Unicode character map";
        for (int c = 32; c < 127; c++)
        {
            int glyph = GlyphOf(map, c);
            if (glyph == 0 || glyph >= glyphCount) return $"it has no glyph for '{(char)c}'";
            // The short format stores offsets halved: entries 10 and 25 mean bytes 20 to 50 of
            // glyf.
            long start = locaFormat == 0 ? U16(loca, glyph * 2) * 2L : U32(loca, glyph * 4);
            long end = locaFormat == 0 ? U16(loca, glyph * 2 + 2) * 2L : U32(loca, glyph * 4 + 4);
            if (start > end || end > glyf) return $"the glyph for '{(char)c}' lies outside the file";
            // Equal offsets mean an empty glyph, which is accepted for the space alone.
            if (c != ' ' && end == start) return $"the glyph for '{(char)c}' has no outline";
        }
        return null;
    }

    // The subtable the rasteriser picks: Windows Unicode (BMP or full), else a Unicode platform one.
    static ReadOnlySpan<byte> UnicodeMap(ReadOnlySpan<byte> cmap)
    {
        int count = U16(cmap, 2);
        for (int i = 0; i < count; i++)
        {
            int platform = U16(cmap, 4 + i * 8), encoding = U16(cmap, 6 + i * 8);
            if (platform == 0 || (platform == 3 && encoding is 1 or 10))
            {
                var sub = cmap[(int)U32(cmap, 8 + i * 8)..];
                if (U16(sub, 0) is 4 or 12) return sub;
            }
        }
        return default;
    }

    static int GlyphOf(ReadOnlySpan<byte> sub, int c)
    {
        if (U16(sub, 0) == 12)
        {
            uint groups = U32(sub, 12);
            for (int g = 0; g < groups; g++)
            {
                uint first = U32(sub, 16 + g * 12), last = U32(sub, 20 + g * 12);
                // With first 32 and a start glyph of 3, 'A' (65) gives 3 + 65 - 32 = 36.
                if (c >= first && c <= last) return (int)(U32(sub, 24 + g * 12) + (uint)c - first);
            }
            return 0;
        }
        int segments = U16(sub, 6) / 2;
        for (int s = 0; s < segments; s++)
        {
            // Segments are sorted by end code, so the first one ending at or after c is the only
            // candidate; if it starts later, c lies in a gap.
            if (U16(sub, 14 + s * 2) < c) continue;
            int start = U16(sub, 16 + segments * 2 + s * 2);
            if (start > c) return 0;
            int delta = U16(sub, 16 + segments * 4 + s * 2);
            int rangePos = 16 + segments * 6 + s * 2, range = U16(sub, rangePos);
            // The sum wraps at 16 bits, so a delta of 65507 acts as -29 and 65 becomes 36.
            if (range == 0) return (c + delta) & 0xFFFF;
            // The range offset counts in bytes from its own position in the subtable.
            int glyph = U16(sub, rangePos + range + (c - start) * 2);
            // Zero skips the delta, so the caller still sees a missing glyph.
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    static int U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s.Slice(at, 2));

    static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32BigEndian(s.Slice(at, 4));
}
