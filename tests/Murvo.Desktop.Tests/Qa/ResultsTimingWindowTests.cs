using System.Globalization;
using Murvo.Desktop.Tests.Window;
using Xunit.Abstractions;

namespace Murvo.Desktop.Tests.Qa;

/// <summary>
/// qa/results-timing.qa in the real window against the embedded service: three eight-picture orders, each from its
/// acceptance to its pictures in the album. The times come from the app's log and are written to the test output
/// (the figures live in the note, not in an assertion); the test holds the road itself.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ResultsTimingWindowTests(ITestOutputHelper output)
{
    private static readonly string[] Steps = ["order accepted", "push: an order completed", "status: an order completed", "download pass started", "download pass ended"];

    [Fact]
    public void Three_orders_each_reach_the_album_with_their_eight_pictures_and_the_log_times_each_step()
    {
        using var run = QaRun.Play("results-timing.qa", 20000, coupons: QaRun.Coupons);
        Assert.True(run.Code == 0, run.LastLines);
        var album = Path.Combine(run.Data, "device", "DCIM", "murvo");
        Assert.Equal(24, Directory.GetFiles(album, "murvo*.png").Length);

        var log = File.ReadAllLines(Path.Combine(run.Data, "logs", "debug.log"));
        var orders = Timeline(log);
        Assert.Equal(3, orders.Count);
        var totals = new List<double>();
        foreach (var order in orders)
        {
            Assert.True(order.ContainsKey("download pass ended"), "an order's download pass never ended");
            var start = order["order accepted"];
            totals.Add((order["download pass ended"] - start).TotalSeconds);
            output.WriteLine(string.Join("  ", Steps.Where(order.ContainsKey).Select(s => FormattableString.Invariant($"{s} +{(order[s] - start).TotalSeconds:0.000}s"))));
        }

        totals.Sort();
        output.WriteLine(FormattableString.Invariant($"accepted -> 8 pictures in the album: median {totals[1]:0.000} s (runs {string.Join(", ", totals.Select(t => t.ToString("0.000", CultureInfo.InvariantCulture)))})"));
    }

    // the first time of each step after each "order accepted"
    private static List<Dictionary<string, DateTime>> Timeline(string[] log)
    {
        var orders = new List<Dictionary<string, DateTime>>();
        foreach (var line in log)
        {
            if (line.Length < 24 || !DateTime.TryParseExact(line[..23], "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var at))
            {
                continue;
            }

            var step = Steps.FirstOrDefault(s => line.AsSpan(24).Contains(s, StringComparison.Ordinal));
            if (step == Steps[0])
            {
                orders.Add(new Dictionary<string, DateTime> { [step] = at });
            }
            else if (step is not null && orders.Count > 0)
            {
                orders[^1].TryAdd(step, at);
            }
        }

        return orders;
    }
}
