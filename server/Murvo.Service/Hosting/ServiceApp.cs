using Murvo.Service.Ads;
using Murvo.Service.Api;
using Murvo.Service.Api.Idempotency;
using Murvo.Service.Auth;
using Murvo.Service.Coupons;
using Murvo.Service.Data;
using Murvo.Service.Identity;
using Murvo.Service.Offerwall;
using Murvo.Service.Products;
using Murvo.Service.VersionRecord;

namespace Murvo.Service.Hosting;

/// <summary>The one place that builds the service, for the standalone program and for in-process hosting.</summary>
internal static class ServiceApp
{
    /// <summary>Adds the service's parts to a builder and maps its endpoints.</summary>
    public static WebApplication Build(WebApplicationBuilder builder, TimeProvider? timeProvider)
    {
        var config = builder.Configuration;
        var storage = config.GetSection("Storage").Get<StorageOptions>() ?? new StorageOptions();
        // standalone options: --data-dir DIR, --postgres CONNECTION
        storage.DataDir = FirstSet(storage.DataDir, config["data-dir"]) ?? DefaultDataDir();
        storage.DataDir = Path.GetFullPath(storage.DataDir);
        storage.PostgresConnectionString = FirstSet(storage.PostgresConnectionString, config["postgres"]);

        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(k => k.AddServerHeader = false);

        var services = builder.Services;
        services.AddSingleton(timeProvider ?? TimeProvider.System);
        services.AddSingleton(storage);
        services.Configure<IdentityOptions>(config.GetSection("Identity"));
        services.Configure<ProductOptions>(config.GetSection("Products"));
        services.Configure<EconomyOptions>(config.GetSection("Economy"));
        services.ConfigureHttpJsonOptions(o => o.SerializerOptions.TypeInfoResolverChain.Insert(0, ServiceJsonContext.Default));

        services.AddSingleton<Database>();
        services.AddScoped<DbSession>();
        services.AddScoped<AccountRepository>();
        services.AddScoped<IdempotencyStore>();
        services.AddScoped<FreeThemeSchedule>();
        services.AddSingleton<ProductCatalog>();
        services.AddSingleton<VersionRecordFile>();
        services.AddOfferwall(config);
        services.AddCoupons(config);
        services.AddAds(config);

        services.AddSingleton(sp => new IdentityKeys(sp.GetRequiredService<StorageOptions>().DataDir));
        services.AddSingleton<IdentityTokenIssuer>();
        services.AddScoped<IdentityStore>();
        services.AddSingleton<SigningKeySource>();
        services.AddSingleton<VerifiedTokenCache>();
        services.AddSingleton<TokenVerifier>();

        services.AddHostedService<StartupTasks>();
        services.AddHostedService<IdempotencyPurge>();
        services.AddOpenApi();

        var app = builder.Build();
        app.UseMiddleware<ErrorHandlingMiddleware>();
        app.MapOpenApi();
        app.MapGet("/health", Health).WithTags("Service").WithName("Health");
        app.MapAuthApi();
        app.MapUserApi();
        app.MapStoreApi();
        app.MapIdentityApi();
        app.MapVersionRecordApi();
        app.MapRewardApi();
        app.MapOfferwallApi();
        app.MapCouponApi();
        app.MapAdsApi();
        return app;
    }

    private static async Task<IResult> Health(DbSession db, HttpContext http)
    {
        try
        {
            await db.ScalarAsync("SELECT 1", http.RequestAborted).ConfigureAwait(false);
            return Results.Json(new SuccessReply(true), ServiceJsonContext.Default.SuccessReply);
        }
        catch (System.Data.Common.DbException)
        {
            return ApiErrors.Make(StatusCodes.Status503ServiceUnavailable, "database unavailable");
        }
    }

    private static string? FirstSet(params string?[] values) => values.FirstOrDefault(v => !string.IsNullOrWhiteSpace(v));

    private static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrWhiteSpace(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "murvo", "service");
    }
}
