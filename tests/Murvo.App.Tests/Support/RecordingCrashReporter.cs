/*
 * Collects breadcrumbs and exceptions in call order for tests to assert on; the fatal flag is not
 * kept.
 */
using Murvo.App;

namespace Murvo.App.Tests.Support;

/// <summary>Keeps breadcrumbs and reports in memory.</summary>
internal sealed class RecordingCrashReporter : ICrashReporter
{
    public List<string> Breadcrumbs { get; } = [];

    public List<Exception> Reports { get; } = [];

    public void Log(string breadcrumb) => Breadcrumbs.Add(breadcrumb);

    public void RecordException(Exception exception, bool fatal = false) => Reports.Add(exception);
}
