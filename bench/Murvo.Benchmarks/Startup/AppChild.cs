using Murvo.Desktop;
using Murvo.Engine.Diagnostics;

namespace Murvo.Benchmarks.Startup;

/// <summary>
/// Child mode "startup-app": the desktop app as Program.cs runs it (embedded service in a fresh data folder),
/// playing a script that visits every home tab, the album and the settings page, then rests on the home page.
/// </summary>
public static class AppChild
{
    /// <summary>The script: the last screenshot marks the moment the memory is read.</summary>
    public static readonly string[] Script =
    [
        "waitfor Page02_Home 1800", "wait 30",
        // the hot-theme popup of a first start: its OK button
        "click 540 1660", "wait 10",
        "tap Tab1", "wait 30", "tap Tab2", "wait 30", "tap Tab3", "wait 30", "tap Tab4", "wait 30", "tap Tab0", "wait 30",
        "tap Nav0", "waitfor Page08_Album 300", "wait 30",
        "tap Nav3", "waitfor Page10_Setting 300", "wait 30",
        "tap Nav1", "waitfor Page02_Home 300", "wait 120",
        "screenshot home.png", "wait 2",
    ];

    /// <summary>Runs the app once in <paramref name="folder"/>; prints "first-frame" and, at the script's end, its memory.</summary>
    public static int Run(string folder)
    {
        var script = Path.Combine(folder, "visit.qa");
        File.WriteAllLines(script, Script);
        var log = new EngineLog();
        log.AddSink((level, message) =>
        {
            if (message.StartsWith("first frame drawn", StringComparison.Ordinal))
            {
                Console.WriteLine("first-frame");
            }
            else if (message.StartsWith("screenshot written", StringComparison.Ordinal))
            {
                Console.WriteLine(ProcessMemory.Read().ToLine());
            }
            else if (level >= LogLevel.Error)
            {
                Console.Error.WriteLine(message);
            }
        });
        var options = DesktopOptions.Parse(["--script", script, "--frames", "4000", "--permissions", "granted"]);
        return DesktopRunner.Run(options, log, Path.Combine(folder, "data"), Murvo.App.MachineEnvironment.FromProcess());
    }
}
