using Murvo.Service.Orders;

namespace Murvo.Service.Ads;

/// <summary>Registration of the rewarded-video stand-in; its ledger is the free orders' credit source.</summary>
internal static class AdsServices
{
    /// <summary>Adds the settings (checked at start), the clip, the session ledger and the free-order credits.</summary>
    public static IServiceCollection AddAds(this IServiceCollection services, IConfiguration config)
    {
        services.AddOptions<AdsOptions>()
            .Bind(config.GetSection(AdsOptions.Section))
            .ValidateDataAnnotations()
            .Validate(o => string.IsNullOrWhiteSpace(o.VideoFile) || File.Exists(o.VideoFile), "Ads:VideoFile names no clip file")
            .ValidateOnStart();
        services.AddSingleton<AdVideo>();
        services.AddSingleton<AdCreditLedger>();

        // replaces the default that grants nothing
        services.AddSingleton<IFreeOrderCredits>(sp => sp.GetRequiredService<AdCreditLedger>());
        return services;
    }
}
