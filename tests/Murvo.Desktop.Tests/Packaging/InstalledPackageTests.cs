/*
 * Builds the Debian package, installs it on the running machine, starts the app through its menu
 * entry and checks that purging removes it. Run executes each outside program and fails the test
 * on a timeout or a non-zero exit code, so each step relies on the one before. The app runs with a
 * temporary data home, and a QA script plus a screenshot show that it reached its first question.
 * FindRepo locates the packaging script from the test's output folder.
 */
using System.Diagnostics;
using Murvo.Desktop.Tests.Window;

namespace Murvo.Desktop.Tests.Packaging;

[Collection(WindowCollection.Name)]
public sealed class InstalledPackageTests
{
    private const string Entry = "/usr/share/applications/murvo.desktop";

    [RootFact]
    public void The_deb_installs_a_menu_entry_whose_Exec_line_starts_the_app_and_removes_cleanly()
    {
        var repo = FindRepo();
        // The package path is the last line the script prints. Trim comes first because a final
        // newline would otherwise leave an empty last element. The path must be absolute, as dpkg
        // runs below in another working directory.
        var deb = Run(Path.Combine(repo, "scripts", "package.sh"), [], repo, TimeSpan.FromMinutes(10)).Trim().Split('\n')[^1];
        Assert.EndsWith("_amd64.deb", deb);
        var home = Directory.CreateTempSubdirectory("murvo-installed-");
        try
        {
            Run("dpkg", ["-i", deb], home.FullName, TimeSpan.FromMinutes(2));
            var entry = File.ReadAllLines(Entry);
            Assert.Contains("Type=Application", entry);
            Assert.Contains("Icon=murvo", entry);
            Assert.Contains(entry, l => l.StartsWith("Categories=", StringComparison.Ordinal));
            using (var icon = SkiaSharp.SKBitmap.Decode("/usr/share/icons/hicolor/256x256/apps/murvo.png"))
            {
                Assert.Equal((256, 256), (icon.Width, icon.Height));
            }

            // the launcher runs the Exec line as written, from wherever, with the user's own data folder
            var exec = entry.Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var shot = Path.Combine(home.FullName, "shot.png");
            var dataHome = Path.Combine(home.FullName, "data");
            // the built-in service starts behind the logo page, so the script waits for the first question
            var script = Path.Combine(home.FullName, "first-start.qa");
            File.WriteAllLines(script, ["waitfor PermissionDialog 1800", "wait 20"]);
            // The first word of the Exec line is the program and the rest are its arguments; the
            // test's own options go after them. XDG_DATA_HOME sends the data to the temporary
            // folder checked below.
            Run(exec[0], [.. exec[1..], "--script", script, "--screenshot", shot], home.FullName, TimeSpan.FromMinutes(2), ("XDG_DATA_HOME", dataHome));

            using var picture = SkiaSharp.SKBitmap.Decode(shot);
            Assert.Equal((540, 960), (picture.Width, picture.Height));
            // a first start asks for the photo permission; its Allow button is brand purple
            var allow = picture.GetPixel(270, 495);
            // Each channel may differ from the brand purple by up to 13, and the message reports
            // the pixel found.
            Assert.True(Math.Abs(allow.Red - 160) < 14 && Math.Abs(allow.Green - 110) < 14 && Math.Abs(allow.Blue - 227) < 14, $"Allow button pixel was {allow}");
            Assert.True(File.Exists(Path.Combine(dataHome, "murvo", "service", "murvo-service.db")), "the data folder belongs in the user's home");
            Assert.False(Directory.EnumerateFiles("/opt/murvo", "*.db", SearchOption.AllDirectories).Any(), "nothing is written under /opt");
        }
        finally
        {
            // Purging in the finally block removes the system-wide install even when a check above
            // fails.
            Run("dpkg", ["--purge", "murvo"], home.FullName, TimeSpan.FromMinutes(2));
            home.Delete(recursive: true);
        }

        // These checks stand after the finally block because they hold only once the purge has
        // run.
        Assert.False(File.Exists(Entry));
        Assert.False(File.Exists("/usr/bin/murvo"));
        Assert.False(Directory.Exists("/opt/murvo"));
    }

    private static string Run(string file, string[] args, string cwd, TimeSpan timeout, params (string Name, string Value)[] env)
    {
        var start = new ProcessStartInfo(file) { WorkingDirectory = cwd, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        foreach (var (name, value) in env)
        {
            start.Environment[name] = value;
        }

        using var process = Process.Start(start)!;
        // Both streams are read while the process runs; if they were left until after the wait, a
        // child that filled a pipe would block and look like a timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            // The whole tree is killed because a script may have started children that would
            // outlive it.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{file} did not finish in {timeout}");
        }

        Assert.True(process.ExitCode == 0, $"{file} {string.Join(' ', args)} exited {process.ExitCode}:\n{errors.Result}\n{output.Result}");
        return output.Result;
    }

    private static string FindRepo()
    {
        // The search climbs from the output folder until Murvo.sln is found; Parent is null above
        // the root, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Murvo.sln")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("Murvo.sln not found above " + AppContext.BaseDirectory);
    }
}
