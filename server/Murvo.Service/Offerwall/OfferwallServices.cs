namespace Murvo.Service.Offerwall;

/// <summary>Registration of the offerwall stand-in and the reward endpoints.</summary>
internal static class OfferwallServices
{
    /// <summary>Adds the offerwall's options and records.</summary>
    public static IServiceCollection AddOfferwall(this IServiceCollection services, IConfiguration config)
    {
        services.Configure<OfferwallOptions>(config.GetSection("Offerwall"));
        services.AddScoped<OfferwallRepository>();
        return services;
    }
}
