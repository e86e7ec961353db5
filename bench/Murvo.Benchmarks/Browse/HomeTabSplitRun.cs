/*
 * Times the three steps of a tab change separately, so that a slow frame can be traced to one of
 * them. Every tab from 0 to 4 gets its own host and app, and each pass clicks the tab already
 * shown, rebuilds the layout and ticks the loop, in that order. The samples are then summarised
 * through FrameStats, one printed line per step.
 */
using System.Diagnostics;
using System.Globalization;
using Murvo.Engine.Hosting;

namespace Murvo.Benchmarks.Browse;

/// <summary>Console mode "tab-split": a headless tab change cut into the tab call, the layout rebuild and the tick that applies the destroys.</summary>
public static class HomeTabSplitRun
{
    /// <summary>Runs 60 rebuilds of each tab after 20 warm-up rebuilds.</summary>
    public static int Run()
    {
        Console.WriteLine("tab change split, headless, 200 themes (ms):");
        for (var tab = 0; tab < 5; tab++)
        {
            var host = new HeadlessHost();
            using var app = new HomeBenchApp(host.Loop);
            app.ShowHome(() => host.Step(), tab);
            var (click, layout, tick) = (new List<double>(), new List<double>(), new List<double>());
            for (var i = 0; i < 80; i++)
            {
                // Neighbouring steps share a timestamp, so the three spans add up to the whole
                // frame with no gap.
                var t0 = Stopwatch.GetTimestamp();
                app.Home.ClickTab(tab);
                var t1 = Stopwatch.GetTimestamp();
                app.Home.UpdateLayout();
                var t2 = Stopwatch.GetTimestamp();
                host.Loop.Tick(1f / 60f);
                var t3 = Stopwatch.GetTimestamp();
                // Passes 0 to 19 run but are not recorded, which leaves 60 samples per list.
                if (i >= 20)
                {
                    click.Add(FrameStats.Ms(t0, t1));
                    layout.Add(FrameStats.Ms(t1, t2));
                    tick.Add(FrameStats.Ms(t2, t3));
                }
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"tab {tab} ({app.CountTiles()} tiles)"));
            Console.WriteLine(FrameStats.Line("  ClickTab", click));
            Console.WriteLine(FrameStats.Line("  UpdateLayout", layout));
            Console.WriteLine(FrameStats.Line("  Loop.Tick (destroys)", tick));
        }

        return 0;
    }
}
