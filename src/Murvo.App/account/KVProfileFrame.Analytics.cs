namespace Murvo.App;

/// <summary>Start-up of the attribution and social services at the controller's creation.</summary>
public sealed partial class KVProfileFrame
{
    /// <summary>The social service finished initialising: reports the app activation when it is ready.</summary>
    public void InitCallback()
    {
        var social = Services?.Social;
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

    partial void StartAttribution()
    {
        try
        {
            var attribution = Services?.Attribution;
            if (attribution is null)
            {
                AppLog.Debug("attribution service not configured");
                return;
            }

            attribution.Start(AttributionConfig.ForBuild(Settings?.AttributionAppToken ?? "", AppConst.IsLiveServer));
        }
        catch (Exception ex)
        {
            AppLog.NonFatal(ex, "StartAttribution");
        }
    }

    partial void StartSocialService()
    {
        try
        {
            var social = Services?.Social;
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
}
