using BenchmarkDotNet.Attributes;
using Murvo.Engine.Hosting;

namespace Murvo.Benchmarks.Browse;

/// <summary>
/// A tab change on the home page with the 200-theme catalogue: the tab call (old tiles destroyed, new ones
/// instantiated and bound), the immediate layout rebuild that follows, and the frame that applies the destroys.
/// </summary>
/// <remarks>Each operation rebuilds the tab already shown, so it destroys and builds the same number of tiles every time.</remarks>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class HomeTabChangeBenchmarks
{
    private HeadlessHost _host = null!;
    private HomeBenchApp _app = null!;

    /// <summary>The tab rebuilt: 0 hot, 1 profile, 2 two-person, 3 filter, 4 single picture.</summary>
    [Params(0, 1, 2, 3, 4)]
    public int Tab { get; set; }

    /// <summary>Number of tiles the tab shows (reported in the setup log).</summary>
    public int Tiles { get; private set; }

    /// <summary>Builds the app headless and shows the home page on the tab.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _app = new HomeBenchApp(_host.Loop);
        _app.ShowHome(() => _host.Step(), Tab);
        Tiles = _app.CountTiles();
        Console.WriteLine($"// tab {Tab}: {Tiles} tiles");
    }

    /// <summary>Frees the app.</summary>
    [GlobalCleanup]
    public void Cleanup() => _app.Dispose();

    /// <summary>The whole frame of a tab change: tab call, layout rebuild, then the loop's tick (updates, layout, destroys).</summary>
    [Benchmark]
    public void TabChangeFrame()
    {
        _app.Home.ClickTab(Tab);
        _app.Home.UpdateLayout();
        _host.Loop.Tick(1f / 60f);
    }
}
