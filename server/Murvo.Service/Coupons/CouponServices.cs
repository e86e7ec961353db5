namespace Murvo.Service.Coupons;

/// <summary>Registration of the coupon feature.</summary>
internal static class CouponServices
{
    /// <summary>Adds the coupon file, its limits and records.</summary>
    public static IServiceCollection AddCoupons(this IServiceCollection services, IConfiguration config)
    {
        services.Configure<CouponOptions>(config.GetSection("Coupons"));
        services.AddSingleton<CouponFile>();
        services.AddSingleton<CouponRateLimiter>();
        services.AddScoped<CouponRepository>();
        return services;
    }
}
