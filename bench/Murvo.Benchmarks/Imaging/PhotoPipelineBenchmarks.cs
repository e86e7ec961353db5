using System.Globalization;
using BenchmarkDotNet.Attributes;
using Murvo.Engine.Imaging;
using SkiaSharp;
using NetVipsImage = NetVips.Image;

namespace Murvo.Benchmarks.Imaging;

/// <summary>
/// A picked photo on its way to upload: read a 4000x3000 JPEG from disk, shrink it to 1280 on the longer side,
/// turn it a quarter, encode JPEG 75. The engine (SkiaSharp, reduced-scale decode) against NetVips' thumbnail.
/// </summary>
/// <remarks>
/// Besides BenchmarkDotNet's managed allocations, each benchmark process prints the growth of its peak resident
/// set (VmHWM, which counts native pixel buffers too) over all its iterations, measured from the end of setup.
/// </remarks>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class PhotoPipelineBenchmarks
{
    private string _folder = "";
    private string _path = "";
    private long _rssAfterSetup;

    /// <summary>Writes a photo-like 4000x3000 JPEG (gradients, shapes, sensor-like noise) to a temp file.</summary>
    [GlobalSetup]
    public void Setup()
    {
        if (!NetVips.ModuleInitializer.VipsInitialized)
        {
            throw new InvalidOperationException($"libvips did not load: {NetVips.ModuleInitializer.Exception?.Message}");
        }

        // no operation cache: every iteration must really read and decode the file
        NetVips.Cache.Max = 0;
        NetVips.Cache.MaxFiles = 0;
        _folder = Directory.CreateTempSubdirectory("murvo-bench-").FullName;
        _path = Path.Combine(_folder, "photo.jpg");
        using (var photo = PhotoLike(4000, 3000))
        {
            File.WriteAllBytes(_path, ImageCodec.EncodeJpeg(photo, 92));
        }

        Console.WriteLine($"// fixture: 4000x3000 JPEG q92, {new FileInfo(_path).Length / 1024} KiB, libvips {NetVips.NetVips.Version(0)}.{NetVips.NetVips.Version(1)}.{NetVips.NetVips.Version(2)}");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        ResetPeakResidentSet();
        _rssAfterSetup = ReadStatusKiB("VmRSS");
    }

    /// <summary>Reports the peak memory and removes the fixture.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        var peak = ReadStatusKiB("VmHWM");
        Console.WriteLine($"// peak resident set during iterations: {peak / 1024.0:F1} MiB, {(peak - _rssAfterSetup) / 1024.0:F1} MiB above the {_rssAfterSetup / 1024.0:F1} MiB after setup");
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>NetVips: shrink-on-load thumbnail, rot90, jpegsave q75.</summary>
    [Benchmark(Baseline = true)]
    public byte[] NetVipsThumbnail()
    {
        using var thumbnail = NetVipsImage.Thumbnail(_path, 1280);
        using var rotated = thumbnail.Rot90();
        return rotated.JpegsaveBuffer(q: 75);
    }

    /// <summary>The engine: reduced-scale decode to 1280, bilinear to size, rotate 90, JPEG 75.</summary>
    [Benchmark]
    public byte[] EngineSkia()
    {
        using var decoded = ImageCodec.DecodeFile(_path, 1280);
        using var small = decoded.TakeBitmap();
        using var rotated = ImageTransform.Rotate(small, 90);
        return ImageCodec.EncodeJpeg(rotated, 75);
    }

    internal static SKBitmap PhotoLike(int width, int height)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        using (var canvas = new SKCanvas(bitmap))
        {
            using var sky = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(width * 0.3f, height),
                [new SKColor(70, 120, 190), new SKColor(230, 200, 160), new SKColor(60, 90, 40)], SKShaderTileMode.Clamp);
            using var paint = new SKPaint { Shader = sky, IsAntialias = true };
            canvas.DrawRect(0, 0, width, height, paint);
            paint.Shader = null;
            var random = new Random(42);
            for (var i = 0; i < 400; i++)
            {
                paint.Color = new SKColor((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(40, 200));
                canvas.DrawCircle(random.Next(width), random.Next(height), random.Next(10, 300), paint);
            }
        }

        // sensor-like noise so the JPEG has the entropy, and the size, of a camera picture
        var pixels = bitmap.GetPixelSpan();
        var noise = new Random(7);
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var n = noise.Next(-14, 15);
            pixels[i] = (byte)Math.Clamp(pixels[i] + n, 0, 255);
            pixels[i + 1] = (byte)Math.Clamp(pixels[i + 1] + n + noise.Next(-4, 5), 0, 255);
            pixels[i + 2] = (byte)Math.Clamp(pixels[i + 2] + n, 0, 255);
        }

        return bitmap;
    }

    internal static void ResetPeakResidentSet()
    {
        try
        {
            // linux: writing 5 resets VmHWM to the current resident set
            File.WriteAllText("/proc/self/clear_refs", "5");
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    internal static long ReadStatusKiB(string field)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith(field + ":", StringComparison.Ordinal))
                {
                    return long.Parse(line[(field.Length + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                }
            }
        }
        catch (IOException)
        {
        }

        return 0;
    }
}
