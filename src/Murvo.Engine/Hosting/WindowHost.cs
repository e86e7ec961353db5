using System.Diagnostics;
using System.Globalization;
using Murvo.Engine.Diagnostics;
using Murvo.Engine.Loop;
using Murvo.Engine.Rendering;
using Murvo.Engine.Scene;
using Raylib_cs;

namespace Murvo.Engine.Hosting;

/// <summary>
/// Runs the loop in a real Raylib window: poll input, tick, draw, once per frame, until the window closes,
/// the app quits or the frame limit is reached. Raylib is global, so only one window may be open per process;
/// every call must come from the thread that created the host.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private static readonly TimeSpan UploadWaitLimit = TimeSpan.FromSeconds(10);
    private static int s_open;
    private readonly WindowHostOptions _options;
    private readonly List<string> _screenshotRequests = [];
    private bool _everFocused;
    private bool _drawn;
    private int _appliedFrameRate = -1;
    private bool _disposed;

    /// <summary>Opens the window; throws <see cref="InvalidOperationException"/> when no window can be opened.</summary>
    public WindowHost(WindowHostOptions? options = null, EngineLog? log = null)
    {
        _options = options ?? new WindowHostOptions();
        if (Interlocked.CompareExchange(ref s_open, 1, 0) != 0)
        {
            throw new InvalidOperationException("a window is already open in this process");
        }

        // before the first picture is decoded or uploaded
        Murvo.Engine.Imaging.NativeHeap.KeepLargeBlocksSeparate();
        try
        {
            Loop = new GameLoop(log);
            var gameLog = Loop.Log;

            // the font lookup (a fontconfig query and a font file) runs while the window opens
            var fontLookup = Task.Run(() => FontLocator.Locate(gameLog, _options.FontPath));
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(Math.Max(1, _options.Width), Math.Max(1, _options.Height), _options.Title);
            var font = fontLookup.GetAwaiter().GetResult();
            if (!Raylib.IsWindowReady())
            {
                font.Dispose();
                throw new InvalidOperationException("could not open a window (no display? set DISPLAY or run under Xvfb)");
            }

            gameLog.Info($"text font: {font.FamilyName} ({font.FilePath ?? "built-in"})");

            // escape is the app's back key, not raylib's quit key
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(135, 240);
            Renderer = new RaylibRenderer(Loop.Log, font);
            Loop.TextMeasurer = Renderer.Measurer;
            RealInput = new RaylibInputSource(() => Renderer.Viewport);
            Loop.Input.Source = RealInput;
        }
        catch
        {
            Interlocked.Exchange(ref s_open, 0);
            throw;
        }
    }

    /// <summary>The loop.</summary>
    public GameLoop Loop { get; }

    /// <summary>The scene.</summary>
    public SceneTree Scene => Loop.Scene;

    /// <summary>The renderer.</summary>
    public RaylibRenderer Renderer { get; }

    /// <summary>The window's own input (the loop's source unless something replaced it).</summary>
    public RaylibInputSource RealInput { get; }

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>True once the window was closed, the app quit or the frame limit was reached.</summary>
    public bool Finished { get; private set; }

    /// <summary>The pixels of the last frame captured (the final one when a screenshot path is set).</summary>
    public FrameCapture? LastCapture { get; private set; }

    /// <summary>Runs frames until the window closes, the app quits or the frame limit is reached.</summary>
    public void Run()
    {
        while (Step())
        {
        }
    }

    /// <summary>Runs one frame; returns false once the host is finished.</summary>
    public bool Step()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (Finished)
        {
            return false;
        }

        if (Raylib.WindowShouldClose())
        {
            // the close button: show the final state once more so the last frame can still be captured
            Finished = true;
            Draw(capture: _options.ScreenshotPath is not null);
            WriteFinalScreenshot();
            return false;
        }

        if (Loop.FocusRequested)
        {
            Loop.FocusRequested = false;
            Raylib.SetWindowFocused();
        }

        TrackFocus();
        if (Loop.TargetFrameRate != _appliedFrameRate)
        {
            _appliedFrameRate = Loop.TargetFrameRate;
            Raylib.SetTargetFPS(Math.Max(0, _appliedFrameRate));
        }

        var dt = _options.FixedFrameTime ?? (FramesRun == 0 ? 1f / 60f : Raylib.GetFrameTime());
        Loop.Tick(dt);
        FramesRun++;
        var last = Loop.QuitRequested || (_options.MaxFrames > 0 && FramesRun >= _options.MaxFrames);
        Draw(capture: last && _options.ScreenshotPath is not null);
        if (last)
        {
            Finished = true;
            WriteFinalScreenshot();
        }

        return !last;
    }

    /// <summary>Draws and shows the scene as it stands without advancing the loop (a first frame while the rest is built).</summary>
    public void Present()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Draw(capture: false);
    }

    /// <summary>
    /// Draws the current state again without advancing the loop and returns its pixels: once every picture in it is on the
    /// GPU, or with <paramref name="finishUploads"/> false as one frame shows it, pictures still on their way left out.
    /// </summary>
    public FrameCapture CaptureFrame(bool finishUploads = true)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Draw(capture: true, finishUploads);
        return LastCapture!;
    }

    /// <summary>Writes the frame drawn at the end of the current (or next) step to a PNG, once every picture in it is on the GPU.</summary>
    public void RequestScreenshot(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        _screenshotRequests.Add(path);
    }

    /// <summary>Frees GPU resources and closes the window.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Renderer.Dispose();
        Renderer.Font.Dispose();
        Raylib.CloseWindow();
        Interlocked.Exchange(ref s_open, 0);
    }

    private void TrackFocus()
    {
        // without a window manager (Xvfb) the window never gets focus; treat that as focused
        var focused = Raylib.IsWindowFocused();
        _everFocused |= focused;
        if (_everFocused && focused != Loop.Focused)
        {
            Loop.SetFocus(focused);
        }
    }

    private void Draw(bool capture, bool finishUploads = true)
    {
        Raylib.BeginDrawing();
        Renderer.Draw(Scene, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (capture || _screenshotRequests.Count > 0)
        {
            if (finishUploads || _screenshotRequests.Count > 0)
            {
                FinishUploads();
            }

            LastCapture = ReadPixels();
            foreach (var path in _screenshotRequests)
            {
                Save(LastCapture, path);
            }

            _screenshotRequests.Clear();
        }

        Raylib.EndDrawing();
        if (!_drawn)
        {
            _drawn = true;
            Loop.Log.Info(string.Create(CultureInfo.InvariantCulture, $"first frame drawn {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after the process started"));
        }
    }

    // a screenshot shows the finished page: the frame is drawn again until every picture it shows has reached the GPU
    private void FinishUploads()
    {
        var textures = Renderer.Textures;
        var clock = Stopwatch.StartNew();
        while (!textures.IsIdle)
        {
            var left = UploadWaitLimit - clock.Elapsed;
            if (left <= TimeSpan.Zero)
            {
                Loop.Log.Warning($"screenshot taken with {textures.Pending} pictures still on their way to the GPU after {UploadWaitLimit.TotalSeconds:0} s");
                return;
            }

            textures.WaitForWorker(left);

            // what the last draw batched goes out before the redraw clears the frame
            Rlgl.DrawRenderBatchActive();
            Renderer.Draw(Scene, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    private void WriteFinalScreenshot()
    {
        if (_options.ScreenshotPath is { } path && LastCapture is not null)
        {
            Save(LastCapture, path);
        }
    }

    private void Save(FrameCapture capture, string path)
    {
        try
        {
            capture.SavePng(path);
            Loop.Log.Info($"screenshot written to {Path.GetFullPath(path)}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Loop.Log.Error($"screenshot '{path}' could not be written: {ex.Message}");
        }
    }

    private static unsafe FrameCapture ReadPixels()
    {
        // the batch must reach the framebuffer before it is read back, and before the buffers swap
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new FrameCapture(image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
