/*
 * Opens the photo picker and the camera page in a real window, over a throwaway home folder, and
 * checks what they draw in Korean and English. The test writes seven photos and two folders,
 * installs the desktop photo sources with a made-up environment, and then steps the host itself,
 * since thumbnails and camera frames arrive over several steps. StepUntil does that waiting, and
 * each capture is taken only once the page has something to show. The finally block lets go of the
 * store and the log before it deletes the folder they may be using.
 */
using Murvo.App;
using Murvo.Desktop.Tests.Window;
using Murvo.Engine.Hosting;
using Murvo.Engine.Imaging;
using SkiaSharp;

namespace Murvo.Desktop.Tests.Looks;

[Collection(WindowCollection.Name)]
public sealed class PhotoSourcesLooksTests
{
    private static readonly (byte R, byte G, byte B) OpenPurple = (160, 110, 227);
    /// <summary>
    /// Painted into the test photos and looked for again in the thumbnails.
    /// </summary>
    private static readonly (byte R, byte G, byte B) PhotoTeal = (30, 160, 150);

    [Theory]
    [InlineData("ko")]
    [InlineData("en")]
    public void The_picker_and_camera_pages_draw_their_photos(string language)
    {
        // The fresh GUID keeps the two language cases, and runs side by side, out of each other's
        // folders.
        var dir = Path.Combine(Path.GetTempPath(), "murvo-looks-photos-" + Guid.NewGuid().ToString("N"));
        var home = Path.Combine(dir, "home");
        var pictures = Directory.CreateDirectory(Path.Combine(home, "Pictures")).FullName;
        Directory.CreateDirectory(Path.Combine(pictures, "Holidays"));
        Directory.CreateDirectory(Path.Combine(pictures, "Family"));
        for (var i = 0; i < 7; i++)
        {
            Photo(Path.Combine(pictures, $"photo_{i + 1}.jpg"), i);
        }

        var services = new AppServices { Identity = new Murvo.App.Tests.Support.UnansweredIdentity() };
        // Only these three names get an answer and the rest read as unset, so the machine's own
        // variables do not steer the result. The camera input is a test pattern generated by
        // ffmpeg, 1280 by 720 at 25 frames a second, so no real camera is needed.
        Func<string, string?> environment = name => name switch
        {
            "HOME" => home,
            "PATH" => "/usr/bin:/bin",
            "MURVO_CAMERA_INPUT" => "lavfi:testsrc2=size=1280x720:rate=25",
            _ => null,
        };
        try
        {
            using var host = WindowTestSupport.OpenHost();
            var app = MurvoApp.Build(host.Loop, new AppSettings { DataDir = dir, SystemLanguage = language }, services);
            DesktopPhotoSources.Install(app, environment);
            host.Step();
            // The permission and version-check state is set directly instead of being reached by
            // stepping through startup.
            app.Frame.permissionChecking = false;
            app.Frame.versionCheckProcess = 99;
            app.Frame.ChangePage(KVProfileFrame.PageHome, true);
            var viewport = host.Renderer.Viewport;
            var picker = app.Scene.PopupLayer.Find("PickerPage")!.GetComponent<FramePicker>()!;

            // Starts as a non-null marker because cancelling reports null; starting from null
            // would let the later wait pass without any callback.
            string? picked = "unanswered";
            services.PhotoPicker!.PickImage("", DesktopPhotoSources.ImageExtensions, p => picked = p);
            // Nine tiles are the two folders plus the seven photos. The folders come first, so the
            // wait for thumbnails skips two tiles, and Tiles[2] below is the first photo.
            Assert.True(StepUntil(host, () => picker.Tiles.Count == 9 && picker.Tiles.Skip(2).All(t => t.Find("Thumb")!.GetComponent<Engine.Ui.Image>()!.Sprite is not null)));
            for (var i = 0; i < 5; i++)
            {
                host.Step();
            }
            var shot = host.CaptureFrame();
            shot.SavePng(WindowTestSupport.ScreenshotPath($"photos_picker_{language}.png"));
            var open = picker.OpenButton!.Node.GetWorldRect();
            Assert.Equal(OpenPurple, WindowTestSupport.At(shot, viewport, open.X + 30, open.Y + 20));
            // The middle of the thumbnail falls in the teal circle, which is drawn around the
            // centre of the photo. The colour is compared loosely because JPEG coding and scaling
            // shift it a little.
            var thumb = picker.Tiles[2].Find("Thumb")!.GetWorldRect();
            Assert.True(Near(PhotoTeal, WindowTestSupport.At(shot, viewport, thumb.X + (thumb.Width / 2), thumb.Y + (thumb.Height / 2))));
            Assert.Equal(language == "ko" ? "사진 선택" : "Choose a photo", picker.TitleText!.Content);
            picker.Cancel();
            // Cancelling has to answer the caller with null, not merely hide the page.
            Assert.True(StepUntil(host, () => picked is null));

            var camera = app.Scene.PopupLayer.Find("CameraPage")!.GetComponent<FrameCamera>()!;
            Assert.True(services.Camera!.HasCamera);
            services.Camera.TakePicture(_ => { });
            Assert.True(StepUntil(host, () => camera.FramesShown >= 3));
            var cameraShot = host.CaptureFrame();
            cameraShot.SavePng(WindowTestSupport.ScreenshotPath($"photos_camera_{language}.png"));
            // the preview fills the width of its area, in the picture's own aspect, with the test pattern's colours
            var preview = camera.Preview!.Node.GetWorldRect();
            Assert.Equal(1080, preview.Width, 1);
            // The expected height is 1080 * 720 / 1280 = 607.5. The last argument counts decimal
            // places and is not a tolerance of one unit.
            Assert.Equal(1080 * 720 / 1280f, preview.Height, 1);
            // Twelve points 90 units apart, from 45 to 1035, cross the preview at half height. A
            // blank preview would give one distinct colour, and more than four are required.
            var colours = Enumerable.Range(0, 12).Select(i => WindowTestSupport.At(cameraShot, viewport, preview.X + 45 + (i * 90), preview.Y + (preview.Height / 2))).Distinct().Count();
            Assert.True(colours > 4);
            var shutter = camera.ShutterButton!.Node.GetWorldRect();
            Assert.Equal((255, 255, 255), WindowTestSupport.At(cameraShot, viewport, shutter.X + 100, shutter.Y + 100));
            camera.Cancel();
        }
        finally
        {
            // The data folder is the one deleted below, so the store is disposed and the log
            // detached first. The host is already disposed when this block runs.
            services.Store?.Dispose();
            AppLog.Install(null, null, null, false);
            try
            {
                // Clean-up is best effort for IOException, so a file still in use does not fail
                // the test; other exceptions still come through.
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Each channel must differ by less than 12: against a red of 30, a value of 41 passes and 42
    /// does not.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) want, (byte R, byte G, byte B) got) =>
        Math.Abs(want.R - got.R) < 12 && Math.Abs(want.G - got.G) < 12 && Math.Abs(want.B - got.B) < 12;

    // photos with a teal centre on a warm ground, so a thumbnail is told apart from its grey slot
    private static void Photo(string path, int seed)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(800, 600, SKColorType.Rgba8888, SKAlphaType.Opaque));
        using (var canvas = new SKCanvas(bitmap))
        {
            // Seeds 0 to 6 give reds from 200 to 242. A seed of 8 would reach 256 and wrap round
            // to 0 in the cast.
            canvas.Clear(new SKColor((byte)(200 + (seed * 7)), 120, 60));
            using var paint = new SKPaint { Color = new SKColor(PhotoTeal.R, PhotoTeal.G, PhotoTeal.B) };
            canvas.DrawCircle(400, 300, 220, paint);
        }

        File.WriteAllBytes(path, ImageCodec.EncodeJpeg(bitmap, 92));
    }

    /// <summary>
    /// Steps the host on the calling thread and tests the condition after each step, for up to 20
    /// seconds. A timeout returns false instead of throwing, so callers must assert the result.
    /// </summary>
    private static bool StepUntil(WindowHost host, Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < deadline)
        {
            host.Step();
            if (condition())
            {
                return true;
            }

            Thread.Sleep(5);
        }

        return false;
    }
}
