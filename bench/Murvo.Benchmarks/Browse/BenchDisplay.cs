using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Murvo.Benchmarks.Browse;

/// <summary>Makes sure there is an X display: the one in DISPLAY, else an Xvfb started here on a free number and stopped at the end.</summary>
public sealed class BenchDisplay : IDisposable
{
    private readonly Process? _xvfb;

    /// <summary>Finds or starts the display; throws when there is none and no Xvfb to start.</summary>
    public BenchDisplay()
    {
        Name = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        if (Name.Length > 0)
        {
            return;
        }

        var binary = (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin")
            .Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "Xvfb"))
            .FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("DISPLAY is not set and Xvfb is not installed (apt-get install xvfb)");
        var number = Enumerable.Range(150, 200).First(n => !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"));
        var info = new ProcessStartInfo(binary) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { $":{number}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
        {
            info.ArgumentList.Add(a);
        }

        _xvfb = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.OutputDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        _xvfb.BeginOutputReadLine();
        var socket = $"/tmp/.X11-unix/X{number}";
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!File.Exists(socket))
        {
            if (_xvfb.HasExited || DateTime.UtcNow > deadline)
            {
                throw new InvalidOperationException($"Xvfb :{number} did not come up");
            }

            Thread.Sleep(50);
        }

        // glfw reads the process environment, not .NET's copy
        Name = $":{number}";
        Environment.SetEnvironmentVariable("DISPLAY", Name);
        _ = SetEnv("DISPLAY", Name, 1);
    }

    /// <summary>The display in use.</summary>
    public string Name { get; }

    /// <summary>True when the display was started here.</summary>
    public bool Started => _xvfb is not null;

    /// <summary>Stops the Xvfb started here.</summary>
    public void Dispose()
    {
        if (_xvfb is null)
        {
            return;
        }

        try
        {
            // a polite stop lets Xvfb remove its lock file and socket
            _ = Kill(_xvfb.Id, 15);
            if (!_xvfb.WaitForExit(5000))
            {
                _xvfb.Kill();
                _xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }

        _xvfb.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);
}
