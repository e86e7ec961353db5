using Hangfire;
using Hangfire.Common;
using Hangfire.Logging;
using Hangfire.Logging.LogProviders;
using Hangfire.PostgreSql;
using Hangfire.States;
using Hangfire.Storage.SQLite;
using Microsoft.Extensions.Options;
using Murvo.Service.Data;
using Murvo.Service.Orders;
using Npgsql;

namespace Murvo.Service.Jobs;

/// <summary>
/// The job engine: Hangfire on a SQLite file beside the service's database, or on the service's PostgreSQL
/// database, which lets several processes share one queue. Storage, filters and client belong to this
/// service's container, never to Hangfire's process-wide defaults, so several services can share a process.
/// </summary>
internal static class JobServices
{
    /// <summary>The SQLite job file in the data folder.</summary>
    public const string SqliteFileName = "murvo-jobs.db";

    private static readonly ColouredConsoleLogProvider HangfireLog = new(Hangfire.Logging.LogLevel.Warn);

    /// <summary>Registers storage, client and (with workers) the job server, as the checked storage and order settings say.</summary>
    public static IServiceCollection AddJobEngine(this IServiceCollection services)
    {
        // Hangfire's logging is process-wide; one console logger outlives every service in the process
        LogProvider.SetCurrentLogProvider(HangfireLog);
        services.AddSingleton(sp => PostgresOptions(sp.GetRequiredService<StorageOptions>().PostgresConnectionString ?? "", Orders(sp)));
        // made only on PostgreSQL
        services.AddSingleton(sp => new JobConnections(sp.GetRequiredService<StorageOptions>().PostgresConnectionString!, sp.GetRequiredService<PostgreSqlStorageOptions>()));
        services.AddSingleton<JobStorage>(sp =>
        {
            var storage = sp.GetRequiredService<StorageOptions>();
            var orders = Orders(sp);
            return storage.OnPostgres
                ? new PostgreSqlStorage(sp.GetRequiredService<JobConnections>(), sp.GetRequiredService<PostgreSqlStorageOptions>())
                : new SQLiteStorage(
                    Path.Combine(storage.DataDir, SqliteFileName),
                    new SQLiteStorageOptions
                    {
                        QueuePollInterval = orders.QueuePollInterval,
                        InvisibilityTimeout = orders.InvisibilityTimeout,
                    });
        });

        // Hangfire's default activator is process-wide (the last container built); jobs must run in their own service's container
        services.AddSingleton<JobActivator>(sp => new Hangfire.AspNetCore.AspNetCoreJobActivator(sp.GetRequiredService<IServiceScopeFactory>()));
        services.AddSingleton<IJobFilterProvider>(sp =>
        {
            var orders = Orders(sp);
            var filters = new JobFilterCollection
            {
                new AutomaticRetryAttribute
                {
                    Attempts = Math.Max(0, orders.RetryAttempts),
                    DelaysInSeconds = orders.RetryDelaySeconds.Length > 0 ? orders.RetryDelaySeconds : [10],
                    OnAttemptsExceeded = AttemptsExceededAction.Fail,
                },
                new ContinuationsSupportAttribute(),
                new StatisticsHistoryAttribute(),
            };
            return new JobFilterProviderCollection(filters, new JobFilterAttributeFilterProvider());
        });
        services.AddHangfire((_, config) => config
            .SetDataCompatibilityLevel(CompatibilityLevel.Version_180)
            .UseSimpleAssemblyNameTypeSerializer()
            .UseRecommendedSerializerSettings()
            .UseLogProvider(HangfireLog));
        services.AddHangfireServer((sp, o) =>
        {
            o.WorkerCount = Orders(sp).WorkerCount;
            o.SchedulePollingInterval = TimeSpan.FromSeconds(1);
            o.ShutdownTimeout = TimeSpan.FromSeconds(5);
        });
        OnlyWithWorkers(services);

        services.AddScoped<GenerationJob>();
        services.AddScoped<RetentionJob>();
        services.AddHostedService<RecurringJobsSetup>();
        return services;
    }

    /// <summary>Serves the dashboard at the operator path when an operator key is set.</summary>
    public static void UseJobDashboard(this WebApplication app)
    {
        var options = app.Services.GetRequiredService<IOptions<OrderOptions>>().Value;
        if (string.IsNullOrEmpty(options.OperatorKey))
        {
            return;
        }

        app.UseWhen(
            http => Hosting.OperatorPath.IsUnder(http.Request.Path, options.DashboardPath),
            branch => branch.Use(DashboardGuard.InvokeAsync));
        app.UseHangfireDashboard(
            options.DashboardPath,
            new DashboardOptions { Authorization = [new OperatorKeyFilter(options.OperatorKey)], DisplayStorageConnectionString = false },
            app.Services.GetRequiredService<JobStorage>());
    }

    // the job server is a hosted service made by Hangfire's factory; a process without workers (endpoints only) makes none
    private static void OnlyWithWorkers(IServiceCollection services)
    {
        var server = services[^1];
        if (server.ServiceType != typeof(IHostedService) || server.ImplementationFactory is not { } make)
        {
            throw new InvalidOperationException("the job server's registration is not the hosted service expected");
        }

        services[^1] = ServiceDescriptor.Describe(
            typeof(IHostedService),
            sp => Orders(sp).WorkerCount > 0 ? make(sp) : new NoJobServer(),
            server.Lifetime);
    }

    private static OrderOptions Orders(IServiceProvider services) => services.GetRequiredService<IOptions<OrderOptions>>().Value;

    private static PostgreSqlStorageOptions PostgresOptions(string connectionString, OrderOptions orders)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // the job tables sit in the service's own schema, so one database can hold several services
        var schema = builder.SearchPath?.Split(',')[0].Trim() is { Length: > 0 } first ? first : "hangfire";
        return new PostgreSqlStorageOptions
        {
            SchemaName = schema,
            QueuePollInterval = orders.QueuePollInterval,
            InvisibilityTimeout = orders.InvisibilityTimeout,
            PrepareSchemaIfNecessary = true,
        };
    }

    // stands where the job server would in a process that runs no jobs
    private sealed class NoJobServer : IHostedService
    {
        public Task StartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }

    // registers the retention pass once the job store is reachable
    private sealed class RecurringJobsSetup(IServiceProvider services) : IHostedService
    {
        public Task StartAsync(CancellationToken cancellationToken)
        {
            services.GetRequiredService<IRecurringJobManager>().AddOrUpdate<RetentionJob>(RetentionJob.Id, j => j.RunAsync(CancellationToken.None), Cron.Hourly());
            return Task.CompletedTask;
        }

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
