using Murvo.Service.Data;
using Murvo.Service.Identity;
using Murvo.Service.Products;
using Murvo.Service.VersionRecord;

namespace Murvo.Service.Hosting;

/// <summary>Runs before the server listens: schema migrations, keys and the operators' files.</summary>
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
    }

    /// <inheritdoc />
    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
