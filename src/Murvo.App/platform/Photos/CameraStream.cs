using System.ComponentModel;
using System.Diagnostics;
using Murvo.Engine.Imaging;
using SkiaSharp;

namespace Murvo.App;

/// <summary>
/// One ffmpeg process reading the camera and writing JPEG pictures to its standard output. A reader thread
/// cuts them apart, keeps the newest picture's bytes for the shutter and decodes a preview-sized copy that
/// the main thread takes.
/// </summary>
public sealed class CameraStream : IDisposable
{
    private readonly object _gate = new();
    private readonly Process? _process;
    private readonly Thread? _reader;
    private readonly int _previewMaxSide;
    private readonly System.Text.StringBuilder _stderr = new();
    private byte[]? _latestJpeg;
    private SKBitmap? _latestPreview;
    private int _frames;
    private string? _error;
    private bool _ended;
    private volatile bool _disposed;

    private CameraStream(Process? process, int previewMaxSide, string? error)
    {
        _process = process;
        _previewMaxSide = previewMaxSide;
        _error = error;
        _ended = process is null;
        if (process is not null)
        {
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is { } line)
                {
                    lock (_gate)
                    {
                        // the first lines say why ffmpeg stopped; keep a little of them
                        if (_stderr.Length < 2000)
                        {
                            _stderr.AppendLine(line);
                        }
                    }
                }
            };
            process.BeginErrorReadLine();
            _reader = new Thread(ReadLoop) { IsBackground = true, Name = "camera reader" };
            _reader.Start();
        }
    }

    /// <summary>Pictures received so far.</summary>
    public int FrameCount
    {
        get
        {
            lock (_gate)
            {
                return _frames;
            }
        }
    }

    /// <summary>True once ffmpeg has stopped writing (it failed, the camera went away, or the stream was disposed).</summary>
    public bool HasEnded
    {
        get
        {
            lock (_gate)
            {
                return _ended;
            }
        }
    }

    /// <summary>Why the stream ended without pictures, or null.</summary>
    public string? Error
    {
        get
        {
            lock (_gate)
            {
                return _error;
            }
        }
    }

    /// <summary>The process id of ffmpeg, or null when it did not start.</summary>
    public int? ProcessId => _process?.Id;

    /// <summary>The arguments that make ffmpeg write <paramref name="source"/> as JPEG pictures to its standard output.</summary>
    public static IReadOnlyList<string> Arguments(CameraSource source, int maxWidth = 1920)
    {
        ArgumentNullException.ThrowIfNull(source);
        return
        [
            "-hide_banner", "-nostdin", "-loglevel", "error",
            "-f", source.Format, .. source.InputOptions, "-i", source.Input,
            "-an", "-vf", $"scale='min({maxWidth},iw)':-2",
            "-c:v", "mjpeg", "-q:v", "3", "-f", "mjpeg", "pipe:1",
        ];
    }

    /// <summary>Starts ffmpeg at <paramref name="ffmpeg"/> on <paramref name="source"/>; a start failure gives an ended stream with its error.</summary>
    public static CameraStream Start(string ffmpeg, CameraSource source, int previewMaxSide = 960)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(ffmpeg);
        var info = new ProcessStartInfo(ffmpeg)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
        };
        foreach (var arg in Arguments(source))
        {
            info.ArgumentList.Add(arg);
        }

        try
        {
            var process = Process.Start(info);
            return process is null ? new CameraStream(null, previewMaxSide, "ffmpeg did not start") : new CameraStream(process, previewMaxSide, null);
        }
        catch (Win32Exception e)
        {
            return new CameraStream(null, previewMaxSide, "ffmpeg did not start: " + e.Message);
        }
    }

    /// <summary>The newest picture's JPEG bytes, or null before the first.</summary>
    public byte[]? LatestJpeg()
    {
        lock (_gate)
        {
            return _latestJpeg;
        }
    }

    /// <summary>Takes the newest preview picture not yet taken; the caller owns it. Null when there is none new.</summary>
    public SKBitmap? TakePreview()
    {
        lock (_gate)
        {
            var preview = _latestPreview;
            _latestPreview = null;
            return preview;
        }
    }

    /// <summary>Stops ffmpeg and frees the pictures.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_process is not null)
        {
            try
            {
                if (!_process.HasExited)
                {
                    _process.Kill(entireProcessTree: true);
                }

                _process.WaitForExit(2000);
            }
            catch (Exception e) when (e is InvalidOperationException or Win32Exception)
            {
            }

            _reader?.Join(2000);
            _process.Dispose();
        }

        lock (_gate)
        {
            _latestPreview?.Dispose();
            _latestPreview = null;
            _latestJpeg = null;
            _ended = true;
        }
    }

    private void ReadLoop()
    {
        var splitter = new MjpegFrameSplitter();
        var chunk = new byte[64 * 1024];
        try
        {
            var stdout = _process!.StandardOutput.BaseStream;
            int read;
            while (!_disposed && (read = stdout.Read(chunk, 0, chunk.Length)) > 0)
            {
                var frames = splitter.Push(chunk.AsSpan(0, read));
                if (frames.Count == 0)
                {
                    continue;
                }

                // only the newest picture of a burst is worth decoding
                var jpeg = frames[^1];
                SKBitmap? preview = null;
                using (var decoded = ImageCodec.Decode(jpeg, _previewMaxSide))
                {
                    if (decoded.Succeeded)
                    {
                        preview = decoded.TakeBitmap();
                    }
                }

                lock (_gate)
                {
                    _frames += frames.Count;
                    _latestJpeg = jpeg;
                    if (preview is not null)
                    {
                        _latestPreview?.Dispose();
                        _latestPreview = preview;
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
        }
        finally
        {
            string? error = null;
            if (!_disposed)
            {
                try
                {
                    _process!.WaitForExit(2000);
                }
                catch (InvalidOperationException)
                {
                }
            }

            lock (_gate)
            {
                if (!_disposed && _frames == 0)
                {
                    var said = _stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
                    error = "the camera gave no picture" + (said is null ? "" : ": " + said);
                }

                _error ??= error;
                _ended = true;
            }
        }
    }
}
