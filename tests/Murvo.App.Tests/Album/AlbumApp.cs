using System.Diagnostics;
using System.Globalization;
using Murvo.App;
using SkiaSharp;

namespace Murvo.App.Tests.Album;

/// <summary>The whole app on a headless host with storage permissions granted, a temp data folder and helpers to fill its album.</summary>
internal sealed class AlbumApp : TestApp
{
    private static readonly DateTime Base = new(2025, 12, 20, 4, 15, 30, DateTimeKind.Local);

    public AlbumApp(string? dataDir = null, string language = "ko", IVideoPlayerFactory? videos = null)
        : base(new Support.TestAppOptions
        {
            Language = language,
            DataDir = dataDir,
            DataDirPrefix = "murvo-album-",
            Settings = s => s.Permissions = PermissionMode.Granted,
            Services = s => s.VideoPlayers = videos,
            BeforeBuild = app => app.Services.UrlOpener = ((AlbumApp)app).Opener,
        })
    {
        StepAndOpenGate();
        Frame.ChangePage(KVProfileFrame.PageHome, true);
        Host.Step(2);
    }

    public RecordingUrlOpener Opener { get; } = new();

    public string Folder => Services.Paths.AlbumFolder;

    /// <summary>A result file name as the download page makes it, the n-th of a pass.</summary>
    public static string ResultName(int n, string ext = "png") =>
        ext == "mp4"
            ? "murvo_freemov_" + Base.AddSeconds(n).ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture) + ".mp4"
            : "murvo" + Base.AddSeconds(n).ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture) + "0." + ext;

    /// <summary>The colour the fixture gives picture number <paramref name="n"/>.</summary>
    public static SKColor ColorOf(int n) => new((byte)(40 + (n * 37 % 200)), (byte)(200 - (n * 23 % 180)), (byte)(60 + (n * 53 % 190)));

    /// <summary>Writes a small solid PNG of <see cref="ColorOf"/> as result number <paramref name="n"/>; returns its path.</summary>
    public string AddPicture(int n, int width = 48, int height = 72)
    {
        Directory.CreateDirectory(Folder);
        var path = Path.Combine(Folder, ResultName(n));
        WritePng(path, ColorOf(n), width, height);
        return path;
    }

    public static void WritePng(string path, SKColor color, int width = 48, int height = 72)
    {
        using var bitmap = new SKBitmap(width, height);
        bitmap.Erase(color);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using var stream = File.Create(path);
        data.SaveTo(stream);
    }

    /// <summary>A named pipe with a picture's name: decoding it waits until the test writes into it.</summary>
    public string AddBlockingPicture(int n)
    {
        Directory.CreateDirectory(Folder);
        var path = Path.Combine(Folder, ResultName(n));
        using var mk = Process.Start("mkfifo", [path])!;
        mk.WaitForExit();
        Assert.Equal(0, mk.ExitCode);
        return path;
    }

    /// <summary>Opens the album as the navigation bar's button does and steps until decoding has finished.</summary>
    public void OpenAlbumAndWait()
    {
        var before = Frame.AlbumLoadGeneration;
        Frame.ClickGoToAlbum();
        WaitForLoad(before);
    }

    /// <summary>Steps until a listing newer than <paramref name="before"/> has handed every tile its picture.</summary>
    public void WaitForLoad(int before)
    {
        StepUntil(() => Frame.AlbumLoadGeneration > before && !Frame.bOnAsyncAlbumLoading
            && Frame.lastLoadedAlbumIndex == Math.Min(Frame.loadingLimitation, Frame.CoverPathList.Count));
        Host.Step(3);
    }

    /// <summary>Steps frames, giving background work real time, until the condition holds.</summary>
    public void StepUntil(Func<bool> condition, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, "condition not reached in time");
            Host.Step();
            Thread.Sleep(1);
        }
    }

    public ThemeEntryFrame Tile(int i)
    {
        var (column, child) = i % 2 == 0 ? (Frame.albumPageL!, i / 2) : (Frame.albumPageR!, (i / 2) + 1);
        return column.GetChild(child).GetComponent<ThemeEntryFrame>()!;
    }

    public int ActiveTiles =>
        Frame.albumPageL!.Children.Count(c => c.ActiveSelf && !c.IsDestroyPending)
        + Frame.albumPageR!.Children.Skip(1).Count(c => c.ActiveSelf && !c.IsDestroyPending);

    /// <summary>Taps tile <paramref name="i"/> and steps until the detail view shows it.</summary>
    public void OpenDetail(int i)
    {
        StepUntil(() => Tile(i).bLoadFinished);
        Tile(i).clickEvent();
        Host.Step(2);
        Assert.Equal(KVProfileFrame.PageAlbumDetailView, Frame.nowPage);
    }

    protected override void DisposeParts() => Frame.videos?.Dispose();
}
