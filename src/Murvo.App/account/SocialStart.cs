namespace Murvo.App;

/// <summary>Start-up of the attribution and social services at the controller's creation.</summary>
public sealed class SocialStart
{
    private readonly AppServices _services;
    private readonly AppSettings _settings;

    /// <summary>Starts the services of <paramref name="services"/> with the build's settings.</summary>
    public SocialStart(AppServices services, AppSettings settings)
    {
        _services = services;
        _settings = settings;
    }

    /// <summary>Starts the attribution service for the build's environment.</summary>
    public void StartAttribution()
    {
        try
        {
            var attribution = _services.Attribution;
            if (attribution is null)
            {
                AppLog.Debug("attribution service not configured");
                return;
            }

            attribution.Start(AttributionConfig.ForBuild(_settings.AttributionAppToken ?? "", _settings.Const.IsLiveServer));
        }
        catch (Exception ex)
        {
            AppLog.NonFatal(ex, "StartAttribution");
        }
    }

    /// <summary>Starts the social service and reports the app activation, at once when it is already initialised.</summary>
    public void StartSocialService()
    {
        try
        {
            var social = _services.Social;
            if (social is null)
            {
                AppLog.Debug("social service not configured");
                return;
            }

            if (social.IsInitialized)
            {
                social.ActivateApp();
            }
            else
            {
                social.Init(InitCallback, OnHideUnity);
            }
        }
        catch (Exception ex)
        {
            AppLog.NonFatal(ex, "StartSocialService");
        }
    }

    /// <summary>The social service finished initialising: reports the app activation when it is ready.</summary>
    public void InitCallback()
    {
        var social = _services.Social;
        if (social is { IsInitialized: true })
        {
            AppLog.Debug("Facebook SDK Initialized");
            social.ActivateApp();
        }
        else
        {
            AppLog.Debug("Failed to Initialize the Facebook SDK");
        }
    }

    /// <summary>The social service covers or uncovers the app; nothing to do.</summary>
    public void OnHideUnity(bool isGameShown)
    {
    }
}
