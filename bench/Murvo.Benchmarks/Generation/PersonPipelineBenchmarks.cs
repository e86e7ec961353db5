using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Murvo.Service.Generation;
using Murvo.Service.Generation.Analysis;
using Murvo.Service.Generation.Person;
using OpenCvSharp;

namespace Murvo.Benchmarks.Generation;

/// <summary>
/// The person's part of a picture from a 960 x 1280 portrait on one core: the analysis (decode, faces and landmarks,
/// segmentation and its refined matte), the placement onto a 1024 x 1280 canvas and the compositing into a scene.
/// Goal: a small share of the 500 ms a picture may take; the models are read once, in the setup.
/// </summary>
[MedianColumn]
[SimpleJob(warmupCount: 2, iterationCount: 10)]
public class PersonPipelineBenchmarks
{
    private static readonly Size Canvas = new(1024, 1280);
    private static readonly SceneLight Light = new(new Scalar(215, 232, 255), 1.05, 0.6, 0.4, 3, 0.9);

    private ServiceProvider _provider = null!;
    private PhotoAnalyser _analyser = null!;
    private byte[] _portrait = null!;
    private AnalysedPhoto _photo = null!;
    private PlacedPerson _placed = null!;
    private Mat _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows())
        {
            // one core; MURVO_BENCH_CORE picks which, so runs beside other pinned benchmarks do not share it
            int core = int.TryParse(Environment.GetEnvironmentVariable("MURVO_BENCH_CORE"), out int c) ? c : 0;
            Process.GetCurrentProcess().ProcessorAffinity = (nint)(1L << Math.Clamp(core, 0, Environment.ProcessorCount - 1));
        }

        Cv2.SetNumThreads(1);
        var services = new ServiceCollection();
        services.AddLogging();
        services.AddPortraitGeneration(new ConfigurationBuilder().Build());
        _provider = services.BuildServiceProvider();
        _analyser = _provider.GetRequiredService<PhotoAnalyser>();
        _portrait = BenchGenerators.Portrait();
        _photo = _analyser.Analyse(_portrait, "user");
        _placed = PersonPlacer.Place(_photo, Canvas, new Framing(0.34, 0.28, 0.5));
        _scene = new Mat(Canvas, MatType.CV_8UC3, new Scalar(150, 170, 190));
        Cv2.Randu(_scene, Scalar.All(60), Scalar.All(220));
        Cv2.GaussianBlur(_scene, _scene, new Size(0, 0), 8);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _placed.Dispose();
        _photo.Dispose();
        _scene.Dispose();
        _provider.Dispose();
    }

    [Benchmark]
    public int Analyse()
    {
        using var photo = _analyser.Analyse(_portrait, "user");
        return photo.Faces.Count;
    }

    [Benchmark]
    public float Place()
    {
        using var placed = PersonPlacer.Place(_photo, Canvas, new Framing(0.34, 0.28, 0.5));
        return placed.Face.HeadHeight;
    }

    [Benchmark]
    public int Compose()
    {
        using var picture = _scene.Clone();
        PersonCompositor.Compose(picture, _placed, Light);
        return picture.Width;
    }

    [Benchmark]
    public int AnalysePlaceCompose()
    {
        using var photo = _analyser.Analyse(_portrait, "user");
        using var placed = PersonPlacer.Place(photo, Canvas, new Framing(0.34, 0.28, 0.5));
        using var picture = _scene.Clone();
        PersonCompositor.Compose(picture, placed, Light);
        return picture.Width;
    }
}
