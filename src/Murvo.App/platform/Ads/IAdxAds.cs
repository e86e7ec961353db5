namespace Murvo.App;

/// <summary>The rewarded-video ad network's SDK.</summary>
public interface IAdxAds
{
    /// <summary>Starts the SDK for an app id; the consent step's state (a string) arrives on the main thread.</summary>
    void Initialize(string appId, Action<string> onConsentCompleted);

    /// <summary>Switches the SDK's own logging on or off.</summary>
    void SetLogging(bool enabled);

    /// <summary>A new rewarded ad for a unit id, not loaded yet.</summary>
    IAdxRewardedAd CreateRewardedAd(string unitId);
}
