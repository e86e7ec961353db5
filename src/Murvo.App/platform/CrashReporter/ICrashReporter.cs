namespace Murvo.App;

/// <summary>The crash reporter: breadcrumb lines and error reports.</summary>
public interface ICrashReporter
{
    /// <summary>Adds a breadcrumb line to the trail that goes with later reports.</summary>
    void Log(string breadcrumb);

    /// <summary>Records an error report; non-fatal unless <paramref name="fatal"/>.</summary>
    void RecordException(Exception exception, bool fatal = false);
}
