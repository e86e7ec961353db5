namespace Murvo.Contract;

/// <summary>The paths of the backend's endpoints, each appended to the base URL of the selected service.</summary>
public static class BackendRoutes
{
    /// <summary>Order submission, default kind.</summary>
    public const string GenProfile = "/service/ai-profile";

    /// <summary>Order submission, styled themes.</summary>
    public const string GenStyledProfile = "/service/styled-profile";

    /// <summary>Order submission, doodle themes.</summary>
    public const string GenDoodleProfile = "/service/img-processing/doodle-to-img";

    /// <summary>Order submission, seasonal styled themes.</summary>
    public const string GenHalloweenProfile = "/service/styled-profile/halloween";

    /// <summary>Order submission, two-person themes.</summary>
    public const string GenProfileTwo = "/service/ai-profile/two";

    /// <summary>Order submission, two-person custom themes.</summary>
    public const string GenProfileCustomTwo = "/service/ai-profile/custom_two";

    /// <summary>Generation status: the caller's orders, a GET on the default order path.</summary>
    public const string CheckAiImgResult = GenProfile;

    /// <summary>Server sign-in.</summary>
    public const string GoogleSignIn = "/auth/sign-in";

    /// <summary>Membership cancellation.</summary>
    public const string ServerCancel = "/auth/sign-out";

    /// <summary>Ruby balance.</summary>
    public const string GetRuby = "/service/user/points";

    /// <summary>Offerwall reward.</summary>
    public const string RewardOfferwallRuby = "/service/reward/offerwall";

    /// <summary>Offerwall calculation.</summary>
    public const string Calculate = "/service/reward/calculate";

    /// <summary>Coupon registration.</summary>
    public const string RegisterCoupon = "/service/coupon/register-coupon";

    /// <summary>Coupon reward.</summary>
    public const string GetCouponReward = "/service/coupon/get-coupon-reward";

    /// <summary>Push preferences.</summary>
    public const string GetUserInfo = "/service/user/user-info";

    /// <summary>Push preferences and language update.</summary>
    public const string UpdateUserInfo = "/service/user/update-user-info";

    /// <summary>Server product info.</summary>
    public const string GetProductsInfo = "/service/store/get-products-info";

    /// <summary>Free theme.</summary>
    public const string GetFreeTheme = "/service/user/get-free-theme";

    /// <summary>Daily free views.</summary>
    public const string GetDailyInfo = "/service/user/daily-info";

    /// <summary>The fixed order paths, one per theme kind (<see cref="ThemeRoute"/> picks one).</summary>
    public static IReadOnlyList<string> OrderPaths { get; } =
        [GenProfile, GenStyledProfile, GenHalloweenProfile, GenDoodleProfile, GenProfileTwo, GenProfileCustomTwo];
}
