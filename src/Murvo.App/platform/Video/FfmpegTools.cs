using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Murvo.App;

/// <summary>What ffprobe says about a video: picture size, frame rate, length and whether it has sound.</summary>
public sealed record VideoStreamInfo(int Width, int Height, double FrameRate, double Duration, bool HasAudio);

/// <summary>Starting ffmpeg and ffprobe safely: argument lists (never a shell), local files as file: inputs, few protocols.</summary>
public static class FfmpegTools
{
    /// <summary>The protocols an input may use.</summary>
    public const string ProtocolWhitelist = "file,http,https,tcp,tls";

    /// <summary>The program that decodes; the Debian package's name on PATH unless set.</summary>
    public const string FfmpegProgram = "ffmpeg";

    /// <summary>The program that reads stream facts.</summary>
    public const string FfprobeProgram = "ffprobe";

    /// <summary>
    /// The input argument for a local path or an http(s) URL; null for anything else. A local path becomes an absolute
    /// file: input, so no name can read as an option or select another protocol.
    /// </summary>
    public static string? InputOf(string? location)
    {
        if (string.IsNullOrWhiteSpace(location) || location.Any(char.IsControl))
        {
            return null;
        }

        if (Uri.TryCreate(location, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https")
        {
            return uri.AbsoluteUri;
        }

        if (uri is { IsFile: true })
        {
            location = uri.LocalPath;
        }

        return Path.IsPathFullyQualified(location) ? "file:" + Path.GetFullPath(location) : null;
    }

    /// <summary>A started process with its arguments, output read by the caller; throws <see cref="Win32Exception"/> when the program is missing.</summary>
    public static Process Start(string program, IEnumerable<string> arguments, bool readError = false)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = readError,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        return Process.Start(start) ?? throw new Win32Exception("could not start " + program);
    }

    /// <summary>Reads the stream facts of <paramref name="input"/> (an <see cref="InputOf"/> value); null with a reason when it has no video.</summary>
    public static (VideoStreamInfo? Info, string? Error) Probe(string input, CancellationToken cancel = default)
    {
        string json;
        try
        {
            using var process = Start(
                FfprobeProgram,
                ["-v", "error", "-protocol_whitelist", ProtocolWhitelist, "-print_format", "json",
                 "-show_entries", "stream=codec_type,width,height,avg_frame_rate,r_frame_rate:format=duration", "-i", input],
                readError: true);
            using var registration = cancel.Register(() => Kill(process));
            var error = process.StandardError.ReadToEndAsync(cancel);
            json = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                var message = error.IsCompletedSuccessfully ? error.Result.Trim() : "";
                return (null, "the video cannot be read" + (message.Length > 0 ? ": " + FirstLine(message) : ""));
            }
        }
        catch (Win32Exception ex)
        {
            return (null, "ffprobe could not be started (is ffmpeg installed?): " + ex.Message);
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or OperationCanceledException)
        {
            return (null, "the video cannot be read: " + ex.Message);
        }

        return ParseProbe(json);
    }

    /// <summary>Reads ffprobe's JSON answer.</summary>
    public static (VideoStreamInfo? Info, string? Error) ParseProbe(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            int width = 0, height = 0;
            double rate = 0;
            var audio = false;
            if (root.TryGetProperty("streams", out var streams) && streams.ValueKind == JsonValueKind.Array)
            {
                foreach (var s in streams.EnumerateArray())
                {
                    var type = s.TryGetProperty("codec_type", out var t) ? t.GetString() : null;
                    if (type == "audio")
                    {
                        audio = true;
                    }
                    else if (type == "video" && width == 0)
                    {
                        width = s.TryGetProperty("width", out var w) && w.TryGetInt32(out var wv) ? wv : 0;
                        height = s.TryGetProperty("height", out var h) && h.TryGetInt32(out var hv) ? hv : 0;
                        rate = Rate(s, "avg_frame_rate");
                        if (rate <= 0)
                        {
                            rate = Rate(s, "r_frame_rate");
                        }
                    }
                }
            }

            var duration = 0.0;
            if (root.TryGetProperty("format", out var format) && format.TryGetProperty("duration", out var d) && d.GetString() is { } ds)
            {
                double.TryParse(ds, NumberStyles.Float, CultureInfo.InvariantCulture, out duration);
            }

            if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
            {
                return (null, "the file has no video picture");
            }

            return (new VideoStreamInfo(width, height, rate is > 0 and < 1000 ? rate : 30, Math.Max(0, duration), audio), null);
        }
        catch (JsonException ex)
        {
            return (null, "the video's facts cannot be read: " + ex.Message);
        }
    }

    /// <summary>Ends a process and its children, quietly.</summary>
    public static void Kill(Process? process)
    {
        if (process is null)
        {
            return;
        }

        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }
        catch (Exception ex) when (ex is InvalidOperationException or Win32Exception or NotSupportedException)
        {
            AppLog.Debug("ffmpeg process already gone: " + ex.Message);
        }
    }

    /// <summary>Reads exactly <paramref name="buffer"/>'s length; false at the end of the stream.</summary>
    public static bool ReadExactly(Stream stream, byte[] buffer)
    {
        var read = 0;
        while (read < buffer.Length)
        {
            var n = stream.Read(buffer, read, buffer.Length - read);
            if (n <= 0)
            {
                return false;
            }

            read += n;
        }

        return true;
    }

    private static double Rate(JsonElement stream, string name)
    {
        if (!stream.TryGetProperty(name, out var value) || value.GetString() is not { } text)
        {
            return 0;
        }

        var parts = text.Split('/');
        if (parts.Length == 2
            && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var num)
            && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var den) && den > 0)
        {
            return num / den;
        }

        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var plain) ? plain : 0;
    }

    private static string FirstLine(string text)
    {
        var end = text.IndexOf('\n', StringComparison.Ordinal);
        return end < 0 ? text : text[..end];
    }
}
