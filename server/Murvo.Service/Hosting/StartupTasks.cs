using Hangfire;
using Microsoft.Extensions.Options;
using Murvo.Service.Data;
using Murvo.Service.Identity;
using Murvo.Service.Jobs;
using Murvo.Service.Orders;
using Murvo.Service.Products;
using Murvo.Service.VersionRecord;

namespace Murvo.Service.Hosting;

/// <summary>Runs before the server listens: schema migrations, keys, the operators' files and, for a store of its own, the orders the last start left running.</summary>
internal sealed class StartupTasks(IServiceProvider services) : IHostedService
{
    /// <inheritdoc />
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        var database = services.GetRequiredService<Database>();
        try
        {
            await SchemaMigrations.ApplyAsync(database, cancellationToken).ConfigureAwait(false);
        }
        catch (Microsoft.Data.Sqlite.SqliteException e) when (database.FilePath is { } file && e.SqliteErrorCode is 11 or 26 or 14)
        {
            // nothing is touched: the file may hold every account and balance, and a backup may be put back
            throw new DamagedDataException(
                file,
                "Put back a copy of it from a backup, or move it away to start with an empty database (the accounts and balances in it are then lost).",
                e);
        }

        services.GetRequiredService<IdentityKeys>();
        services.GetRequiredService<VersionRecordFile>().EnsureFile();
        services.GetRequiredService<Coupons.CouponFile>().EnsureFile();
        var catalog = services.GetRequiredService<ProductCatalog>();
        catalog.EnsureFile();
        await catalog.SyncAsync(cancellationToken).ConfigureAwait(false);
        SweepPartFiles();
        await ResumeRunningOrdersAsync(cancellationToken).ConfigureAwait(false);
    }

    // a process alone on its store knows that every half-written file is left from its last run
    private void SweepPartFiles()
    {
        var alone = services.GetRequiredService<IOptions<OrderOptions>>().Value.ResumeRunningAtStart;
        var removed = services.GetRequiredService<ResultFiles.MediaStore>().DeleteAbandonedPartFiles(alone ? TimeSpan.Zero : ResultFiles.MediaStore.PartFileGrace);
        if (removed > 0)
        {
            services.GetRequiredService<ILogger<StartupTasks>>().LogInformation("removed {Count} half-written media files left by an earlier run", removed);
        }
    }

    // a second run of an order that turns out alive costs time only: the first to end keeps its results
    private async Task ResumeRunningOrdersAsync(CancellationToken ct)
    {
        if (!services.GetRequiredService<IOptions<OrderOptions>>().Value.ResumeRunningAtStart)
        {
            return;
        }

        await using var scope = services.CreateAsyncScope();
        var running = await scope.ServiceProvider.GetRequiredService<OrderRepository>().RunningIdsAsync(ct).ConfigureAwait(false);
        var jobs = scope.ServiceProvider.GetRequiredService<IBackgroundJobClient>();
        foreach (var id in running)
        {
            jobs.Enqueue<GenerationJob>(j => j.RunAsync(id, null, CancellationToken.None));
        }

        if (running.Count > 0)
        {
            services.GetRequiredService<ILogger<StartupTasks>>().LogInformation("queued {Count} orders left running by the last start again", running.Count);
        }
    }

    /// <inheritdoc />
    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
