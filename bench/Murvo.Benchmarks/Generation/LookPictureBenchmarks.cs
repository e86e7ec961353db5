using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Murvo.Service.Generation;
using OpenCvSharp;

namespace Murvo.Benchmarks.Generation;

/// <summary>
/// One picture of each look from a 960 x 1280 portrait on one core: decoding, segmentation, face landmarks, the
/// scene, outfit, compositing, style and PNG encoding; the models are loaded once, before the runs. Goal: under
/// 500 ms per picture, the paintings (watercolour, oil) under 1.5 s. Free themes are their paid theme's look.
/// </summary>
[MedianColumn]
[SimpleJob(warmupCount: 2, iterationCount: 8)]
public class LookPictureBenchmarks
{
    private BenchGenerators _generators = null!;
    private GenerationInput _order = null!;

    [Params(
        "PROFILE_BUSINESS_W", "PROFILE_BUSINESS_M", "PROFILE_HANBOK_W", "PROFILE_HANBOK_M", "PROFILE_CAMPUS_W", "PROFILE_CAMPUS_M",
        "PROFILE_PARIS_W", "PROFILE_PARIS_M", "ONE_IDPHOTO", "ONE_SNOW", "ONE_FLOWER", "TWO_COUPLE_CAFE", "TWO_FRIENDS_TRIP",
        "TWO_WEDDING", "2peopleCustomTest", "TWO_CUSTOM_POSTER", "CARTOON_PROFILE", "CARTOON_PROFILE2", "HALLOWEEN_PROFILE",
        "DOODLE_TO_IMG", "DOODLE_TO_IMG_OIL", "TEST_PROFILE")]
    public string Look { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        // one core: the process, OpenCV's own thread pool and the pictures of the order
        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows())
        {
            Process.GetCurrentProcess().ProcessorAffinity = 1;
        }

        Cv2.SetNumThreads(1);
        _generators = new BenchGenerators(maxParallelPictures: 1);
        _order = BenchGenerators.Order(Look, 1, BenchGenerators.Portrait());
        // the models are read once per process, by the first order
        _generators.Generator.GenerateAsync(_order, default).GetAwaiter().GetResult();
    }

    [GlobalCleanup]
    public void Cleanup() => _generators.Dispose();

    [Benchmark]
    public int OnePicture() => _generators.Generator.GenerateAsync(_order, default).GetAwaiter().GetResult()[0].Length;
}
