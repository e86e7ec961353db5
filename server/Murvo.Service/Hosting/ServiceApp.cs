/*
 * Builds the web application in two stages: Build registers logging, settings and services on the
 * builder, then Map checks the settings, prepares the data folder and lays out middleware and
 * endpoints. Both orders matter: hosted services start in the order they are registered, and
 * middleware wraps requests in the order it is added. The application is returned unstarted, so
 * migrations and job workers run only once the caller starts the host. The worker-only switch
 * leaves out the job dashboard and the feature endpoints but changes no registration made here.
 * Health and MapGoogleStandIn serve Map alone.
 */
using Microsoft.AspNetCore.Http.HttpResults;
using Murvo.Service.Telemetry;
using Murvo.Service.Hosting.Health;
using Murvo.Service.Api.Contract;
using Murvo.Service.Ads;
using Murvo.Service.Api;
using Murvo.Service.Api.Idempotency;
using Murvo.Service.Auth;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;
using Murvo.Service.Coupons;
using Murvo.Service.Data;
using Murvo.Service.Generation;
using Murvo.Service.Identity;
using Murvo.Service.Info;
using Murvo.Service.Offerwall;
using Murvo.Service.Products;
using Murvo.Service.Push;
using Murvo.Service.Jobs;
using Murvo.Service.Orders;
using Murvo.Service.ResultFiles;
using Murvo.Service.VersionRecord;

namespace Murvo.Service.Hosting;

/// <summary>The one place that builds the service, for the standalone program and for in-process hosting.</summary>
internal static class ServiceApp
{
    /// <summary>Adds the service's parts to a builder and maps its endpoints.</summary>
    public static WebApplication Build(WebApplicationBuilder builder, TimeProvider? timeProvider, Action<IServiceCollection>? configureServices = null)
    {
        var config = builder.Configuration;
        // Absent means false. A value that is no boolean throws from the configuration binder
        // here, before there is an application to dispose, and StartFailure counts that as the
        // operator's fault.
        var workerOnly = config.GetValue("worker-only", false);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        var jsonLogs = config.GetValue("Logging:Json", false);
        if (jsonLogs)
        {
            // one JSON object a line, each with the request id of the request it belongs to
            builder.Logging.ClearProviders();
            builder.Logging.AddJsonConsole(o =>
            {
                // The request id reaches a log line through the logging scope, so without this the
                // lines of one request could not be tied together.
                o.IncludeScopes = true;
                o.UseUtcTimestamp = true;
                // The Z is literal text in this format, not a computed offset, so it is true only
                // while UseUtcTimestamp stays on.
                o.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";
                o.JsonWriterOptions = new System.Text.Json.JsonWriterOptions { Indented = false };
            });
        }

        builder.WebHost.ConfigureKestrel(k => k.AddServerHeader = false);

        var services = builder.Services;
        services.AddSingleton(timeProvider ?? TimeProvider.System);
        services.AddServiceSettings(config);
        // At position 0 the generated context is asked first; a type it does not know falls
        // through to the resolvers after it.
        services.ConfigureHttpJsonOptions(o => o.SerializerOptions.TypeInfoResolverChain.Insert(0, ServiceJsonContext.Default));

        services.AddSingleton<Database>();
        services.AddSingleton<StoreRecovery>();
        services.AddScoped<DbSession>();
        services.AddScoped<AccountRepository>();
        services.AddScoped<IdempotencyStore>();
        services.AddScoped<FreeThemeSchedule>();
        services.AddSingleton<ProductCatalog>();
        services.AddSingleton<VersionRecordFile>();
        // Scoped, so code outside a request must open a scope to get one, as StartupTasks does
        // before it queues running orders again.
        services.AddScoped<OrderRepository>();
        services.AddSingleton<OrderListCache>();
        services.AddSingleton<MediaStore>();
        services.AddPhotoWorkSlots(config);
        // Takes effect only if nothing has registered IFreeOrderCredits by this point.
        services.TryAddSingleton<IFreeOrderCredits, NoAdCredits>();
        services.AddPortraitGeneration(config);
        services.AddOfferwall(config);
        services.AddCoupons(config);
        services.AddAds(config);

        // The factory runs on first use, normally when StartupTasks asks for the keys after the
        // migrations.
        services.AddSingleton(sp => new IdentityKeys(IdentityKeysFolder(sp.GetRequiredService<IOptions<IdentityOptions>>().Value, sp.GetRequiredService<StorageOptions>())));
        services.AddSingleton<IdentityTokenIssuer>();
        services.AddScoped<IdentityStore>();
        services.AddSingleton<SigningKeySource>();
        services.AddSingleton<VerifiedTokenCache>();
        services.AddSingleton<TokenVerifier>();

        services.AddProxySupport(config);
        services.AddSignInRateLimits(config);
        services.AddHostedService<StartupTasks>();
        services.AddHostedService<IdempotencyPurge>();
        services.AddPush(config);
        // after the start-up tasks, so workers start on a migrated store
        services.AddJobEngine();
        services.AddServiceHealthChecks();
        services.AddServiceTelemetry(config);
        services.AddOpenApi(o =>
        {
            o.AddDocumentTransformer<ContractTransformer>();
            o.AddOperationTransformer<ContractTransformer>();
        });
        // Runs last, so a caller's registration wins over an earlier one of the same type when a
        // single service is resolved.
        configureServices?.Invoke(services);

        var app = builder.Build();
        try
        {
            return Map(app, workerOnly, jsonLogs);
        }
        catch
        {
            // a setting that stops the start leaves nothing of the service behind
            ((IDisposable)app).Dispose();
            // A bare rethrow keeps the exception's type and origin, which StartFailure examines to
            // tell operator mistakes from service faults.
            throw;
        }
    }

