/*
 * Drives FfmpegCamera and its page with real ffmpeg processes, from the opening of the preview to
 * the answer handed back to the caller. Each test has its own app, builds a camera over a list of
 * sources and collects the answers in _answers. Frames reach the page as the host is stepped, so
 * tests wait with StepUntil. Tests that stop a stream keep its process id beforehand, to check
 * afterwards that ffmpeg has ended.
 */
using System.Diagnostics;
using Murvo.Engine.Imaging;
using Murvo.Engine.Input;

namespace Murvo.App.Tests.Photos;

/// <summary>The camera page on ffmpeg, with ffmpeg's test picture standing in for the V4L2 device.</summary>
public sealed class CameraTests : IDisposable
{
    /// <summary>
    /// ffmpeg generates this picture itself, so no device is needed. Its size of 640 by 480 is what
    /// the preview and the saved file are checked against.
    /// </summary>
    private static readonly CameraSource TestPicture = new("lavfi", "testsrc2=size=640x480:rate=25");
    private readonly PopupApp _app = new PopupApp().Start();
    /// <summary>
    /// A null entry means that the camera answered without a picture, while an empty list means it
    /// has not answered yet.
    /// </summary>
    private readonly List<string?> _answers = [];

    public CameraTests()
    {
        DesktopPhotoSources.Install(_app.App, Environment.GetEnvironmentVariable);
        Page = _app.App.Scene.PopupLayer.Find("CameraPage")!.GetComponent<FrameCamera>()!;
    }

    private FrameCamera Page { get; }

    /// <summary>
    /// The shutter is off until frames arrive; after the click there must be exactly one answer, a
    /// decodable file in the cache folder, and no page or process left.
    /// </summary>
    [Fact]
    public void The_preview_runs_and_the_shutter_saves_a_jpeg_in_the_cache_folder()
    {
        var camera = Camera(TestPicture);
        Assert.True(camera.HasCamera);
        camera.TakePicture(p => _answers.Add(p));
        Assert.True(Page.Node.ActiveInHierarchy);
        Assert.False(Page.ShutterButton!.Interactable);
        // Read while the stream is running, because the closed page may no longer give it at the
        // end.
        var pid = Page.Stream!.ProcessId!.Value;

        Assert.True(StepUntil(() => Page.FramesShown >= 3), Page.Stream?.Error);
        var texture = Page.Preview!.Texture!;
        Assert.Equal((640, 480), (texture.Width, texture.Height));
        // the test picture is colourful: the preview is no blank frame
        var colours = new HashSet<uint>();
        // Takes 16 pixels along the middle row, from x = 0 to 600. A blank frame would give a
        // single colour.
        for (var x = 0; x < 640; x += 40)
        {
            colours.Add((uint)texture.Bitmap!.GetPixel(x, 240));
        }

        Assert.True(colours.Count > 4);
        Assert.False(Page.StatusText!.Node.ActiveSelf);

        _app.ClickOn(Page.ShutterButton.Node);

        var path = Assert.Single(_answers);
        Assert.NotNull(path);
        Assert.Equal(_app.Services.Paths.CacheFolder, Path.GetDirectoryName(path));
        using (var shot = ImageCodec.DecodeFile(path))
        {
            Assert.True(shot.Succeeded, shot.Error);
            Assert.Equal((640, 480), (shot.Bitmap!.Width, shot.Bitmap.Height));
        }

        Assert.False(Page.Node.ActiveInHierarchy);
        Assert.True(Exited(pid));
    }

    /// <summary>
    /// The first round cancels without waiting for a frame, so stopping must also work while ffmpeg
    /// is still starting. The second uses Escape on top of the album page: the key must close only
    /// the camera and leave the album open.
    /// </summary>
    [Fact]
    public void Cancel_and_back_answer_nothing_and_stop_ffmpeg()
    {
        var camera = Camera(TestPicture);
        camera.TakePicture(p => _answers.Add(p));
        var first = Page.Stream!.ProcessId!.Value;
        _app.ClickOn(Page.CancelButton!.Node);
        Assert.Equal([null], _answers);
        Assert.True(Exited(first));

        _app.Frame.ChangePage(KVProfileFrame.PageAlbum, true);
        _app.Frame.choosingPhoto = true;
        camera.TakePicture(p => _answers.Add(p));
        Assert.True(StepUntil(() => Page.FramesShown >= 1));
        var second = Page.Stream!.ProcessId!.Value;
        _app.Host.Input.Press(KeyCode.Escape);
        _app.Host.StepUntilInputIdle();
        Assert.Equal([null, null], _answers);
        Assert.True(Exited(second));
        Assert.Equal(KVProfileFrame.PageAlbum, _app.Frame.nowPage);
    }

    [Fact]
    public void An_input_that_gives_no_picture_gives_way_to_the_next()
    {
        // the first input takes an option this source does not have, as a webcam without a JPEG mode refuses it
        var picky = TestPicture with { InputOptions = ["-nosuchoption", "1"] };
        // Sources are tried in the order given. ffmpeg stops at the unknown option, and the page
        // has to move on to the second source without an answer in between.
        var camera = Camera(picky, TestPicture);
        camera.TakePicture(p => _answers.Add(p));
        Assert.True(StepUntil(() => Page.FramesShown >= 1));
        Assert.True(Page.ShutterButton!.Interactable);
        Page.Shutter();
        Assert.NotNull(Assert.Single(_answers));
    }

