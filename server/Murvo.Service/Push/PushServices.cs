namespace Murvo.Service.Push;

/// <summary>Registration of the push stand-in.</summary>
internal static class PushServices
{
    /// <summary>Adds the settings (checked at start), the signals, the sender, the background work and the limits.</summary>
    public static IServiceCollection AddPush(this IServiceCollection services, IConfiguration config)
    {
        services.AddOptions<PushOptions>()
            .Bind(config.GetSection(PushOptions.Section))
            .ValidateDataAnnotations()
            .Validate(o => o.StreamsPerDevice >= 1, "Push:StreamsPerDevice must be 1 or more")
            .Validate(o => o.RegistrationsPerMinute >= 1, "Push:RegistrationsPerMinute must be 1 or more")
            .ValidateOnStart();
        services.AddSingleton<PushSignals>();
        services.AddSingleton<PushStreamCounts>();
        services.AddScoped<PushSender>();
        services.AddHostedService<PushListener>();
        services.AddHostedService<FreeThemePushWatcher>();
        services.AddRateLimiter(o => o.AddPolicy<string, PushRegistrationLimit>(PushRegistrationLimit.Policy));
        return services;
    }
}
