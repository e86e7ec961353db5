/*
 * Runs the service inside the test process on a temp folder of its own. StartAsync is the way in,
 * because the private constructor needs a service that is already running. The identity and
 * database addresses are paths under the one base address, so a single instance serves both.
 */
using Murvo.Service;

namespace Murvo.App.Tests.Support;

/// <summary>The real service on 127.0.0.1 (a free port) with its own temp data folder.</summary>
internal sealed class LocalService : IAsyncDisposable
{
    private LocalService(RunningService service, string dataDir)
    {
        Running = service;
        DataDir = dataDir;
    }

    public RunningService Running { get; }

    public string DataDir { get; }

    public string BaseUrl => Running.BaseUrl;

    public string IdentityUrl => BaseUrl + "/identity";

    public string DatabaseUrl => BaseUrl + "/versionrecord";

    /// <summary>
    /// Shared by all tests in the process, so no single test should dispose it.
    /// </summary>
    public static HttpClient Http { get; } = new() { Timeout = TimeSpan.FromSeconds(30) };

    public static async Task<LocalService> StartAsync(IReadOnlyDictionary<string, string?>? config = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "murvo-startup-svc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var running = await ServiceHost.StartAsync(new ServiceStartOptions { DataDir = dir, Configuration = config });
        return new LocalService(running, dir);
    }

    /// <summary>Replaces the version record the service hands out.</summary>
    public void WriteVersionRecord(string json) => File.WriteAllText(Path.Combine(DataDir, "versionInfo.json"), json);

    public async ValueTask DisposeAsync()
    {
        // The service has to stop first, so that it no longer uses the folder being deleted.
        await Running.DisposeAsync();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
