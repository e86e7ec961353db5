using System.Diagnostics;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Murvo.Desktop.Tests.Photos;
using Murvo.Engine.Storage;

namespace Murvo.Desktop.Tests.Window;

/// <summary>
/// The real app process, with its embedded service, killed with SIGKILL while an order is sent and while it is
/// generated, then started again on the same data folder: every order the service took is charged once and
/// ends as its one picture in the album.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class OrderCrashTests
{
    private const int Price = 10;
    private const int Welcome = 30;

    // the last lines the app processes wrote, for the failure messages
    private static readonly System.Collections.Concurrent.ConcurrentQueue<string> Output = new();

    private static string Tail() => string.Join('\n', Output.TakeLast(6));

    [Fact]
    public void Orders_killed_while_sent_or_generated_are_neither_lost_nor_doubled()
    {
        var dir = Directory.CreateTempSubdirectory("murvo-order-crash-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            TestPhotos.Write(Path.Combine(dir.FullName, "photos"));

            // each order is killed at its own point after the yes of the confirmation: in the upload, at the
            // acceptance, on the accepted page or while the service makes the picture; after a restart the home
            // page's first status answer may bring up the banner above the tabs, so the script lets it land first
            var send = string.Join('\n',
                "waitfor Page02_Home 1200", "wait 240", "tap Tab4", "wait 20", "tap Tile_ONE_SNOW", "waitfor Page03_Theme 120", "wait 10",
                "tap StartNormal", "waitfor Page04_ThemeIntroduce 120", "pick photos/first.jpg", "tap ButtonGallery",
                "waitfor Page05_ThemeSelectPhoto 900", "wait 10", "tap ButtonOk", "waitfor PopupPurchase 60", "wait 5",
                "screenshot shots/mark.png", "tap ButtonYes", "waitfor Page07_ThemeComplete 900", "wait 600", "");
            // the first run signs in through the paid order script's first part, up to the ruby page
            var order = File.ReadAllText(Path.Combine(TestPhotos.QaFolder(), "order.qa"));
            var signIn = order[..(order.IndexOf("waitfor Page13_Ruby", StringComparison.Ordinal) + "waitfor Page13_Ruby 600".Length)] + "\nwait 10\nkey escape\n";
            var random = new Random(23);
            var kills = 0;
            for (var run = 0; run < Welcome / Price; run++)
            {
                kills += KillAfterMark(dir.FullName, data, "send.qa", (run == 0 ? signIn : "") + send, random.Next(0, 1500)) ? 1 : 0;
            }

            Assert.True(kills >= 2, $"only {kills} runs were killed");

            // a start left alone: its status checks move finished orders on to their pictures
            Run(dir.FullName, data, "idle.qa", "waitfor Page02_Home 1200\nwait 300\n");

            var (orders, charges, balance) = ServiceBooks(data);
            Assert.True(orders >= 1, "no order reached the service");
            Assert.Equal(orders, charges);
            Assert.Equal(Welcome - (Price * orders), balance);

            // every order the service took is, exactly once, a key the app waits for, a picture it waits for, or a picture in its album
            var (keys, photos) = Waiting(data);
            var album = Directory.GetFiles(Path.Combine(data, "device", "DCIM", "murvo")).Select(f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))).ToList();
            Assert.Equal(keys.Count, keys.Distinct().Count());
            Assert.Equal(photos.Count, photos.Distinct().Count());
            Assert.Equal(album.Count, album.Distinct().Count());
            var places = new List<string>();
            foreach (var (id, results) in ServiceOrders(data))
            {
                var held = (keys.Contains(id) ? 1 : 0)
                    + results.Count(r => photos.Any(p => p.EndsWith("/" + r, StringComparison.Ordinal)))
                    + results.Count(r => album.Contains(Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(Path.Combine(data, "service", "media", "results", r))))));
                places.Add($"{id}: {held}");
            }

            Assert.All(places, p => Assert.EndsWith(": 1", p, StringComparison.Ordinal));
            Assert.Equal(orders, keys.Count + photos.Count + album.Count);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    // orders, charges and the balance in the service's own database
    private static (int Orders, int Charges, int Balance) ServiceBooks(string data)
    {
        using var db = Open(data);
        int Scalar(string sql)
        {
            using var command = db.CreateCommand();
            command.CommandText = sql;
            return Convert.ToInt32(command.ExecuteScalar() ?? 0, System.Globalization.CultureInfo.InvariantCulture);
        }

        return (Scalar("SELECT COUNT(*) FROM orders"), Scalar("SELECT COUNT(*) FROM ruby_ledger WHERE delta < 0"), Scalar("SELECT COALESCE(SUM(delta), 0) FROM ruby_ledger"));
    }

    // each order's id and result files, in the service's own database
    private static List<(string Id, List<string> Results)> ServiceOrders(string data)
    {
        using var db = Open(data);
        using var command = db.CreateCommand();
        command.CommandText = "SELECT o.order_id, r.file_name FROM orders o LEFT JOIN order_results r ON r.order_id = o.order_id ORDER BY o.order_id, r.position";
        using var reader = command.ExecuteReader();
        var orders = new List<(string Id, List<string> Results)>();
        while (reader.Read())
        {
            var id = reader.GetString(0);
            if (orders.Count == 0 || orders[^1].Id != id)
            {
                orders.Add((id, []));
            }

            if (!reader.IsDBNull(1))
            {
                orders[^1].Results.Add(reader.GetString(1));
            }
        }

        return orders;
    }

    // the order keys and picture addresses the app still waits for, from its own store
    private static (List<string> Keys, List<string> Photos) Waiting(string data)
    {
        using var store = new KeyValueStore(Path.Combine(data, "prefs", "murvo-prefs.db"));
        List<string> List(string stem) =>
            Enumerable.Range(0, store.GetInt(stem + "CountKelvoProfile")).Select(i => store.GetString(stem + "String" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "KelvoProfile")).ToList();
        return (List("GenKey"), List("GenPhoto"));
    }

    private static SqliteConnection Open(string data)
    {
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(data, "service", "murvo-service.db"), Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        db.Open();
        return db;
    }

    private static void Run(string dir, string data, string name, string script)
    {
        File.WriteAllText(Path.Combine(dir, name), script);
        using var app = AppProcess.Start(dir, data, name, Output.Enqueue);
        Assert.True(app.WaitForExit(240_000), $"{name} did not end");
        Assert.True(app.ExitCode == 0, $"{name} ended with {app.ExitCode}\n{Tail()}");
    }

    // starts the app on a script and kills it the given time after the script's marker shot; false when it ended first
    private static bool KillAfterMark(string dir, string data, string name, string script, int delayMs)
    {
        File.WriteAllText(Path.Combine(dir, name), script);
        var mark = Path.Combine(dir, "shots", "mark.png");
        Directory.CreateDirectory(Path.GetDirectoryName(mark)!);
        File.Delete(mark);
        using var app = AppProcess.Start(dir, data, name, Output.Enqueue);
        var deadline = DateTime.UtcNow.AddSeconds(90);
        while (!File.Exists(mark) && !app.HasExited && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
        }

        Assert.True(File.Exists(mark), $"{name}: the marker was never reached\n{Tail()}");
        Thread.Sleep(delayMs);
        var killed = false;
        if (!app.HasExited)
        {
            app.Kill();
            killed = true;
        }

        app.WaitForExit();
        return killed;
    }
}
