namespace Murvo.App;

/// <summary>
/// The app's log: errors always, debug lines only on non-live builds, breadcrumbs to the crash reporter always.
/// Every line is scrubbed of tokens. Each app installs its own sinks; until then lines go nowhere.
/// </summary>
public static class AppLog
{
    // the sinks follow the work of the app that installed them (its loop, its tasks and threads), so two apps in one
    // process (tests run side by side) never write into each other's files
    private static readonly AsyncLocal<AppLogSinks?> Installed = new();

    /// <summary>The sinks of the app whose work is running; none before it installs them.</summary>
    public static AppLogSinks? Sinks => Installed.Value;

    /// <summary>True when debug lines are written (a non-live build).</summary>
    public static bool DebugEnabled => Installed.Value?.DebugEnabled ?? false;

    /// <summary>Routes this app's log to these files and this crash reporter, with no secrets registered yet.</summary>
    public static AppLogSinks Install(RotatingLogFile? errorLog, RotatingLogFile? debugLog, ICrashReporter? crashReporter, bool debugEnabled)
    {
        var sinks = new AppLogSinks(errorLog, debugLog, crashReporter, debugEnabled);
        Installed.Value = sinks;
        return sinks;
    }

    /// <summary>Writes a line to the error log.</summary>
    public static void Error(string message) => Installed.Value?.Error(message);

    /// <summary>Writes a debug line when debug logging is on.</summary>
    public static void Debug(string message) => Installed.Value?.Debug(message);

    /// <summary>Writes a line to the debug log whatever the build (the few lines that the app always logs).</summary>
    public static void Always(string message) => Installed.Value?.Always(message);

    /// <summary>Adds a crash-reporter breadcrumb.</summary>
    public static void Breadcrumb(string message) => Installed.Value?.Breadcrumb(message);

    /// <summary>Records a non-fatal report and writes the error to the error log; the caller goes on with its old state.</summary>
    public static void NonFatal(Exception exception, string context)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Installed.Value?.NonFatal(exception, context);
    }
}
