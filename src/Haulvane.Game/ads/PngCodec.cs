/*
 * Converts between PNG bytes and textures. Decode walks the chunks, gathers the compressed pixel
 * data, inflates it into one buffer, lets Unfilter restore the rows in place and then copies them
 * out as RGBA. Encode does the reverse in the simplest form, RGBA with unfiltered rows, which
 * Decode can read back up to MaxSide. Both directions share Crc and its table, and an image that
 * Decode refuses is reported as a PngException.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Haulvane.Engine.Render;

namespace Haulvane.Game.Ads;

/// <summary>
/// Reads and writes the one kind of PNG the adverts use: 8-bit RGB or RGBA, not interlaced. Reading checks
/// every chunk's checksum, the sizes and the filters before a pixel is trusted; anything else is refused with
/// the reason, so a file that is not such an image is never cached or shown.
/// </summary>
public static class PngCodec
{
    /// <summary>Largest side accepted, in pixels (a house advert is at most a few hundred).</summary>
    public const int MaxSide = 2048;

    static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>
    /// The advert download catches this type alone around Decode, so a new reason to refuse an
    /// image has to be thrown as this type too.
    /// </summary>
    public sealed class PngException(string message) : Exception(message);

    /// <summary>Decodes the bytes into a new texture; throws <see cref="PngException"/> with the reason.</summary>
    public static Texture Decode(ReadOnlySpan<byte> png, string name)
    {
        // The length is tested first, because slicing a shorter span would throw a different
        // exception.
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature))
            throw new PngException("not a PNG image");
        int at = Signature.Length;
        int width = 0, height = 0, channels = 0;
        bool ended = false;
        using var compressed = new MemoryStream();
        while (!ended)
        {
            // A chunk takes at least 12 bytes: 4 for the length, 4 for the type and 4 for the
            // checksum.
            if (png.Length - at < 12) throw new PngException("the image is cut short");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(png[at..]);
            // The unsigned length is compared as a 64-bit value, so a huge one cannot pass as
            // negative. Beyond this check it fits an int, which the casts below rely on.
            if (length > png.Length - at - 12) throw new PngException("a chunk runs past the end of the file");
            // The checksum covers the type and the data but not the length field.
            var typeAndData = png.Slice(at + 4, 4 + (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png[(at + 8 + (int)length)..]);
            if (Crc(typeAndData) != crc) throw new PngException("a chunk's checksum is wrong");
            string type = System.Text.Encoding.ASCII.GetString(typeAndData[..4]);
            var data = typeAndData[4..];
            at += 12 + (int)length;
            bool first = width == 0;
            // width is 0 until a header has been accepted, so this one comparison refuses both
            // another chunk in first place and a second header.
            if (first != (type == "IHDR")) throw new PngException("the header chunk is missing or repeated");
            switch (type)
            {
                case "IHDR":
                    if (data.Length != 13) throw new PngException("the header has the wrong size");
                    // Capping before the cast keeps values above int.MaxValue from turning
                    // negative; the size check then refuses them.
                    width = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(data), int.MaxValue);
                    height = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(data[4..]), int.MaxValue);
                    if (width < 1 || height < 1 || width > MaxSide || height > MaxSide)
                        throw new PngException($"the image is {width}x{height}; at most {MaxSide} pixels a side are accepted");
                    // Colour type 2 is RGB and 6 is RGBA; the others get 0 channels and are
                    // refused below.
                    channels = data[9] switch { 2 => 3, 6 => 4, _ => 0 };
                    if (data[8] != 8 || channels == 0 || data[10] != 0 || data[11] != 0 || data[12] != 0)
                        throw new PngException("only 8-bit RGB or RGBA images without interlacing are accepted");
                    break;
                case "IDAT":
                    // The pixel data may be split over several chunks that form one zlib stream,
                    // so it is joined before inflating. Chunk types without a case are checked and
                    // then ignored.
                    compressed.Write(data);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }
        }
        int stride = width * channels;
        // Each row has one filter byte in front of its pixels. The side limit bounds the buffer:
        // 2048 x 2048 RGBA needs (8192 + 1) * 2048 = 16,779,264 bytes.
        var raw = new byte[(stride + 1) * height];
        // Writing left the position at the end, where the inflater would find nothing.
        compressed.Position = 0;
        using (var inflate = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            try
            {
                // Reads just the size the header promised, so a stream that expands further cannot
                // enlarge the buffer; a shorter one throws.
                inflate.ReadExactly(raw);
            }
            catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
            {
                throw new PngException("the pixel data is damaged or cut short");
            }
        }
        var texture = new Texture(name, width, height) { Wrap = TextureWrap.Clamp };
        Unfilter(raw, stride, height, channels);
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            // The + 1 steps over the filter byte. In an RGB image 2 pixels wide, pixel (1, 1) is
            // read from 1 * 7 + 1 + 3 = 11 and written to (2 + 1) * 4 = 12.
            int src = y * (stride + 1) + 1 + x * channels, dst = (y * width + x) * 4;
            texture.Pixels[dst] = raw[src];
            texture.Pixels[dst + 1] = raw[src + 1];
            texture.Pixels[dst + 2] = raw[src + 2];
            texture.Pixels[dst + 3] = channels == 4 ? raw[src + 3] : (byte)255;
        }
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Works in place from the top left, since each byte is predicted from neighbours that must
    /// already be restored: a one pixel to the left, b above, c above left. Neighbours outside the
    /// image count as 0.
    /// </summary>
    static void Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            byte filter = raw[row];
            if (filter > 4) throw new PngException("a row has an unknown filter");
            for (int i = 0; i < stride; i++)
            {
                int p = row + 1 + i;
                int a = i >= bpp ? raw[p - bpp] : 0;
                int b = y > 0 ? raw[p - stride - 1] : 0;
                int c = i >= bpp && y > 0 ? raw[p - stride - 1 - bpp] : 0;
                int add = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The sum wraps at 256, as the format requires: 250 + 10 becomes 4.
                raw[p] = (byte)(raw[p] + add);
            }
        }
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a 100, b 110 and
    /// c 105 the estimate is 105, so c is taken.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Encodes RGBA pixels (rows from the top) as a PNG.</summary>
    public static byte[] Encode(Texture texture)
    {
        using var output = new MemoryStream();
        output.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)texture.Width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)texture.Height);
        // 8 bits per channel and colour type 6, RGBA. The three bytes after them stay 0, as Decode
        // demands.
        header[8] = 8;
        header[9] = 6;
        WriteChunk(output, "IHDR", header);
        using var pixels = new MemoryStream();
        // The block has to close before the chunk is written, because disposing the compressor
        // flushes the end of the stream; leaveOpen keeps pixels readable afterwards.
        using (var deflate = new ZLibStream(pixels, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            int stride = texture.Width * 4;
            for (int y = 0; y < texture.Height; y++)
            {
                // Filter 0, so the row's bytes are stored as they are.
                deflate.WriteByte(0);
                deflate.Write(texture.Pixels, y * stride, stride);
            }
        }
        WriteChunk(output, "IDAT", pixels.ToArray());
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    static void WriteChunk(Stream output, string type, byte[] data)
    {
        var typeAndData = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typeAndData);
        data.CopyTo(typeAndData, 4);
        Span<byte> word = stackalloc byte[4];
        // The length counts the data without the type, so an empty chunk such as IEND writes 0 and
        // takes 12 bytes in all.
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        output.Write(word);
        output.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typeAndData));
        output.Write(word);
    }

    /// <summary>
    /// Standard CRC-32, one table step per byte. The starting value and the final inversion are
    /// part of the format; without either, the checksums would not match those of other PNG files.
    /// </summary>
    static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Shifts the byte out bit by bit, applying the reflected CRC-32 polynomial whenever a
            // 1 drops off. For 128 that happens only at the eighth step, so entry 128 is the
            // polynomial itself.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
