using System.Buffers.Binary;
using System.IO.Compression;

namespace Murvo.Service.Tests.Orders;

/// <summary>PNG files made byte by byte: any header, interlaced or not, with rows and chunks a test can spoil.</summary>
internal static class PngFiles
{
    /// <summary>The bytes of one row group (the image, or each interlace pass): rows and bytes per row without the filter byte.</summary>
    public static List<(int Rows, int RowBytes)> RowGroups(int width, int height, int bitsPerPixel, bool interlaced)
    {
        if (!interlaced)
        {
            return [(height, ((width * bitsPerPixel) + 7) / 8)];
        }

        var groups = new List<(int, int)>();
        foreach (var (x, y, dx, dy) in new[] { (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2) })
        {
            var columns = width > x ? (width - x + dx - 1) / dx : 0;
            var rows = height > y ? (height - y + dy - 1) / dy : 0;
            if (columns > 0 && rows > 0)
            {
                groups.Add((rows, ((columns * bitsPerPixel) + 7) / 8));
            }
        }

        return groups;
    }

    /// <summary>
    /// A small PNG with a pattern in its pixels. <paramref name="spoilRaw"/> may change the inflated rows (filter bytes
    /// included) before they are compressed, <paramref name="spoilChunks"/> the chunk list before it is written.
    /// </summary>
    public static byte[] Make(
        int width, int height, byte colourType = 6, byte depth = 8, bool interlaced = false,
        Func<byte[], byte[]>? spoilRaw = null, Action<List<(string Type, byte[] Data)>>? spoilChunks = null)
    {
        var channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        using var raw = new MemoryStream();
        var value = 0;
        foreach (var (rows, rowBytes) in RowGroups(width, height, depth * channels, interlaced))
        {
            for (var r = 0; r < rows; r++)
            {
                raw.WriteByte((byte)(r % 5));
                for (var i = 0; i < rowBytes; i++)
                {
                    // palette indices stay below the palette's two entries
                    raw.WriteByte(colourType == 3 ? (byte)0 : (byte)(value++ * 37));
                }
            }
        }

        var chunks = new List<(string, byte[])> { ("IHDR", Header(width, height, depth, colourType, interlaced)) };
        if (colourType == 3)
        {
            chunks.Add(("PLTE", [0, 0, 0, 255, 255, 255]));
        }

        chunks.Add(("tEXt", "Comment\0made by a test"u8.ToArray()));
        var idat = Deflate(spoilRaw?.Invoke(raw.ToArray()) ?? raw.ToArray());
        // image data in two chunks, as encoders split it
        chunks.Add(("IDAT", idat[..(idat.Length / 2)]));
        chunks.Add(("IDAT", idat[(idat.Length / 2)..]));
        chunks.Add(("IEND", []));
        spoilChunks?.Invoke(chunks);
        return Write(chunks, spoilCrcOf: null);
    }

    /// <summary>A complete all-zero 8-bit RGBA PNG of the given size: about 150 KB for 40 megapixels.</summary>
    public static byte[] ZeroRgba(int width, int height)
    {
        using var z = new MemoryStream();
        using (var deflate = new ZLibStream(z, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var row = new byte[1 + (4 * width)];
            for (var y = 0; y < height; y++)
            {
                deflate.Write(row);
            }
        }

        return Write([("IHDR", Header(width, height, 8, 6, false)), ("IDAT", z.ToArray()), ("IEND", [])], spoilCrcOf: null);
    }

    /// <summary>Writes the signature and the chunks, each with its CRC; the chunk named by <paramref name="spoilCrcOf"/> gets a wrong one.</summary>
    public static byte[] Write(List<(string Type, byte[] Data)> chunks, string? spoilCrcOf)
    {
        using var ms = new MemoryStream();
        ms.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        foreach (var (type, data) in chunks)
        {
            Chunk(ms, type, data, spoil: type == spoilCrcOf);
        }

        return ms.ToArray();
    }

    /// <summary>One chunk: length, type, data and CRC.</summary>
    public static void Chunk(Stream s, string type, byte[] data, bool spoil = false)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32([.. typeBytes, .. data]) ^ (spoil ? 1u : 0u));
        s.Write(word);
    }

    /// <summary>The image header chunk's data.</summary>
    public static byte[] Header(int width, int height, byte depth, byte colourType, bool interlaced)
    {
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = depth;
        ihdr[9] = colourType;
        ihdr[12] = interlaced ? (byte)1 : (byte)0;
        return ihdr;
    }

    /// <summary>Zlib-compressed bytes.</summary>
    public static byte[] Deflate(byte[] raw)
    {
        using var z = new MemoryStream();
        using (var deflate = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true))
        {
            deflate.Write(raw);
        }

        return z.ToArray();
    }

    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }
}
