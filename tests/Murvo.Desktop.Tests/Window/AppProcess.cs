using System.Diagnostics;

namespace Murvo.Desktop.Tests.Window;

/// <summary>The desktop program as a process of its own, so a test can kill it at any point and start it again.</summary>
internal static class AppProcess
{
    /// <summary>Plays <paramref name="script"/> (a file in <paramref name="dir"/>) on the data folder <paramref name="data"/>; each output line goes to <paramref name="output"/>.</summary>
    public static Process Start(string dir, string data, string script, Action<string>? output = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = dir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { typeof(DesktopRunner).Assembly.Location, "--data-dir", data, "--permissions", "granted", "--script", Path.Combine(dir, script) })
        {
            info.ArgumentList.Add(a);
        }

        var process = Process.Start(info)!;
        process.OutputDataReceived += (_, e) => output?.Invoke(e.Data ?? "");
        process.ErrorDataReceived += (_, e) => output?.Invoke(e.Data ?? "");
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }
}
