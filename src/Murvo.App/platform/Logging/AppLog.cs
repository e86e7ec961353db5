namespace Murvo.App;

/// <summary>
/// The app's log: errors always, debug lines only on non-live builds, breadcrumbs to the crash reporter always.
/// Every line is scrubbed of tokens. The running app installs its files; until then lines go nowhere.
/// </summary>
public static class AppLog
{
    private static RotatingLogFile? _error;
    private static RotatingLogFile? _debug;
    private static ICrashReporter? _crash;

    /// <summary>True when debug lines are written (a non-live build).</summary>
    public static bool DebugEnabled { get; set; }

    /// <summary>Routes the log to these files and this crash reporter.</summary>
    public static void Install(RotatingLogFile? errorLog, RotatingLogFile? debugLog, ICrashReporter? crashReporter, bool debugEnabled)
    {
        _error = errorLog;
        _debug = debugLog;
        _crash = crashReporter;
        DebugEnabled = debugEnabled;
    }

    /// <summary>Writes a line to the error log.</summary>
    public static void Error(string message)
    {
        _error?.WriteLine("ERROR", message);
        if (DebugEnabled)
        {
            _debug?.WriteLine("ERROR", message);
        }
    }

    /// <summary>Writes a debug line when debug logging is on.</summary>
    public static void Debug(string message)
    {
        if (DebugEnabled)
        {
            _debug?.WriteLine("DEBUG", message);
        }
    }

    /// <summary>Writes a line to the debug log whatever the build (the few lines that the app always logs).</summary>
    public static void Always(string message) => _debug?.WriteLine("INFO", message);

    /// <summary>Adds a crash-reporter breadcrumb.</summary>
    public static void Breadcrumb(string message) => _crash?.Log(message);

    /// <summary>Records a non-fatal report and writes the error to the error log; the caller goes on with its old state.</summary>
    public static void NonFatal(Exception exception, string context)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Error($"{context}: {exception}");
        _crash?.RecordException(exception);
    }
}
