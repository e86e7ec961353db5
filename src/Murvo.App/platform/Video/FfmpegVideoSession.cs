/*
 * Runs ffmpeg for one pass over a video and hands its output to the player. A video thread probes
 * the input, starts the decoder and queues timed frames; a second thread, started on request,
 * queues PCM chunks. The loop's thread takes from both queues, returns used pixel buffers and
 * collects errors. Semaphore slots hold the video thread back when the player is slow. Dispose
 * cancels both threads and ends their processes, after which a new run needs a new session.
 */
using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Murvo.Engine.Audio;

namespace Murvo.App;

/// <summary>One run of the video: its processes, reader threads and queues.</summary>
internal sealed class FfmpegVideoSession : IDisposable
{
    private readonly string? _input;
    private readonly CancellationTokenSource _cancel = new();
    /// <summary>
    /// One slot per queued frame: the reader takes a slot before it reads and Take gives it back.
    /// With four slots, 1920 by 1080 frames of 8294400 bytes hold about 33 MB in the queue.
    /// </summary>
    private readonly SemaphoreSlim _space = new(FfmpegVideoPlayer.FramesAhead, FfmpegVideoPlayer.FramesAhead);
    /// <summary>
    /// Buffers of frames already shown, reused so that steady playback need not allocate a large
    /// array per frame.
    /// </summary>
    private readonly ConcurrentBag<byte[]> _pool = [];
    private readonly ConcurrentQueue<short[]> _sound = new();
    /// <summary>
    /// Guards the error text and the handover of a started process to Dispose.
    /// </summary>
    private readonly object _gate = new();
    private Process? _video;
    private Process? _audioProcess;
    /// <summary>
    /// The chunk that did not fit into the output whole, with the offset of its first unwritten
    /// sample; FeedAudio alone uses both.
    /// </summary>
    private short[]? _pendingSound;
    private int _pendingOffset;
    private string? _error;
    /// <summary>
    /// Published by the video thread once the first frame is queued; null tells the player that it
    /// is still loading.
    /// </summary>
    private volatile VideoStreamInfo? _info;
    private volatile bool _videoEnded;
    /// <summary>
    /// Kept as whole ticks so that Interlocked can pass the time between threads in one piece.
    /// </summary>
    private long _lastFrameTicks;

    public FfmpegVideoSession(string? input) => _input = input;

    public VideoStreamInfo? Info => _info;

    public ConcurrentQueue<VideoFrame> Frames { get; } = new();

    public bool VideoEnded => _videoEnded;

    public bool AudioStarted { get; private set; }

    public double FrameDuration => 1.0 / (_info?.FrameRate ?? 30);

    public double LastFrameTime => Interlocked.Read(ref _lastFrameTicks) / (double)TimeSpan.TicksPerSecond;

    public void Fail(string message)
    {
        lock (_gate)
        {
            // The first failure wins, as later ones are often its consequences.
            _error ??= message;
        }
    }

    /// <summary>
    /// Clears the error as it hands it out, so one failure is reported once.
    /// </summary>
    public string? TakeError()
    {
        lock (_gate)
        {
            var error = _error;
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
        AudioStarted = true;
        var thread = new Thread(() => ReadAudio(sampleRate, channels, from)) { IsBackground = true, Name = "ffmpeg audio" };
        thread.Start();
    }

    /// <summary>
    /// The caller must be done with the buffer: the video thread may overwrite it as soon as it is
    /// in the pool.
    /// </summary>
    public void Recycle(byte[] pixels) => _pool.Add(pixels);

    /// <summary>Takes the next frame and lets the decoder fill its slot.</summary>
    public VideoFrame? Take()
    {
        if (!Frames.TryDequeue(out var frame))
        {
            return null;
        }

        _space.Release();
        return frame;
    }

    /// <summary>
    /// Writes no more than the output has room for. With room for 3000 samples and a chunk of 4096,
    /// it writes 3000 and keeps the offset, and the next call goes on with the remaining 1096. An
    /// empty queue ends the call early.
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
        // Cancelling must come before the lock. A reader that is just starting a process then
        // either has stored it, so it is killed below, or sees the cancellation under the same
        // lock and kills it itself.
        _cancel.Cancel();
        Process? video, audio;
        lock (_gate)
        {
            video = _video;
            audio = _audioProcess;
        }

        // Killing the process closes its end of the pipe, which wakes a reader blocked in a read.
        // Both are killed before either is waited for.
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
            // The wait is limited to two seconds per process, because Dispose runs on the loop's
            // thread.
            process.WaitForExit(2000);
        }
        catch (Exception ex) when (ex is InvalidOperationException or SystemException)
        {
            AppLog.Debug("ffmpeg wait: " + ex.Message);
        }

