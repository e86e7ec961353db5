using Murvo.Service.Orders;

namespace Murvo.Service.Ads;

/// <summary>Registration of the rewarded-video stand-in; its ledger is the free orders' credit source.</summary>
internal static class AdsServices
{
    /// <summary>Adds the clip, the session ledger and the free-order credits.</summary>
    public static IServiceCollection AddAds(this IServiceCollection services, IConfiguration config)
    {
        services.Configure<AdsOptions>(config.GetSection("Ads"));
        services.AddSingleton<AdVideo>();
        services.AddSingleton<AdCreditLedger>();

        // replaces the default that grants nothing
        services.AddSingleton<IFreeOrderCredits>(sp => sp.GetRequiredService<AdCreditLedger>());
        return services;
    }
}
