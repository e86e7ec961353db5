/*
 * Walks the album through a real window in Korean and English: empty grid, filled grid, picture
 * detail, delete question, unreadable file and video. The test writes its own files into the album
 * folder, then drives the frame by the methods its buttons would call. Each w.Shot takes a
 * screenshot, mostly after waiting for a condition, and sampled pixels or node states are checked.
 * The steps build on one another, since the later ones rely on the entry order set up by the file
 * names.
 */
using System.Diagnostics;
using Murvo.App;
using Murvo.Desktop.Tests.Window;
using Murvo.Engine.Hosting;

namespace Murvo.Desktop.Tests.Looks;

[Collection(WindowCollection.Name)]
public sealed class AlbumLooksTests
{
    private static readonly (byte R, byte G, byte B) DeleteRed = (226, 68, 82);
    private static readonly (byte R, byte G, byte B) Viewer = (18, 18, 22);

    [Theory]
    [InlineData("ko")]
    [InlineData("en")]
    public void Album_grid_detail_view_and_delete_question_look_finished(string language)
    {
        using var w = new WindowApp(
            language,
            "album_{0}_" + language,
            s => s.Permissions = PermissionMode.Granted,
            (services, host) => services.VideoPlayers = new FfmpegVideoPlayerFactory(host.Loop));
        var frame = w.Frame;
        frame.ChangePage(KVProfileFrame.PageHome, true);

        // Loading is complete when the flag is off, the last index has reached the smaller of the
        // limit and the entry count, and no tile reports false. A child without a ThemeEntryFrame
        // yields null, which passes.
        bool Loaded() => !frame.bOnAsyncAlbumLoading && frame.lastLoadedAlbumIndex == Math.Min(frame.loadingLimitation, frame.CoverPathList.Count)
            && frame.albumPageL!.Children.All(t => t.GetComponent<ThemeEntryFrame>()?.bLoadFinished != false);

        frame.ClickGoToAlbum();
        var empty = w.Shot("empty", 30, () => frame.Album.Grid!.View.EmptyNotice!.ActiveSelf);
        Assert.True(WindowTestSupport.CountForeground(empty, w.Viewport, frame.Album.Grid!.View.EmptyNotice!) > 1000);

        var album = w.Services.Paths.AlbumFolder;
        var samples = Path.Combine(AppContext.BaseDirectory, "Resources", "Assets", "StaticData", "UI", "Sprite", "Photo");
        string[] picks = ["sample_hanbok_w_02", "sample_paris_m_01", "sample_snow_05", "sample_flower_03", "sample_campus_w_07", "sample_business_m_08"];
        for (var i = 0; i < picks.Length; i++)
        {
            // The index becomes the last digit of the seconds, 30 to 35, so picks[5] is the newest
            // picture. The unreadable file at 40 and the video at 45 sort ahead of it.
            File.Copy(Path.Combine(samples, picks[i] + ".png"), Path.Combine(album, $"murvo2025122004153{i}1230.png"));
        }

        File.WriteAllText(Path.Combine(album, "murvo202512200415400000.png"), "not a picture");
        MakeVideo(Path.Combine(album, "murvo_freemov_20251220041545000.mp4"));

        frame.ClickGoToAlbum();
        var grid = w.Shot("grid", 30, Loaded);
        var firstTile = frame.albumPageL!.GetChild(0);
        Assert.True(WindowTestSupport.CountForeground(grid, w.Viewport, firstTile) > 5000);
        // Six pictures, the unreadable file and the video make 8: a file that cannot be decoded
        // still takes an entry.
        Assert.Equal(8, frame.CoverPathList.Count);

        // entry 0 is the video, 1 the file that cannot be read, 2 the newest picture
        frame.albumPageL!.GetChild(1).GetComponent<ThemeEntryFrame>()!.clickEvent();
        var detail = w.Shot("detail", 30, () => frame.Album.Detail!.View.Picture!.Sprite is { Texture.Width: > 500 });
        var view = frame.Album.Detail!.View.Picture!.Node.GetWorldRect();
        // A centre pixel in the viewer's background colour would mean that no picture was drawn
        // over it.
        Assert.NotEqual(Viewer, w.At(detail, view.X + (view.Width / 2), view.Y + (view.Height / 2)));

        frame.DeleteAsk();
        var question = w.Shot("delete", 30);
        var yes = frame.pages[KVProfileFrame.PagePopupWin]!.FindDeep("ButtonDeleteYes")!.GetWorldRect();
        Assert.Equal(DeleteRed, w.At(question, yes.X + 30, yes.Y + (yes.Height / 2)));

        frame.DeleteNo();
        w.Shot("back_from_question", 30);
        // Steps from entry 2 to entry 1, the unreadable file; the next call reaches entry 0, the
        // video.
        frame.DetailedViewLeft();
        w.Shot("detail_broken", 30, () => frame.Album.Detail!.View.Broken!.ActiveSelf);
        frame.DetailedViewLeft();
        w.Shot("detail_video", 30, () => frame.videos is FfmpegVideoPlayer { IsPlaying: true, Position: > 0.5 } || frame.Album.Detail!.View.Broken!.ActiveSelf);
        Assert.True(frame.Album.Detail!.View.VideoView!.ActiveSelf);
    }

    private static void MakeVideo(string path)
    {
        var start = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in (string[])["-nostdin", "-v", "error", "-y", "-f", "lavfi", "-i", "testsrc2=s=360x640:r=15:d=2", "-pix_fmt", "yuv420p", path])
        {
            start.ArgumentList.Add(a);
        }

        using var p = Process.Start(start)!;
        // Standard error is drained before waiting, because ffmpeg would block on a full pipe and
        // never exit.
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
