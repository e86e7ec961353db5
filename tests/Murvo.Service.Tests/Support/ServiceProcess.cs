/*
 * Runs the service program as a child dotnet process and reads its memory figures from Linux's
 * /proc. StartAsync asks for port 0, so the system picks a free port, and learns the real address
 * from the line the program logs once it listens. An instance therefore exists only for a service
 * that has reported its address. The memory figures need a live process, so read them before
 * Dispose, which kills it.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Murvo.Service.Tests.Support;

/// <summary>The service program in a process of its own on 127.0.0.1, so its memory can be read apart from the tests'.</summary>
internal sealed partial class ServiceProcess : IDisposable
{
    private readonly Process _process;

    private ServiceProcess(Process process, Uri address)
    {
        _process = process;
        Address = address;
    }

    /// <summary>Where it listens.</summary>
    public Uri Address { get; }

    /// <summary>Starts the service on a data folder with further settings ("--Section:Key=value") and waits until it listens.</summary>
    public static async Task<ServiceProcess> StartAsync(string dataDir, params string[] settings)
    {
        var dll = typeof(ServiceHost).Assembly.Location;
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(dll)!,
        };
        // The general Warning level would hide the "Now listening on" line, so
        // Microsoft.Hosting.Lifetime is raised to Information; without that line the start times
        // out.
        foreach (var arg in (string[])[dll, "--urls", "http://127.0.0.1:0", "--data-dir", dataDir, "--Logging:LogLevel:Default=Warning", "--Logging:LogLevel:Microsoft.Hosting.Lifetime=Information", .. settings])
        {
            info.ArgumentList.Add(arg);
        }

        var process = Process.Start(info)!;
        // Continuations run asynchronously so that the awaiting code does not run inside the
        // output callback.
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, e) =>
        {
            // Data is null at the end of the output, and TrySetResult ignores any later matching
            // line.
            if (e.Data is { } line && Listening().Match(line) is { Success: true } m)
            {
                listening.TrySetResult(new Uri(m.Groups[1].Value));
            }
        };
        // Errors are read and dropped, as a full pipe would block the child.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Whichever comes first decides: the address, an early exit or 60 seconds.
        var started = await Task.WhenAny(listening.Task, process.WaitForExitAsync(), Task.Delay(TimeSpan.FromSeconds(60)));
        if (started != listening.Task)
        {
            // No instance exists yet to own the child, so it is ended here.
            process.Kill(entireProcessTree: true);
            process.Dispose();
            throw new InvalidOperationException("the service process did not start listening");
        }

        return new ServiceProcess(process, await listening.Task);
    }

    /// <summary>The process's resident memory now, in bytes.</summary>
    public long ResidentBytes() => StatusKilobytes("VmRSS:") * 1024;

    /// <summary>The most resident memory the process has had, in bytes.</summary>
    public long PeakResidentBytes() => StatusKilobytes("VmHWM:") * 1024;

    /// <inheritdoc />
    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10_000);
        }

        _process.Dispose();
    }

    /// <summary>
    /// A line such as "VmRSS:   2048 kB" loses its field name, is trimmed and split at the space,
    /// giving 2048, which the callers turn into 2097152 bytes.
    /// </summary>
    private long StatusKilobytes(string field) =>
        long.Parse(
            File.ReadLines($"/proc/{_process.Id}/status").First(l => l.StartsWith(field, StringComparison.Ordinal))[field.Length..].Trim().Split(' ')[0],
            System.Globalization.CultureInfo.InvariantCulture);

    [GeneratedRegex(@"Now listening on: (http://\S+)")]
    private static partial Regex Listening();
}
