/*
 * Binds the photo-work limits to a configuration section, rejects out-of-range values when the
 * host starts, and registers the one object whose semaphores take their sizes from them.
 */
namespace Murvo.Service.Orders;

/// <summary>Registration of the photo-work limits.</summary>
internal static class PhotoWorkServices
{
    /// <summary>Adds the "Concurrency" settings, checked at start, and the slots they size.</summary>
    public static IServiceCollection AddPhotoWorkSlots(this IServiceCollection services, IConfiguration config)
    {
        // A wait of zero is valid: an upload that finds no free slot is then refused at once.
        services.AddOptions<ConcurrencyOptions>()
            .Bind(config.GetSection(ConcurrencyOptions.Section))
            .Validate(o => o.PhotoChecks is >= 1 and <= 1024, "Concurrency:PhotoChecks must be 1 to 1024")
            .Validate(o => o.PhotoCheckWait >= TimeSpan.Zero && o.PhotoCheckWait <= TimeSpan.FromMinutes(1), "Concurrency:PhotoCheckWait must be 00:00:00 to 00:01:00")
            .Validate(o => o.Generations is >= 1 and <= 1024, "Concurrency:Generations must be 1 to 1024")
            .ValidateOnStart();
        // Must stay a singleton: an instance per request would bring its own full semaphores and
        // limit nothing.
        services.AddSingleton<PhotoWorkSlots>();
        return services;
    }
}
