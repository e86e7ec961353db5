/*
 * Compares three ways of turning the same in-memory picture into PNG bytes. Setup decodes the
 * shared portrait and resizes it once, so decoding and scaling stay out of the timings. Each
 * benchmark only reads that picture and returns the encoded length, which also lets the sizes be
 * compared.
 */
using BenchmarkDotNet.Attributes;
using Microsoft.Extensions.Options;
using Murvo.Service.Generation;
using OpenCvSharp;
using SkiaSharp;

namespace Murvo.Benchmarks.Generation;

/// <summary>
/// Encoding one 1024 x 1280 result as PNG on one core: the generators' writer (SkiaSharp, Paeth filter, zlib 1)
/// against SkiaSharp's default settings and OpenCV's encoder at zlib 1.
/// </summary>
[MedianColumn]
[SimpleJob(warmupCount: 2, iterationCount: 10)]
public class ResultPngBenchmarks
{
    private Mat _picture = null!;
    private PngWriter _writer = null!;

    [GlobalSetup]
    public void Setup()
    {
        Cv2.SetNumThreads(1);
        using var photo = Cv2.ImDecode(BenchGenerators.Portrait(), ImreadModes.Color);
        _picture = new Mat();
        // The 960-pixel width is stretched to 1024 while the height stays 1280, so the proportions
        // change slightly.
        Cv2.Resize(photo, _picture, new Size(1024, 1280));
        _writer = new PngWriter(Options.Create(new GenerationOptions()));
    }

    [GlobalCleanup]
    public void Cleanup() => _picture.Dispose();

    [Benchmark(Baseline = true)]
    public int Writer() => _writer.Encode(_picture).Length;

    [Benchmark]
    public int SkiaDefaults()
    {
        using var rgba = new Mat();
        // OpenCV holds the pixels as BGR, while the image info below declares RGBA. This
        // conversion is part of the measured time.
        Cv2.CvtColor(_picture, rgba, ColorConversionCodes.BGR2RGBA);
        var info = new SKImageInfo(rgba.Width, rgba.Height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        // The pixmap points at the Mat's memory and takes its row stride, without copying. The
        // using declarations dispose in reverse order, so the Mat outlives both the pixmap and the
        // encoded data.
        using var pixmap = new SKPixmap(info, rgba.Data, (int)rgba.Step());
        using var data = pixmap.Encode(SKPngEncoderOptions.Default)!;
        return (int)data.Size;
    }

    [Benchmark]
    public int OpenCvZlib1() => _picture.ImEncode(".png", new ImageEncodingParam(ImwriteFlags.PngCompression, 1)).Length;
}
