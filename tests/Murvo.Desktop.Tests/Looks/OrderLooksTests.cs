/*
 * Takes one order through its life in a real window and checks single pixels of the captured
 * frames: the accepted page, the busy overlay, the home banner, the download page and the video
 * area. Service answers go straight into the frame's callbacks as JSON, and the result files are
 * put in place through the download page's own Saver. The steps share one window and lean on each
 * other: the download step uses the five addresses that the COMPLETE answer left in genphotoStr,
 * and the video step starts by closing the download page.
 */
using Murvo.App;
using Murvo.Desktop.Tests.Window;
using Murvo.Engine.Hosting;
using SkiaSharp;

namespace Murvo.Desktop.Tests.Looks;

[Collection(WindowCollection.Name)]
public sealed class OrderLooksTests
{
    /// <summary>
    /// These colours are compared exactly, with no tolerance, so a sample point has to lie on flat
    /// colour, away from text and smoothed edges.
    /// </summary>
    private static readonly (byte R, byte G, byte B) Green = (23, 219, 153);
    private static readonly (byte R, byte G, byte B) Purple = (160, 98, 227);
    private static readonly (byte R, byte G, byte B) ButtonPurple = (160, 110, 227);

    [Fact]
    public void Order_accepted_page_banner_states_and_download_page_draw_as_designed()
    {
        using var w = new WindowApp("en", "order_{0}");
        var frame = w.Frame;

        // a point inside the node's left end, clear of its label and rounded corners
        (byte R, byte G, byte B) LeftEnd(FrameCapture shot, Engine.Scene.Node node)
        {
            var r = node.GetWorldRect();
            return w.At(shot, r.X + 80, r.Y + (r.Height / 2));
        }

        // the order-accepted page after the service took the order
        frame.ChangePage(KVProfileFrame.PageThemeSelectPhoto, true);
        frame.SendProfileInfoCallback(true, 200, "{\"id\":\"K1\",\"status\":\"PENDING\"}");
        var accepted = w.Shot("accepted");
        Assert.Equal(KVProfileFrame.PageThemeComplete, frame.nowPage);
        Assert.Equal(Green, w.At(accepted, 430, 660));
        Assert.Equal(ButtonPurple, LeftEnd(accepted, frame._themeCompleteButtons!.GetChild(0)));

        // the busy overlay while an order uploads
        frame.ChangePage(KVProfileFrame.PageThemeSelectPhoto, true);
        frame.ShowInfoText(w.Core.GetString("ORDER_TXT_SENDING"));
        var bar = frame.infoText!.Find("UploadProgress")!.GetComponent<Engine.Ui.Slider>()!;
        bar.SetValueWithoutNotify(0.6f);
        var sending = w.Shot("sending");
        var track = bar.Node.GetWorldRect();
        // With the bar at 0.6, a point at 30% of the track lies in the filled part and one at 90%
        // lies beyond it. The check asks only for a red channel more than 60 higher, so it does
        // not depend on exact shades.
        var filled = w.At(sending, track.X + (track.Width * 0.3f), track.Y + (track.Height / 2));
        var empty = w.At(sending, track.X + (track.Width * 0.9f), track.Y + (track.Height / 2));
        Assert.True(filled.R > empty.R + 60, $"filled {filled} should be brighter than empty {empty}");
        // Switched off by hand so that the overlay is not left over the home page shots that
        // follow.
        frame.infoText.SetActive(false);

        // the home banner in its three states, from a service whose results are on 127.0.0.1
        w.Core.changeBaseURL("http://127.0.0.1:9");
        frame.ChangePage(KVProfileFrame.PageHome, true);
        var banner = frame._frameHome!._createAlarm!._imageBackground!.Node;
        frame.OnCheckAIImgResultCallback(true, 200, "[{\"id\":\"K1\",\"status\":\"PENDING\"}]");
        Assert.Equal(Purple, w.At(w.Shot("banner_pending"), banner.GetWorldRect().X + 60, banner.GetWorldRect().Y + 10));
        frame.OnCheckAIImgResultCallback(true, 200, "[{\"id\":\"K1\",\"status\":\"RUNNING\"}]");
        // This state only leaves a screenshot for a person to look at; no pixel is asserted.
        w.Shot("banner_running");
        frame.OnCheckAIImgResultCallback(true, 200, "[{\"id\":\"K1\",\"status\":\"COMPLETE\",\"outputImgFullURLList\":"
            + "[\"http://127.0.0.1:9/r/0.png\",\"http://127.0.0.1:9/r/1.png\",\"http://127.0.0.1:9/r/2.png\",\"http://127.0.0.1:9/r/3.png\",\"http://127.0.0.1:9/r/4.png\"]}]");
        Assert.Equal(Green, w.At(w.Shot("banner_complete"), banner.GetWorldRect().X + 60, banner.GetWorldRect().Y + 10));

        // the download page: the five results were fetched by an earlier pass, so this one finds them saved
        var saver = frame._frameDownPhoto!.Saver;
        var colours = new[] { new SKColor(236, 120, 140), new SKColor(110, 170, 235), new SKColor(120, 200, 150), new SKColor(245, 190, 90), new SKColor(170, 130, 220) };
        for (var i = 0; i < colours.Length; i++)
        {
            saver.Save(w.Core.genphotoStr[i], Portrait(colours[i]), $"murvo_earlier{i}.png");
        }

        frame.StartDownload();
        // The loop gives up after 600 steps without failing by itself; the checks after it catch a
        // download that did not finish.
        for (var i = 0; i < 600 && frame._frameDownPhoto.IsDownloading(); i++)
        {
            w.Host.Step();
            Thread.Sleep(2);
        }

        var down = w.Shot("download", 60);
        Assert.Empty(w.Core.genphotoStr);
        // The height works out to 1810, which is 110 units up from 1920.
        Assert.Equal(ButtonPurple, w.At(down, 200, 1920 - 110));
        var tile = frame._frameDownPhoto._columnLeft!.GetChild(0).GetWorldRect();
        // In the portrait the head begins at row 280 of 896 (430 - 150), so a point near the top
        // of the tile shows plain backdrop.
        var seen = w.At(down, tile.X + (tile.Width / 2), tile.Y + 60);
        // The differences of the three channels are added up and may reach 40, to allow for
        // scaling. A pixel of (230, 125, 150) against (236, 120, 140) gives 6 + 5 + 10 = 21 and
        // passes.
        Assert.InRange(Math.Abs(seen.R - colours[0].Red) + Math.Abs(seen.G - colours[0].Green) + Math.Abs(seen.B - colours[0].Blue), 0, 40);

        // a video waiting behind the pictures: closing opens the video area, which plays the saved video
        w.Services.VideoPlayers = new StillVideoPlayers();
        w.Core.genvideoStr = [.. w.Core.genvideoStr, "http://127.0.0.1:9/v/0.mp4"];
        // The still player never opens its Url, so these bytes are not decoded into the picture
        // checked below. Index 0 is the address just added only while the list was empty before.
        saver.Save(w.Core.genvideoStr[0], [0, 0, 0, 24, 0x66, 0x74, 0x79, 0x70, 0x69, 0x73, 0x6F, 0x6D], "murvo_freemov_earlier.mp4");
        frame.ClickCloseDownload();
        // Both conditions have to clear: the address must leave the list and the MP4 download flag
        // must drop. As above, running out of steps shows up only in the pixel check.
        for (var i = 0; i < 600 && (w.Core.genvideoStr.Count > 0 || frame._frameDownPhoto.DownloadingURLMP4); i++)
        {
            w.Host.Step();
            Thread.Sleep(2);
        }

        var video = w.Shot("download_video", 30);
        var view = frame._frameDownPhoto._videoView!.Node.GetWorldRect();
        Assert.Equal(StillVideoPlayers.Colour, w.At(video, view.X + (view.Width / 2), view.Y + (view.Height / 2)));
    }

