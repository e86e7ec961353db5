/*
 * Fills a temporary data folder with PNGs, opens the album through AlbumBenchApp in a WindowHost,
 * and then drives the grid's scroll offset by hand, one host step per frame. Each step is timed
 * and sorted into growing or steady, and memory is sampled at rising load limits. The display has
 * to exist before the window and the window before the app, and they are released in the reverse
 * order. All printing of the scroll figures waits until the loop has ended, so console output is
 * not inside a timed frame.
 */
using System.Diagnostics;
using System.Globalization;
using Murvo.Benchmarks.Browse;
using Murvo.Engine.Hosting;

namespace Murvo.Benchmarks.Album;

/// <summary>
/// Console mode "album-scroll": an album of 1,000 result PNGs of 1280 px in a real window (Xvfb when no display is
/// set): the time to the first 10 tiles, then frame times while the grid is scrolled down steadily (the load limit
/// growing at each bottom), and the process's memory as the limit grows.
/// </summary>
public static class AlbumScrollRun
{
    /// <summary>Runs the measure; options: --entries N (1000), --frames N (1800), --speed units-per-frame (40).</summary>
    public static int Run(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var entries = 1000;
        var frames = 1800;
        var speed = 40f;
        // Options are read as name and value pairs, so a last argument without a value is ignored.
        // An unknown name returns 2 before any folder or window is created.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var value = args[i + 1];
            switch (args[i])
            {
                case "--entries":
                    entries = int.Parse(value, CultureInfo.InvariantCulture);
                    break;
                case "--frames":
                    frames = int.Parse(value, CultureInfo.InvariantCulture);
                    break;
                case "--speed":
                    speed = float.Parse(value, CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return 2;
            }
        }

        var dataDir = Directory.CreateTempSubdirectory("murvo-bench-scroll-").FullName;
        try
        {
            AlbumBenchApp.FillAlbum(dataDir, entries);
            using var display = new BenchDisplay();
            using var host = new WindowHost(new WindowHostOptions { Width = 540, Height = 960, FixedFrameTime = 1f / 60f });
            using var app = new AlbumBenchApp(host.Loop, dataDir, () => host.Step());
            // Zero lifts the frame cap, so a step's time is its work and not the wait for the next
            // frame. It is set after the app is built.
            host.Loop.TargetFrameRate = 0;
            var first = app.OpenAlbum(() => host.Step());
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"album of {entries} PNGs (853x1280), cold cache: album button to 10 tiles {first:0.0} ms"));

            var process = Process.GetCurrentProcess();
            var scroll = app.Frame.Album.Grid!.View.Scroll!;
            var steps = new double[frames];
            var growing = new List<double>();
            var steady = new List<double>();
            var samples = new List<string>();
            var nextReport = 30;
            for (var i = 0; i < frames; i++)
            {
                scroll.SetOffset(scroll.ScrollOffset + speed);
                // Read before the step as well as after it: a load that ends within this step
                // still counts as growing, and so does one that starts within it.
                var busy = app.Frame.bOnAsyncAlbumLoading || app.Frame.lastLoadedAlbumIndex < app.Frame.loadingLimitation;
                var t0 = Stopwatch.GetTimestamp();
                host.Step();
                steps[i] = FrameStats.Ms(t0, Stopwatch.GetTimestamp());
                (busy || app.Frame.bOnAsyncAlbumLoading ? growing : steady).Add(steps[i]);
                // A sample waits until no load is running, so it shows the memory held at that
                // limit and not a load halfway through.
                if (app.Frame.loadingLimitation >= nextReport && !app.Frame.bOnAsyncAlbumLoading)
                {
                    // Process keeps the figures it read first, so without a refresh every sample
                    // would repeat the same working set.
                    process.Refresh();
                    samples.Add(string.Create(CultureInfo.InvariantCulture,
                        $"  limit {app.Frame.loadingLimitation,4}: working set {process.WorkingSet64 / 1048576.0,7:0.0} MiB, managed {GC.GetTotalMemory(false) / 1048576.0,7:0.0} MiB, thumbnails {app.Frame.AlbumThumbnails.MemoryBytes / 1048576.0,6:0.0} MiB in {app.Frame.AlbumThumbnails.MemoryCount}"));
                    // Marks lie 30 apart while the limit is under 100, then double. With a limit
                    // growing by 30 the samples fall at 30, 60, 90, 120, 240 and 480.
                    nextReport = app.Frame.loadingLimitation < 100 ? nextReport + 30 : nextReport * 2;
                }
            }

            Console.WriteLine($"scrolling {frames} frames at {speed} canvas units per frame, reached load limit {app.Frame.loadingLimitation} (goal 16.7 ms):");
            Console.WriteLine(FrameStats.Line("  Step", steps));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frames over 16.7 ms: {steps.Count(s => s > 16.7)}, over 33 ms: {steps.Count(s => s > 33)}"));
            Console.WriteLine(FrameStats.Line($"  while the grid grows ({growing.Count})", growing));
            Console.WriteLine(FrameStats.Line($"  steady scrolling ({steady.Count})", steady));
            Console.WriteLine("memory as the load limit grows:");
            foreach (var line in samples)
            {
                Console.WriteLine(line);
            }

            process.Refresh();
            Console.WriteLine($"  peak working set {process.PeakWorkingSet64 / 1048576.0:0.0} MiB");
            return 0;
        }
        finally
        {
            // The using variables belong to the try block, so app and window are already disposed
            // when the folder is deleted, also after an exception.
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
