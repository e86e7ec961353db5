/*
 * Keeps the latest breadcrumbs in memory and in a log file, and writes each recorded exception to
 * its own text file together with that trail. Log scrubs a line once and feeds both places;
 * RecordException scrubs the exception text, copies the trail, then writes the report and prunes
 * old ones. One lock guards the in-memory trail and also serialises report writing and pruning.
 */
using System.Globalization;
using System.Text;

namespace Murvo.App;

/// <summary>Desktop crash reporter: breadcrumbs to a rotating file and a recent trail; each report is its own file with that trail.</summary>
public sealed class CrashReporter : ICrashReporter
{
    private const int TrailLength = 64;
    private const int KeepReports = 20;

    private readonly Lock _lock = new();
    private readonly Queue<string> _trail = new();
    private readonly RotatingLogFile _breadcrumbs;
    private readonly TimeProvider _clock;
    /// <summary>
    /// Keeps names apart when several reports fall in the same second; numbering starts again at
    /// 0001 with each new reporter.
    /// </summary>
    private int _sequence;

    /// <summary>Creates the reporter writing into <paramref name="folder"/>.</summary>
    public CrashReporter(string folder, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = folder;
        _clock = clock ?? TimeProvider.System;
        _breadcrumbs = new RotatingLogFile(Path.Combine(folder, "breadcrumbs.log"), clock: _clock);
    }

    /// <summary>Folder of the breadcrumb log and the reports.</summary>
    public string Folder { get; }

    /// <summary>The most recent breadcrumbs, oldest first (secrets masked).</summary>
    public IReadOnlyList<string> Trail
    {
        get
        {
            lock (_lock)
            {
                return [.. _trail];
            }
        }
    }

    /// <inheritdoc/>
    public void Log(string breadcrumb)
    {
        var line = LogScrubber.Scrub(breadcrumb);
        lock (_lock)
        {
            _trail.Enqueue(line);
            // Drops the oldest entry once the limit is passed: the 65th breadcrumb pushes out the
            // first.
            while (_trail.Count > TrailLength)
            {
                _trail.Dequeue();
            }
        }

        _breadcrumbs.WriteLine("CRUMB", line);
    }

    /// <inheritdoc/>
    public void RecordException(Exception exception, bool fatal = false)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var now = _clock.GetUtcNow();
        var text = new StringBuilder()
            .Append(fatal ? "FATAL " : "NON-FATAL ").AppendLine(now.ToString("O", CultureInfo.InvariantCulture))
            .AppendLine(LogScrubber.Scrub(exception.ToString()))
            .AppendLine("breadcrumbs:");
        // Trail returns a copy made under the lock, so breadcrumbs logged meanwhile cannot disturb
        // this loop.
        foreach (var crumb in Trail)
        {
            text.Append("  ").AppendLine(crumb);
        }

        lock (_lock)
        {
            try
            {
                Directory.CreateDirectory(Folder);
                var name = $"report-{now:yyyyMMdd-HHmmss}-{Interlocked.Increment(ref _sequence):D4}-{(fatal ? "fatal" : "nonfatal")}.txt";
                File.WriteAllText(Path.Combine(Folder, name), text.ToString(), Encoding.UTF8);
                PruneReports();
            }
            catch (IOException)
            {
                // reporting must never become the crash
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>
    /// Runs under the lock after the new report is written, so that report counts towards the
    /// limit.
    /// </summary>
    private void PruneReports()
    {
        var reports = Directory.GetFiles(Folder, "report-*.txt");
        if (reports.Length <= KeepReports)
        {
            return;
        }

        // Names carry the UTC time and then the padded sequence number, so ordinal order puts
        // earlier times first; with 23 reports, the first 3 are deleted.
        Array.Sort(reports, StringComparer.Ordinal);
        foreach (var old in reports.Take(reports.Length - KeepReports))
        {
            File.Delete(old);
        }
    }
}
