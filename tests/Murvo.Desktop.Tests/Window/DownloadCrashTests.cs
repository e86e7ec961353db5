/*
 * Checks that a download pass survives sudden death without losing or doubling a picture. One run
 * places an order for several pictures and ends normally; later runs open the download page and
 * are killed a short random time afterwards. All runs share one data folder, which carries the
 * state from each process to the next. A final undisturbed run completes the album if needed, and
 * then the files are counted and hashed.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Murvo.Desktop.Tests.Photos;

namespace Murvo.Desktop.Tests.Window;

/// <summary>The real app process killed with SIGKILL during download passes, then started again on the same data folder.</summary>
[Collection(WindowCollection.Name)]
public sealed class DownloadCrashTests
{
    /// <summary>
    /// Used both as the product's output and as the expected album size, so the two cannot drift
    /// apart.
    /// </summary>
    private const int Results = 4;

    [Fact]
    public void Results_killed_mid_pass_end_up_in_the_album_exactly_once()
    {
        var dir = Directory.CreateTempSubdirectory("murvo-crash-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            var service = Path.Combine(data, "service");
            Directory.CreateDirectory(service);
            // the operator's products file: the snow theme makes four pictures, so a pass has several files to lose
            var catalogue = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Data", "productData.json"));
            var products = System.Text.Json.Nodes.JsonNode.Parse(catalogue)!.AsObject();
            products["ONE_SNOW"]!["output"] = Results;
            File.WriteAllText(Path.Combine(service, "products.json"), products.ToJsonString());
            TestPhotos.Write(Path.Combine(dir.FullName, "photos"));

            // the order, up to the banner's complete state
            var order = File.ReadAllText(Path.Combine(TestPhotos.QaFolder(), "order.qa"));
            // Keeps the script up to and including its first wait for RedDot. The cut adds the
            // length of the full text to the index of the shorter one, so that first match must be
            // the line with 3600.
            order = order[..(order.IndexOf("waitfor RedDot", StringComparison.Ordinal) + "waitfor RedDot 3600".Length)] + "\nwait 10\n";
            File.WriteAllText(Path.Combine(dir.FullName, "order.qa"), order);
            using (var first = AppProcess.Start(dir.FullName, data, "order.qa"))
            {
                Assert.True(first.WaitForExit(240_000), "the order script did not end");
                Assert.Equal(0, first.ExitCode);
            }

            var album = Path.Combine(data, "device", "DCIM", "murvo");
            // The album has to start empty, so that whatever is counted later came from the
            // download runs.
            Assert.Empty(AlbumFiles(album));

            // The screenshot straight after the tap on the banner serves as the signal that the
            // pass has begun.
            File.WriteAllText(Path.Combine(dir.FullName, "download.qa"), string.Join('\n',
                "waitfor RedDot 1200", "wait 10", "tap Banner", "screenshot shots/pass.png", "waitfor Done 1800", "wait 10", ""));
            var random = new Random(14);
            var pass = Path.Combine(dir.FullName, "shots", "pass.png");
            var kills = 0;
            for (var run = 0; run < 4 && AlbumFiles(album).Length < Results; run++)
            {
                // A screenshot left by the previous run would end the wait below at once, before
                // this run reached its page.
                File.Delete(pass);
                using var app = AppProcess.Start(dir.FullName, data, "download.qa");
                var deadline = DateTime.UtcNow.AddSeconds(60);
                while (!File.Exists(pass) && !app.HasExited && DateTime.UtcNow < deadline)
                {
                    Thread.Sleep(5);
                }

                Assert.True(File.Exists(pass), $"run {run}: the download page never opened");
                // A delay of 0 to 249 ms makes the kills land at different points of the pass.
                Thread.Sleep(random.Next(0, 250));
                if (!app.HasExited)
                {
                    app.Kill();
                    kills++;
                }

                // The old process must be gone before the album is counted or another one starts
                // on the same folder.
                app.WaitForExit();
            }

            // a last start finishes whatever is still waiting
            if (AlbumFiles(album).Length < Results)
            {
                using var last = AppProcess.Start(dir.FullName, data, "download.qa");
                Assert.True(last.WaitForExit(120_000), "the last download pass did not end");
                Assert.Equal(0, last.ExitCode);
            }

            // Runs that finished by themselves are not counted as kills; with fewer than two kills
            // the test would prove too little.
            Assert.True(kills >= 2, $"only {kills} runs were killed mid-pass");
            var files = AlbumFiles(album);
            Assert.Equal(Results, files.Length);
            Assert.All(files, f => Assert.EndsWith(".png", f, StringComparison.Ordinal));
            // A count of four could hide one picture saved twice and another lost; four distinct
            // hashes rule that out.
            Assert.Equal(Results, files.Select(f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))).Distinct().Count());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    // every file in the album folder, temporary ones included
    private static string[] AlbumFiles(string album) => Directory.Exists(album) ? Directory.GetFiles(album) : [];
}
