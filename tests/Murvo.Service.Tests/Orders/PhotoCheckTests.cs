/*
 * Runs PhotoCheck.Check on image bytes built in memory: PNGs that are sound or spoiled in one way,
 * WebPs from the Skia encoder, and JPEG headers without a picture. A null result means accepted;
 * otherwise the refusal carries an error text and an HTTP status. The PNG cases go from PngFiles
 * through one theory, which also compares the verdict with a full Skia decode. The other tests
 * cover what depends on size: managed allocation, the pixel limit and the budget for formats
 * decoded whole.
 */
using System.Buffers.Binary;
using Microsoft.AspNetCore.Http;
using Murvo.Service.Orders;
using SkiaSharp;

namespace Murvo.Service.Tests.Orders;

public sealed class PhotoCheckTests
{
    /// <summary>
    /// The third argument is the exact refusal text, null for a picture that must pass. Cuts are
    /// counted in inflated bytes: a 16-wide RGBA row is one filter byte plus 64, so dropping 65
    /// loses one row, and the last interlace pass of a 16 x 16 picture is 8 such rows, 520 bytes.
    /// In an 8 x 8 picture a row is 33 bytes, so index 33 is the second row's filter byte, and 5
    /// lies outside PNG's types 0 to 4.
    /// </summary>
    public static TheoryData<PngCase> PngCases =>
    [
        new("a photo as the image library writes it", LibraryPng(), null),
        new("RGBA photo, interlaced", PngFiles.Make(33, 17, interlaced: true), null),
        new("grey 1-bit, 13 wide", PngFiles.Make(13, 5, colourType: 0, depth: 1), null),
        new("grey 1-bit 3x3, interlaced", PngFiles.Make(3, 3, colourType: 0, depth: 1, interlaced: true), null),
        new("RGB 16-bit, interlaced", PngFiles.Make(19, 23, colourType: 2, depth: 16, interlaced: true), null),
        new("palette 4-bit", PngFiles.Make(21, 4, colourType: 3, depth: 4), null),
        new("grey and alpha 8-bit", PngFiles.Make(7, 9, colourType: 4), null),
        new("one pixel", PngFiles.Make(1, 1), null),
        new("damaged ancillary chunk", Spoil(PngFiles.Make(8, 8), "tEXt"), null),
        new("data ends a row short", PngFiles.Make(16, 16, spoilRaw: r => r[..^65]), "photo is truncated"),
        new("interlaced, last pass missing", PngFiles.Make(16, 16, interlaced: true, spoilRaw: r => r[..^(8 * (1 + 64))]), "photo is truncated"),
        new("cut inside the image data", Cut(PngFiles.Make(32, 32)), "photo is truncated"),
        new("no image data", PngFiles.Make(8, 8, spoilChunks: c => c.RemoveAll(x => x.Type == "IDAT")), "not an image"),
        new("filter type 5", PngFiles.Make(8, 8, spoilRaw: r => { r[33] = 5; return r; }), "photo does not decode"),
        new("damaged image data chunk", Spoil(PngFiles.Make(8, 8), "IDAT"), "photo does not decode"),
        new("image data that is not zlib", PngFiles.Make(8, 8, spoilChunks: c => c[c.FindIndex(x => x.Type == "IDAT")] = ("IDAT", new byte[40])), "photo does not decode"),
        new("palette image without a palette", PngFiles.Make(8, 8, colourType: 3, depth: 8, spoilChunks: c => c.RemoveAll(x => x.Type == "PLTE")), "photo does not decode"),
        new("image data chunks apart", PngFiles.Make(8, 8, spoilChunks: c => c.Insert(c.FindLastIndex(x => x.Type == "IDAT"), ("tEXt", "a\0b"u8.ToArray()))), "photo does not decode"),
    ];

    [Theory]
    [MemberData(nameof(PngCases))]
    public void A_png_passes_exactly_when_it_decodes_whole(PngCase png)
    {
        var refusal = PhotoCheck.Check(png.Bytes, 15 << 20, 40_000_000, out var extension);
        Assert.Equal(png.Refusal, refusal?.Error);
        Assert.Equal(png.Refusal is null ? null : StatusCodes.Status400BadRequest, refusal?.Status);
        // The extension follows the recognised format, not the verdict: a truncated or undecodable
        // PNG still yields .png.
        Assert.Equal(png.Refusal == "not an image" ? "" : ".png", extension);

        // the image library that decodes photos later agrees
        Assert.Equal(png.Refusal is null, FullDecode(png.Bytes) == SKCodecResult.Success);
    }

