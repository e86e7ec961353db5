/*
 * Plays one video location into a texture that is reused between runs. Prepare opens a session,
 * whose threads probe and decode, and starts a routine that calls Step once per loop turn. Step
 * reports errors, shows the first frame, advances the clock, picks the due frame, feeds the sound
 * and detects the end. A session serves one run: a new URL, Stop, an error or the end disposes it,
 * and the next Prepare opens another, while the texture and the sound output stay until Dispose.
 */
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
    private FfmpegVideoSession? _session;
    private Texture2D? _texture;
    private IPcmOutput? _audio;
    /// <summary>
    /// Set before the factory is called, so a factory that fails or returns null is not asked again
    /// and the player stays silent.
    /// </summary>
    private bool _audioTried;
    /// <summary>
    /// Remembers a Play that came before the first frame; Step carries it out, and Pause or Stop
    /// withdraws it.
    /// </summary>
    private bool _playWhenPrepared;
    /// <summary>
    /// Started by the first Prepare and kept across sessions; it idles while there is no session.
    /// </summary>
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
            if (value == _url)
            {
                return;
            }

            EndSession();
            _url = value;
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
        // A session that is still loading or already prepared is kept, so repeated calls start no
        // second decoder.
        if (_session is not null)
        {
            return;
        }

        var input = FfmpegTools.InputOf(_url);
        _session = new FfmpegVideoSession(input);
        if (input is null)
        {
            // The failure is stored in the session, so Step raises it on the same path as a
            // decoding error.
            _session.Fail("the video location is not a local file or an http(s) URL");
        }
        else
        {
            _session.StartVideo();
        }

        _tick ??= _loop.Routines.Start(Tick());
    }

    /// <inheritdoc/>
    public void Play()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // This is also the way to replay: the end of a run clears IsPrepared, so Play opens a new
        // session from the start.
        if (!IsPrepared)
        {
            _playWhenPrepared = true;
            Prepare();
            return;
        }

        if (IsPlaying)
        {
            return;
        }

        IsPlaying = true;
        // Does nothing when resuming after Pause, because the session has already started its
        // sound.
        StartSound();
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

        // Set first, because the routine's loop tests it and Prepare and Play refuse to run once
        // it is true.
        _disposed = true;
        EndSession();
        _tick?.Stop();
        _tick = null;
        _audio?.Dispose();
        _audio = null;
        _texture?.Dispose();
        _texture = null;
    }

    /// <summary>
    /// Ends the run but leaves the texture, so the last picture stays visible. Clearing the output
    /// keeps leftover sound out of the next run. IsPrepared is left to the callers.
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
            // Position is handed over as the seek offset, so sound and picture begin at the same
            // point of the video.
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
    /// One turn of the player. The order matters: errors come before anything else, and the first
    /// frame must be shown before the clock may run.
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
            // The session is closed before the event is raised, so a handler can set a URL or call
            // Play and get a fresh session.
            EndSession();
            IsPrepared = false;
            ErrorReceived?.Invoke(error);
            return;
        }

        var info = session.Info;
        if (info is null)
        {
            return;
        }

        if (!IsPrepared)
        {
            // The frame is only peeked at and stays queued; with time 0 it is taken on the first
            // playing step.
            if (!session.Frames.TryPeek(out var first))
            {
                return;
            }

            EnsureTexture(info.Width, info.Height);
            Show(first.Pixels);
            IsPrepared = true;
            // Without a known duration, the length of one frame stands in, for example 0.04 at 25
            // frames a second, so a prepared video has a length above 0.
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

        Position += _loop.Time.UnscaledDeltaTime;
        VideoFrame? due = null;
        // Takes each frame that is due and keeps the newest. At 25 frames a second, a step from
        // 0.03 to 0.10 s takes the frames at 0.04 and 0.08, recycles the first and shows the
        // second, so a slow loop drops pictures instead of lagging.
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
            // The buffer may go back now because Show has copied its pixels into the bitmap.
            session.Recycle(due.Pixels);
        }

        if (_audio is not null)
        {
            session.FeedAudio(_audio);
            _audio.Pump();
        }

        // The last frame gets its full time on screen: 50 frames at 25 a second end with one at
        // 1.96 s, so the run ends at 2.00 s.
        if (session.VideoEnded && session.Frames.IsEmpty && Position >= session.LastFrameTime + session.FrameDuration)
        {
            // the last frame stays on screen; the next Play starts from the beginning
            var ended = Position;
            EndSession();
            IsPrepared = false;
            AppLog.Debug($"video ended after {ended.ToString("0.00", CultureInfo.InvariantCulture)} s");
            EndReached?.Invoke();
        }
    }

    /// <summary>
    /// Keeps the same texture object while the size is unchanged; another size disposes it and
    /// makes a new one.
    /// </summary>
    private void EnsureTexture(int width, int height)
    {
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
        if (_texture?.Bitmap is not { } bitmap || pixels.Length != bitmap.ByteCount)
        {
            return;
        }

        // video frames are opaque, so straight and premultiplied RGBA are the same bytes
        Marshal.Copy(pixels, 0, bitmap.GetPixels(), pixels.Length);
        // The copy writes straight into the bitmap's memory, so the texture has to be told that
        // its content changed.
        _texture.MarkPixelsChanged();
    }
}
