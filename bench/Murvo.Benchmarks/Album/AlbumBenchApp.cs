using System.Diagnostics;
using Murvo.App;
using Murvo.Benchmarks.Browse;
using Murvo.Engine.Loop;
using SkiaSharp;

namespace Murvo.Benchmarks.Album;

/// <summary>The whole app built into a loop with an album of result PNGs in a data folder that outlives the app (so its disk cache can be kept).</summary>
public sealed class AlbumBenchApp : IDisposable
{
    /// <summary>Builds the app on <paramref name="dataDir"/> with storage permissions granted and shows the home page.</summary>
    public AlbumBenchApp(GameLoop loop, string dataDir, Action step)
    {
        ArgumentNullException.ThrowIfNull(step);
        Services = new AppServices { Identity = new UnansweredIdentity() };
        App = MurvoApp.Build(loop, new AppSettings { DataDir = dataDir, SystemLanguage = "ko", Permissions = PermissionMode.Granted }, Services);
        step();
        Frame.permissionChecking = false;
        Frame.versionCheckProcess = 99;
        Frame.ChangePage(KVProfileFrame.PageHome, true);
        step();
        step();
    }

    /// <summary>The app's services.</summary>
    public AppServices Services { get; }

    /// <summary>Handles of the built app.</summary>
    public MurvoAppHandles App { get; }

    /// <summary>The controller.</summary>
    public KVProfileFrame Frame => App.Frame;

    /// <summary>Writes <paramref name="count"/> result PNGs of 853 x 1280 into the album folder under <paramref name="dataDir"/> (one encode, many copies).</summary>
    public static void FillAlbum(string dataDir, int count)
    {
        var folder = new DataPaths(dataDir).AlbumFolder;
        Directory.CreateDirectory(folder);
        var first = Path.Combine(folder, Name(0));
        using (var bitmap = new SKBitmap(853, 1280))
        {
            // a portrait-like picture with a gradient and grain, so the PNG costs what a real result costs to decode
            using (var canvas = new SKCanvas(bitmap))
            using (var paint = new SKPaint())
            {
                paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(853, 1280), [new SKColor(70, 90, 160), new SKColor(230, 180, 200)], SKShaderTileMode.Clamp);
                canvas.DrawRect(0, 0, 853, 1280, paint);
                paint.Shader = null;
                paint.Color = new SKColor(240, 200, 170);
                canvas.DrawCircle(426, 520, 220, paint);
            }

            var random = new Random(7);
            var pixels = bitmap.Pixels;
            for (var i = 0; i < pixels.Length; i++)
            {
                var c = pixels[i];
                var n = random.Next(-6, 7);
                pixels[i] = new SKColor((byte)Math.Clamp(c.Red + n, 0, 255), (byte)Math.Clamp(c.Green + n, 0, 255), (byte)Math.Clamp(c.Blue + n, 0, 255));
            }

            bitmap.Pixels = pixels;
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            using var stream = File.Create(first);
            data.SaveTo(stream);
        }

        for (var i = 1; i < count; i++)
        {
            File.Copy(first, Path.Combine(folder, Name(i)), overwrite: true);
        }
    }

    /// <summary>Where the app keeps the album's thumbnails for a data folder.</summary>
    public static string ThumbnailFolder(string dataDir) => Path.Combine(new DataPaths(dataDir).CacheFolder, "album-thumbs");

    /// <summary>Presses the album button and steps until the first <paramref name="tiles"/> tiles hold their pictures; returns the milliseconds it took.</summary>
    public double OpenAlbum(Action step, int tiles = 10)
    {
        var t0 = Stopwatch.GetTimestamp();
        Frame.ClickGoToAlbum();
        while (Frame.nowPage != KVProfileFrame.PageAlbum || Frame.lastLoadedAlbumIndex < tiles)
        {
            step();
            Thread.Yield();
        }

        return FrameStats.Ms(t0, Stopwatch.GetTimestamp());
    }

    /// <summary>Frees the app's store and globals (the data folder stays).</summary>
    public void Dispose()
    {
        Frame.AlbumThumbnails.Dispose();
        Services.Store?.Dispose();
        AppLog.Install(null, null, null, false);
    }

    private static string Name(int i) => "murvo" + new DateTime(2025, 1, 1).AddMinutes(i).ToString("yyyyMMddHHmmssfff", System.Globalization.CultureInfo.InvariantCulture) + "0.png";
}
