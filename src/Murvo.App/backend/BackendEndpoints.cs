namespace Murvo.App;

/// <summary>The endpoint fields of <see cref="CoreManager"/> and the contract's path each one is built from.</summary>
public static class BackendEndpoints
{
    /// <summary>Every endpoint field of <see cref="CoreManager"/> with its path, in table order.</summary>
    public static IReadOnlyList<(string Field, string Path)> All { get; } =
    [
        (nameof(CoreManager.gen_profile), BackendRoutes.GenProfile),
        (nameof(CoreManager.gen_styled_profile), BackendRoutes.GenStyledProfile),
        (nameof(CoreManager.gen_doodle_profile), BackendRoutes.GenDoodleProfile),
        (nameof(CoreManager.gen_halloween_profile), BackendRoutes.GenHalloweenProfile),
        (nameof(CoreManager.gen_profile_two), BackendRoutes.GenProfileTwo),
        (nameof(CoreManager.gen_profile_custom_two), BackendRoutes.GenProfileCustomTwo),
        (nameof(CoreManager.check_aiimg_result), BackendRoutes.CheckAiImgResult),
        (nameof(CoreManager.google_signin), BackendRoutes.GoogleSignIn),
        (nameof(CoreManager.server_cancel), BackendRoutes.ServerCancel),
        (nameof(CoreManager.get_ruby), BackendRoutes.GetRuby),
        (nameof(CoreManager.reward_offerwall_ruby), BackendRoutes.RewardOfferwallRuby),
        (nameof(CoreManager.calculate), BackendRoutes.Calculate),
        (nameof(CoreManager.register_coupon), BackendRoutes.RegisterCoupon),
        (nameof(CoreManager.get_coupon_reward), BackendRoutes.GetCouponReward),
        (nameof(CoreManager.get_user_info), BackendRoutes.GetUserInfo),
        (nameof(CoreManager.update_user_info), BackendRoutes.UpdateUserInfo),
        (nameof(CoreManager.get_products_info), BackendRoutes.GetProductsInfo),
        (nameof(CoreManager.get_free_theme), BackendRoutes.GetFreeTheme),
        (nameof(CoreManager.get_daily_info), BackendRoutes.GetDailyInfo),
    ];
}