    /// <summary>
    /// Throws on a bad setting and leaves the disposal of the application to Build.
    /// </summary>
    private static WebApplication Map(WebApplication app, bool workerOnly, bool jsonLogs)
    {
        // every setting is checked here, all at once, before the first file is opened in the data folder and
        // before the host starts (whose failure would be logged with a stack trace)
        app.Services.GetService<IStartupValidator>()?.Validate();
        var storage = app.Services.GetRequiredService<StorageOptions>();
        DataFolder.Prepare(storage.DataDir);
        if (!storage.OnPostgres)
        {
            Database.TurnOffSqliteMemoryStatistics();
        }

        var identity = app.Services.GetRequiredService<IOptions<IdentityOptions>>().Value;
        ServiceSettings.CheckAuthority(identity);

        // first, so the log, the limits and every handler see the client's own address
        app.UseProxySupport();
        // It wraps the error handling, so the status it logs is read after the inner middleware
        // has finished. The flag governs only the log lines; the X-Request-Id header is set either
        // way.
        app.UseMiddleware<RequestLogMiddleware>(jsonLogs);
        app.UseMiddleware<ErrorHandlingMiddleware>();
        app.UseMiddleware<ControlCharacterGuard>();
        app.UseMetricsEndpoint(app.Services.GetRequiredService<IOptions<OrderOptions>>().Value);
        // Must follow the proxy step, because the identity sign-in policy counts by remote
        // address; before it, clients behind one proxy would share a count. With the default of
        // 60, the 61st sign-in within a one-minute window is refused at once with 429, as nothing
        // is queued.
        app.UseRateLimiter();
        app.MapGet("/health", Health).WithTags("Service").WithName("Health")
            .Replies<SuccessReply>("Whether the service is up and its database answers", StatusCodes.Status503ServiceUnavailable);
        app.MapServiceHealthChecks();
        // A worker still answers the health checks mapped above, and its hosted services, job
        // engine included, start as usual.
        if (workerOnly)
        {
            return app;
        }

        app.UseJobDashboard();
        app.MapOpenApi();
        app.MapAuthApi();
        app.MapUserApi();
        app.MapStoreApi();
        app.MapIdentityApi();
        MapGoogleStandIn(app, identity);
        app.MapVersionRecordApi();
        app.MapPushApi();
        app.MapInfoPages();
        app.MapOrderApi();
        app.MapResultsApi();
        app.MapRewardApi();
        app.MapOfferwallApi();
        app.MapCouponApi();
        app.MapAdsApi();
        return app;
    }

    /// <summary>
    /// Only database exceptions become a 503; anything else, such as the cancellation when the
    /// client disconnects, passes to the middleware outside.
    /// </summary>
    private static async Task<Results<JsonHttpResult<SuccessReply>, ErrorReply>> Health(DbSession db, HttpContext http)
    {
        try
        {
            // The value is ignored: completing the query is the proof that the database answers.
            await db.ScalarAsync("SELECT 1", http.RequestAborted).ConfigureAwait(false);
            return TypedResults.Json(new SuccessReply(true), ServiceJsonContext.Default.SuccessReply);
        }
        catch (System.Data.Common.DbException)
        {
            return ApiErrors.Make(StatusCodes.Status503ServiceUnavailable, "database unavailable");
        }
    }

    private static void MapGoogleStandIn(WebApplication app, IdentityOptions identity)
    {
        // The authority is tested first, so it wins even when GoogleStandIn is true; a blank one
        // counts as unset, as in CheckAuthority.
        if (!string.IsNullOrWhiteSpace(identity.Authority))
        {
            // a real provider signs the tokens, so nothing here may hand out Google accounts
            app.Logger.LogInformation("Google-account stand-in is off: Identity:Authority is set");
        }
        else if (identity.GoogleStandIn)
        {
            app.MapGoogleStandInApi();
        }
        else
        {
            app.Logger.LogInformation("Google-account stand-in is off; set Identity:GoogleStandIn=true to run it");
        }
    }

    // processes that share one database must share these keys, so the folder can be set
    private static string IdentityKeysFolder(IdentityOptions identity, StorageOptions storage) =>
        Path.GetFullPath(string.IsNullOrWhiteSpace(identity.KeysDir) ? Path.Combine(storage.DataDir, "identity") : identity.KeysDir);
}
