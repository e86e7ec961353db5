/*
 * Follows download passes from a list of waiting addresses to files in the album, covering the
 * tile grid, file names, failures, interrupted passes and the video step after the pictures. Tests
 * that fetch use ResultServer, which makes distinct numbered PNGs, and a ServedApp whose
 * genphotoStr or genvideoStr they fill before StartDownload. They step until the page stops
 * downloading, then compare album, list and tiles. File names can be checked exactly because the
 * test clock gives the fixed Stamp.
 */
using Murvo.Engine.Ui;
using SkiaSharp;

namespace Murvo.App.Tests.Results;

public sealed class DownloadPassTests
{
    // names on the test clock: local time 2025-12-20 04:15:30.123, then the picture's number
    private const string Stamp = "20251220041530123";

    /// <summary>
    /// The saved video is compared with these bytes one for one.
    /// </summary>
    private static readonly byte[] Mp4 = [0, 0, 0, 24, (byte)'f', (byte)'t', (byte)'y', (byte)'p', (byte)'i', (byte)'s', (byte)'o', (byte)'m', 0, 0, 2, 0, 1, 2, 3, 4, 5, 6, 7, 8];

    [Fact]
    public async Task Five_pictures_fill_the_grid_and_are_saved_as_numbered_files()
    {
        await using var server = ResultServer(out var pngs);
        using var app = new ServedApp(server);
        var urls = Enumerable.Range(0, 5).Select(i => $"{server.BaseUrl}/r/{i}.png").ToArray();
        app.Core.genphotoStr = [.. urls];
        app.Core.SaveProcessing();

        app.Frame.StartDownload();
        var page = app.Frame._frameDownPhoto!;
        Assert.Equal(KVProfileFrame.PageDownPhoto, app.Frame.nowPage);
        // Five pictures fill the columns in turn: three tiles on the left, and on the right two
        // tiles below a first child that is not a tile, hence Skip(1) when reading labels.
        Assert.Equal(3, page._columnLeft!.ChildCount);
        Assert.Equal(3, page._columnRight!.ChildCount);
        Assert.Equal(["0", "2", "4"], page._columnLeft.Children.Select(Label));
        Assert.Equal(["1", "3"], page._columnRight.Children.Skip(1).Select(Label));
        // Three rows give 2370 and the two rows of the four-picture test 1750, so a fifth picture
        // adds one row of 620.
        Assert.Equal(2370, page._transformContent!.Rect.Size.Y);
        // the page may be closed while the pass runs (the guard tests close it)
        Assert.True(page._buttonClose!.Node.ActiveSelf);
        Assert.True(page._progressGroup!.ActiveSelf);

        Assert.True(app.StepUntil(() => !page.IsDownloading()));
        // All five share one time stamp, so the picture's number at the end is what keeps their
        // names apart.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => $"murvo{Stamp}{i}.png"), app.AlbumFiles());
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(pngs[i], File.ReadAllBytes(Path.Combine(app.AlbumFolder, $"murvo{Stamp}{i}.png")));
        }

