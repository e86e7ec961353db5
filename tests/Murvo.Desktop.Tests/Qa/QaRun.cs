using Murvo.Desktop.Tests.Photos;
using Murvo.Engine.Diagnostics;

namespace Murvo.Desktop.Tests.Qa;

/// <summary>
/// A script of qa/ played in the real window against the embedded service, from a fresh data folder in a
/// temporary folder that goes with the run; its shots are kept next to the test output.
/// </summary>
internal sealed class QaRun : IDisposable
{
    /// <summary>An operator's coupon file with the code the scripts type.</summary>
    public const string Coupons = """{ "coupons": [ { "code": "QA-COUPON-100", "rubies": 100, "uses": 5 } ] }""";

    private readonly DirectoryInfo _dir;
    private readonly List<string> _lines = [];

    private QaRun(DirectoryInfo dir)
    {
        _dir = dir;
        Data = Path.Combine(dir.FullName, "data");
        Shots = Path.Combine(dir.FullName, "shots");
    }

    /// <summary>The app's data folder.</summary>
    public string Data { get; }

    /// <summary>The folder the script's screenshots went to.</summary>
    public string Shots { get; }

    /// <summary>The program's exit code.</summary>
    public int Code { get; private set; }

    /// <summary>The last lines the app logged, for a failure message.</summary>
    public string LastLines => string.Join('\n', _lines.TakeLast(8));

    /// <summary>The run's folder, where the script sits.</summary>
    public string Folder => _dir.FullName;

    /// <summary>
    /// Plays qa/<paramref name="script"/> (or <paramref name="text"/> saved under that name); the test photos sit beside it,
    /// <paramref name="coupons"/> is the service's coupon file and <paramref name="prepare"/> may add files to the run's folder.
    /// </summary>
    public static QaRun Play(string script, int frames, bool photos = true, string? coupons = null, string? text = null, Action<string>? prepare = null)
    {
        var run = new QaRun(Directory.CreateTempSubdirectory("murvo-qa-"));
        var path = Path.Combine(run._dir.FullName, script);
        if (text is null)
        {
            File.Copy(Path.Combine(TestPhotos.QaFolder(), script), path);
        }
        else
        {
            File.WriteAllText(path, text);
        }

        prepare?.Invoke(run._dir.FullName);
        if (photos)
        {
            TestPhotos.Write(Path.Combine(run._dir.FullName, "photos"));
        }

        if (coupons is not null)
        {
            Directory.CreateDirectory(Path.Combine(run.Data, "service"));
            File.WriteAllText(Path.Combine(run.Data, "service", "coupons.json"), coupons);
        }

        var options = DesktopOptions.Parse(["--data-dir", run.Data, "--script", path, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--permissions", "granted"]);
        var log = new EngineLog();
        log.AddSink((_, message) => run._lines.Add(message));
        run.Code = DesktopRunner.Run(options, log, run.Data, Murvo.App.MachineEnvironment.FromProcess());
        QaShots.Keep(run.Shots);
        return run;
    }

    /// <inheritdoc />
    public void Dispose() => _dir.Delete(recursive: true);
}
