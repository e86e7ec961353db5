using Microsoft.Extensions.Options;
using Murvo.Service.Auth;
using Murvo.Service.Data;
using Murvo.Service.Identity;
using Murvo.Service.Orders;
using Murvo.Service.Products;
using Npgsql;

namespace Murvo.Service.Hosting;

/// <summary>
/// The settings the whole service shares, each bound from its section and checked when the service starts, so a
/// bad one stops it with a message naming the setting; the features bind their own in their registrations.
/// </summary>
internal static class ServiceSettings
{
    /// <summary>Binds storage, orders, identity, products and economy, and the checked storage folders as a plain singleton.</summary>
    public static IServiceCollection AddServiceSettings(this IServiceCollection services, IConfiguration config)
    {
        services.AddOptions<StorageOptions>()
            .Bind(config.GetSection(StorageOptions.Section))
            .PostConfigure(storage => StandaloneSwitches(storage, config))
            .ValidateDataAnnotations()
            .Validate(o => !o.OnPostgres || IsConnectionString(o.PostgresConnectionString!), "Storage:PostgresConnectionString is not a PostgreSQL connection string")
            .ValidateOnStart();
        services.AddSingleton(sp => sp.GetRequiredService<IOptions<StorageOptions>>().Value);
        services.AddOptions<StorageFaultOptions>().Bind(config.GetSection(StorageOptions.Section)).ValidateDataAnnotations().ValidateOnStart();
        services.AddOptions<OrderOptions>()
            .Bind(config.GetSection(OrderOptions.Section))
            .ValidateDataAnnotations()
            .Validate(o => o.RetryDelaySeconds.All(s => s >= 0), "Orders:RetryDelaySeconds must be whole seconds, 0 or more")
            .Validate(o => o.DashboardPath.Length > 1 && o.DashboardPath.StartsWith('/'), "Orders:DashboardPath must be a path such as /operator/jobs")
            .ValidateOnStart();
        services.AddOptions<IdentityOptions>()
            .Bind(config.GetSection(IdentityOptions.Section))
            .ValidateDataAnnotations()
            .ValidateOnStart();
        services.AddOptions<ProductOptions>().Bind(config.GetSection(ProductOptions.Section)).ValidateDataAnnotations().ValidateOnStart();
        services.AddOptions<EconomyOptions>().Bind(config.GetSection(EconomyOptions.Section)).ValidateDataAnnotations().ValidateOnStart();
        return services;
    }

    /// <summary>
    /// Refuses an identity authority that is no https address (plain http on a loopback address only), as an
    /// <see cref="InvalidOperationException"/> rather than a failed check: callers of the host tell it apart by that.
    /// </summary>
    public static void CheckAuthority(IdentityOptions identity)
    {
        if (!string.IsNullOrWhiteSpace(identity.Authority) && SigningKeySource.CheckAuthority(identity.Authority) is { } problem)
        {
            throw new InvalidOperationException(problem + $" (it is \"{identity.Authority}\")");
        }
    }

    // standalone: --data-dir DIR and --postgres CONNECTION stand in for the settings, which win over them
    private static void StandaloneSwitches(StorageOptions storage, IConfiguration config)
    {
        storage.DataDir = Path.GetFullPath(FirstSet(storage.DataDir, config["data-dir"]) ?? DefaultDataDir());
        storage.PostgresConnectionString = FirstSet(storage.PostgresConnectionString, config["postgres"]);
    }

    private static bool IsConnectionString(string value)
    {
        try
        {
            _ = new NpgsqlConnectionStringBuilder(value);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or FormatException)
        {
            return false;
        }
    }

    private static string? FirstSet(params string?[] values) => values.FirstOrDefault(v => !string.IsNullOrWhiteSpace(v));

    // the same rule as the app's data folder, with the service's own folder in it
    private static string DefaultDataDir() => Path.Combine(XdgDataHome.MurvoFolder(DataHomeVariable), "service");

    // HOME stands for the account's own folder where it is unset or relative
    private static string? DataHomeVariable(string name)
    {
        var value = Environment.GetEnvironmentVariable(name);
        return name == "HOME" && (string.IsNullOrWhiteSpace(value) || !Path.IsPathRooted(value))
            ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)
            : value;
    }
}
