using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Microsoft.Extensions.DependencyInjection;
using Murvo.Service.Generation;
using Murvo.Service.Generation.Analysis;
using Murvo.Service.Generation.Looks;
using OpenCvSharp;

namespace Murvo.Benchmarks.Generation;

/// <summary>
/// One further picture of an order on one core, its photos already analysed: the look's scene, outfit, compositing,
/// style and PNG encoding, which each picture of an order costs beyond the order's one analysis.
/// </summary>
[MedianColumn]
[SimpleJob(warmupCount: 2, iterationCount: 8)]
public class LookRenderBenchmarks
{
    private BenchGenerators _generators = null!;
    private LookRenderer _renderer = null!;
    private PngWriter _png = null!;
    private Look _look = null!;
    private List<AnalysedPhoto> _photos = null!;
    private int _index;

    [Params(
        "PROFILE_BUSINESS_W", "PROFILE_BUSINESS_M", "PROFILE_HANBOK_W", "PROFILE_HANBOK_M", "PROFILE_CAMPUS_W", "PROFILE_CAMPUS_M",
        "PROFILE_PARIS_W", "PROFILE_PARIS_M", "ONE_IDPHOTO", "ONE_SNOW", "ONE_FLOWER", "TWO_COUPLE_CAFE", "TWO_FRIENDS_TRIP",
        "TWO_WEDDING", "2peopleCustomTest", "TWO_CUSTOM_POSTER", "CARTOON_PROFILE", "CARTOON_PROFILE2", "HALLOWEEN_PROFILE",
        "DOODLE_TO_IMG", "DOODLE_TO_IMG_OIL", "TEST_PROFILE")]
    public string Look { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows())
        {
            Process.GetCurrentProcess().ProcessorAffinity = 1;
        }

        Cv2.SetNumThreads(1);
        _generators = new BenchGenerators(maxParallelPictures: 1);
        var order = BenchGenerators.Order(Look, 1, BenchGenerators.Portrait());
        _look = _generators.Get<LookGenerator>().LookOf(order);
        _renderer = _generators.Get<LookRenderer>();
        _png = _generators.Get<PngWriter>();
        var analyser = _generators.Get<PhotoAnalyser>();
        bool painting = _look.Scene == LookRenderer.DrawingScene;
        _photos = LookGenerator.Photos(order).Select(p => analyser.Analyse(p.Bytes, p.What, p.Person && !painting)).ToList();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _photos.ForEach(p => p.Dispose());
        _generators.Dispose();
    }

    [Benchmark]
    public int OnePictureOfAnOrder()
    {
        // each call a different variant of the look, as the pictures of an order are
        using var picture = _renderer.Render(_look, _photos, 1, _index++);
        return _png.Encode(picture.Picture).Length;
    }
}
