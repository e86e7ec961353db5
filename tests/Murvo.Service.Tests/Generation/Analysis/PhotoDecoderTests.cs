/*
 * Builds image files in memory and checks what PhotoDecoder.Decode returns or throws for them.
 * Scene draws the picture content, Png and JpegClaiming make small files with false sizes in their
 * headers, and WithOrientation inserts an EXIF block into an encoded JPEG. The decoded pictures
 * are compared by size and by mean brightness, since JPEG loss rules out exact pixels.
 */
using System.Buffers.Binary;
using Murvo.Service.Generation.Analysis;
using OpenCvSharp;

namespace Murvo.Service.Tests.Generation.Analysis;

/// <summary>Decoding uploads within bounds: sizes read from the header, absurd claims refused, large photos shrunk on the way in.</summary>
public sealed class PhotoDecoderTests
{
    /// <summary>
    /// The files themselves are tiny, only their headers claim much. The 1 x 40000 case has just
    /// 40,000 pixels, so it must be refused for its long side and not for its area.
    /// </summary>
    public static TheoryData<string, byte[]> AbsurdClaims => new()
    {
        { "PNG of 40000 x 40000", Png(40_000, 40_000) },
        { "PNG of 20000 x 20000 (400 MP)", Png(20_000, 20_000) },
        { "PNG of 1 x 40000", Png(1, 40_000) },
        { "JPEG of 60000 x 60000", JpegClaiming(60_000, 60_000) },
    };

    [Theory]
    [MemberData(nameof(AbsurdClaims))]
    public void A_photo_claiming_an_absurd_size_is_refused_from_its_header(string what, byte[] bytes)
    {
        var e = Assert.Throws<InvalidDataException>(() => PhotoDecoder.Decode(bytes, "user", 1600));
        Assert.Contains("more than a photo can have", e.Message);
        Assert.Contains("the user photo claims", e.Message);
        Assert.NotEmpty(what);
    }

    [Theory]
    [InlineData(".jpg", 4800, 3600)]
    [InlineData(".png", 5000, 3000)]
    [InlineData(".png", 900, 2600)]
    public void A_large_photo_comes_out_at_the_working_size_looking_as_a_whole_shrink_would(string format, int width, int height)
    {
        using var big = Scene(width, height);
        var bytes = big.ImEncode(format, new ImageEncodingParam(ImwriteFlags.JpegQuality, 95));

        using var decoded = PhotoDecoder.Decode(bytes, "user", 1600);

        // The longer side becomes 1600 and the other follows: 4800 x 3600 gives 1600 x 1200, 5000
        // x 3000 gives 1600 x 960, and 900 x 2600 gives 554 x 1600 after rounding.
        double f = 1600.0 / Math.Max(width, height);
        Assert.Equal(new Size(Math.Round(width * f), Math.Round(height * f)), decoded.Size());
        using var expected = new Mat();
        Cv2.Resize(big, expected, decoded.Size(), 0, 0, InterpolationFlags.Area);
        using var diff = new Mat();
        Cv2.Absdiff(expected, decoded, diff);
        // Val0 is the first channel only, blue in OpenCV's order, and its mean difference must
        // stay under 3 of 255 levels.
        Assert.True(Cv2.Mean(diff).Val0 < 3, $"mean difference {Cv2.Mean(diff).Val0:F2} from a whole shrink");
    }

    [Fact]
    public void The_exif_origin_turns_the_photo_upright_and_a_small_photo_is_kept_as_it_is()
    {
        using var wide = Scene(600, 400);
        // the top-left corner marked, to see where it goes
        Cv2.Rectangle(wide, new Rect(0, 0, 60, 60), Scalar.All(255), -1);
        var turned = WithOrientation(wide.ImEncode(".jpg"), 6);

        using var decoded = PhotoDecoder.Decode(turned, "user", 1600);

        // orientation 6: the stored picture is shown turned a quarter clockwise, its top-left corner at the top right
        Assert.Equal(new Size(400, 600), decoded.Size());
        // After the turn the 60 px mark covers x from 340 to 400, so this sample keeps 5 px away
        // from its edges, where JPEG blurs the border.
        Assert.True(PersonKit.Mean(decoded, new Rect(345, 5, 50, 50)) > 240, "the marked corner is at the top right");
        Assert.True(PersonKit.Mean(decoded, new Rect(5, 5, 50, 50)) < 200);
    }

    [Fact]
    public void A_cut_off_file_decodes_what_it_has_and_bytes_that_are_no_picture_are_refused()
    {
        using var photo = Scene(2400, 1800);
        var bytes = photo.ImEncode(".jpg");

        // The size stands in the header at the front, so half the file still yields the full 2400
        // x 1800 frame, shrunk to 1600 x 1200.
        using var half = PhotoDecoder.Decode(bytes[..(bytes.Length / 2)], "user", 1600);
        Assert.Equal(new Size(1600, 1200), half.Size());

        var e = Assert.Throws<InvalidDataException>(() => PhotoDecoder.Decode("not a photo at all"u8.ToArray(), "left", 1600));
        Assert.Equal("the left photo is not a picture", e.Message);
    }

