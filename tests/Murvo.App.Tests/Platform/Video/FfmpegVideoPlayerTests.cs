/*
 * Tests FfmpegVideoPlayer and its helpers with real video files and real decoder processes. The
 * player lives on a HeadlessHost loop, so its state moves on when the test steps the host;
 * StepUntil does that with short sleeps, which give the outside processes time to work. Pictures
 * are checked by the colour of one pixel, since the silent test video is red in its first part and
 * blue after it. Other tests cover sound, errors, playing over HTTP, poster frames and the rules
 * for locations.
 */
using System.Diagnostics;
using Murvo.App;
using Murvo.Engine.Audio;
using Murvo.Engine.Hosting;
using SkiaSharp;

namespace Murvo.App.Tests.Platform.Video;

/// <summary>
/// The class fixture makes the video files once and shares them among the tests here, so a test
/// must not change them.
/// </summary>
public sealed class FfmpegVideoPlayerTests : IClassFixture<VideoFiles>
{
    private readonly VideoFiles _files;

    public FfmpegVideoPlayerTests(VideoFiles files) => _files = files;

    /// <summary>
    /// Takes the place of a sound device and keeps what the player writes, so that a test can look
    /// at the samples and the playing state.
    /// </summary>
    private sealed class RecordingOutput : IPcmOutput
    {
        public List<short> Samples { get; } = [];

        public bool Playing { get; private set; }

        public int SampleRate => 44100;

        public int Channels => 2;

        /// <summary>
        /// The free space stays the same however much is written, so the player does not meet a
        /// full buffer.
        /// </summary>
        public int FreeSamples => 4096;

        /// <summary>
        /// The span is valid during the call only, so its samples are copied.
        /// </summary>
        public void Write(ReadOnlySpan<short> samples) => Samples.AddRange(samples.ToArray());

        public void Pump()
        {
        }

        public void Resume() => Playing = true;

        public void Pause() => Playing = false;

