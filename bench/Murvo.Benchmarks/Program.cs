using BenchmarkDotNet.Running;
using Murvo.Benchmarks.Browse;

namespace Murvo.Benchmarks;

/// <summary>Runs the benchmarks picked on the command line (see --filter), or a console mode: render-home, tab-split, pick-frames, album-scroll, startup.</summary>
public static class BenchProgram
{
    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        // a global window does not fit BenchmarkDotNet's processes; these modes time frames with a stopwatch
        if (args.Length > 0 && args[0] == "render-home")
        {
            return HomeRenderRun.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "album-scroll")
        {
            return Album.AlbumScrollRun.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "tab-split")
        {
            return HomeTabSplitRun.Run();
        }

        if (args.Length > 0 && args[0] == "startup")
        {
            return Startup.StartupRun.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "startup-bare")
        {
            return Startup.BareWindowChild.Run(frames: 300);
        }

        if (args.Length > 0 && args[0] == "startup-app" && args.Length == 2)
        {
            return Startup.AppChild.Run(args[1]);
        }

        if (args.Length > 0 && args[0] == "startup-orders" && args.Length == 3)
        {
            return Startup.OrdersChild.Run(args[1], args[2]);
        }

        if (args.Length > 0 && args[0] == "pick-frames")
        {
            return Photos.PickFramesRun.Run();
        }

        BenchmarkSwitcher.FromAssembly(typeof(BenchProgram).Assembly).Run(args);
        return 0;
    }
}
