/*
 * Compares start time and memory of the desktop app with those of an empty window. Run starts this
 * same program again through Child, once per mode and round, with the modes taking turns so that a
 * drift in machine load touches both. A child reports over stdout: a first-frame line, which the
 * parent timestamps on arrival, and a memory line, which ProcessMemory parses. Each child run
 * becomes one Sample, and the medians over the rounds are printed at the end.
 */
using System.Diagnostics;
using System.Globalization;
using Murvo.Benchmarks.Browse;

namespace Murvo.Benchmarks.Startup;

/// <summary>
/// Console mode "startup": alternately starts a bare Raylib-cs window and the desktop app as child processes,
/// timing each from process start to its first presented frame (seen as a stdout line), and reading the memory
/// of each at the end (the app on the home page after visiting every tab).
/// </summary>
public static class StartupRun
{
    /// <summary>Runs the measure; option: --rounds N (5).</summary>
    public static int Run(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Only the exact two-argument form is read: "--rounds 8" gives 8, while "--rounds" alone
        // or extra arguments fall back to 5. A value that is not a number throws.
        var rounds = args.Length == 2 && args[0] == "--rounds" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        using var display = new BenchDisplay();
        Console.WriteLine($"display {display.Name}{(display.Started ? " (Xvfb started here)" : "")}, {rounds} rounds");
        var bare = new List<Sample>();
        var app = new List<Sample>();
        for (var i = 0; i < rounds; i++)
        {
            bare.Add(Child("startup-bare"));
            // A new folder each round keeps the app from finding data of the round before; it is
            // removed even when the child fails.
            var folder = Directory.CreateTempSubdirectory("murvo-startup-bench-");
            try
            {
                app.Add(Child("startup-app", folder.FullName));
            }
            finally
            {
                folder.Delete(recursive: true);
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  round {i + 1}: bare {bare[^1]}; app {app[^1]}"));
        }

        var bareFirst = Median(bare.Select(s => s.FirstFrameMs));
        var appFirst = Median(app.Select(s => s.FirstFrameMs));
        var bareWs = Median(bare.Select(s => s.Memory.WorkingSetMiB));
        var appWs = Median(app.Select(s => s.Memory.WorkingSetMiB));
        var barePriv = Median(bare.Select(s => s.Memory.PrivateMiB));
        var appPriv = Median(app.Select(s => s.Memory.PrivateMiB));
        Console.WriteLine();
        // The goals are only printed, not enforced. Medians of 200 ms and 350 ms give a ratio of
        // 1.75; a ratio above 2 would still return 0.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame after process start, median: bare {bareFirst:0} ms, app {appFirst:0} ms, ratio {appFirst / bareFirst:0.00} (goal at most 2)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"working set, median: bare {bareWs:0.0} MiB, app on home after every tab {appWs:0.0} MiB (goal under 220), ratio {appWs / bareWs:0.00}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"private resident, median: bare {barePriv:0.0} MiB, app {appPriv:0.0} MiB, ratio {appPriv / barePriv:0.00}"));
        return 0;
    }

    private static Sample Child(string mode, string? folder = null)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true };
        if (!Environment.ProcessPath!.EndsWith("Murvo.Benchmarks", StringComparison.Ordinal))
        {
            // run through the dotnet host: pass the assembly first
            info.ArgumentList.Add(typeof(StartupRun).Assembly.Location);
        }

        // The mode has to be the first argument that the child's Main sees, and startup-app is
        // recognised only with exactly one more argument, the folder.
        info.ArgumentList.Add(mode);
        if (folder is not null)
        {
            info.ArgumentList.Add(folder);
        }

        // Taken before the process is created, so loading the runtime counts towards the first
        // frame of both modes.
        var t0 = Stopwatch.GetTimestamp();
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{mode} did not start");
        double? first = null;
        ProcessMemory? memory = null;
        // ReadLine gives null once the child's stdout is closed, so this normally runs until the
        // child ends. Reading everything before WaitForExit also keeps the child from blocking on
        // a full pipe.
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line == "first-frame")
            {
                // Keeps the earliest time if the line should come again.
                first ??= FrameStats.Ms(t0, Stopwatch.GetTimestamp());
            }
            else if (ProcessMemory.Parse(line) is { } m)
            {
                // The last memory line wins. Other output, such as log lines, makes Parse return
                // null and is passed over.
                memory = m;
            }
        }

        process.WaitForExit();
        // A sample needs both figures and exit code 0. Anything else throws out of Run and ends
        // the whole measurement, so no partial run reaches the medians.
        if (first is null || memory is null || process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{mode} ended with {process.ExitCode} without both figures (first frame {first}, memory {memory})");
        }

        return new Sample(first.Value, memory.Value);
    }

    private static double Median(IEnumerable<double> values) => FrameStats.Percentile(values.Order().ToArray(), 0.5);

    private readonly record struct Sample(double FirstFrameMs, ProcessMemory Memory)
    {
        public override string ToString() => string.Create(
            CultureInfo.InvariantCulture,
            $"first frame {FirstFrameMs:0} ms, working set {Memory.WorkingSetMiB:0.0} MiB, private {Memory.PrivateMiB:0.0} MiB, managed {Memory.ManagedMiB:0.0} MiB");
    }
}