        Assert.Empty(app.Core.genphotoStr);
        Assert.Equal(0, app.Services.Store.GetInt("GenPhotoCount" + CoreManager.KeySuffix));
        Assert.True(page._buttonClose.Node.ActiveSelf);
        Assert.False(page._progressGroup.ActiveSelf);
        Assert.All(Tiles(page), t => Assert.True(HasPicture(t)));
        // Result addresses are fetched without the user's credentials, so no Authorization header
        // may appear on them.
        Assert.All(server.Requests.Where(r => r.Target.StartsWith("/r/", StringComparison.Ordinal)), r => Assert.Null(r.Header("Authorization")));
    }

    [Fact]
    public async Task A_closed_page_lets_its_pictures_go()
    {
        await using var server = ResultServer(out _);
        using var app = new ServedApp(server);
        app.Core.genphotoStr = [.. Enumerable.Range(0, 3).Select(i => $"{server.BaseUrl}/r/{i}.png")];
        app.Frame.StartDownload();
        var page = app.Frame._frameDownPhoto!;
        Assert.True(app.StepUntil(() => !page.IsDownloading()));
        // The textures must be collected before closing, because the tiles that lead to them are
        // gone afterwards. A tile still fading in holds its picture in cacheSprite, so both places
        // are read.
        var textures = Tiles(page).Select(t => (t.img!.Sprite ?? t.cacheSprite)!.Texture).ToList();
        Assert.All(textures, t => Assert.False(t.IsDisposed));

        app.Frame.ClickCloseDownload();
        app.Browse.Host.Step(2);

        // a pass over twenty orders would otherwise keep every tile's picture, twice, until the next pass
        Assert.Empty(Tiles(page));
        Assert.All(textures, t => Assert.True(t.IsDisposed));
    }

    [Fact]
    public async Task A_result_named_under_an_earlier_port_of_this_machines_service_comes_from_its_port_now()
    {
        await using var server = ResultServer(out var pngs);
        using var app = new ServedApp(server);
        var port = new Uri(server.BaseUrl).Port;
        // Picks a port that is certainly not the server's: 9, or 10 if the server happens to have
        // 9. The picture can only arrive if the address is moved to the current port.
        app.Core.genphotoStr = [$"http://127.0.0.1:{(port == 9 ? 10 : 9)}/r/0.png"];

        app.Frame.StartDownload();
        Assert.True(app.StepUntil(() => !app.Frame._frameDownPhoto!.IsDownloading()));
        Assert.Equal(pngs[0], File.ReadAllBytes(Path.Combine(app.AlbumFolder, $"murvo{Stamp}0.png")));
        Assert.Empty(app.Core.genphotoStr);
    }

    [Fact]
    public async Task Four_pictures_give_an_even_grid_height()
    {
        await using var server = ResultServer(out _);
        using var app = new ServedApp(server);
        app.Core.genphotoStr = [.. Enumerable.Range(0, 4).Select(i => $"{server.BaseUrl}/r/{i}.png")];
        app.Frame.StartDownload();
        Assert.Equal(1750, app.Frame._frameDownPhoto!._transformContent!.Rect.Size.Y);
        Assert.True(app.StepUntil(() => !app.Frame._frameDownPhoto.IsDownloading()));
    }

    /// <summary>
    /// "missing" gets a 404, while "notpng" gets a success with an image/png type but HTML inside,
    /// so the content has to be checked and not just the header.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("notpng")]
    public async Task A_picture_that_fails_stays_waiting_and_its_tile_stays_empty(string bad)
    {
        await using var server = ResultServer(out _);
        using var app = new ServedApp(server);
        string[] urls = [$"{server.BaseUrl}/r/0.png", $"{server.BaseUrl}/r/{bad}.png", $"{server.BaseUrl}/r/2.png"];
        app.Core.genphotoStr = [.. urls];

        app.Frame.StartDownload();
        var page = app.Frame._frameDownPhoto!;
        Assert.True(app.StepUntil(() => !page.IsDownloading()));

        // The failed picture keeps its number, leaving a gap: 0 and 2 are saved, and 1 is not
        // given to the next picture.
        Assert.Equal([$"murvo{Stamp}0.png", $"murvo{Stamp}2.png"], app.AlbumFiles());
        Assert.Equal([urls[1]], app.Core.genphotoStr);
        Assert.Equal(1, app.Services.Store.GetInt("GenPhotoCount" + CoreManager.KeySuffix));
        Assert.False(HasPicture(Tiles(page)[1]));
        Assert.True(HasPicture(Tiles(page)[2]));

        // the next pass fetches only what is still waiting
        var before = server.Requests.Count;
        // InitFrame starts a new pass on the open page; counting requests from here separates it
        // from the first.
        page.InitFrame();
        Assert.True(app.StepUntil(() => !page.IsDownloading()));
        Assert.Equal([$"{urls[1].Replace(server.BaseUrl, "", StringComparison.Ordinal)}"], server.Requests.Skip(before).Select(r => r.Target));
    }

    [Fact]
    public async Task A_write_failure_keeps_every_result_waiting()
    {
        await using var server = ResultServer(out _);
        using var app = new ServedApp(server);
        // Without the trailing separator the path names the folder itself, so a plain file can
        // take its place and make each save fail.
        var album = app.AlbumFolder.TrimEnd(Path.DirectorySeparatorChar);
        Directory.Delete(album, recursive: true);
        File.WriteAllText(album, "a file where the album folder should be");
        string[] urls = [$"{server.BaseUrl}/r/0.png", $"{server.BaseUrl}/r/1.png"];
        app.Core.genphotoStr = [.. urls];

        app.Frame.StartDownload();
        Assert.True(app.StepUntil(() => !app.Frame._frameDownPhoto!.IsDownloading()));

        // Nothing reached the disk, so both addresses must stay, in order; the pass still ends and
        // the page can be closed.
        Assert.Equal(urls, app.Core.genphotoStr);
        Assert.True(app.Frame._frameDownPhoto!._buttonClose!.Node.ActiveSelf);
    }

    [Fact]
    public async Task A_result_an_interrupted_pass_already_saved_is_not_fetched_again()
    {
        await using var server = ResultServer(out var pngs);
        using var app = new ServedApp(server);
        string[] urls = [$"{server.BaseUrl}/r/0.png", $"{server.BaseUrl}/r/1.png"];
        app.Core.genphotoStr = [.. urls];
        var saver = app.Frame._frameDownPhoto!.Saver;
        // the earlier pass wrote the first file and died before the list was saved
        saver.Save(urls[0], pngs[0], "murvo20251219000000000" + "0.png");

        app.Frame.StartDownload();
        Assert.True(app.StepUntil(() => !app.Frame._frameDownPhoto.IsDownloading()));

        Assert.Equal(["/r/1.png"], server.Requests.Where(r => r.Target.StartsWith("/r/", StringComparison.Ordinal)).Select(r => r.Target));
        // The earlier file keeps its old name, and the second picture is still numbered 1, its
        // place in the list, although it is the only one fetched.
        Assert.Equal(["murvo202512190000000000.png", $"murvo{Stamp}1.png"], app.AlbumFiles());
        Assert.Empty(app.Core.genphotoStr);
    }

    [Fact]
    public async Task With_pictures_and_videos_waiting_closing_reopens_the_page_for_the_videos_which_then_play()
    {
        await using var server = ResultServer(out _);
        using var app = new ServedApp(server);
        var players = new FakeVideoPlayers(requireFile: true, seconds: 1);
        app.Services.VideoPlayers = players;
        app.Core.genphotoStr = [$"{server.BaseUrl}/r/0.png"];
        app.Core.genvideoStr = [$"{server.BaseUrl}/v/0.mp4"];
        // Opening the album first lets the end of the test check that closing returns to the page
        // the download was started from, not always to home.
        app.Frame.ChangePage(KVProfileFrame.PageAlbum, true);

        app.Frame.StartDownload();
        var page = app.Frame._frameDownPhoto!;
        Assert.True(app.StepUntil(() => !page.IsDownloading()));
        // The first close ends the picture step only; with a video waiting, the same page opens
        // again with its video area.
        app.Frame.ClickCloseDownload();

        Assert.Equal(KVProfileFrame.PageDownPhoto, app.Frame.nowPage);
        Assert.True(page._videoArea!.ActiveSelf);
        // Both conditions are needed: the list must be empty and the video download must have
        // finished before the file is read.
        Assert.True(app.StepUntil(() => app.Core.genvideoStr.Count == 0 && !page.DownloadingURLMP4));
        var video = Path.Combine(app.AlbumFolder, $"murvo_freemov_{Stamp}.mp4");
        Assert.Equal(Mp4, File.ReadAllBytes(video));
        Assert.Equal(video, app.Frame.lastSavedVideoPath);
        Assert.True(app.StepUntil(() => players.Last?.Plays > 0));
        Assert.Equal(video, players.Last!.Url);
        Assert.True(page._videoView!.Node.ActiveSelf);

        // Nothing is waiting now, so the second close really leaves the page.
        app.Frame.ClickCloseDownload();
        Assert.Equal(KVProfileFrame.PageAlbum, app.Frame.nowPage);
        Assert.False(app.Frame.pages[KVProfileFrame.PageDownPhoto]!.ActiveSelf);
    }

    [Fact]
    public void Nothing_waiting_closes_the_page_and_no_saved_video_plays_nothing()
    {
        using var app = new BrowseApp("en").OnHome();
        var players = new FakeVideoPlayers(requireFile: true, seconds: 1);
        app.Services.VideoPlayers = players;

        app.Frame.StartDownload();
        Assert.Equal(KVProfileFrame.PageHome, app.Frame.nowPage);
        Assert.False(app.Frame.pages[KVProfileFrame.PageDownPhoto]!.ActiveSelf);

        app.Frame.ClickMP4Show();
        app.Frame.StartRoutine(app.Frame.ReadyToPlayMP4());
        app.Host.Step(5);
        // Passes if no player was made or if one was made but never prepared.
        Assert.Equal(0, players.Last?.Prepares ?? 0);
    }

    [Fact]
    public void While_generating_the_download_page_does_not_open()
    {
        using var app = new BrowseApp("en").OnHome();
        app.Core.genphotoStr = ["http://127.0.0.1:1/r/0.png"];
        // A result is waiting, so it is this working state, not an empty list, that keeps the page
        // shut.
        app.Frame.AIWorking = 1;
        app.Frame.ClickToDownpage();
        app.Host.Step(3);
        Assert.Equal(KVProfileFrame.PageHome, app.Frame.nowPage);
    }

    /// <summary>
    /// The picture's number, 7 here, ends only picture names; videos have none. The noext kinds
    /// leave off the ending, and an unknown kind gives an empty name.
    /// </summary>
    [Theory]
    [InlineData("png", "murvo" + Stamp + "7.png")]
    [InlineData("pngnoext", "murvo" + Stamp + "7")]
    [InlineData("mp4", "murvo_freemov_" + Stamp + ".mp4")]
    [InlineData("mp4noext", "murvo_freemov_" + Stamp)]
    [InlineData("jpg", "")]
    public void Result_file_names(string ext, string expected)
    {
        using var app = new BrowseApp("en", new TestClock());
        app.Frame.DownloadingCount = 7;
        Assert.Equal(expected, app.Frame.GetPhotoFileName(ext));
    }

    private static ScriptedHttpServer ResultServer(out byte[][] pngs)
    {
        // Six pictures, so /r/0.png to /r/5.png can be served: the slice [3..^4] cuts "/r/3.png"
        // down to "3", which picks made[3]. The lambda uses this local because C# does not let it
        // capture an out parameter.
        var made = Enumerable.Range(0, 6).Select(MakePng).ToArray();
        pngs = made;
        return ServedApp.Serve((request, _) => request.Target switch
        {
            var t when t.StartsWith("/r/", StringComparison.Ordinal) && int.TryParse(t[3..^4], out var i) => ScriptedReply.File(made[i], "image/png"),
            "/r/notpng.png" => ScriptedReply.File("<html>not a picture</html>"u8.ToArray(), "image/png"),
            "/v/0.mp4" => ScriptedReply.File(Mp4, "video/mp4"),
            "/service/ai-profile" => ScriptedReply.Ok("[]"),
            _ => new ScriptedReply(404, "{}"),
        });
    }

    private static byte[] MakePng(int seed)
    {
        // The seed changes the width and the red value, so no two pictures have the same bytes and
        // a mixed-up file would be noticed. Seeds up to 5 keep red at 200 or less, within a byte.
        using var bitmap = new SKBitmap(64 + seed, 96);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(new SKColor((byte)(40 * seed), 120, 200));
        }

        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    // a tile shows its picture once its fade-in ends; until then it holds it
    private static bool HasPicture(ThemeEntryFrame tile) => tile.img!.Sprite is not null || tile.cacheSprite is not null;

    private static string Label(Engine.Scene.Node tile) => tile.GetComponent<Text>()!.Content;

    // tiles by picture number
    private static List<ThemeEntryFrame> Tiles(FrameDownPhoto page)
    {
        // Puts the two columns back into picture order: even numbers come from the left, odd ones
        // from the right, so five tiles read left 0, right 0, left 1, right 1, left 2. This relies
        // on the left column having as many tiles as the right or one more.
        var left = page._columnLeft!.Children.Select(c => c.GetComponent<ThemeEntryFrame>()!).ToList();
        var right = page._columnRight!.Children.Skip(1).Select(c => c.GetComponent<ThemeEntryFrame>()!).ToList();
        return [.. Enumerable.Range(0, left.Count + right.Count).Select(i => i % 2 == 0 ? left[i / 2] : right[i / 2])];
    }
}
