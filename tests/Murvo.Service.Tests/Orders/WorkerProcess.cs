using System.Diagnostics;
using Murvo.Service.Tests.Support;

namespace Murvo.Service.Tests.Orders;

/// <summary>The service program started as a separate worker-only process on a test service's store.</summary>
internal sealed class WorkerProcess : IDisposable
{
    private readonly Process _process;

    private WorkerProcess(Process process) => _process = process;

    /// <summary>Starts one worker on the service's data folder and database.</summary>
    public static WorkerProcess Start(TestService service)
    {
        var dll = typeof(ServiceHost).Assembly.Location;
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(dll)!,
        };
        foreach (var arg in new[]
        {
            dll, "--worker-only", "--urls", "http://127.0.0.1:0", "--data-dir", service.DataDir,
            "--Orders:WorkerCount=1", "--Orders:QueuePollInterval=00:00:00.200", "--Logging:LogLevel:Default=Warning",
        })
        {
            info.ArgumentList.Add(arg);
        }

        if (service.PostgresConnectionString is { } pg)
        {
            info.ArgumentList.Add("--postgres");
            info.ArgumentList.Add(pg);
        }

        var process = Process.Start(info)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return new WorkerProcess(process);
    }

    /// <summary>Kills the process at once (SIGKILL), as a crash or an operator's kill -9.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit(10_000);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (!_process.HasExited)
        {
            Kill();
        }

        _process.Dispose();
    }
}
