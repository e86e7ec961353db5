using BenchmarkDotNet.Attributes;
using Murvo.Engine.Hosting;

namespace Murvo.Benchmarks.Album;

/// <summary>
/// An album of 1,000 result PNGs of 1280 px: the time from the album button to the first 10 tiles holding their
/// pictures, with an empty thumbnail cache (every PNG decoded) and with the disk cache of an earlier visit.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 2, iterationCount: 12, invocationCount: 1)]
public class AlbumOpenBenchmarks
{
    private string _dataDir = null!;
    private HeadlessHost _host = null!;
    private AlbumBenchApp? _app;

    /// <summary>True: the disk cache of an earlier visit is there; false: it is emptied before each open.</summary>
    [Params(false, true)]
    public bool DiskCache { get; set; }

    /// <summary>Writes the album once.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Directory.CreateTempSubdirectory("murvo-bench-album-").FullName;
        AlbumBenchApp.FillAlbum(_dataDir, 1000);
        if (DiskCache)
        {
            _host = new HeadlessHost();
            using var warm = new AlbumBenchApp(_host.Loop, _dataDir, () => _host.Step());
            warm.OpenAlbum(() => _host.Step(), 30);
        }
    }

    /// <summary>A fresh app (empty memory cache) on the album's data folder.</summary>
    [IterationSetup]
    public void NewApp()
    {
        Finish();
        // the thumbnails live in the app's cache folder of the phone-style storage
        var cache = AlbumBenchApp.ThumbnailFolder(_dataDir);
        if (!DiskCache && Directory.Exists(cache))
        {
            Directory.Delete(cache, recursive: true);
        }

        // a warm open must find the cache an earlier visit left, or the two figures measure the same thing
        if (DiskCache && !(Directory.Exists(cache) && Directory.EnumerateFiles(cache, "*", SearchOption.AllDirectories).Any()))
        {
            throw new InvalidOperationException($"no thumbnails were cached in {cache}");
        }

        _host = new HeadlessHost();
        _app = new AlbumBenchApp(_host.Loop, _dataDir, () => _host.Step());
    }

    /// <summary>Album button to the first 10 tiles with pictures.</summary>
    [Benchmark]
    public double AlbumButtonToTenTiles() => _app!.OpenAlbum(() => _host.Step());

    // the rest of the first 30 pictures is still being decoded (and cached); let it end before the folder changes
    private void Finish()
    {
        if (_app is null)
        {
            return;
        }

        while (_app.Frame.bOnAsyncAlbumLoading)
        {
            _host.Step();
            Thread.Sleep(1);
        }

        _app.Dispose();
        _app = null;
    }

    /// <summary>Removes the album.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        Finish();
        Directory.Delete(_dataDir, recursive: true);
    }
}
