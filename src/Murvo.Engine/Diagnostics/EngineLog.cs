namespace Murvo.Engine.Diagnostics;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Developer detail.</summary>
    Debug,

    /// <summary>Normal events.</summary>
    Info,

    /// <summary>Something unexpected that the engine worked around.</summary>
    Warning,

    /// <summary>A failure; a default was used instead.</summary>
    Error,
}

/// <summary>The engine's log: lines go to every registered sink; a sink that throws is ignored.</summary>
public sealed class EngineLog
{
    private readonly List<Action<LogLevel, string>> _sinks = [];
    private readonly HashSet<string> _once = [];
    private readonly object _gate = new();

    /// <summary>Adds a receiver of log lines.</summary>
    public void AddSink(Action<LogLevel, string> sink)
    {
        lock (_gate)
        {
            _sinks.Add(sink);
        }
    }

    /// <summary>Writes one line to every sink.</summary>
    public void Write(LogLevel level, string message)
    {
        Action<LogLevel, string>[] sinks;
        lock (_gate)
        {
            sinks = [.. _sinks];
        }

        if (sinks.Length == 0 && level >= LogLevel.Warning)
        {
            Console.Error.WriteLine($"[{level}] {message}");
            return;
        }

        foreach (var sink in sinks)
        {
            try
            {
                sink(level, message);
            }
            catch (Exception)
            {
                // a broken sink must never take the caller down
            }
        }
    }

    /// <summary>Writes an error line.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a warning line.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an info line.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes an error only the first time this exact message is seen.</summary>
    public void ErrorOnce(string message)
    {
        lock (_gate)
        {
            if (!_once.Add(message))
            {
                return;
            }
        }

        Error(message);
    }
}
