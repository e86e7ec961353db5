/*
 * Runs run.sh --help through bash from the repository root and compares the exit code and both
 * output streams exactly.
 */
using System.Diagnostics;
using Murvo.Desktop.Tests.Photos;

namespace Murvo.Desktop.Tests.Options;

/// <summary>The repository's <c>./run.sh</c>, run as a user runs it.</summary>
public sealed class RunScriptTests
{
    [Fact]
    public async Task Run_sh_help_prints_the_help_and_nothing_else()
    {
        var root = Path.GetDirectoryName(TestPhotos.QaFolder())!;
        var info = new ProcessStartInfo("bash") { WorkingDirectory = root, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(root, "run.sh"));
        info.ArgumentList.Add("--help");
        using var run = Process.Start(info)!;
        // Read alongside the standard output, because a child that fills an unread pipe would
        // block and never exit.
        var error = run.StandardError.ReadToEndAsync();
        var output = await run.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(5));
        await run.WaitForExitAsync(timeout.Token);

        Assert.Equal(0, run.ExitCode);
        // An exact match, so any extra line printed by the script fails.
        Assert.Equal(DesktopOptions.HelpText + "\n", output);
        Assert.Equal("", await error);
    }
}
