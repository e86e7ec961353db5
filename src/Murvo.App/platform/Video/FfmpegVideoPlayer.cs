/*
 * Plays a video by decoding it in child processes and handing the results to the loop's thread
 * through queues. Prepare opens a Session, whose reader thread probes the input and queues frames;
 * a routine then calls Step on each pass of the loop to report errors, show the first frame,
 * advance Position, feed sound and notice the end. Sound gets its own process and thread, started
 * by Play once the stream facts are known. The player keeps the texture and audio output across
 * runs, while a Session serves one run and is thrown away by EndSession. Reader threads touch only
 * Session state, never the texture or events.
 */
using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Murvo.Engine.Audio;
using Murvo.Engine.Imaging;
using Murvo.Engine.Loop;
using SkiaSharp;

namespace Murvo.App;

/// <summary>
/// A video player on ffmpeg: one process decodes RGBA frames on a background thread, the loop's thread shows the
/// newest frame that is due at the video's pace; when the file has sound a second process feeds 16-bit PCM to an
/// audio output. Every public member belongs to the loop's thread; events are raised there.
/// </summary>
public sealed class FfmpegVideoPlayer : IVideoPlayer
{
    /// <summary>Decoded frames held ahead of the one shown.</summary>
    public const int FramesAhead = 4;

    private readonly GameLoop _loop;
    private readonly Func<IPcmOutput?>? _audioFactory;
    private string _url = "";
    private Session? _session;
    private Texture2D? _texture;
    private IPcmOutput? _audio;
    /// <summary>
    /// Set before the factory is called, so a factory that returned null or threw is not asked
    /// again for later runs.
    /// </summary>
    private bool _audioTried;
    /// <summary>
    /// Remembers a Play that came before the first frame was ready; Step carries it out, and Pause
    /// or Stop withdraws it.
    /// </summary>
    private bool _playWhenPrepared;
    private Routine? _tick;
    private bool _disposed;

    /// <summary>Creates a player that runs on <paramref name="loop"/>; <paramref name="audio"/> makes the sound output (null: silent).</summary>
    public FfmpegVideoPlayer(GameLoop loop, Func<IPcmOutput?>? audio = null)
    {
        ArgumentNullException.ThrowIfNull(loop);
        _loop = loop;
        _audioFactory = audio;
    }

    /// <inheritdoc/>
    public event Action? EndReached;

    /// <inheritdoc/>
    public event Action<string>? ErrorReceived;

    /// <inheritdoc/>
    public string Url
    {
        get => _url;
        set
        {
            value ??= "";
            // Assigning the same location leaves a running video alone; null counts as the empty
            // string.
            if (value == _url)
            {
                return;
            }

            EndSession();
            _url = value;
            // EndSession leaves IsPrepared alone, so each caller has to clear it; otherwise Play
            // would skip Prepare and run without a session.
            IsPrepared = false;
            Length = 0;
        }
    }

    /// <inheritdoc/>
    public bool IsPrepared { get; private set; }

    /// <inheritdoc/>
    public bool IsPlaying { get; private set; }

    /// <inheritdoc/>
    public double Length { get; private set; }

    /// <summary>Seconds played of the current run.</summary>
    public double Position { get; private set; }

    /// <inheritdoc/>
    public Texture2D? Texture => _texture;

    /// <summary>The stream facts once probed.</summary>
    public VideoStreamInfo? Info => _session?.Info;

    /// <summary>Ids of the ffmpeg processes running for this player (for shutdown checks).</summary>
    public IReadOnlyList<int> ProcessIds => _session?.ProcessIds() ?? [];

    /// <inheritdoc/>
    public void Prepare()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // A session that is loading or ready is kept, so repeated calls start no second process.
        if (_session is not null)
        {
            return;
        }

        var input = FfmpegTools.InputOf(_url);
        _session = new Session(input);
        if (input is null)
        {
            // The failure is stored in the session instead of thrown, so the caller hears of it
            // through ErrorReceived on the next Step, the same way as a decoding error.
            _session.Fail("the video location is not a local file or an http(s) URL");
        }
        else
        {
            _session.StartVideo();
        }

