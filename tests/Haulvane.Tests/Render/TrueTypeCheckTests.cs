/*
 * Checks that TrueTypeCheck.Problem returns null for the shipped fonts and a fitting reason for
 * damaged ones. The damaged data is made from the bold face in memory: Table finds a table through
 * the font's directory, and WithTableOffset, Renamed and Zeroed each spoil one thing in a copy.
 * The keys in Damage must match the cases of the switch in the test.
 */
using System.Buffers.Binary;
using Haulvane.Desktop.Rendering;

namespace Haulvane.Tests.Render;

/// <summary>Damaged font files are caught before the rasteriser, which trusts them, gets to read them.</summary>
public sealed class TrueTypeCheckTests
{
    /// <summary>
    /// Shared by the whole class, so the helpers clone it before writing.
    /// </summary>
    static readonly byte[] Shipped = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans-Bold.ttf"));

    [Fact]
    public void Both_shipped_faces_pass()
    {
        Assert.Null(TrueTypeCheck.Problem(Shipped));
        Assert.Null(TrueTypeCheck.Problem(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf"))));
    }

    public static TheoryData<string, string> Damage => new()
    {
        { "empty", "the file holds 0 bytes, too few for a TrueType font" },
        { "text file", "the file is not a TrueType font" },
        { "cut in half", "lies outside the file" },
        { "table offset far away", "table lies outside the file" },
        { "no character map", "it has no cmap table" },
        { "letters unmapped", "it has no glyph for ' '" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_font_is_refused_with_the_reason(string damage, string reason)
    {
        // The text is 34 bytes, long enough to get past the size check and be refused for its
        // content. Half a file keeps the directory at its start, whose entries then point past the
        // end.
        byte[] data = damage switch
        {
            "empty" => [],
            "text file" => "not a font at all, just some words"u8.ToArray(),
            "cut in half" => Shipped[..(Shipped.Length / 2)],
            "table offset far away" => WithTableOffset(0x7FFFFF00),
            "no character map" => Renamed("cmap", "xxxx"),
            "letters unmapped" => Zeroed("cmap"),
            _ => throw new ArgumentException(damage),
        };
        string? problem = TrueTypeCheck.Problem(data);
        Assert.NotNull(problem);
        // Matches a part of the message, so a row can leave out the name of the table concerned.
        Assert.Contains(reason, problem);
    }

    /// <summary>
    /// The table count is at byte 4, and 16-byte records follow the 12-byte header: tag, checksum,
    /// offset at 8, length at 12, all big-endian.
    /// </summary>
    static (int Record, int Offset, int Length) Table(string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(Shipped.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            int record = 12 + i * 16;
            if (System.Text.Encoding.ASCII.GetString(Shipped, record, 4) == tag)
                return (record, (int)BinaryPrimitives.ReadUInt32BigEndian(Shipped.AsSpan(record + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(Shipped.AsSpan(record + 12)));
        }
        throw new ArgumentException(tag);
    }

    static byte[] WithTableOffset(uint offset)
    {
        byte[] data = (byte[])Shipped.Clone();
        // Overwrites the offset in the first record. 0x7FFFFF00 is 255 below the largest int, so
        // adding a longer table length in 32 bits would overflow.
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(12 + 8), offset);
        return data;
    }

    static byte[] Renamed(string tag, string to)
    {
        byte[] data = (byte[])Shipped.Clone();
        // The new tag must be four bytes like the old one, or it would run into the checksum
        // behind it.
        System.Text.Encoding.ASCII.GetBytes(to).CopyTo(data, Table(tag).Record);
        return data;
    }

    // Keeps the table's header (one Unicode subtable) but empties its segments, so nothing maps.
    static byte[] Zeroed(string tag)
    {
        byte[] data = (byte[])Shipped.Clone();
        var (_, offset, length) = Table(tag);
        // The first encoding record starts 4 bytes into the table and holds its subtable's offset
        // 4 bytes further on, counted from the table's start.
        int sub = offset + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(offset + 8));
        // Skips the subtable's first six bytes and clears up to the end of the table, without
        // touching the tables behind it.
        Array.Clear(data, sub + 6, length - (sub - offset) - 6);
        return data;
    }
}
