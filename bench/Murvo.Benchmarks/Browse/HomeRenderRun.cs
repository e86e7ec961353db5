/*
 * Opens the app's home page in a window and prints where its frame time goes. Run first settles
 * and warms the page, then times whole host steps, then rebuilds the same frame by hand to split
 * it into parts, with a bare clear-and-present loop as the lower bound. After that it changes tabs
 * through TabFrame, which times one frame in four spans, and UntilPicturesIn, which runs frames
 * until the texture store is idle. The phases share one host and one app, so each starts with the
 * caches the earlier ones left, and their order is part of what is measured.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Murvo.App;
using Murvo.Engine.Hosting;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;
using Raylib_cs;

namespace Murvo.Benchmarks.Browse;

/// <summary>
/// Console mode "render-home": the whole app on the home page in a real window (Xvfb when no display is set),
/// timing WindowHost.Step over many frames, then the same frames split into tick, draw calls, GPU work and swap.
/// </summary>
public static class HomeRenderRun
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlVersion = 0x1F02;

    /// <summary>
    /// Runs the measure; options: --size WxH (540x960), --frames N (300), --warmup N (120), --tab T (0), --preload on|off (off),
    /// --themes N (200), --shots DIR (saves each first visit's frame and the one after its pictures are in; slows those frames).
    /// </summary>
    public static int Run(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var (width, height) = (540, 960);
        var frames = 300;
        var warmup = 120;
        var tab = 0;
        var preload = false;
        var themes = HomeCatalogueFixture.Size;
        string? shots = null;
        // Arguments are taken two at a time, so a trailing name without a value is skipped. An
        // unknown name ends the run with 2 before a display or window is opened.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var value = args[i + 1];
            switch (args[i])
            {
                case "--size":
                    var parts = value.Split('x');
                    (width, height) = (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
                    break;
                case "--frames":
                    frames = int.Parse(value, CultureInfo.InvariantCulture);
                    break;
                case "--warmup":
                    warmup = int.Parse(value, CultureInfo.InvariantCulture);
                    break;
                case "--tab":
                    tab = int.Parse(value, CultureInfo.InvariantCulture);
                    break;
                case "--preload":
                    // Only the exact word "on" enables preloading; any other value leaves it off
                    // without an error.
                    preload = value == "on";
                    break;
                case "--themes":
                    themes = int.Parse(value, CultureInfo.InvariantCulture);
                    break;
                case "--shots":
                    // The folder is created while the options are read, so a bad path fails before
                    // the long measurement starts.
                    shots = Directory.CreateDirectory(value).FullName;
                    break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return 2;
            }
        }

        // The display comes first because opening the window needs DISPLAY to be set. Disposal
        // runs backwards: app, window, then the Xvfb if one was started.
        using var display = new BenchDisplay();
        using var host = new WindowHost(new WindowHostOptions { Width = width, Height = height, FixedFrameTime = 1f / 60f });
        using var app = new HomeBenchApp(host.Loop);
        // glGetString needs a current GL context, so this line can only follow the creation of the
        // window host.
        Console.WriteLine($"display {display.Name}{(display.Started ? " (Xvfb started here)" : "")}, GL {GlString(GlRenderer)} / {GlString(GlVersion)}");

        var settle = new List<double>();
        // ShowHome steps once before it changes page, once after, and then for the 3 settle
        // frames, so settle ends up with 5 samples. It throws if the app is not on the requested
        // tab at the end, so later figures cannot describe another page.
        app.ShowHome(() => settle.Add(Timed(() => host.Step())), tab, settleFrames: 3, themes: themes);
        // the app asks for 60 fps at start; run unthrottled so the frame time is the work alone
        host.Loop.TargetFrameRate = 0;
        if (preload)
        {
            // what the logo page does in the app: decode every tile picture before the first tab visit
            var preloader = host.Scene.Root.AddChild(new Murvo.Engine.Scene.Node("Preload")).AddComponent<ArtPreloader>();
            // Done is printed after a single step, so the per-frame allowance is set high enough
            // not to spread the work over many frames.
            preloader.PerFrame = 1000;
            host.Step();
            Console.WriteLine($"preloaded tile pictures: {preloader.Done}");
        }

        // These frames are not recorded; they let caches fill so that the timed loop below sees a
        // steady page.
        for (var i = 0; i < warmup; i++)
        {
            host.Step();
        }

        Console.WriteLine($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, canvas scale {host.Renderer.Viewport.Scale:0.000}, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(default)"}");
        Console.WriteLine($"home page tab {tab} of {themes} themes: {app.CountTiles()} tiles, {Count(host.Scene.Root, drawnOnly: false)} active nodes, {Count(host.Scene.Root, drawnOnly: true)} active graphics");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frames (cold caches, 60 fps cap): {string.Join(", ", settle.Select(ms => ms.ToString("0.0", CultureInfo.InvariantCulture)))} ms"));
        // Taken after the warmup and compared with the counts after the timed loop: equal numbers
        // mean that no frame in it paid for new text or uploads.
        var (texts, textures) = (host.Renderer.TextCache.Count, host.Renderer.Textures.Count);

        // Clears the garbage left by setup, so that collections counted during the loop come from
        // the frames themselves.
        GC.Collect();
        var gcBefore = GC.CollectionCount(0);
        var steps = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Step();
            steps[i] = FrameStats.Ms(t0, Stopwatch.GetTimestamp());
        }

        var gcDuring = GC.CollectionCount(0) - gcBefore;
        Console.WriteLine();
        Console.WriteLine($"WindowHost.Step over {frames} frames (goal 16.7 ms), {gcDuring} gen-0 collections:");
        Console.WriteLine(FrameStats.Line("  Step", steps));
        Console.WriteLine($"  text textures {texts} -> {host.Renderer.TextCache.Count}, gpu textures {textures} -> {host.Renderer.Textures.Count} (no growth: nothing new rasterised or uploaded)");

        // the same frame by hand, with a glFinish so the software rasteriser's work shows apart from the swap
        var tick = new double[frames];
        // The arrays are allocated before the loop, so storing a sample allocates nothing inside a
        // timed span.
        var draw = new double[frames];
        var gpu = new double[frames];
        var swap = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Loop.Tick(1f / 60f);
            var t1 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            host.Renderer.Draw(host.Scene, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var t2 = Stopwatch.GetTimestamp();
            // raylib gathers draw calls in a batch, so the batch is sent first and glFinish then
            // waits until GL has carried it out. Without this pair the drawing work would show up
            // in the EndDrawing span.
            Rlgl.DrawRenderBatchActive();
            GlFinish();
            var t3 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            var t4 = Stopwatch.GetTimestamp();
            (tick[i], draw[i], gpu[i], swap[i]) = (FrameStats.Ms(t0, t1), FrameStats.Ms(t1, t2), FrameStats.Ms(t2, t3), FrameStats.Ms(t3, t4));
        }

        Console.WriteLine();
        Console.WriteLine("split of the same frame:");
        Console.WriteLine(FrameStats.Line("  Loop.Tick (update+layout)", tick));
        Console.WriteLine(FrameStats.Line("  Renderer.Draw (CPU)", draw));
        Console.WriteLine(FrameStats.Line("  flush+glFinish (raster)", gpu));
        Console.WriteLine(FrameStats.Line("  EndDrawing (swap, poll)", swap));

        // the floor of any frame at this size: clear the window and present it
        var clear = new double[frames];
        // There is no glFinish here, so clearing, presenting and event polling make up one figure
        // to set beside the split above.
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(247, 247, 247, 255));
            Raylib.EndDrawing();
            clear[i] = FrameStats.Ms(t0, Stopwatch.GetTimestamp());
        }

        Console.WriteLine(FrameStats.Line("  clear+present only", clear));

        // a tab change in the window: the frame that shows the rebuilt list (text of known titles is cached), then on a
        // first visit the frames that bring its pictures in from the upload worker
        var cold = new List<double>();
        // cold gets 5 totals from round 0, arrivals the longest follow-up frame for each of those
        // visits, and change the 20 totals of rounds 1 to 4.
        var arrivals = new List<double>();
        var change = new List<double>();
        Console.WriteLine();
        for (var round = 0; round < 5; round++)
        {
            foreach (var t in new[] { 1, 4, 3, 2, 0 })
            {
                // Counts from before the visit, so that the differences below belong to this tab
                // alone.
                var (texts0, gpus0) = (host.Renderer.TextCache.Count, host.Renderer.Textures.Count);
                // Shots are written in round 0 only, so the revisit figures are free of the cost
                // of reading back and saving a picture.
                var visit = TabFrame(host, app, t, round == 0 && shots is not null ? Path.Combine(shots, $"tab{t}-first-frame.png") : null);
                (round == 0 ? cold : change).Add(visit.Total);
                if (round == 0)
                {
                    // Must be read before UntilPicturesIn, which runs the frames that empty the
                    // queue; afterwards the pending count would say nothing about this visit.
                    var (newTexts, newGpus, pending) = (host.Renderer.TextCache.Count - texts0, host.Renderer.Textures.Count - gpus0, host.Renderer.Textures.Pending);
                    var (settling, longest) = UntilPicturesIn(host);
                    if (shots is not null)
                    {
                        host.CaptureFrame().SavePng(Path.Combine(shots, $"tab{t}-pictures-in.png"));
                    }

                    arrivals.Add(longest);
                    Console.WriteLine(string.Create(
                        CultureInfo.InvariantCulture,
                        $"first visit of tab {t}: {visit.Total:0.0} ms = {visit}; new text textures {newTexts}, new gpu textures {newGpus}, pictures on their way {pending}; all in {settling} frames later, the longest of those {longest:0.0} ms"));
                }
                else
                {
                    host.Step(); // the following frame is steady again
                }
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"tab change frames, first visit of tabs 1,4,3,2,0: {string.Join(", ", cold.Select(ms => ms.ToString("0.0", CultureInfo.InvariantCulture)))} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"longest frame while their pictures arrived: {string.Join(", ", arrivals.Select(ms => ms.ToString("0.0", CultureInfo.InvariantCulture)))} ms"));
        Console.WriteLine(FrameStats.Line("tab change frame, revisits", change));

        // back to tabs after more than five seconds elsewhere: their pictures are kept within the memory budget
        for (var i = 0; i < 400; i++)
        {
            host.Step();
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"gpu textures after every tab: {host.Renderer.Textures.Count}, {host.Renderer.Textures.Bytes / 1048576.0:0.0} MiB (budget {host.Renderer.Textures.MemoryBudget / 1048576.0:0} MiB)"));
        // Tab 0 is left out because it is the resting tab that each visit starts from and returns
        // to.
        foreach (var t in new[] { 1, 4, 3, 2 })
        {
            var gpus0 = host.Renderer.Textures.Count;
            var visit = TabFrame(host, app, t);
            // Read straight after the visit's frame, before the wait below works the queue off.
            var pending = host.Renderer.Textures.Pending;
            var (settling, longest) = UntilPicturesIn(host);
            // The texture difference is taken after the wait, so it includes pictures that arrived
            // in later frames. The first-visit lines above count only those present right after
            // the tab's own frame.
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"tab {t} again after 400 frames on tab 0: {visit.Total:0.0} ms, new gpu textures {host.Renderer.Textures.Count - gpus0}, pictures on their way {pending}, all in {settling} frames later (longest {longest:0.0} ms)"));
            for (var i = 0; i < 400; i++)
            {
                host.Step();
            }

            // Goes back to tab 0, lets its pictures finish and idles for 400 frames, so the next
            // tab in the list starts from the same state as this one.
            TabFrame(host, app, 0);
            UntilPicturesIn(host);
            for (var i = 0; i < 400; i++)
            {
                host.Step();
            }
        }

        return 0;
    }

    // one frame that changes tab: tab call and layout, tick, draw, glFinish, swap
    private static TabVisit TabFrame(WindowHost host, HomeBenchApp app, int tab, string? shot = null)
    {
        var t0 = Stopwatch.GetTimestamp();
        // Tab call and layout are made here, ahead of the tick, so that rebuilding the list has
        // its own span and does not disappear into the tick's.
        app.Home.ClickTab(tab);
        app.Home.UpdateLayout();
        var t1 = Stopwatch.GetTimestamp();
        host.Loop.Tick(1f / 60f);
        var t2 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        host.Renderer.Draw(host.Scene, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Rlgl.DrawRenderBatchActive();
        // Waiting here puts the raster work into the Draw span. That span therefore covers what
        // the split in Run reports as two figures, Renderer.Draw and flush+glFinish.
        GlFinish();
        var t3 = Stopwatch.GetTimestamp();
        // Reading back and saving the picture falls between t3 and t4, so with a shot its cost is
        // counted in Swap and in Total.
        if (shot is not null)
        {
            // the frame as the user sees it, read back before it is shown
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, shot);
            Raylib.UnloadImage(image);
        }

        Raylib.EndDrawing();
        var t4 = Stopwatch.GetTimestamp();
        return new TabVisit(FrameStats.Ms(t0, t1), FrameStats.Ms(t1, t2), FrameStats.Ms(t2, t3), FrameStats.Ms(t3, t4));
    }

    // frames, timed as above, until every picture of the page is on the GPU (at most 10 s); their count and the longest
    private static (int Frames, double Longest) UntilPicturesIn(WindowHost host)
    {
        var frames = 0;
        var longest = 0.0;
        var clock = Stopwatch.StartNew();
        // If the store is already idle the result is (0, 0). Otherwise the loop ends when it
        // becomes idle or after 10 seconds of wall time, so pictures that never arrive cannot hang
        // the run.
        while (!host.Renderer.Textures.IsIdle && clock.Elapsed.TotalSeconds < 10)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Loop.Tick(1f / 60f);
            Raylib.BeginDrawing();
            host.Renderer.Draw(host.Scene, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Rlgl.DrawRenderBatchActive();
            GlFinish();
            Raylib.EndDrawing();
            // Each sample covers the whole frame from tick to swap, so it can be compared with a
            // TabVisit's Total.
            longest = Math.Max(longest, FrameStats.Ms(t0, Stopwatch.GetTimestamp()));
            frames++;
        }

        return (frames, longest);
    }

    private static double Timed(Action action)
    {
        var t0 = Stopwatch.GetTimestamp();
        action();
        return FrameStats.Ms(t0, Stopwatch.GetTimestamp());
    }

    /// <summary>
    /// An inactive node removes its whole subtree from the count. With drawnOnly each enabled
    /// Graphic component counts, so an active node with two of them adds 2 and a plain container
    /// adds 0; without it each active node adds 1, the root included.
    /// </summary>
    private static int Count(Node node, bool drawnOnly)
    {
        if (!node.ActiveSelf)
        {
            return 0;
        }

        var n = drawnOnly ? node.Components.Count(c => c is Graphic { Enabled: true }) : 1;
        foreach (var child in node.Children)
        {
            n += Count(child, drawnOnly);
        }

        return n;
    }

    /// <summary>
    /// Gives "?" when GL returns a null pointer or when the library or entry point is missing,
    /// because the text only goes into the header line and should not stop the run.
    /// </summary>
    private static string GlString(uint name)
    {
        try
        {
            return Marshal.PtrToStringAnsi(GlGetString(name)) ?? "?";
        }
        catch (DllNotFoundException)
        {
            return "?";
        }
        catch (EntryPointNotFoundException)
        {
            return "?";
        }
    }

    /// <summary>
    /// Returns a pointer and not a string because GL owns the text; with a string return type the
    /// marshaller would try to free it.
    /// </summary>
    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GlGetString(uint name);

    /// <summary>
    /// Blocks until the commands issued so far on the current context are complete, which is what
    /// lets a stopwatch reading after it include the raster work.
    /// </summary>
    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();

    /// <summary>
    /// Four back-to-back spans of one frame in milliseconds, made by TabFrame from five timestamps,
    /// so Total is the full time from the tab call to the end of the swap.
    /// </summary>
    private readonly record struct TabVisit(double TabCall, double Tick, double Draw, double Swap)
    {
        public double Total => TabCall + Tick + Draw + Swap;

        /// <summary>
        /// Each part is rounded by itself, so the printed parts may not add up to the printed
        /// total: four spans of 1.04 show as 1.0 each beside a total of 4.2.
        /// </summary>
        public override string ToString() => string.Create(
            CultureInfo.InvariantCulture,
            $"tab call+layout {TabCall:0.0}, tick {Tick:0.0}, draw+raster {Draw:0.0}, swap {Swap:0.0}");
    }
}