    [Fact]
    public void A_40_megapixel_zero_png_is_checked_whole_within_a_few_megabytes()
    {
        // 39,690,000 pixels, just under the limit of 40,000,000, but 6300 rows of 25,201 bytes
        // once inflated: about 159 MB from a file far below the 15 MiB size limit.
        var png = PngFiles.ZeroRgba(6300, 6300);
        Assert.InRange(png.Length, 100_000, 200_000);
        // This counter sees managed allocations of the current thread alone, which is enough
        // because Check is synchronous. The 4 MiB allowance has no room for the inflated picture.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(PhotoCheck.Check(png, 15 << 20, 40_000_000, out _));
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 4 << 20);

        // the same file a row short is caught, a header claiming more than the limit never inflated
        var cut = PngFiles.Write([("IHDR", PngFiles.Header(6300, 6301, 8, 6, false)), ("IDAT", Chunk(png, "IDAT")), ("IEND", [])], spoilCrcOf: null);
        // 6300 x 6301 is 39,696,300 pixels, still within the limit, so the refusal has to come
        // from the data running out one row early.
        Assert.Equal("photo is truncated", PhotoCheck.Check(cut, 15 << 20, 40_000_000, out _)?.Error);
        Assert.Equal(StatusCodes.Status413PayloadTooLarge, PhotoCheck.Check(png, 15 << 20, 39_000_000, out _)?.Status);
    }

    [Fact]
    public void A_format_that_needs_the_whole_picture_is_checked_only_within_its_budget()
    {
        // a lossless WebP of one colour is tiny at any size, but its decoder holds every pixel
        Assert.Null(PhotoCheck.Check(Webp(64, 48, lossless: true), 15 << 20, 40_000_000, out var extension));
        Assert.Equal(".webp", extension);
        // 36,000,000 pixels are within the pixel limit, so this 413 comes from the decoder's
        // memory budget; the status alone would not show that, hence the look at the text.
        var large = PhotoCheck.Check(Webp(6000, 6000, lossless: true), 15 << 20, 40_000_000, out _);
        Assert.Equal(StatusCodes.Status413PayloadTooLarge, large?.Status);
        Assert.Contains("baseline JPEG", large?.Error);

        // a progressive JPEG keeps every coefficient: a header alone claims 108 MB at 6000 x 6000, as does a
        // sequential one whose first scan leaves components for later; stray bytes before the frame hide nothing
        foreach (var header in new[] { JpegHeader(0xC2, 6000, 6000, 3), JpegHeader(0xC0, 6000, 6000, 1), JpegHeader(0xC2, 6000, 6000, 3, strayBytes: true) })
        {
            Assert.Equal(StatusCodes.Status413PayloadTooLarge, PhotoCheck.Check(header, 15 << 20, 40_000_000, out _)?.Status);
        }

        // small, or decoded row by row: decoded, not refused for its size
        foreach (var header in new[] { JpegHeader(0xC2, 600, 600, 3), JpegHeader(0xC0, 6000, 6000, 3) })
        {
            // These files end right after the scan header, so another refusal may still come; the
            // assertion rules out 413 and nothing else.
            Assert.NotEqual(StatusCodes.Status413PayloadTooLarge, PhotoCheck.Check(header, 15 << 20, 40_000_000, out _)?.Status);
        }

        var lossy = Webp(64, 48, lossless: false);
        Assert.Null(PhotoCheck.Check(lossy, 15 << 20, 40_000_000, out _));
        // Two thirds of the file keep the header readable but not the whole picture, so the
        // refusal is 400 for bad data, not 413 for size.
        Assert.Equal(StatusCodes.Status400BadRequest, PhotoCheck.Check(lossy[..(lossy.Length * 2 / 3)], 15 << 20, 40_000_000, out _)?.Status);
    }

    private static byte[] LibraryPng()
    {
        using var bitmap = SKBitmap.Decode(OrderClient.Jpeg(120, 90));
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// Gives the verdict of the library itself: a codec that cannot be created counts as
    /// InvalidInput, and a picture that breaks off makes GetPixels return something other than
    /// Success. The theory compares with Success alone.
    /// </summary>
    private static SKCodecResult FullDecode(byte[] bytes)
    {
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null)
        {
            return SKCodecResult.InvalidInput;
        }

        using var bitmap = new SKBitmap(new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        return codec.GetPixels(bitmap.Info, bitmap.GetPixels());
    }

    /// <summary>
    /// Takes the file apart and writes it again with the same data but a wrong CRC on the chunks of
    /// the given type. For IDAT that hits both chunks PngFiles.Make writes.
    /// </summary>
    private static byte[] Spoil(byte[] png, string type)
    {
        var chunks = Chunks(png);
        return PngFiles.Write(chunks, spoilCrcOf: type);
    }

    /// <summary>
    /// The last 30 bytes are the 12-byte IEND chunk, the 4-byte CRC of the last IDAT and 14 bytes
    /// of its data, so the cut falls inside the compressed stream.
    /// </summary>
    private static byte[] Cut(byte[] png) => png[..(png.Length - 30)];

    /// <summary>
    /// Single throws when the type occurs twice, so this suits the one IDAT of ZeroRgba but not the
    /// two that Make writes.
    /// </summary>
    private static byte[] Chunk(byte[] png, string type) => Chunks(png).Single(c => c.Type == type).Data;

    private static List<(string Type, byte[] Data)> Chunks(byte[] png)
    {
        var list = new List<(string, byte[])>();
        // Starts after the 8-byte signature. A chunk takes 12 bytes besides its data (length,
        // type, CRC), so the 13-byte IHDR at 8 puts the next chunk at 33. CRCs are skipped
        // unchecked, and a broken length would throw.
        for (var pos = 8; pos < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            list.Add((System.Text.Encoding.ASCII.GetString(png, pos + 4, 4), png[(pos + 8)..(pos + 8 + length)]));
            pos += 12 + length;
        }

        return list;
    }

    private static byte[] Webp(int width, int height, bool lossless)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        bitmap.Erase(SKColors.SlateGray);
        using var pixels = bitmap.PeekPixels()!;
        using var data = pixels.Encode(new SKWebpEncoderOptions(lossless ? SKWebpEncoderCompression.Lossless : SKWebpEncoderCompression.Lossy, 80))!;
        return data.ToArray();
    }

    // SOI, a 4:2:0 frame header of the given kind and the start of a scan: enough for the header, no picture
    private static byte[] JpegHeader(byte frame, int width, int height, byte componentsInFirstScan, bool strayBytes = false)
    {
        // The segment length 17 is 8 fixed bytes plus 3 for each of three components. Sizes are
        // split into big-endian bytes: 6000 becomes 0x17, 0x70. The first component samples at 2 x
        // 2 and the others at 1 x 1, which makes 1.5 samples per pixel.
        var sof = new byte[] { 0xFF, frame, 0, 17, 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 3, 1, 0x22, 0, 2, 0x11, 0, 3, 0x11, 0 };
        var dqt = new byte[69];
        dqt[0] = 0xFF;
        dqt[1] = 0xDB;
        dqt[3] = 67;
        Array.Fill(dqt, (byte)1, 5, 64);
        // The length is 6 plus 2 per component, so 8 for one and 12 for three. Naming fewer
        // components than the frame's three is what makes a sequential file leave some for later
        // scans.
        byte[] sos = [0xFF, 0xDA, 0, (byte)(6 + (2 * componentsInFirstScan)), componentsInFirstScan, .. Enumerable.Range(1, componentsInFirstScan).SelectMany(c => new byte[] { (byte)c, 0 }), 0, 63, 0];
        byte[] stray = strayBytes ? [1, 2, 3] : [];
        return [0xFF, 0xD8, .. dqt, .. stray, .. sof, .. sos, 0xFF, 0xD9];
    }

    /// <summary>One PNG with the refusal it should get (null: accepted).</summary>
    public sealed record PngCase(string Name, byte[] Bytes, string? Refusal)
    {
        /// <inheritdoc />
        public override string ToString() => Name;
    }
}
