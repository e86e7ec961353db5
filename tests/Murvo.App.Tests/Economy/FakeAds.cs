/*
 * Stands in for the ad network in tests. CreateRewardedAd hands out Ad objects and records them in
 * Created; loading and showing raise their events synchronously, while earning, closing, clicking
 * and failing to show happen when the test calls the matching method.
 */
using Murvo.App;

namespace Murvo.App.Tests.Economy;

/// <summary>An ad network whose ads load at once and whose events the test raises.</summary>
internal sealed class FakeAds : IAdxAds
{
    public List<Ad> Created { get; } = [];

    /// <summary>
    /// Read at each Load, so a test can switch it between loads to make the next one fail.
    /// </summary>
    public bool LoadsAtOnce { get; set; } = true;

    public void Initialize(string appId, Action<string> onConsentCompleted) => onConsentCompleted("TEST");

    public void SetLogging(bool enabled)
    {
    }

    public IAdxRewardedAd CreateRewardedAd(string unitId)
    {
        var ad = new Ad(this);
        Created.Add(ad);
        return ad;
    }

    /// <summary>
    /// Throws when no ad has been created yet.
    /// </summary>
    public Ad Last => Created[^1];

    internal sealed class Ad(FakeAds owner) : IAdxRewardedAd
    {
        private bool _loaded;

        public int Shows { get; private set; }

        public event Action? OnRewardedAdLoaded;

        public event Action<int>? OnRewardedAdFailedToLoad;

        public event Action? OnRewardedAdShown;

        public event Action? OnRewardedAdClicked;

        public event Action? OnRewardedAdFailedToShow;

        public event Action? OnRewardedAdEarnedReward;

        public event Action? OnRewardedAdClosed;

        /// <summary>
        /// The outcome is raised before Load returns, so handlers must be attached first or they
        /// miss it.
        /// </summary>
        public void Load()
        {
            if (owner.LoadsAtOnce)
            {
                _loaded = true;
                OnRewardedAdLoaded?.Invoke();
            }
            else
            {
                OnRewardedAdFailedToLoad?.Invoke(3);
            }
        }

        public bool IsLoaded() => _loaded;

        public void Show()
        {
            // a shown ad is used up, as a real network's is
            Shows++;
            _loaded = false;
            OnRewardedAdShown?.Invoke();
        }

        public void Destroy() => _loaded = false;

        /// <summary>
        /// Raises the event without checking that the ad was shown, so the test is responsible for
        /// a realistic order.
        /// </summary>
        public void Earn() => OnRewardedAdEarnedReward?.Invoke();

        public void Close() => OnRewardedAdClosed?.Invoke();

        public void FailToShow() => OnRewardedAdFailedToShow?.Invoke();

        public void Click() => OnRewardedAdClicked?.Invoke();
    }
}