    // smooth shading with some detail, like a photo
    private static Mat Scene(int width, int height)
    {
        var m = new Mat(height, width, MatType.CV_8UC3);
        using var small = new Mat(8, 8, MatType.CV_8UC3);
        // Random levels on an 8 x 8 picture, enlarged smoothly, give broad shading that survives
        // shrinking and JPEG compression.
        Cv2.Randu(small, Scalar.All(30), Scalar.All(220));
        Cv2.Resize(small, m, m.Size(), 0, 0, InterpolationFlags.Cubic);
        for (int i = 0; i < 40; i++)
        {
            // The discs form 8 columns and 5 rows, each lighter than the last. In a 600 x 400
            // scene, i = 9 is column 1, row 1: centre (112, 120), radius 13.
            Cv2.Circle(m, new Point(width * (i % 8) / 8 + width / 16, height * (i / 8) / 5 + height / 10), Math.Min(width, height) / 30, Scalar.All(i * 6), -1);
        }

        return m;
    }

    // a PNG whose header claims a size; its one data chunk is empty
    private static byte[] Png(int width, int height)
    {
        var ihdr = new byte[13];
        // PNG numbers are big-endian: width in bytes 0 to 3, height in 4 to 7. The last three
        // bytes stay zero.
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 2; // RGB
        using var out_ = new MemoryStream();
        out_.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(out_, "IHDR", ihdr);
        Chunk(out_, "IDAT", [0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01]);
        Chunk(out_, "IEND", []);
        return out_.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        // The length counts the data alone, without the type or the checksum.
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        s.Write(head);
        s.Write(data);
        var crc = new byte[4];
        // The checksum covers the type and the data but not the length, hence the slice from byte
        // 4.
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32([.. head[4..], .. data]));
        s.Write(crc);
    }

    private static uint Crc32(byte[] bytes)
    {
        // This is the bitwise CRC-32 that PNG uses, lowest bit first, with the register inverted
        // at the start and at the end.
        uint c = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }
        }

        return c ^ 0xFFFFFFFF;
    }

    // a real small JPEG whose frame header is changed to claim another size
    private static byte[] JpegClaiming(int width, int height)
    {
        using var m = Scene(64, 48);
        var bytes = m.ImEncode(".jpg");
        // The scan starts after the two-byte start marker, and the bound leaves room for the
        // writes, which reach i + 8.
        for (int i = 2; i + 9 < bytes.Length; i++)
        {
            // The pattern "0xC0 or 0xC2" belongs wholly to the second byte, so 0xFF is required
            // for both frame types, baseline and progressive.
            if (bytes[i] == 0xFF && bytes[i + 1] is 0xC0 or 0xC2)
            {
                // Two marker bytes, two length bytes and one precision byte come first, so height
                // is at offset 5 and width at 7. Both are 16-bit, which caps a claim at 65,535.
                BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(i + 5), (ushort)height);
                BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(i + 7), (ushort)width);
                return bytes;
            }
        }

        throw new InvalidOperationException("no frame header in the JPEG");
    }

    // a JPEG with an EXIF block holding only its orientation
    private static byte[] WithOrientation(byte[] jpeg, ushort orientation)
    {
        // The 26 bytes are an 8-byte header, a 2-byte entry count, one 12-byte entry and a 4-byte
        // offset to the next directory, left zero to end the list.
        var tiff = new byte[26];
        "II"u8.CopyTo(tiff);
        BinaryPrimitives.WriteUInt16LittleEndian(tiff.AsSpan(2), 42);
        BinaryPrimitives.WriteUInt32LittleEndian(tiff.AsSpan(4), 8);
        BinaryPrimitives.WriteUInt16LittleEndian(tiff.AsSpan(8), 1); // one entry
        BinaryPrimitives.WriteUInt16LittleEndian(tiff.AsSpan(10), 0x0112); // orientation
        BinaryPrimitives.WriteUInt16LittleEndian(tiff.AsSpan(12), 3); // SHORT
        BinaryPrimitives.WriteUInt32LittleEndian(tiff.AsSpan(14), 1);
        // A SHORT fills only the first two bytes of the entry's 4-byte value field; the other two
        // stay zero.
        BinaryPrimitives.WriteUInt16LittleEndian(tiff.AsSpan(18), orientation);
        byte[] exif = [.. "Exif\0\0"u8, .. tiff];
        var app1 = new byte[4 + exif.Length];
        app1[0] = 0xFF;
        app1[1] = 0xE1;
        // The segment length includes its own two bytes but not the marker: 6 + 26 bytes of EXIF
        // give 34.
        BinaryPrimitives.WriteUInt16BigEndian(app1.AsSpan(2), (ushort)(exif.Length + 2));
        exif.CopyTo(app1, 4);
        // The block goes directly behind the start marker, ahead of the other segments.
        return [.. jpeg[..2], .. app1, .. jpeg[2..]];
    }
}
