using BenchmarkDotNet.Attributes;
using Murvo.Service.Generation;

namespace Murvo.Benchmarks.Generation;

/// <summary>A whole order of 8 pictures (the catalogue's largest output) from a 960 x 1280 portrait, on all cores. Goal: under 1.5 s.</summary>
[MedianColumn]
[SimpleJob(warmupCount: 1, iterationCount: 6)]
public class LookOrderBenchmarks
{
    private BenchGenerators _generators = null!;
    private GenerationInput _order = null!;

    [Params("PROFILE_BUSINESS_M", "PROFILE_HANBOK_W", "PROFILE_PARIS_W")]
    public string Look { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _generators = new BenchGenerators(maxParallelPictures: 0);
        _order = BenchGenerators.Order(Look, 8, BenchGenerators.Portrait());
        _generators.Generator.GenerateAsync(_order, default).GetAwaiter().GetResult();
    }

    [GlobalCleanup]
    public void Cleanup() => _generators.Dispose();

    [Benchmark]
    public int WholeOrder() => _generators.Generator.GenerateAsync(_order, default).GetAwaiter().GetResult().Count;
}
