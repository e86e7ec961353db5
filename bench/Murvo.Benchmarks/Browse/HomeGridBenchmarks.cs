using BenchmarkDotNet.Attributes;
using Murvo.Engine.Hosting;
using Murvo.Engine.Ui;

namespace Murvo.Benchmarks.Browse;

/// <summary>
/// The home lists as the catalogue grows (200 and 2,000 themes): a tab shown again (the tab call, the layout rebuild
/// and the frame after it), a change between two tabs, and one frame of a drag scroll through the profile tab.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class HomeGridBenchmarks
{
    private HeadlessHost _host = null!;
    private HomeBenchApp _app = null!;
    private ScrollRect _scroll = null!;
    private float _offset;

    /// <summary>Records in the catalogue.</summary>
    [Params(200, 2000)]
    public int Themes { get; set; }

    /// <summary>Builds the app headless and shows the profile tab (the most tiles).</summary>
    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _app = new HomeBenchApp(_host.Loop);
        _app.ShowHome(() => _host.Step(), 1, themes: Themes);
        _scroll = _app.Home._viewBasic!.GetComponent<ScrollRect>()!;
        Console.WriteLine($"// {Themes} themes, tab 1: {_app.CountTiles()} tiles built, {_app.CountListNodes()} list nodes");
    }

    /// <summary>Frees the app.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// after the runs: {_app.CountListNodes()} list nodes");
        _app.Dispose();
    }

    /// <summary>The profile tab shown again: tab call, layout rebuild, then the loop's tick.</summary>
    [Benchmark(Baseline = true)]
    public void TabAgainFrame()
    {
        _app.Home.ClickTab(1);
        _app.Home.UpdateLayout();
        _host.Loop.Tick(1f / 60f);
    }

    /// <summary>A change to the single-picture tab and back, two frames.</summary>
    [Benchmark(OperationsPerInvoke = 2)]
    public void TabChangeFrame()
    {
        _app.Home.ClickTab(4);
        _app.Home.UpdateLayout();
        _host.Loop.Tick(1f / 60f);
        _app.Home.ClickTab(1);
        _app.Home.UpdateLayout();
        _host.Loop.Tick(1f / 60f);
    }

    /// <summary>One frame of a scroll by 90 units (a quick drag), wrapping at the end of the list.</summary>
    [Benchmark]
    public void ScrollFrame()
    {
        _offset += 90;
        if (_offset > _scroll.MaxOffset)
        {
            _offset = 0;
        }

        _scroll.SetOffset(_offset);
        _host.Loop.Tick(1f / 60f);
    }
}
