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
        await SchemaMigrations.ApplyAsync(services.GetRequiredService<Database>(), cancellationToken).ConfigureAwait(false);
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
