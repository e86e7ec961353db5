using Murvo.App;

namespace Murvo.App.Tests.Platform.Logging;

public sealed class LogTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Debug_lines_only_on_non_live_builds_breadcrumbs_always(bool live)
    {
        using var app = new ShellApp(live: live);
        Assert.Equal(live, app.Core.LiveServerOn);
        app.Host.Step();
        app.Frame.ChangePage(KVProfileFrame.PageSetting, true);
        AppLog.Debug("probe line");

        var debugFile = app.Services.Paths.DebugLogFile;
        var debug = File.Exists(debugFile) ? File.ReadAllText(debugFile) : "";
        Assert.Equal(!live, debug.Contains("probe line", StringComparison.Ordinal));
        Assert.Equal(!live, debug.Contains("ChangePage 0 -> 10", StringComparison.Ordinal));
        var crumbs = File.ReadAllText(Path.Combine(app.Services.Paths.CrashFolder, "breadcrumbs.log"));
        Assert.Contains("KVProfileFrame.ChangePage 0->0", crumbs);
    }

    [Fact]
    public void Tokens_never_reach_a_log_line()
    {
        using var app = new ShellApp(live: false);
        app.Core.LoadProcessing();
        app.Core.FCMdeviceToken = "fcm-secret-device-token-42";
        app.Core.SaveProcessing();
        const string jwt = "eyJhbGciOiJSUzI1NiJ9.eyJzdWIiOiJ1c2VyIn0.c2lnbmF0dXJl";

        AppLog.Error($"sign-in failed for https://h/auth/sign-in?devicetoken=fcm-secret-device-token-42 with {jwt}");
        AppLog.Debug("Authorization: Bearer abc.def.ghi");
        AppLog.Breadcrumb("token fcm-secret-device-token-42");
        AppLog.NonFatal(new InvalidOperationException("idToken=zzz-top-secret"), "sign-in");

        var all = string.Join("\n", Directory.GetFiles(app.Services.Paths.LogFolder, "*", SearchOption.AllDirectories).Select(File.ReadAllText));
        Assert.Contains("sign-in failed", all);
        Assert.DoesNotContain("fcm-secret-device-token-42", all);
        Assert.DoesNotContain(jwt, all);
        Assert.DoesNotContain("abc.def.ghi", all);
        Assert.DoesNotContain("zzz-top-secret", all);
    }

    [Fact]
    public async Task Two_apps_side_by_side_write_only_into_their_own_logs_with_their_own_secrets_masked()
    {
        var folder = Directory.CreateTempSubdirectory("murvo-two-logs-").FullName;
        try
        {
            // both apps have installed their logs before either writes a line
            using var bothInstalled = new Barrier(2);
            string Run(string name)
            {
                var log = new RotatingLogFile(Path.Combine(folder, name + ".log"));
                AppLog.Install(log, null, null, debugEnabled: false);
                LogScrubber.AddSecret(name + "-secret-token");
                bothInstalled.SignalAndWait(TimeSpan.FromSeconds(10));
                AppLog.Error(name + " line, " + name + "-secret-token");
                return File.ReadAllText(log.Path);
            }

            var lines = await Task.WhenAll(Task.Run(() => Run("first")), Task.Run(() => Run("second")));

            Assert.Contains("first line, ***", lines[0], StringComparison.Ordinal);
            Assert.DoesNotContain("second line", lines[0], StringComparison.Ordinal);
            Assert.Contains("second line, ***", lines[1], StringComparison.Ordinal);
            Assert.DoesNotContain("first line", lines[1], StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Log_file_rotates_and_keeps_a_fixed_number_of_files()
    {
        var dir = Path.Combine(Path.GetTempPath(), "murvo-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            var file = new RotatingLogFile(Path.Combine(dir, "app.log"), maxBytes: 2048, keepFiles: 2);
            for (var i = 0; i < 200; i++)
            {
                file.WriteLine("INFO", $"line {i:D4} " + new string('x', 40));
            }

            var files = Directory.GetFiles(dir).Select(f => Path.GetFileName(f)).Order().ToArray();
            Assert.Equal(["app.log", "app.log.1", "app.log.2"], files);
            Assert.All(Directory.GetFiles(dir), f => Assert.True(new FileInfo(f).Length <= 2048));
            Assert.Contains("line 0199", File.ReadAllText(Path.Combine(dir, "app.log")));
        }
        finally
        {
            ShellApp.DeleteFolder(dir);
        }
    }

    [Fact]
    public void Non_fatal_report_carries_the_breadcrumb_trail()
    {
        using var app = new ShellApp();
        AppLog.Breadcrumb("InitFirebaseProcess 1");
        AppLog.NonFatal(new IOException("gallery gone"), "album");

        var report = Assert.Single(Directory.GetFiles(app.Services.Paths.CrashFolder, "report-*-nonfatal.txt"));
        var text = File.ReadAllText(report);
        Assert.Contains("gallery gone", text);
        Assert.Contains("InitFirebaseProcess 1", text);
        Assert.Contains("album", File.ReadAllText(app.Services.Paths.ErrorLogFile));
    }

    [Fact]
    public void Data_folder_layout_follows_the_phone_paths()
    {
        var paths = new DataPaths("/data/murvo");
        Assert.Equal("/data/murvo/device", paths.StorageRoot);
        Assert.Equal("/data/murvo/device/Android/data/com.murvo.app/files", paths.PersistentDataPath);
        Assert.Equal("/data/murvo/device/DCIM/murvo/", paths.AlbumFolder);
        Assert.Equal("/data/murvo/service", paths.ServiceDataFolder);
        Assert.Equal("/xdg/murvo", DataPaths.DefaultRoot(v => v == "XDG_DATA_HOME" ? "/xdg" : null));
        Assert.EndsWith("/.local/share/murvo", DataPaths.DefaultRoot(v => v == "HOME" ? "/home/u" : null));
        Assert.EndsWith("/.local/share/murvo", DataPaths.DefaultRoot(v => v == "HOME" ? "/home/u" : "relative/path"));
    }
}
