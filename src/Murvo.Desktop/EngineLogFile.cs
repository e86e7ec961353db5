using System.Globalization;
using Murvo.Engine.Diagnostics;

namespace Murvo.Desktop;

/// <summary>Appends engine log lines to a file, one timestamped line each.</summary>
public sealed class EngineLogFile : IDisposable
{
    private readonly StreamWriter _writer;
    private readonly object _gate = new();

    private EngineLogFile(StreamWriter writer)
    {
        _writer = writer;
    }

    /// <summary>Opens (or creates) the file for appending.</summary>
    public static EngineLogFile Open(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        return new EngineLogFile(new StreamWriter(stream) { AutoFlush = true });
    }

    /// <summary>Writes one line; usable as an <see cref="EngineLog"/> sink from any thread.</summary>
    public void Write(LogLevel level, string message)
    {
        var line = string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{level}] {message}");
        lock (_gate)
        {
            _writer.WriteLine(line);
        }
    }

    /// <summary>Closes the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _writer.Dispose();
        }
    }
}
