namespace Murvo.App;

public sealed partial class CoreManager
{
    /// <summary>Sets the base URL in use and rebuilds every endpoint URL from it.</summary>
    public void changeBaseURL(string newBaseURL)
    {
        // a base URL ends without a slash, so "base + path" never doubles it
        baseURL = (newBaseURL ?? "").TrimEnd('/');
        AppLog.Always("change URL : " + baseURL);

        gen_profile = baseURL + BackendRoutes.GenProfile;
        gen_styled_profile = baseURL + BackendRoutes.GenStyledProfile;
        gen_doodle_profile = baseURL + BackendRoutes.GenDoodleProfile;
        gen_halloween_profile = baseURL + BackendRoutes.GenHalloweenProfile;
        gen_profile_two = baseURL + BackendRoutes.GenProfileTwo;
        gen_profile_custom_two = baseURL + BackendRoutes.GenProfileCustomTwo;
        check_aiimg_result = baseURL + BackendRoutes.CheckAiImgResult;
        google_signin = baseURL + BackendRoutes.GoogleSignIn;
        server_cancel = baseURL + BackendRoutes.ServerCancel;
        get_ruby = baseURL + BackendRoutes.GetRuby;
        reward_offerwall_ruby = baseURL + BackendRoutes.RewardOfferwallRuby;
        calculate = baseURL + BackendRoutes.Calculate;
        register_coupon = baseURL + BackendRoutes.RegisterCoupon;
        get_coupon_reward = baseURL + BackendRoutes.GetCouponReward;
        get_user_info = baseURL + BackendRoutes.GetUserInfo;
        update_user_info = baseURL + BackendRoutes.UpdateUserInfo;
        get_products_info = baseURL + BackendRoutes.GetProductsInfo;
        get_free_theme = baseURL + BackendRoutes.GetFreeTheme;
        get_daily_info = baseURL + BackendRoutes.GetDailyInfo;
    }

    /// <summary>Selects the live service.</summary>
    public void changeToLiveServer() => changeBaseURL(liveURL);

    /// <summary>Selects the beta service.</summary>
    public void changeToBetaServer() => changeBaseURL(betaURL);

    /// <summary>Selects the development service.</summary>
    public void changeToDevServer() => changeBaseURL(devURL);

    /// <summary>True when the development service is selected.</summary>
    public bool IsDevelopServerLinked() => string.Equals(baseURL, devURL.TrimEnd('/'), StringComparison.Ordinal);

    /// <summary>The generation-status URL of the selected service (shown on the settings page of test builds).</summary>
    public string getBaseURL() => check_aiimg_result;

    /// <summary>Applies a base URL from the remote version record; live builds only (a later selection replaces it).</summary>
    public void resetBaseURL(string url)
    {
        if (!LiveServerOn || string.IsNullOrWhiteSpace(url))
        {
            return;
        }

        // only an absolute http(s) address may become the base of the app's requests
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            AppLog.Error("resetBaseURL: ignored a base URL that is not an http(s) address");
            return;
        }

        changeBaseURL(url);
    }

    /// <summary>Takes the three base URLs and the store page from the settings; the live URL is also the base until the first selection.</summary>
    public void ApplyServerSettings(AppSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        liveURL = settings.LiveServiceUrl.TrimEnd('/');
        // without a beta deployment of its own, a test build talks to the same (embedded) service
        betaURL = (string.IsNullOrWhiteSpace(settings.BetaServiceUrl) ? settings.LiveServiceUrl : settings.BetaServiceUrl).TrimEnd('/');
        devURL = settings.DevServiceUrl.TrimEnd('/');
        StoreURL = settings.StoreUrl;
        changeBaseURL(liveURL);
    }
}
