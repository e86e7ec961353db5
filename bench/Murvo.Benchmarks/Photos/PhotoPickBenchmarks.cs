using BenchmarkDotNet.Attributes;
using Murvo.App;
using Murvo.Benchmarks.Imaging;
using Murvo.Engine.Imaging;
using NetVipsImage = NetVips.Image;

namespace Murvo.Benchmarks.Photos;

/// <summary>
/// The whole pick of a 12 MP camera JPEG (orientation 6): read, decode, shrink to 1280, turn upright, encode JPEG 75
/// and make the preview texture. The app's pick pipeline against NetVips doing the same steps.
/// </summary>
/// <remarks>Each process prints the growth of its peak resident set (VmHWM, native pixels included) over its iterations.</remarks>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class PhotoPickBenchmarks
{
    private string _folder = "";
    private string _path = "";
    private long _rssAfterSetup;

    /// <summary>Writes the camera photo.</summary>
    [GlobalSetup]
    public void Setup()
    {
        if (!NetVips.ModuleInitializer.VipsInitialized)
        {
            throw new InvalidOperationException($"libvips did not load: {NetVips.ModuleInitializer.Exception?.Message}");
        }

        NetVips.Cache.Max = 0;
        NetVips.Cache.MaxFiles = 0;
        _folder = Directory.CreateTempSubdirectory("murvo-bench-pick-").FullName;
        _path = CameraPhoto.Write(_folder);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        PhotoPipelineBenchmarks.ResetPeakResidentSet();
        _rssAfterSetup = PhotoPipelineBenchmarks.ReadStatusKiB("VmRSS");
    }

    /// <summary>Reports the peak memory and removes the fixture.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        var peak = PhotoPipelineBenchmarks.ReadStatusKiB("VmHWM");
        Console.WriteLine($"// peak resident set during iterations: {peak / 1024.0:F1} MiB, {(peak - _rssAfterSetup) / 1024.0:F1} MiB above the {_rssAfterSetup / 1024.0:F1} MiB after setup");
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>NetVips: shrink-on-load thumbnail with its EXIF turn, JPEG q75, and the RGBA pixels of the preview.</summary>
    [Benchmark(Baseline = true)]
    public int NetVipsPick()
    {
        using var thumbnail = NetVipsImage.Thumbnail(_path, 1280);
        var jpeg = thumbnail.JpegsaveBuffer(q: 75);
        using var rgba = thumbnail.Bandjoin(255);
        var preview = rgba.WriteToMemory<byte>();
        return jpeg.Length + preview.Length;
    }

    /// <summary>The app's pick: the pipeline a pick runs off the main thread, then the preview texture.</summary>
    [Benchmark]
    public int AppPick()
    {
        var result = PhotoPipeline.Load(_path);
        using var texture = new Texture2D(result.Bitmap!, "pick");
        return result.Jpeg!.Length + (texture.Width * texture.Height * 4);
    }
}
