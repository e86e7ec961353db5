using BenchmarkDotNet.Attributes;
using Murvo.Engine.Hosting;

namespace Murvo.Benchmarks.Browse;

/// <summary>One tick of the whole app idling on the home page (no input) with the 200-theme catalogue: updates, routines, layout.</summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class HomeSteadyFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private HomeBenchApp _app = null!;

    /// <summary>The tab shown: 0 hot (fewest tiles), 1 profile (most tiles).</summary>
    [Params(0, 1)]
    public int Tab { get; set; }

    /// <summary>Builds the app headless, shows the home page and lets it settle for 120 frames.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _app = new HomeBenchApp(_host.Loop);
        _app.ShowHome(() => _host.Step(), Tab, settleFrames: 120);
        Console.WriteLine($"// tab {Tab}: {_app.CountTiles()} tiles");
    }

    /// <summary>Frees the app.</summary>
    [GlobalCleanup]
    public void Cleanup() => _app.Dispose();

    /// <summary>One frame.</summary>
    [Benchmark]
    public void SteadyFrame() => _host.Loop.Tick(1f / 60f);
}
