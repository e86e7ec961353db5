using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Murvo.Service.Generation;
using OpenCvSharp;

namespace Murvo.Benchmarks.Generation;

/// <summary>
/// One picture of each kind from a 960 x 1280 portrait on one core: decoding, segmentation, face detection, the look
/// and PNG encoding. Goal: under 400 ms per picture, watercolour under 1.5 s.
/// </summary>
[MedianColumn]
[SimpleJob(warmupCount: 2, iterationCount: 10)]
public class PortraitPictureBenchmarks
{
    private BenchGenerators _generators = null!;
    private GenerationInput _order = null!;

    [Params(GenerationKind.Profile, GenerationKind.Cartoon, GenerationKind.Halloween, GenerationKind.Watercolour,
        GenerationKind.OilPainting, GenerationKind.TwoPerson, GenerationKind.CustomTwo)]
    public GenerationKind Kind { get; set; }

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
        _order = BenchGenerators.Order(Kind, 1, BenchGenerators.Portrait());
    }

    [GlobalCleanup]
    public void Cleanup() => _generators.Dispose();

    [Benchmark]
    public int OnePicture() => _generators.Generator.GenerateAsync(_order, default).GetAwaiter().GetResult()[0].Length;
}
