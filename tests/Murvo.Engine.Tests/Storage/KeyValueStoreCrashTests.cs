using System.Diagnostics;
using System.Globalization;
using Murvo.Engine.Storage;

namespace Murvo.Engine.Tests.Storage;

/// <summary>A process saving into the store without pause, killed with SIGKILL at seeded points, then the store reopened.</summary>
public sealed class KeyValueStoreCrashTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("murvo-kv-crash-").FullName;

    private string StorePath => Path.Combine(_folder, "prefs.db");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_kill_mid_save_keeps_every_reported_round_whole_and_the_store_opens()
    {
        var random = new Random(7);
        var last = 0;
        for (var kill = 0; kill < 8; kill++)
        {
            var reported = KillWhileSaving(random.Next(5, 120));
            Assert.True(reported > last, $"kill {kill}: the writer reported no new round");

            // the store opens as it is, without being moved aside, and holds one whole round no older than the last reported
            var opening = KeyValueStoreOpening.OpenOrMoveAside(StorePath);
            using var store = opening.Store;
            Assert.Null(opening.MovedAside);
            var round = store.GetInt("Round");
            Assert.InRange(round, reported, reported + 1);
            var count = store.GetInt("Count");
            Assert.Equal(1 + (round % 7), count);
            for (var i = 0; i < count; i++)
            {
                Assert.Equal($"round {round} entry {i} " + new string('x', 200 + (round % 50)), store.GetString("Entry" + i.ToString(CultureInfo.InvariantCulture)));
            }

            last = round;
        }
    }

    // starts the writer, lets it save for a while after its first round, kills it; the last round it reported
    private int KillWhileSaving(int milliseconds)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Murvo.StoreWriter.dll"));
        info.ArgumentList.Add(StorePath);
        using var writer = Process.Start(info)!;
        var reported = 0;
        var first = new ManualResetEventSlim();
        writer.OutputDataReceived += (_, e) =>
        {
            if (int.TryParse(e.Data, NumberStyles.None, CultureInfo.InvariantCulture, out var round))
            {
                Volatile.Write(ref reported, round);
                first.Set();
            }
        };
        writer.ErrorDataReceived += (_, _) => { };
        writer.BeginOutputReadLine();
        writer.BeginErrorReadLine();
        Assert.True(first.Wait(TimeSpan.FromSeconds(30)), "the writer never saved");
        Thread.Sleep(milliseconds);
        var before = Volatile.Read(ref reported);
        writer.Kill();
        writer.WaitForExit();
        // lines still in the pipe were committed before the kill as well
        return Math.Max(before, Volatile.Read(ref reported));
    }
}
