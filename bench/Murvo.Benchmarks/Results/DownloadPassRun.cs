using System.Diagnostics;
using Murvo.App;
using Murvo.Benchmarks.Browse;
using Murvo.Engine.Hosting;
using SkiaSharp;

namespace Murvo.Benchmarks.Results;

/// <summary>The whole headless app running one download pass of <see cref="Count"/> results from a loopback server.</summary>
public sealed class DownloadPassRun : IDisposable
{
    /// <summary>Results in one pass.</summary>
    public const int Count = 10;

    private readonly string _dataDir;
    private readonly ResultFileServer _server;
    private readonly HeadlessHost _host = new();
    private readonly AppServices _services;
    private readonly MurvoAppHandles _app;

    /// <summary>Builds the app and queues <see cref="Count"/> results of <paramref name="png"/>.</summary>
    public DownloadPassRun(byte[] png)
    {
        _server = new ResultFileServer(png);
        _dataDir = Directory.CreateTempSubdirectory("murvo-bench-download-").FullName;
        _services = new AppServices { Identity = new UnansweredIdentity() };
        _app = MurvoApp.Build(_host.Loop, new AppSettings { DataDir = _dataDir, SystemLanguage = "en" }, _services);
        _host.Step();
        _app.Frame.permissionChecking = false;
        _app.Frame.versionCheckProcess = 99;
        _app.Core.changeBaseURL(_server.BaseUrl);
        _app.Frame.ChangePage(KVProfileFrame.PageHome, true);
        _host.Step(5);
        _app.Core.genphotoStr = [.. Enumerable.Range(0, Count).Select(i => $"{_server.BaseUrl}/r/{i}.png")];
    }

    /// <summary>The longest frame of the last <see cref="Run"/>, in milliseconds.</summary>
    public double LongestFrameMs { get; private set; }

    /// <summary>Opens the download page and ticks the loop until every result is saved; returns the milliseconds it took.</summary>
    public double Run()
    {
        var start = Stopwatch.GetTimestamp();
        _app.Frame.StartDownload();
        var page = _app.Frame._frameDownPhoto!;
        var longest = 0.0;
        while (page.IsDownloading())
        {
            var t0 = Stopwatch.GetTimestamp();
            _host.Loop.Tick(1f / 60f);
            longest = Math.Max(longest, FrameStats.Ms(t0, Stopwatch.GetTimestamp()));
            Thread.Sleep(1);
            if (FrameStats.Ms(start, Stopwatch.GetTimestamp()) > 120_000)
            {
                throw new TimeoutException("the download pass did not end");
            }
        }

        var total = FrameStats.Ms(start, Stopwatch.GetTimestamp());
        LongestFrameMs = longest;
        var saved = Directory.GetFiles(_app.Frame.AlbumFolder, "murvo*.png").Length;
        if (saved != Count || _app.Core.genphotoStr.Count != 0)
        {
            throw new InvalidOperationException($"{saved} of {Count} results saved, {_app.Core.genphotoStr.Count} still waiting");
        }

        return total;
    }

    /// <summary>A photo-like 1024 x 1434 PNG: smooth gradients with fine noise, as generated portraits are.</summary>
    public static byte[] PhotoLikePng()
    {
        using var bitmap = new SKBitmap(1024, 1434);
        var random = new Random(7);
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                var n = random.Next(-6, 7);
                bitmap.SetPixel(x, y, new SKColor((byte)Math.Clamp((x / 5) + 40 + n, 0, 255), (byte)Math.Clamp((y / 7) + 30 + n, 0, 255), (byte)Math.Clamp(180 - (x / 9) + n, 0, 255)));
            }
        }

        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _services.Store?.Dispose();
        AppLog.Install(null, null, null, false);
        _server.Dispose();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
