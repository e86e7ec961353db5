namespace Murvo.App;

/// <summary>One rewarded ad of the SDK; its events are raised on the main thread.</summary>
public interface IAdxRewardedAd
{
    /// <summary>Loaded and ready to show.</summary>
    event Action? OnRewardedAdLoaded;

    /// <summary>Loading failed, with the network's error code.</summary>
    event Action<int>? OnRewardedAdFailedToLoad;

    /// <summary>The video is on screen.</summary>
    event Action? OnRewardedAdShown;

    /// <summary>The user clicked the ad.</summary>
    event Action? OnRewardedAdClicked;

    /// <summary>The video could not be shown.</summary>
    event Action? OnRewardedAdFailedToShow;

    /// <summary>The network granted the reward.</summary>
    event Action? OnRewardedAdEarnedReward;

    /// <summary>The ad was closed.</summary>
    event Action? OnRewardedAdClosed;

    /// <summary>Starts loading.</summary>
    void Load();

    /// <summary>True once loaded.</summary>
    bool IsLoaded();

    /// <summary>Shows the loaded video.</summary>
    void Show();

    /// <summary>Releases the ad.</summary>
    void Destroy();
}
