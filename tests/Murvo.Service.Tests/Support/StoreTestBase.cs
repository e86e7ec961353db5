namespace Murvo.Service.Tests.Support;

/// <summary>Base of test classes that run once per store; a subclass marked [PostgresBackend] runs on PostgreSQL.</summary>
public abstract class StoreTestBase
{
    /// <summary>True in the PostgreSQL variant.</summary>
    protected bool OnPostgres => GetType().IsDefined(typeof(PostgresBackendAttribute), inherit: false);

    /// <summary>Starts the service on this class's store.</summary>
    protected Task<TestService> StartAsync(IDictionary<string, string?>? config = null, Action<Microsoft.AspNetCore.Builder.WebApplication>? mapExtra = null, Action<string>? prepareDataDir = null, Action<Microsoft.Extensions.DependencyInjection.IServiceCollection>? services = null) =>
        TestService.StartAsync(OnPostgres, config, mapExtra, prepareDataDir, services);
}
