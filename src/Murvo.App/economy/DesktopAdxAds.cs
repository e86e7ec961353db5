namespace Murvo.App;

/// <summary>The desktop rewarded-video SDK: ads are the clip of the service's stand-in, played in a full-screen overlay.</summary>
public sealed class DesktopAdxAds(AdOverlay overlay, StandInClient standIn, AppServices services, Murvo.Engine.Loop.MainThreadDispatcher dispatcher) : IAdxAds
{
    /// <summary>The app id given at start-up; empty before.</summary>
    public string AppId { get; private set; } = "";

    /// <summary>The SDK's logging switch.</summary>
    public bool Logging { get; private set; } = true;

    /// <inheritdoc/>
    public void Initialize(string appId, Action<string> onConsentCompleted)
    {
        AppId = appId ?? "";

        // a desktop has no location-based consent dialog; the step completes at the next turn
        dispatcher.Post(() => onConsentCompleted?.Invoke("NOT_REQUIRED"));
    }

    /// <inheritdoc/>
    public void SetLogging(bool enabled) => Logging = enabled;

    /// <inheritdoc/>
    public IAdxRewardedAd CreateRewardedAd(string unitId) => new DesktopRewardedAd(overlay, unitId, standIn, services, dispatcher);
}