        process.Dispose();
    }

    private void ReadVideo()
    {
        var cancel = _cancel.Token;
        // The probe blocks, so it runs on this thread; cancelling kills ffprobe. The input must
        // not be null here, which the player ensures by calling StartVideo just for a usable
        // location.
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

        // The probe refuses sides above 8192, so the largest frame is 268435456 bytes and the
        // product fits an int.
        var size = info.Width * info.Height * 4;
        var index = 0L;
        var stream = process.StandardOutput.BaseStream;
        try
        {
            while (!cancel.IsCancellationRequested)
            {
                // Waits while the queue is full. The pipe then fills up and ffmpeg pauses by
                // itself, so decoding keeps the player's pace.
                _space.Wait(cancel);
                var pixels = _pool.TryTake(out var reused) && reused.Length == size ? reused : new byte[size];
                if (!FfmpegTools.ReadExactly(stream, pixels))
                {
                    break;
                }

                // Raw video carries no timestamps, so the time comes from the frame's number:
                // frame 50 at 25 frames a second is due at 2.0 s.
                var time = index / info.FrameRate;
                Interlocked.Exchange(ref _lastFrameTicks, (long)(time * TimeSpan.TicksPerSecond));
                Frames.Enqueue(new VideoFrame(pixels, time));
                index++;
                // Set after the frame is queued, so a player that sees Info also finds the first
                // frame to show.
                _info ??= info;
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or IOException or ObjectDisposedException)
        {
            // Cancelling ends up here without setting _videoEnded, so a disposed run does not
            // count as played out.
            return;
        }

        if (index == 0 && !cancel.IsCancellationRequested)
        {
            Fail("the video has no frame that can be decoded");
            return;
        }

        _info ??= info;
        // Set after the last frame is queued. Frames may still be waiting, so the player also
        // checks that the queue is empty.
        _videoEnded = true;
    }

    /// <summary>
    /// Decodes the sound from the given second on, converted to the output's rate and channel
    /// count. Failures are logged and not passed to Fail, so the picture plays on without sound.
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

                if (n % 2 == 1)
                {
                    // keep samples whole: read the odd byte's partner
                    var extra = stream.ReadByte();
                    // The stream ended in the middle of a sample, so the lone byte is dropped:
                    // 4095 bytes become 4094.
                    if (extra < 0)
                    {
                        n--;
                    }
                    else
                    {
                        // There is room for the partner: the buffer's length is even, so an odd
                        // count is at most 8191.
                        bytes[n++] = (byte)extra;
                    }
                }

                var samples = new short[n / 2];
                Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
                _sound.Enqueue(samples);

                // stay about two seconds ahead of what is played
                while (_sound.Count > (sampleRate * channels * 2 / 4096) && !cancel.IsCancellationRequested)
                {
                    // At 48000 Hz stereo the limit is 192000 / 4096, rounded down to 46 chunks of
                    // up to 4096 samples; short reads make smaller chunks and so a shorter lead.
                    // The brief sleep lets a cancellation be noticed quickly.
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
