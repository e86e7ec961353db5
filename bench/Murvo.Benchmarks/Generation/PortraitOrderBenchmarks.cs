/*
 * Times a complete eight-picture order for three kinds, with the container and the encoded
 * portrait prepared in setup so that only generation is measured.
 */
using BenchmarkDotNet.Attributes;
using Murvo.Service.Generation;

namespace Murvo.Benchmarks.Generation;

/// <summary>A whole order of 8 pictures (the catalogue's largest output) from a 960 x 1280 portrait, on all cores.</summary>
[MedianColumn]
[SimpleJob(warmupCount: 1, iterationCount: 6)]
public class PortraitOrderBenchmarks
{
    private BenchGenerators _generators = null!;
    private GenerationInput _order = null!;

    [Params(GenerationKind.Profile, GenerationKind.Watercolour, GenerationKind.TwoPerson)]
    public GenerationKind Kind { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The single-picture benchmark passes 1 here to stay on one core; this one passes 0 for
        // the run on all cores.
        _generators = new BenchGenerators(maxParallelPictures: 0);
        _order = BenchGenerators.Order(Kind, 8, BenchGenerators.Portrait());
    }

    [GlobalCleanup]
    public void Cleanup() => _generators.Dispose();

    /// <summary>
    /// Blocks until the order is done, and returns the count so that the result is used.
    /// </summary>
    [Benchmark]
    public int WholeOrder() => _generators.Generator.GenerateAsync(_order, default).GetAwaiter().GetResult().Count;
}
