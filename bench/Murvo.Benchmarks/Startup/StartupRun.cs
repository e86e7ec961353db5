/*
 * Measures start time and memory by running this same benchmark assembly again in child processes
 * and reading what they print. Run alternates bare window and app children through Child, which
 * timestamps the "first-frame" line and parses the memory line, then prints medians and ratios.
 * UnderUse does the longer orders run through ChildLines, which gathers the whole output before
 * Reading picks out the two memory lines. Both paths build their command in ChildInfo, and the
 * mode name passed first is what the benchmark's entry point dispatches on. A child that fails or
 * omits a needed figure ends the measure with an exception.
 */
using System.Diagnostics;
using System.Globalization;
using Murvo.Benchmarks.Browse;

namespace Murvo.Benchmarks.Startup;

/// <summary>
/// Console mode "startup": alternately starts a bare Raylib-cs window and the desktop app as child processes,
/// timing each from process start to its first presented frame (seen as a stdout line), and reading the memory
/// of each at the end (the app on the home page after visiting every tab); then the app that places 20 orders and
/// downloads their pictures, read at rest before and after them.
/// </summary>
public static class StartupRun
{
    /// <summary>Runs the measure; options: --rounds N (5), --order-rounds N (1; 0 leaves the orders out).</summary>
    public static int Run(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var rounds = Option(args, "--rounds", 5);
        var orderRounds = Option(args, "--order-rounds", 1);
        using var display = new BenchDisplay();
        Console.WriteLine($"display {display.Name}{(display.Started ? " (Xvfb started here)" : "")}, {rounds} rounds");
        var bare = new List<Sample>();
        var app = new List<Sample>();
        for (var i = 0; i < rounds; i++)
        {
            bare.Add(Child("startup-bare"));
            // A new folder each round keeps every app run a first start, which the child's script
            // counts on when it clicks away the first-start popup.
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

        // Each figure gets its own median, so the time and the memory shown for one program may
        // come from different rounds.
        var bareFirst = Median(bare.Select(s => s.FirstFrameMs));
        var appFirst = Median(app.Select(s => s.FirstFrameMs));
        var bareWs = Median(bare.Select(s => s.Memory.WorkingSetMiB));
        var appWs = Median(app.Select(s => s.Memory.WorkingSetMiB));
        var barePriv = Median(bare.Select(s => s.Memory.PrivateMiB));
        var appPriv = Median(app.Select(s => s.Memory.PrivateMiB));
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame after process start, median: bare {bareFirst:0} ms, app {appFirst:0} ms, ratio {appFirst / bareFirst:0.00} (goal at most 2)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"working set, median: bare {bareWs:0.0} MiB, app on home after every tab {appWs:0.0} MiB (goal under 220), ratio {appWs / bareWs:0.00}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"private resident, median: bare {barePriv:0.0} MiB, app {appPriv:0.0} MiB, ratio {appPriv / barePriv:0.00}"));
        if (orderRounds > 0)
        {
            UnderUse(orderRounds);
        }

        // The goals are only printed beside the figures; missing one does not change the exit
        // code.
        return 0;
    }

    // the same app before and after 20 orders and their download, both at rest on the home page
    private static void UnderUse(int rounds)
    {
        // Checked before any orders child starts, so a missing fixture fails at once instead of
        // after a long run.
        var photo = Path.Combine(RepoRoot(), ".cache", "fixtures", "people", "astronaut.png");
        if (!File.Exists(photo))
        {
            throw new FileNotFoundException($"{photo} is missing: run scripts/fixtures/fetch-people.sh", photo);
        }

        var samples = new List<(ProcessMemory Before, ProcessMemory After)>();
        for (var i = 0; i < rounds; i++)
        {
            var folder = Directory.CreateTempSubdirectory("murvo-orders-bench-");
            try
            {
                var t0 = Stopwatch.GetTimestamp();
                var lines = ChildLines("startup-orders", folder.FullName, photo);
                var before = Reading(lines, "memory-before");
                var after = Reading(lines, "memory-after");
                samples.Add((before, after));
                // The "saved" and "peak" lines are inserted whole, label included, so the text
                // reads like "saved 160 pictures"; if a line is absent, its place stays empty.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  orders round {i + 1} ({FrameStats.Ms(t0, Stopwatch.GetTimestamp()) / 1000:0} s, {lines.FirstOrDefault(l => l.StartsWith("saved ", StringComparison.Ordinal))} pictures, {lines.FirstOrDefault(l => l.StartsWith("peak ", StringComparison.Ordinal))} MiB working set): before {before.WorkingSetMiB:0.0} MiB (private {before.PrivateMiB:0.0}, managed {before.ManagedMiB:0.0}), after {after.WorkingSetMiB:0.0} MiB (private {after.PrivateMiB:0.0}, managed {after.ManagedMiB:0.0})"));
            }
            finally
            {
                folder.Delete(recursive: true);
            }
        }

        // Item1 is the median before the orders and Item2 the one after. With 200 MiB before and
        // 240 MiB after, the ratio is 1.20, within the printed goal.
        var ws = (Median(samples.Select(s => s.Before.WorkingSetMiB)), Median(samples.Select(s => s.After.WorkingSetMiB)));
        var priv = (Median(samples.Select(s => s.Before.PrivateMiB)), Median(samples.Select(s => s.After.PrivateMiB)));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"after {OrdersChild.Orders} orders and their download, at rest, median: working set {ws.Item1:0.0} -> {ws.Item2:0.0} MiB, ratio {ws.Item2 / ws.Item1:0.00} (goal at most 1.25); private {priv.Item1:0.0} -> {priv.Item2:0.0} MiB, ratio {priv.Item2 / priv.Item1:0.00}"));
    }

    /// <summary>
    /// Turns a staged line back into the form Parse accepts: "memory-before 210.5 150.2 30.1" loses
    /// its name and becomes "memory 210.5 150.2 30.1". The first line that parses wins; with none,
    /// the exception carries the last five lines of output as a clue.
    /// </summary>
    private static ProcessMemory Reading(List<string> lines, string name) =>
        lines.Select(l => l.StartsWith(name + " ", StringComparison.Ordinal) ? ProcessMemory.Parse("memory " + l[(name.Length + 1)..]) : null).FirstOrDefault(m => m is not null)
        ?? throw new InvalidOperationException($"the orders run printed no {name} ({string.Join(" | ", lines.TakeLast(5))})");

    private static int Option(string[] args, string name, int fallback)
    {
        // The value is the argument right after the name, so "--rounds 3" gives 3. An absent name,
        // or a name in last place, gives the fallback; text that is not an integer throws.
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : fallback;
    }

    private static string RepoRoot()
    {
        // Climbs from the folder of the running binaries towards the root and stops at the first
        // one holding the solution file, so it works at any build output depth inside the
        // repository.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Murvo.sln")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("the repository was not found above the benchmark's folder");
    }

    // a child's whole standard output; a failed child is an error with its last lines
    private static List<string> ChildLines(params string[] arguments)
    {
        var info = ChildInfo(arguments);
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{arguments[0]} did not start");
        var lines = new List<string>();
        // Reads until the child closes its output, and only then waits for the exit. Waiting first
        // could hang both processes once the pipe is full. Standard error is not redirected, so it
        // is not part of these lines.
        while (process.StandardOutput.ReadLine() is { } line)
        {
            lines.Add(line);
        }

        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{arguments[0]} ended with {process.ExitCode} ({string.Join(" | ", lines.TakeLast(5))})");
        }

        return lines;
    }

    // the app's children run with the desktop program's own runtime settings (its runtimeconfig), the bare window with the bench's
    private static ProcessStartInfo ChildInfo(IReadOnlyList<string> arguments)
    {
        var bench = typeof(StartupRun).Assembly.Location;
        var desktop = Path.Combine(Path.GetDirectoryName(bench)!, "Murvo.Desktop.runtimeconfig.json");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        info.ArgumentList.Add("exec");
        // Order matters to "dotnet exec": host options such as --runtimeconfig must stand before
        // the assembly path, because everything after that path is handed to the program as its
        // own arguments.
        if (arguments[0] != "startup-bare")
        {
            info.ArgumentList.Add("--runtimeconfig");
            info.ArgumentList.Add(desktop);
        }

        info.ArgumentList.Add(bench);
        foreach (var a in arguments)
        {
            info.ArgumentList.Add(a);
        }

        return info;
    }

    /// <summary>
    /// Runs one child and returns its two figures. Lines are handled as they arrive rather than
    /// collected, since the arrival time of "first-frame" is itself the measurement; other lines
    /// are ignored.
    /// </summary>
    private static Sample Child(string mode, string? folder = null)
    {
        var info = ChildInfo(folder is null ? [mode] : [mode, folder]);

        // Taken before the process is created, so the figure includes launching dotnet and loading
        // the runtime, for both kinds of child.
        var t0 = Stopwatch.GetTimestamp();
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{mode} did not start");
        double? first = null;
        ProcessMemory? memory = null;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line == "first-frame")
            {
                // Only the first such line sets the time; a later one leaves it unchanged.
                first ??= FrameStats.Ms(t0, Stopwatch.GetTimestamp());
            }
            else if (ProcessMemory.Parse(line) is { } m)
            {
                // The last reading wins, should a child print more than one.
                memory = m;
            }
        }

        process.WaitForExit();
        // A zero exit code alone is not enough: a child that ended early without printing a figure
        // would otherwise distort the medians.
        if (first is null || memory is null || process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{mode} ended with {process.ExitCode} without both figures (first frame {first}, memory {memory})");
        }

        return new Sample(first.Value, memory.Value);
    }

    /// <summary>
    /// Sorts into a new array before taking the 0.5 percentile, leaving the caller's samples in
    /// round order.
    /// </summary>
    private static double Median(IEnumerable<double> values) => FrameStats.Percentile(values.Order().ToArray(), 0.5);

    private readonly record struct Sample(double FirstFrameMs, ProcessMemory Memory)
    {
        /// <summary>
        /// Invariant culture keeps the decimal point the same on every machine, matching the other
        /// printed figures.
        /// </summary>
        public override string ToString() => string.Create(
            CultureInfo.InvariantCulture,
            $"first frame {FirstFrameMs:0} ms, working set {Memory.WorkingSetMiB:0.0} MiB, private {Memory.PrivateMiB:0.0} MiB, managed {Memory.ManagedMiB:0.0} MiB");
    }
}
