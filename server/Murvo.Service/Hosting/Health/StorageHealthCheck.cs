using System.Security.Cryptography;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Microsoft.Extensions.Options;
using Murvo.Service.Data;
using Murvo.Service.ResultFiles;

namespace Murvo.Service.Hosting.Health;

/// <summary>
/// Ready while a small file can really be written, synced and deleted in the media folder (and the SQLite
/// data folder), and each keeps the free space an order needs; a full or read-only disk fails it.
/// </summary>
internal sealed class StorageHealthCheck(MediaStore media, Database database, StorageOptions storage, IOptions<StorageFaultOptions> options, ILogger<StorageHealthCheck> log) : IHealthCheck
{
    private const int ProbeBytes = 4096;

    /// <inheritdoc />
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        var folders = new List<(string Name, string Path)> { ("media", Path.GetDirectoryName(media.InputsDir)!) };
        if (database.Kind == DatabaseKind.Sqlite)
        {
            folders.Add(("data", storage.DataDir));
        }

        var floor = options.Value.ReadyMinFreeMegabytes * 1024L * 1024;
        var data = new Dictionary<string, object>();
        foreach (var (name, folder) in folders)
        {
            try
            {
                await ProbeAsync(folder, cancellationToken).ConfigureAwait(false);
                var free = new DriveInfo(folder).AvailableFreeSpace;
                data[name + "FreeMegabytes"] = free / (1024 * 1024);
                if (free < floor)
                {
                    log.LogWarning("storage health check: the {Folder} folder has {Free} MiB free, below the {Floor} MiB set", name, free / (1024 * 1024), floor / (1024 * 1024));
                    return HealthCheckResult.Unhealthy($"{name} folder low on space", data: data);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // the reason goes to the log only: it names paths
                log.LogWarning("storage health check: the {Folder} folder cannot be written: {Reason}", name, e.Message);
                return HealthCheckResult.Unhealthy(
                    StoreFaults.Classify(e) == StoreFaultKind.StorageFull ? $"{name} folder full" : $"{name} folder not writable",
                    data: data);
            }
        }

        return HealthCheckResult.Healthy("writable", data);
    }

    private static async Task ProbeAsync(string folder, CancellationToken ct)
    {
        var path = Path.Combine(folder, ".ready-probe-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)));
        try
        {
            var stream = new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Options = FileOptions.Asynchronous });
            await using (stream.ConfigureAwait(false))
            {
                await stream.WriteAsync(new byte[ProbeBytes], ct).ConfigureAwait(false);
                // to the disk, where a full file system refuses it
                stream.Flush(flushToDisk: true);
            }
        }
        finally
        {
            File.Delete(path);
        }
    }
}