        // One routine serves all runs of this player and ends only with Dispose; between runs Step
        // finds no session and returns.
        _tick ??= _loop.Routines.Start(Tick());
    }

    /// <inheritdoc/>
    public void Play()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!IsPrepared)
        {
            // The flag is set and loading begins; Step calls Play again when the first frame has
            // arrived, and that call passes this check.
            _playWhenPrepared = true;
            Prepare();
            return;
        }

        if (IsPlaying)
        {
            return;
        }

        IsPlaying = true;
        StartSound();
        // Comes after StartSound because the first Play may only just have created the output
        // there.
        _audio?.Resume();
    }

    /// <inheritdoc/>
    public void Pause()
    {
        _playWhenPrepared = false;
        IsPlaying = false;
        _audio?.Pause();
    }

    /// <inheritdoc/>
    public void Stop()
    {
        // The texture is kept, so the last picture stays available, but the next Play has to
        // decode from the beginning again.
        _playWhenPrepared = false;
        EndSession();
        IsPrepared = false;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        // Runs while the audio output still exists, since it pauses and clears it. The output and
        // the texture belong to the player and are released last.
        EndSession();
        _tick?.Stop();
        _tick = null;
        _audio?.Dispose();
        _audio = null;
        _texture?.Dispose();
        _texture = null;
    }

    /// <summary>
    /// Ends the current run and rewinds Position to 0. Clearing the output drops samples of the old
    /// run that would otherwise be heard at the start of the next one.
    /// </summary>
    private void EndSession()
    {
        IsPlaying = false;
        Position = 0;
        _audio?.Pause();
        _audio?.Clear();
        _session?.Dispose();
        _session = null;
    }

    private void StartSound()
    {
        var session = _session;
        // Returns when there is no session, the stream has no sound, or this run already has its
        // audio thread. The last case is a resume after Pause, where the queued samples simply go
        // on.
        if (session?.Info is not { HasAudio: true } || session.AudioStarted)
        {
            return;
        }

        if (!_audioTried)
        {
            _audioTried = true;
            try
            {
                _audio = _audioFactory?.Invoke();
            }
            catch (Exception ex) when (ex is InvalidOperationException or DllNotFoundException or ExternalException)
            {
                AppLog.NonFatal(ex, "no sound output for video");
            }
        }

        if (_audio is not null)
        {
            // The decoder is asked for the output's own rate and channel count, so samples can be
            // written without conversion, and it starts at Position to line up with the picture.
            session.StartAudio(_audio.SampleRate, _audio.Channels, Position);
        }
    }

    private IEnumerator<object?> Tick()
    {
        while (!_disposed)
        {
            Step();
            yield return null;
        }
    }

    /// <summary>
    /// One pass of the player on the loop's thread. The order matters: errors first, then
    /// preparation, then the clock, picture and sound, and the end check last, when the due frames
    /// have been taken.
    /// </summary>
    private void Step()
    {
        var session = _session;
        if (session is null)
        {
            return;
        }

        if (session.TakeError() is { } error)
        {
            AppLog.Error("video: " + error);
            // The run is closed before the event is raised, so a handler may set another Url or
            // call Play and get a fresh session.
            EndSession();
            IsPrepared = false;
            ErrorReceived?.Invoke(error);
            return;
        }

        var info = session.Info;
        // Still probing, or no frame has been decoded yet.
        if (info is null)
        {
            return;
        }

        if (!IsPrepared)
        {
            // The first frame is only peeked at. It stays in the queue and is taken as a normal
            // due frame at time 0 once playback starts.
            if (!session.Frames.TryPeek(out var first))
            {
                return;
            }

            EnsureTexture(info.Width, info.Height);
            Show(first.Pixels);
            IsPrepared = true;
            // Some inputs report no duration; one frame's length then stands in, so a prepared
            // video has a Length above 0.
            Length = info.Duration > 0 ? info.Duration : session.FrameDuration;
            if (_playWhenPrepared)
            {
                _playWhenPrepared = false;
                Play();
            }

            return;
        }

        if (!IsPlaying)
        {
            return;
        }

        // The clock moves only while playing, by the unscaled time of this loop pass, and both
        // picture and end check follow it.
        Position += _loop.Time.UnscaledDeltaTime;
        Frame? due = null;
        // Takes all frames whose time has come and keeps the newest, so a slow loop skips pictures
        // instead of falling behind. At 25 frames per second with Position 0.09, the frames at 0,
        // 0.04 and 0.08 are taken, the first two are recycled and the third is shown; the one at
        // 0.12 stays queued.
        while (session.Frames.TryPeek(out var next) && next.Time <= Position && session.Take() is { } taken)
        {
            if (due is not null)
            {
                session.Recycle(due.Pixels);
            }

            due = taken;
        }

        if (due is not null)
        {
            Show(due.Pixels);
            // Show has copied the bytes into the bitmap, so the buffer can go back to the decoder
            // at once.
            session.Recycle(due.Pixels);
        }

        if (_audio is not null)
        {
            // Reached only while playing, so a paused video leaves its sound queued.
            session.FeedAudio(_audio);
            _audio.Pump();
        }

        // An empty queue alone may just mean a slow decoder, hence the VideoEnded check. The last
        // frame also gets its full time on screen: 50 frames at 25 per second have their last at
        // 1.96 s, so the end comes at 2.00 s.
        if (session.VideoEnded && session.Frames.IsEmpty && Position >= session.LastFrameTime + session.FrameDuration)
        {
            // the last frame stays on screen; the next Play starts from the beginning
            var ended = Position;
            // Resets Position, which is why the time was copied first. EndReached is raised after
            // all state is reset, so a handler can call Play to loop the video.
            EndSession();
            IsPrepared = false;
            AppLog.Debug($"video ended after {ended.ToString("0.00", CultureInfo.InvariantCulture)} s");
            EndReached?.Invoke();
        }
    }

    private void EnsureTexture(int width, int height)
    {
        // A run with the same dimensions reuses the texture. With other dimensions the old one is
        // disposed and Texture returns a new object.
        if (_texture is { IsDisposed: false } && _texture.Width == width && _texture.Height == height)
        {
            return;
        }

        _texture?.Dispose();
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        _texture = new Texture2D(bitmap, "video");
    }

    private void Show(byte[] pixels)
    {
        // Marshal.Copy writes to raw memory without checking the target, so a buffer whose length
        // differs from the bitmap's is skipped.
        if (_texture?.Bitmap is not { } bitmap || pixels.Length != bitmap.ByteCount)
        {
            return;
        }

        // video frames are opaque, so straight and premultiplied RGBA are the same bytes
        Marshal.Copy(pixels, 0, bitmap.GetPixels(), pixels.Length);
        _texture.MarkPixelsChanged();
    }

    /// <summary>
    /// Time is in seconds from the start of the video. Pixels is on loan from the session's pool
    /// and must not be read after Recycle.
    /// </summary>
    private sealed record Frame(byte[] Pixels, double Time);

    /// <summary>One run of the video: its processes, reader threads and queues.</summary>
    private sealed class Session : IDisposable
    {
        private readonly string? _input;
        private readonly CancellationTokenSource _cancel = new();
        /// <summary>
        /// Counts free frame slots. ReadVideo takes one before decoding and Take gives it back, so
        /// at most FramesAhead frames wait in the queue; when it is full the reader stops and
        /// ffmpeg blocks on its pipe.
        /// </summary>
        private readonly SemaphoreSlim _space = new(FramesAhead, FramesAhead);
        /// <summary>
        /// Used pixel buffers for the decoder to fill again; a 1920 x 1080 frame is 8,294,400
        /// bytes, too much to allocate anew for each picture.
        /// </summary>
        private readonly ConcurrentBag<byte[]> _pool = [];
        private readonly ConcurrentQueue<short[]> _sound = new();
        /// <summary>
        /// Guards the error text and the handover of both processes between the reader threads and
        /// Dispose.
        /// </summary>
        private readonly object _gate = new();
        private Process? _video;
        private Process? _audioProcess;
        /// <summary>
        /// The block FeedAudio is part way through, with the offset of its next sample; only the
        /// loop's thread uses these two.
        /// </summary>
        private short[]? _pendingSound;
        private int _pendingOffset;
        private string? _error;
        /// <summary>
        /// Published after the first frame is queued, so a reader who sees it non-null during a
        /// live run also finds that frame.
        /// </summary>
        private volatile VideoStreamInfo? _info;
        private volatile bool _videoEnded;
        /// <summary>
        /// Kept as whole ticks because a long can be exchanged atomically between the threads.
        /// </summary>
        private long _lastFrameTicks;

        public Session(string? input) => _input = input;

        public VideoStreamInfo? Info => _info;

        public ConcurrentQueue<Frame> Frames { get; } = new();

        public bool VideoEnded => _videoEnded;

        public bool AudioStarted { get; private set; }

        public double FrameDuration => 1.0 / (_info?.FrameRate ?? 30);

        public double LastFrameTime => Interlocked.Read(ref _lastFrameTicks) / (double)TimeSpan.TicksPerSecond;

        public void Fail(string message)
        {
            lock (_gate)
            {
                // The first failure wins; later ones are often just its consequences.
                _error ??= message;
            }
        }

        public string? TakeError()
        {
            lock (_gate)
            {
                var error = _error;
                // Reading clears the error, so it is reported once.
                _error = null;
                return error;
            }
        }

        public IReadOnlyList<int> ProcessIds()
        {
            var ids = new List<int>();
            foreach (var p in new[] { _video, _audioProcess })
            {
                try
                {
                    if (p is not null && !p.HasExited)
                    {
                        ids.Add(p.Id);
                    }
                }
                catch (InvalidOperationException)
                {
                    // not started or already disposed
                }
            }

            return ids;
        }

        public void StartVideo()
        {
            var thread = new Thread(ReadVideo) { IsBackground = true, Name = "ffmpeg video" };
            thread.Start();
        }

        public void StartAudio(int sampleRate, int channels, double from)
        {
            // Set before the thread runs, so a decoder that fails to start is not tried again in
            // this run.
            AudioStarted = true;
            var thread = new Thread(() => ReadAudio(sampleRate, channels, from)) { IsBackground = true, Name = "ffmpeg audio" };
            thread.Start();
        }

        public void Recycle(byte[] pixels) => _pool.Add(pixels);

        /// <summary>Takes the next frame and lets the decoder fill its slot.</summary>
        public Frame? Take()
        {
            if (!Frames.TryDequeue(out var frame))
            {
                return null;
            }

            _space.Release();
            return frame;
        }

        /// <summary>
        /// Writes as much queued sound as the output has room for and never waits. With a block of
        /// 4,096 samples and room for 1,500, it writes 1,500 and keeps the offset, and the next
        /// call continues at sample 1,500.
        /// </summary>
        public void FeedAudio(IPcmOutput output)
        {
            var free = output.FreeSamples;
            while (free > 0)
            {
                if (_pendingSound is null)
                {
                    if (!_sound.TryDequeue(out _pendingSound))
                    {
                        return;
                    }

                    _pendingOffset = 0;
                }

                var n = Math.Min(free, _pendingSound.Length - _pendingOffset);
                output.Write(_pendingSound.AsSpan(_pendingOffset, n));
                _pendingOffset += n;
                free -= n;
                if (_pendingOffset >= _pendingSound.Length)
                {
                    _pendingSound = null;
                }
            }
        }

        public void Dispose()
        {
            // Cancel comes before the kills, so the readers see a stream that breaks off as a stop
            // and not as a broken video.
            _cancel.Cancel();
            Process? video, audio;
            lock (_gate)
            {
                video = _video;
                audio = _audioProcess;
            }

            // Both processes are killed before either wait, so they shut down side by side; each
            // wait is limited to two seconds.
            FfmpegTools.Kill(video);
            FfmpegTools.Kill(audio);
            WaitAndDispose(video);
            WaitAndDispose(audio);
        }

        private static void WaitAndDispose(Process? process)
        {
            if (process is null)
            {
                return;
            }

            try
            {
                process.WaitForExit(2000);
            }
            catch (Exception ex) when (ex is InvalidOperationException or SystemException)
            {
                AppLog.Debug("ffmpeg wait: " + ex.Message);
            }

            process.Dispose();
        }

        /// <summary>
        /// Body of the video thread: probe, start ffmpeg, then queue frames until the stream ends
        /// or the session is cancelled. It reports only through Fail, Frames, _info and
        /// _videoEnded.
        /// </summary>
        private void ReadVideo()
        {
            var cancel = _cancel.Token;
            var (info, error) = FfmpegTools.Probe(_input!, cancel);
            if (cancel.IsCancellationRequested)
            {
                return;
            }

            if (info is null)
            {
                Fail(error ?? "the video cannot be read");
                return;
            }

            Process process;
            try
            {
                process = FfmpegTools.Start(
                    FfmpegTools.FfmpegProgram,
                    ["-nostdin", "-v", "error", "-protocol_whitelist", FfmpegTools.ProtocolWhitelist, "-i", _input!,
                     "-map", "0:v:0", "-an", "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1"]);
            }
            catch (Exception ex) when (ex is Win32Exception or InvalidOperationException)
            {
                Fail("ffmpeg could not be started (is it installed?): " + ex.Message);
                return;
            }

            // Dispose cancels first and then reads _video under this lock. Either the cancellation
            // is seen here and the process is ended here, or the process is stored in time for
            // Dispose to end it.
            lock (_gate)
            {
                if (cancel.IsCancellationRequested)
                {
                    FfmpegTools.Kill(process);
                    process.Dispose();
                    return;
                }

                _video = process;
            }

            var size = info.Width * info.Height * 4;
            var index = 0L;
            var stream = process.StandardOutput.BaseStream;
            try
            {
                while (!cancel.IsCancellationRequested)
                {
                    _space.Wait(cancel);
                    var pixels = _pool.TryTake(out var reused) && reused.Length == size ? reused : new byte[size];
                    // False means the stream ended before a whole frame arrived; a partial frame
                    // is not queued.
                    if (!FfmpegTools.ReadExactly(stream, pixels))
                    {
                        break;
                    }

                    // Times come from the frame count and the probed rate, not from stream
                    // timestamps: at 25 frames per second frame 50 is due at 2.0 s.
                    var time = index / info.FrameRate;
                    Interlocked.Exchange(ref _lastFrameTicks, (long)(time * TimeSpan.TicksPerSecond));
                    Frames.Enqueue(new Frame(pixels, time));
                    index++;
                    _info ??= info;
                }
            }
            catch (Exception ex) when (ex is OperationCanceledException or IOException or ObjectDisposedException)
            {
                return;
            }

            // A stream that ends without one frame is an error, unless the run was cancelled.
            if (index == 0 && !cancel.IsCancellationRequested)
            {
                Fail("the video has no frame that can be decoded");
                return;
            }

            _info ??= info;
            // Set after the last frame is queued, so Step cannot take a queue that is still being
            // filled for the end.
            _videoEnded = true;
        }

        /// <summary>
        /// Body of the audio thread. Failures here are only logged, and the picture plays on
        /// without sound.
        /// </summary>
        private void ReadAudio(int sampleRate, int channels, double from)
        {
            var cancel = _cancel.Token;
            Process process;
            try
            {
                process = FfmpegTools.Start(
                    FfmpegTools.FfmpegProgram,
                    ["-nostdin", "-v", "error", "-protocol_whitelist", FfmpegTools.ProtocolWhitelist,
                     "-ss", from.ToString("0.###", CultureInfo.InvariantCulture), "-i", _input!,
                     "-map", "0:a:0", "-vn", "-f", "s16le", "-acodec", "pcm_s16le",
                     "-ar", sampleRate.ToString(CultureInfo.InvariantCulture), "-ac", channels.ToString(CultureInfo.InvariantCulture), "pipe:1"]);
            }
            catch (Exception ex) when (ex is Win32Exception or InvalidOperationException)
            {
                AppLog.Error("video sound: ffmpeg could not be started: " + ex.Message);
                return;
            }

            lock (_gate)
            {
                if (cancel.IsCancellationRequested)
                {
                    FfmpegTools.Kill(process);
                    process.Dispose();
                    return;
                }

                _audioProcess = process;
            }

            var stream = process.StandardOutput.BaseStream;
            var bytes = new byte[8192];
            try
            {
                while (!cancel.IsCancellationRequested)
                {
                    var n = stream.Read(bytes, 0, bytes.Length & ~1);
                    if (n <= 0)
                    {
                        break;
                    }

                    // A pipe read may end in the middle of a 16-bit sample. After 4,097 bytes one
                    // more is fetched, giving 2,049 samples; the buffer has room because an odd
                    // count is at most 8,191.
                    if (n % 2 == 1)
                    {
                        // keep samples whole: read the odd byte's partner
                        var extra = stream.ReadByte();
                        if (extra < 0)
                        {
                            // The stream ended on half a sample, which is dropped.
                            n--;
                        }
                        else
                        {
                            bytes[n++] = (byte)extra;
                        }
                    }

                    var samples = new short[n / 2];
                    Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
                    _sound.Enqueue(samples);

                    // stay about two seconds ahead of what is played
                    while (_sound.Count > (sampleRate * channels * 2 / 4096) && !cancel.IsCancellationRequested)
                    {
                        // At 48,000 Hz stereo the limit is 192,000 / 4,096 = 46 full blocks, about
                        // 1.96 s. The short sleep lets the loop notice a cancellation soon.
                        Thread.Sleep(10);
                    }
                }
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                AppLog.Debug("video sound stopped: " + ex.Message);
            }
        }
    }
}
