namespace Murvo.Service.Coupons;

/// <summary>Registration of the coupon feature.</summary>
internal static class CouponServices
{
    /// <summary>Adds the coupon file, its limits (checked at start) and records.</summary>
    public static IServiceCollection AddCoupons(this IServiceCollection services, IConfiguration config)
    {
        services.AddOptions<CouponOptions>().Bind(config.GetSection(CouponOptions.Section)).ValidateDataAnnotations().ValidateOnStart();
        services.AddSingleton<CouponFile>();
        services.AddSingleton<CouponRateLimiter>();
        services.AddScoped<CouponRepository>();
        return services;
    }
}
