using System.Buffers.Binary;
using System.IO.Compression;

namespace Murvo.Service.Orders;

/// <summary>
/// Checks that a PNG decodes whole without holding its pixels: the chunks and their checksums, the header, and the
/// image data inflated through a small buffer to exactly the rows (or interlace passes) the header claims, each row
/// with a valid filter. Memory stays the same whatever size the header claims; the work grows with it.
/// </summary>
internal static class PngCheck
{
    private const string Truncated = "photo is truncated";

    private const string Broken = "photo does not decode";

    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    // Adam7: first column, first row, column step, row step of each pass
    private static readonly (int X, int Y, int Dx, int Dy)[] Passes =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>Null when the PNG decodes whole, else why it does not ("photo is truncated", "photo does not decode").</summary>
    public static string? Check(byte[] png)
    {
        if (png.Length < Signature.Length || !png.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            return Broken;
        }

        Header? header = null;
        var hasPalette = false;
        var data = new List<(int Offset, int Length)>();
        var pos = Signature.Length;
        while (pos < png.Length)
        {
            if (png.Length - pos < 12)
            {
                return Truncated;
            }

            var length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos));
            if (length > int.MaxValue || length > (uint)(png.Length - pos - 12))
            {
                return length > int.MaxValue ? Broken : Truncated;
            }

            var type = png.AsSpan(pos + 4, 4);
            var body = png.AsSpan(pos + 8, (int)length);
            // a damaged critical chunk stops a decoder; a damaged ancillary one is skipped
            var critical = (type[0] & 0x20) == 0;
            if (critical && Crc(png.AsSpan(pos + 4, 4 + (int)length)) != BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + (int)length)))
            {
                return Broken;
            }

            if (header is null && !type.SequenceEqual("IHDR"u8))
            {
                return Broken;
            }

            if (type.SequenceEqual("IHDR"u8))
            {
                if (header is not null || (header = ReadHeader(body)) is null)
                {
                    return Broken;
                }
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                hasPalette = true;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                // image data is one run of chunks
                if (data.Count > 0 && data[^1].Offset + data[^1].Length + 12 != pos + 8)
                {
                    return Broken;
                }

                data.Add((pos + 8, (int)length));
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }

            pos += 12 + (int)length;
        }

        if (header is not { } h || (h.ColourType == 3 && !hasPalette))
        {
            return header is null ? Truncated : Broken;
        }

        return data.Count == 0 ? Truncated : Inflate(png, data, h);
    }

    private static Header? ReadHeader(ReadOnlySpan<byte> b)
    {
        if (b.Length != 13)
        {
            return null;
        }

        var width = BinaryPrimitives.ReadUInt32BigEndian(b);
        var height = BinaryPrimitives.ReadUInt32BigEndian(b[4..]);
        int depth = b[8], colour = b[9];
        var channels = colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        var depthOk = colour switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            _ => depth is 8 or 16,
        };
        if (width is 0 or > int.MaxValue || height is 0 or > int.MaxValue || channels == 0 || !depthOk || b[10] != 0 || b[11] != 0 || b[12] > 1)
        {
            return null;
        }

        return new Header((int)width, (int)height, colour, depth * channels, b[12] == 1);
    }

    // every row starts with its filter type (0 to 4); the stream must hold all rows the header claims
    private static string? Inflate(byte[] png, List<(int Offset, int Length)> data, Header h)
    {
        var groups = RowGroups(h);
        var g = 0;
        var rowsLeft = groups[0].Rows;
        long inRow = -1;
        var buffer = new byte[64 * 1024];
        try
        {
            using var z = new ZLibStream(new ChunkStream(png, data), CompressionMode.Decompress);
            while (g < groups.Count)
            {
                var read = z.Read(buffer);
                if (read == 0)
                {
                    return Truncated;
                }

                for (var i = 0; i < read && g < groups.Count;)
                {
                    if (inRow < 0)
                    {
                        if (buffer[i++] > 4)
                        {
                            return Broken;
                        }

                        inRow = groups[g].RowBytes;
                    }

                    var take = (int)Math.Min(read - i, inRow);
                    i += take;
                    inRow -= take;
                    if (inRow == 0)
                    {
                        inRow = -1;
                        if (--rowsLeft == 0 && ++g < groups.Count)
                        {
                            rowsLeft = groups[g].Rows;
                        }
                    }
                }
            }
        }
        catch (InvalidDataException)
        {
            return Broken;
        }

        // data after the last row is ignored, as decoders do
        return null;
    }

    // the rows of the image, or of each non-empty interlace pass: bytes per row (without the filter byte) and count
    private static List<(long RowBytes, long Rows)> RowGroups(Header h)
    {
        if (!h.Interlaced)
        {
            return [(((long)h.Width * h.BitsPerPixel + 7) / 8, h.Height)];
        }

        var groups = new List<(long, long)>();
        foreach (var (x, y, dx, dy) in Passes)
        {
            long columns = h.Width > x ? (h.Width - x + dx - 1) / dx : 0;
            long rows = h.Height > y ? (h.Height - y + dy - 1) / dy : 0;
            if (columns > 0 && rows > 0)
            {
                groups.Add(((columns * h.BitsPerPixel + 7) / 8, rows));
            }
        }

        return groups;
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return ~crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }

    private readonly record struct Header(int Width, int Height, int ColourType, int BitsPerPixel, bool Interlaced);

    // the image data chunks' contents read as one stream, without copying them together
    private sealed class ChunkStream(byte[] png, List<(int Offset, int Length)> chunks) : Stream
    {
        private int _chunk;
        private int _at;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (_chunk < chunks.Count && _at == chunks[_chunk].Length)
            {
                _chunk++;
                _at = 0;
            }

            if (_chunk == chunks.Count)
            {
                return 0;
            }

            var (offset, length) = chunks[_chunk];
            var n = Math.Min(buffer.Length, length - _at);
            png.AsSpan(offset + _at, n).CopyTo(buffer);
            _at += n;
            return n;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
