using System.Globalization;
using System.Text;

namespace Murvo.App;

/// <summary>A log file that moves to name.1, name.2 … when it grows past a size, keeping a fixed number of old files.</summary>
public sealed class RotatingLogFile
{
    private readonly Lock _lock = new();
    private readonly TimeProvider _clock;

    /// <summary>Creates the writer; the folder is created on the first write.</summary>
    public RotatingLogFile(string path, long maxBytes = 1024 * 1024, int keepFiles = 3, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = path;
        MaxBytes = Math.Max(1024, maxBytes);
        KeepFiles = Math.Max(1, keepFiles);
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>Path of the current file.</summary>
    public string Path { get; }

    /// <summary>Size at which the file is rotated.</summary>
    public long MaxBytes { get; }

    /// <summary>Number of rotated files kept beside the current one.</summary>
    public int KeepFiles { get; }

    /// <summary>Appends one line with a UTC time stamp and a level; secrets are masked; write errors are swallowed.</summary>
    public void WriteLine(string level, string message)
    {
        var stamp = _clock.GetUtcNow().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        var line = $"{stamp} {level} {LogScrubber.Scrub(message)}\n";
        lock (_lock)
        {
            try
            {
                var folder = System.IO.Path.GetDirectoryName(Path);
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }

                var info = new FileInfo(Path);
                if (info.Exists && info.Length + Encoding.UTF8.GetByteCount(line) > MaxBytes)
                {
                    Rotate();
                }

                File.AppendAllText(Path, line, Encoding.UTF8);
            }
            catch (IOException)
            {
                // a log that cannot be written must not take the feature down with it
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    private void Rotate()
    {
        var oldest = $"{Path}.{KeepFiles}";
        if (File.Exists(oldest))
        {
            File.Delete(oldest);
        }

        for (var i = KeepFiles - 1; i >= 1; i--)
        {
            var from = $"{Path}.{i}";
            if (File.Exists(from))
            {
                File.Move(from, $"{Path}.{i + 1}", overwrite: true);
            }
        }

        File.Move(Path, $"{Path}.1", overwrite: true);
    }
}
