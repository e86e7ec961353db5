namespace Murvo.App;

/// <summary>The paths of the backend's endpoints, appended to the selected base URL.</summary>
public static class BackendEndpoints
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

    /// <summary>Generation status (the same path as the default order kind).</summary>
    public const string CheckAiImgResult = "/service/ai-profile";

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

    /// <summary>Offer list of the offerwall stand-in that the service hosts.</summary>
    public const string OfferwallOffers = "/offerwall/offers";

    /// <summary>Point balance at the offerwall stand-in.</summary>
    public const string OfferwallPoints = "/offerwall/points";

    /// <summary>Point withdrawal at the offerwall stand-in.</summary>
    public const string OfferwallWithdraw = "/offerwall/withdraw";

    /// <summary>Sessions of the rewarded-video stand-in that the service hosts.</summary>
    public const string AdSessions = "/ads/rewarded/sessions";

    /// <summary>The rewarded-video stand-in's clip.</summary>
    public const string AdVideo = "/ads/rewarded/video.mp4";

    /// <summary>Every endpoint field of <see cref="CoreManager"/> with its path, in table order.</summary>
    public static IReadOnlyList<(string Field, string Path)> All { get; } =
    [
        (nameof(CoreManager.gen_profile), GenProfile),
        (nameof(CoreManager.gen_styled_profile), GenStyledProfile),
        (nameof(CoreManager.gen_doodle_profile), GenDoodleProfile),
        (nameof(CoreManager.gen_halloween_profile), GenHalloweenProfile),
        (nameof(CoreManager.gen_profile_two), GenProfileTwo),
        (nameof(CoreManager.gen_profile_custom_two), GenProfileCustomTwo),
        (nameof(CoreManager.check_aiimg_result), CheckAiImgResult),
        (nameof(CoreManager.google_signin), GoogleSignIn),
        (nameof(CoreManager.server_cancel), ServerCancel),
        (nameof(CoreManager.get_ruby), GetRuby),
        (nameof(CoreManager.reward_offerwall_ruby), RewardOfferwallRuby),
        (nameof(CoreManager.calculate), Calculate),
        (nameof(CoreManager.register_coupon), RegisterCoupon),
        (nameof(CoreManager.get_coupon_reward), GetCouponReward),
        (nameof(CoreManager.get_user_info), GetUserInfo),
        (nameof(CoreManager.update_user_info), UpdateUserInfo),
        (nameof(CoreManager.get_products_info), GetProductsInfo),
        (nameof(CoreManager.get_free_theme), GetFreeTheme),
        (nameof(CoreManager.get_daily_info), GetDailyInfo),
    ];
}
