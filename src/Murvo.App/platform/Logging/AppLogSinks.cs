namespace Murvo.App;

/// <summary>Where one app's log goes: its error and debug files, its crash reporter, and the secrets masked in every line.</summary>
public sealed class AppLogSinks(RotatingLogFile? errorLog, RotatingLogFile? debugLog, ICrashReporter? crashReporter, bool debugEnabled)
{
    private readonly Lock _gate = new();
    private readonly HashSet<string> _secrets = new(StringComparer.Ordinal);

    /// <summary>The error log, if any.</summary>
    public RotatingLogFile? ErrorLog => errorLog;

    /// <summary>The debug log, if any.</summary>
    public RotatingLogFile? DebugLog => debugLog;

    /// <summary>The crash reporter, if any.</summary>
    public ICrashReporter? CrashReporter => crashReporter;

    /// <summary>True when debug lines are written (a non-live build).</summary>
    public bool DebugEnabled => debugEnabled;

    /// <summary>Writes a line to the error log (and to the debug log when debug lines are on).</summary>
    public void Error(string message)
    {
        errorLog?.WriteLine("ERROR", MaskSecrets(message));
        if (debugEnabled)
        {
            debugLog?.WriteLine("ERROR", MaskSecrets(message));
        }
    }

    /// <summary>Writes a debug line when debug logging is on.</summary>
    public void Debug(string message)
    {
        if (debugEnabled)
        {
            debugLog?.WriteLine("DEBUG", MaskSecrets(message));
        }
    }

    /// <summary>Writes a line to the debug log whatever the build.</summary>
    public void Always(string message) => debugLog?.WriteLine("INFO", MaskSecrets(message));

    /// <summary>Adds a crash-reporter breadcrumb.</summary>
    public void Breadcrumb(string message) => crashReporter?.Log(MaskSecrets(message));

    /// <summary>Records a non-fatal report and writes the error to the error log.</summary>
    public void NonFatal(Exception exception, string context)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Error($"{context}: {exception}");
        crashReporter?.RecordException(exception);
    }

    /// <summary>Registers a secret that this app's lines must never show.</summary>
    public void AddSecret(string secret)
    {
        lock (_gate)
        {
            _secrets.Add(secret);
        }
    }

    /// <summary>The text with every secret registered with this app masked.</summary>
    public string MaskSecrets(string text)
    {
        lock (_gate)
        {
            foreach (var secret in _secrets)
            {
                text = text.Replace(secret, "***", StringComparison.Ordinal);
            }
        }

        return text;
    }
}
