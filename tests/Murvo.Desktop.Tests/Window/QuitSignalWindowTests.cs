/*
 * Starts the app as a separate process, waits until a screenshot proves it is on its home page,
 * and sends it one signal through libc. The exit code and the time taken are checked first, then
 * the engine log, which must show the shutdown steps in order. The log is read only after the
 * process has ended, when its last lines have been written.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Murvo.Desktop.Tests.Window;

/// <summary>The real app process on its home page, sent the signals a logout, Ctrl+C or <c>timeout</c> send.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuitSignalWindowTests
{
    /// <summary>
    /// The 130 for SIGINT follows the shell convention of 128 plus the signal number, here 128 + 2.
    /// </summary>
    [Theory]
    [InlineData(15, "SIGTERM", 0)]
    [InlineData(2, "SIGINT", 130)]
    [InlineData(1, "SIGHUP", 0)]
    public void A_quit_signal_saves_stops_the_service_closes_the_window_and_exits_within_five_seconds(int signal, string name, int exitCode)
    {
        var dir = Directory.CreateTempSubdirectory("murvo-signal-");
        var output = new System.Collections.Concurrent.ConcurrentQueue<string>();
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            var mark = Path.Combine(dir.FullName, "shots", "home.png");
            // The long last wait keeps the script from ending by itself, so the exit is the
            // signal's doing.
            File.WriteAllText(Path.Combine(dir.FullName, "idle.qa"), "waitfor Page02_Home 1200\nwait 30\nscreenshot shots/home.png\nwait 100000\n");
            // a program started from a shell that ignores these signals would rightly keep ignoring them
            SignalDefaults.ResetIgnored();
            using var app = AppProcess.Start(dir.FullName, data, "idle.qa", output.Enqueue);
            try
            {
                var deadline = DateTime.UtcNow.AddSeconds(90);
                while (!File.Exists(mark) && !app.HasExited && DateTime.UtcNow < deadline)
                {
                    Thread.Sleep(20);
                }

                Assert.True(File.Exists(mark), "the home page was never reached\n" + string.Join('\n', output.TakeLast(8)));
                var clock = Stopwatch.StartNew();
                // A result of 0 means the signal was sent; it says nothing yet about how the app
                // reacts.
                Assert.Equal(0, Kill(app.Id, signal));

                Assert.True(app.WaitForExit(5000), $"{name}: still running 5 s later");
                Assert.Equal(exitCode, app.ExitCode);
                Assert.InRange(clock.Elapsed.TotalSeconds, 0, 5);
            }
            finally
            {
                // After a failed assertion the app may still be running, and it must stop before
                // the outer block deletes its folder.
                if (!app.HasExited)
                {
                    app.Kill();
                    app.WaitForExit();
                }
            }

            // the way out, in order: the request on the loop, the state, the window, the service
            var log = File.ReadAllLines(Path.Combine(data, "logs", "engine.log"));
            // Gives the index of the first line containing the text, or -1, which the check below
            // reports with the log's tail.
            int Line(string text) => Array.FindIndex(log, l => l.Contains(text, StringComparison.Ordinal));
            var steps = new[] { $"{name} received: saving and quitting", "state saved", "murvo closing after", "embedded service stopped" }.Select(Line).ToArray();
            Assert.All(steps, i => Assert.True(i >= 0, string.Join('\n', log.TakeLast(10))));
            // Sorting must change nothing: indexes 40, 42, 45, 47 pass, while 42, 40, 45, 47 fail.
            Assert.Equal(steps.Order(), steps);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Called directly because Process.Kill cannot send a chosen signal.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);
}