        public void Clear()
        {
        }

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// The condition is tested before the first step, so one that already holds costs no frame. The
    /// limit is in real seconds, while a step moves the host by one frame.
    /// </summary>
    private static void StepUntil(HeadlessHost host, Func<bool> condition, double seconds = 10, int sleepMs = 2)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, "the player did not get there in time");
            host.Step();
            Thread.Sleep(sleepMs);
        }
    }

    /// <summary>
    /// Fails with a null reference if the player has no texture or bitmap yet, so callers wait
    /// until it is prepared or playing.
    /// </summary>
    private static SKColor Pixel(IVideoPlayer player) => player.Texture!.Bitmap!.GetPixel(16, 12);

    /// <summary>
    /// Video coding shifts colours a little, so each channel may differ by up to 39.
    /// </summary>
    private static bool Near(SKColor a, SKColor b) => Math.Abs(a.Red - b.Red) < 40 && Math.Abs(a.Green - b.Green) < 40 && Math.Abs(a.Blue - b.Blue) < 40;

    [Fact]
    public void Prepares_the_first_frame_then_plays_at_the_videos_pace_to_its_end()
    {
        var host = new HeadlessHost();
        using var player = new FfmpegVideoPlayer(host.Loop) { Url = _files.Silent };
        var ends = 0;
        player.EndReached += () => ends++;
        player.Prepare();
        StepUntil(host, () => player.IsPrepared);
        Assert.Equal(1.0, player.Length, 1);
        Assert.Equal((320, 240), (player.Texture!.Width, player.Texture.Height));
        Assert.True(Near(Pixel(player), SKColors.Red));
        Assert.False(player.Info!.HasAudio);

        // prepared but not played: time passes, the picture stands still
        host.Step(60);
        Assert.True(Near(Pixel(player), SKColors.Red));

        player.Play();
        var texture = player.Texture;
        StepUntil(host, () => player.Position >= 0.3);
        Assert.True(Near(Pixel(player), SKColors.Red));
        StepUntil(host, () => Near(Pixel(player), SKColors.Blue));
        // The change to blue is expected at about half a second; the range leaves room for frames
        // decoded late.
        Assert.InRange(player.Position, 0.45, 0.8);
        StepUntil(host, () => ends == 1);
        Assert.False(player.IsPlaying);
        // The same texture object is kept through playback, so whoever shows it need not fetch it
        // again.
        Assert.Same(texture, player.Texture);
        // At the end the position is back at exactly 0.
        Assert.InRange(player.Position, 0, 0);
        // Extra frames would reveal an end event that is raised twice.
        host.Step(30);
        Assert.Equal(1, ends);

        // play again after the end: from the start
        player.Play();
        StepUntil(host, () => player.IsPlaying && Near(Pixel(player), SKColors.Red));
    }

    [Fact]
    public void Pause_holds_the_frame_and_stop_goes_back_to_the_start_ending_its_process()
    {
        var host = new HeadlessHost();
        using var player = new FfmpegVideoPlayer(host.Loop) { Url = _files.Silent };
        // Play without Prepare: the player has to prepare itself first.
        player.Play();
        StepUntil(host, () => player.IsPlaying && player.Position > 0.15);
        player.Pause();
        var held = player.Position;
        // 120 steps are two seconds, twice the length of the video, so a clock that ran on would
        // have reached the end.
        host.Step(120);
        Assert.Equal(held, player.Position);
        Assert.True(Near(Pixel(player), SKColors.Red));

        // most of the video is still to come, so its decoder waits on the player, not finished
        

        var ids = player.ProcessIds;
        Assert.NotEmpty(ids);
        player.Stop();
        Assert.False(player.IsPrepared);
        Assert.Empty(player.ProcessIds);
        // Checked without waiting, so the processes must be gone by the time Stop returns.
        Assert.All(ids, id => Assert.False(IsRunning(id)));

        player.Play();
        StepUntil(host, () => player.IsPlaying);
        Assert.True(Near(Pixel(player), SKColors.Red));
    }

    [Fact]
    public void Sound_goes_to_the_output_while_playing_and_its_process_ends_with_the_player()
    {
        var host = new HeadlessHost();
        var output = new RecordingOutput();
        // There is no using here, because the test disposes the player itself and then looks at
        // what is left.
        var player = new FfmpegVideoPlayer(host.Loop, () => output) { Url = _files.WithSound };
        player.Prepare();
        StepUntil(host, () => player.IsPrepared);
        Assert.True(player.Info!.HasAudio);
        // Preparing must not send sound to the output; that starts with Play.
        Assert.Empty(output.Samples);

        player.Play();
        Assert.True(output.Playing);
        // real-time steps, so the sound decoder keeps up with the frames as it does in the window
        StepUntil(host, () => output.Samples.Count > 22050, sleepMs: 16);
        var ids = player.ProcessIds;
        Assert.NotEmpty(ids);
        // A value over 1000 shows real sound and not silence. The cast to int matters, as Math.Abs
        // throws for the lowest short.
        Assert.Contains(output.Samples, s => Math.Abs((int)s) > 1000);

        player.Dispose();
        Assert.Null(player.Texture);
        Assert.All(ids, id => Assert.False(IsRunning(id)));
    }

    [Theory]
    [InlineData("broken")]
    [InlineData("missing")]
    [InlineData("relative")]
    [InlineData("scheme")]
    public void A_file_that_is_no_video_or_a_location_it_may_not_open_reports_an_error(string kind)
    {
        var url = kind switch
        {
            "broken" => _files.NotAVideo,
            "missing" => Path.Combine(_files.Folder, "none.mp4"),
            "relative" => "silent.mp4",
            _ => "concat:" + _files.Silent,
        };
        var host = new HeadlessHost();
        using var player = new FfmpegVideoPlayer(host.Loop) { Url = url };
        string? error = null;
        player.ErrorReceived += e => error = e;
        player.Play();
        // Waits for the event while stepping; the error text is not checked, just that one
        // arrives.
        StepUntil(host, () => error is not null);
        Assert.False(player.IsPrepared);
        Assert.False(player.IsPlaying);
        Assert.Empty(player.ProcessIds);
    }

    [Fact]
    public async Task Plays_from_an_http_url_on_loopback()
    {
        using var listener = new System.Net.HttpListener();
        var port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        var bytes = await File.ReadAllBytesAsync(_files.Streamable);
        var requests = 0;
        // Answers requests one after another with the whole file until the listener stops.
        var serving = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                System.Net.HttpListenerContext context;
                try
                {
                    // Stopping the listener makes this wait throw, which is how the loop ends.
                    context = await listener.GetContextAsync();
                }
                catch (Exception ex) when (ex is System.Net.HttpListenerException or ObjectDisposedException)
                {
                    return;
                }

                Interlocked.Increment(ref requests);
                context.Response.ContentType = "video/mp4";
                context.Response.ContentLength64 = bytes.Length;
                try
                {
                    await context.Response.OutputStream.WriteAsync(bytes);
                    context.Response.Close();
                }
                catch (Exception ex) when (ex is System.Net.HttpListenerException or IOException)
                {
                    // the player may hang up once it has what it needs
                }
            }
        });

        var host = new HeadlessHost();
        using var player = new FfmpegVideoPlayer(host.Loop) { Url = $"http://127.0.0.1:{port}/result.mp4" };
        var ended = false;
        player.EndReached += () => ended = true;
        player.Play();
        StepUntil(host, () => ended);
        // The last picture stays on the texture after the end.
        Assert.True(Near(Pixel(player), SKColors.Blue));
        Assert.True(requests >= 1);
        // Stop comes before the wait, as the serving task ends only when the listener does.
        listener.Stop();
        await serving;
    }

    /// <summary>
    /// Port 0 lets the system choose a free port; the probe is stopped so that the listener can
    /// take it.
    /// </summary>
    private static int FreePort()
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    [Fact]
    public void Poster_frame_covers_the_box_with_the_first_picture()
    {
        using var poster = FfmpegVideoFrames.PosterFrame(_files.Silent, 16, 16)!;
        // Covering a 16 x 16 box scales 320 x 240 by its height, 16/240, so the width is 21.3 and
        // comes out as 21.
        Assert.Equal((21, 16), (poster.Width, poster.Height));
        Assert.True(Near(poster.GetPixel(10, 8), SKColors.Red));
        Assert.Null(FfmpegVideoFrames.PosterFrame(_files.NotAVideo, 16, 16));
    }

    /// <summary>
    /// Local paths get the file: prefix, so ffmpeg reads the rest as a name and not as a protocol.
    /// A leading dash would pass for an option, and null means the location is refused.
    /// </summary>
    [Theory]
    [InlineData("/tmp/a b.mp4", "file:/tmp/a b.mp4")]
    [InlineData("https://example.org/v.mp4", "https://example.org/v.mp4")]
    [InlineData("file:///tmp/x.mp4", "file:/tmp/x.mp4")]
    [InlineData("-i.mp4", null)]
    [InlineData("concat:/tmp/a.mp4|/tmp/b.mp4", null)]
    [InlineData("ftp://example.org/v.mp4", null)]
    [InlineData("", null)]
    public void Inputs_are_absolute_files_or_http_urls_only(string location, string? input)
    {
        Assert.Equal(input, FfmpegTools.InputOf(location));
    }

    /// <summary>
    /// GetProcessById throws ArgumentException when no process has the id, which is the usual sign
    /// here that it has ended.
    /// </summary>
    private static bool IsRunning(int id)
    {
        try
        {
            using var p = Process.GetProcessById(id);
            return !p.HasExited && !p.ProcessName.Contains("defunct", StringComparison.Ordinal);
        }
        catch (ArgumentException)
        {
            return false;
        }
    }
}