    /// <summary>
    /// Both sources fail here, so the list runs out. Calling Shutter directly goes round the
    /// disabled button and must still answer nothing; only Cancel then gives the caller its null.
    /// </summary>
    [Fact]
    public void A_camera_that_gives_no_picture_says_so_and_the_shutter_stays_off()
    {
        var camera = Camera(new CameraSource("lavfi", "nosuchsource"), new CameraSource("lavfi", "nosuchsource2"));
        camera.TakePicture(p => _answers.Add(p));
        Assert.True(StepUntil(() => Page.StatusText!.Content == "The camera could not be started."));
        Assert.False(Page.ShutterButton!.Interactable);
        Page.Shutter();
        Assert.Empty(_answers);
        Page.Cancel();
        Assert.Equal([null], _answers);
    }

    [Fact]
    public void No_device_or_no_ffmpeg_means_no_camera_and_an_empty_answer()
    {
        // An empty device list is one way to have no camera. The other, below, keeps a source but
        // answers each environment lookup with a path that does not exist, so ffmpeg is not found.
        var none = new FfmpegCamera(Page, _app.Services.Paths.CacheFolder, a => _app.Host.Loop.Dispatcher.Post(a), Environment.GetEnvironmentVariable, devices: () => []);
        Assert.False(none.HasCamera);
        var noFfmpeg = new FfmpegCamera(Page, _app.Services.Paths.CacheFolder, a => _app.Host.Loop.Dispatcher.Post(a), _ => "/nonexistent", [TestPicture]);
        Assert.False(noFfmpeg.HasCamera);

        none.TakePicture(p => _answers.Add(p));
        // The empty answer is posted and not given inside the call, so it appears only after the
        // next step.
        Assert.Empty(_answers);
        _app.Host.Step();
        Assert.Equal([null], _answers);
        Assert.False(Page.Node.ActiveInHierarchy);
    }

    [Fact]
    public void Capture_devices_are_told_by_their_capabilities()
    {
        // Builds the 104 byte answer to the V4L2 capability query, with the capabilities of the
        // whole device at offset 84 and those of this one node at 88. When the first value has
        // 0x80000000 set, the second decides.
        static byte[] Caps(uint capabilities, uint deviceCaps)
        {
            var buffer = new byte[104];
            BitConverter.TryWriteBytes(buffer.AsSpan(84), capabilities);
            BitConverter.TryWriteBytes(buffer.AsSpan(88), deviceCaps);
            return buffer;
        }

        Assert.True(V4l2Devices.CanCapture(Caps(0x1, 0)));
        Assert.True(V4l2Devices.CanCapture(Caps(0x1000, 0)));
        // a node whose own caps are metadata only is no camera, though its device has one
        Assert.False(V4l2Devices.CanCapture(Caps(0x80000001, 0x00800000)));
        Assert.True(V4l2Devices.CanCapture(Caps(0x80000001, 0x1)));
        Assert.False(V4l2Devices.CanCapture(Caps(0x2, 0)));
        // A buffer too short to hold both values counts as no camera and must not throw.
        Assert.False(V4l2Devices.CanCapture(new byte[50]));
        // On a machine without cameras the list is empty and this passes without checking
        // anything.
        Assert.All(V4l2Devices.CaptureDevices(), d => Assert.StartsWith("/dev/video", d, StringComparison.Ordinal));

        // a device is tried in its JPEG mode first, the option before the input
        var args = CameraStream.Arguments(CameraSource.V4l2Candidates("/dev/video0")[0]);
        var input = args.ToList().IndexOf("-i");
        // Three option pairs stand before "-i", hence the six entries back; eight entries then
        // reach through the device path.
        Assert.Equal(["-f", "v4l2", "-input_format", "mjpeg", "-video_size", "1280x720", "-i", "/dev/video0"], args.Skip(input - 6).Take(8));
    }

    public void Dispose() => _app.Dispose();

    private FfmpegCamera Camera(params CameraSource[] sources) =>
        new(Page, _app.Services.Paths.CacheFolder, a => _app.Host.Loop.Dispatcher.Post(a), Environment.GetEnvironmentVariable, sources);

    /// <summary>
    /// GetProcessById throws ArgumentException when no process has the id, which here means that
    /// ffmpeg has already gone. A process still ending gets two seconds.
    /// </summary>
    private static bool Exited(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return p.HasExited || p.WaitForExit(2000);
        }
        catch (ArgumentException)
        {
            return true;
        }
    }

    /// <summary>
    /// Steps before it tests, so the condition sees the newest state. The sleep leaves ffmpeg time
    /// to produce frames, and after 20 seconds the result is false, so the caller's assertion
    /// reports the failure.
    /// </summary>
    private bool StepUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < deadline)
        {
            _app.Host.Step();
            if (condition())
            {
                return true;
            }

            Thread.Sleep(10);
        }

        return false;
    }
}
