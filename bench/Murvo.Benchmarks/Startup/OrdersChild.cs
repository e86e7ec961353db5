using Murvo.Desktop;
using Murvo.Engine.Diagnostics;

namespace Murvo.Benchmarks.Startup;

/// <summary>
/// Child mode "startup-orders": the desktop app with its embedded service in a fresh data folder, used as a person
/// would: every tab, a sign-in and a coupon, then <see cref="Orders"/> eight-picture profile orders one after another
/// and the download of all their pictures. Its memory is printed at rest on the home page before the first order
/// ("memory-before") and after the download ("memory-after").
/// </summary>
public static class OrdersChild
{
    /// <summary>Orders placed.</summary>
    public const int Orders = 20;

    private const string Coupon = "BENCH-RUBIES";

    /// <summary>The script; its "before" and "after" screenshots mark the two readings.</summary>
    public static IEnumerable<string> Script()
    {
        string[] start =
        [
            "waitfor Page02_Home 1800", "wait 30", "tap ButtonClose", "wait 10",
            "tap Tab1", "wait 30", "tap Tab2", "wait 30", "tap Tab3", "wait 30", "tap Tab4", "wait 30", "tap Tab0", "wait 30",
            // sign in through the ruby page, then a coupon pays for every order
            "tap Nav2", "waitfor AccountChooser 300", "click 540 760", "type bench@example.com", "click 540 910", "type Bench", "click 540 1060",
            "waitfor Page13_Ruby 600", "wait 30", "key escape", "waitfor Page02_Home 300", "wait 10",
            "tap Nav3", "waitfor Page10_Setting 300", "wait 10", "tap InputCoupon", $"type {Coupon}", "tap ButtonRegisterCoupon", "wait 90",
            "key escape", "wait 10", "key escape", "waitfor Page02_Home 300", "wait 300",
            "screenshot before.png", "wait 2",
        ];
        string[] order =
        [
            "tap Tab1", "wait 10", "tap Tile_PROFILE_BUSINESS_W", "waitfor Page03_Theme 120", "wait 10",
            "tap StartWoman", "waitfor Page04_ThemeIntroduce 120", "pick person.png", "tap ButtonGallery",
            "waitfor Page05_ThemeSelectPhoto 900", "waitfor ButtonOk 900", "wait 10", "tap ButtonOk",
            "waitfor ButtonYes 600", "tap ButtonYes", "waitfor Page07_ThemeComplete 1500", "wait 10",
            "tap ButtonThemeCompleteHome", "waitfor Page02_Home 120", "wait 30",
        ];
        // every picture made (one job at a time), then the next status check turns the banner; the download saves them all
        string[] end =
        [
            "wait 3600", "waitfor RedDot 7200", "wait 10", "tap Banner", "waitfor Page11_DownPhoto 300",
            "waitfor ButtonCloseDownload 7200", "wait 30", "tap ButtonCloseDownload", "waitfor Page02_Home 300", "wait 300",
            "screenshot after.png", "wait 2",
        ];
        return start.Concat(Enumerable.Repeat(order, Orders).SelectMany(o => o)).Concat(end);
    }

    /// <summary>Runs the app once in <paramref name="folder"/> with <paramref name="photo"/> as the ordered photo; prints both readings and the pictures saved.</summary>
    public static int Run(string folder, string photo)
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(Path.Combine(data, "service"));
        File.WriteAllText(Path.Combine(data, "service", "coupons.json"), $$"""{ "coupons": [ { "code": "{{Coupon}}", "rubies": 1000, "uses": 10 } ] }""");
        File.Copy(photo, Path.Combine(folder, "person.png"));
        var script = Path.Combine(folder, "orders.qa");
        File.WriteAllLines(script, Script());
        var log = new EngineLog();
        log.AddSink((level, message) =>
        {
            if (message.StartsWith("screenshot written", StringComparison.Ordinal))
            {
                var stage = message.Contains("before.png", StringComparison.Ordinal) ? "before" : "after";
                Console.WriteLine(ProcessMemory.Read().ToLine().Replace("memory ", $"memory-{stage} ", StringComparison.Ordinal));
            }
            else if (level >= LogLevel.Error)
            {
                Console.Error.WriteLine(message);
            }
        });
        // the highest working set seen, sampled twice a second (the orders and the download pass in between)
        var peak = 0.0;
        var sampler = new Thread(() =>
        {
            while (true)
            {
                Thread.Sleep(500);
                peak = Math.Max(peak, ProcessMemory.Read().WorkingSetMiB);
            }
        }) { IsBackground = true };
        sampler.Start();
        var options = DesktopOptions.Parse(["--script", script, "--frames", "60000", "--permissions", "granted", "--data-dir", data]);
        var code = DesktopRunner.Run(options, log, data, Murvo.App.MachineEnvironment.FromProcess());
        var album = Path.Combine(data, "device", "DCIM", "murvo");
        Console.WriteLine($"saved {(Directory.Exists(album) ? Directory.GetFiles(album).Length : 0)}");
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"peak {peak:0.0}"));
        return code;
    }
}