    // a made-up portrait: a flat backdrop with a head-and-shoulders silhouette
    private static byte[] Portrait(SKColor backdrop)
    {
        using var bitmap = new SKBitmap(640, 896);
        // The canvas is disposed before the bitmap is encoded, so the drawing is finished by then.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(backdrop);
            using var paint = new SKPaint { Color = new SKColor(60, 50, 70), IsAntialias = true };
            canvas.DrawCircle(320, 430, 150, paint);
            // The oval runs down to 1100, past the bitmap's 896 rows, so only the upper part of
            // the shoulders is visible.
            canvas.DrawOval(new SKRect(120, 620, 520, 1100), paint);
        }

        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    // a player whose picture is one flat frame, standing in for the ffmpeg player
    private sealed class StillVideoPlayers : IVideoPlayerFactory
    {
        /// <summary>
        /// Both the fill of the player's texture and the expected pixel come from this value, so
        /// the two cannot drift apart.
        /// </summary>
        public static readonly (byte R, byte G, byte B) Colour = (40, 120, 200);

        public IVideoPlayer Create() => new Player();

        private sealed class Player : IVideoPlayer
        {
            public string Url { get; set; } = "";

            /// <summary>
            /// Turns true with the first Prepare and stays true after Stop, which leaves the
            /// texture in place.
            /// </summary>
            public bool IsPrepared => Texture is not null;

            public bool IsPlaying { get; private set; }

            public double Length => 1;

            public Engine.Imaging.Texture2D? Texture { get; private set; }

            /// <summary>
            /// Handlers are dropped because this player never reports an end; the flat frame
            /// therefore stays up until it is captured.
            /// </summary>
            public event Action? EndReached
            {
                add { }
                remove { }
            }

            public event Action<string>? ErrorReceived
            {
                add { }
                remove { }
            }

            /// <summary>
            /// Preparing again keeps the first texture, so there is only one for Dispose to
            /// release.
            /// </summary>
            public void Prepare() => Texture ??= Engine.Imaging.Texture2D.Solid(160, 90, new SKColor(Colour.R, Colour.G, Colour.B));

            public void Play() => IsPlaying = true;

            public void Pause() => IsPlaying = false;

            public void Stop() => IsPlaying = false;

            public void Dispose() => Texture?.Dispose();
        }
    }
}
