using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Murvo.Benchmarks.Results;

/// <summary>One download pass of ten 1024 px results from a loopback server, until every file is in the album; prints the longest frame.</summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 8, invocationCount: 1)]
[MedianColumn]
public class DownloadPassBenchmarks
{
    private readonly List<double> _longest = [];
    private byte[] _png = [];
    private DownloadPassRun? _run;

    /// <summary>Makes the result picture once.</summary>
    [GlobalSetup]
    public void Setup() => _png = DownloadPassRun.PhotoLikePng();

    /// <summary>A fresh app with ten results waiting.</summary>
    [IterationSetup]
    public void BuildApp() => _run = new DownloadPassRun(_png);

    /// <summary>Frees the app and notes its longest frame.</summary>
    [IterationCleanup]
    public void FreeApp()
    {
        _longest.Add(_run!.LongestFrameMs);
        _run.Dispose();
    }

    /// <summary>Prints the longest frames seen.</summary>
    [GlobalCleanup]
    public void Report() =>
        Console.WriteLine("// longest frame per pass (ms): " + string.Join(", ", _longest.Select(v => v.ToString("0.0", CultureInfo.InvariantCulture))));

    /// <summary>Time until all ten results are saved.</summary>
    [Benchmark]
    public double TenResultsSaved() => _run!.Run();
}
