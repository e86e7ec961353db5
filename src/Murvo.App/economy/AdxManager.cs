namespace Murvo.App;

/// <summary>
/// The app's one rewarded-ad manager: loads and shows rewarded videos and delivers their result to the page,
/// on the main thread, in the frame after the video closed. A video that fails to show, or whose close never
/// follows its show, restores the time scale and delivers "not rewarded".
/// </summary>
public sealed class AdxManager(AppServices services, AppSettings settings) : Murvo.Engine.Scene.Component
{
    private IAdxRewardedAd? _rewardedAd;
    private bool _earned;
    private bool _closed;
    private Action<bool>? _onRewardCompleted;
    private double _showingSince = double.NaN;
    private float _showTimeoutSeconds = 120;

    /// <summary>Real seconds after a show without a close before the video counts as failed.</summary>
    public float ShowTimeoutSeconds
    {
        get => _showTimeoutSeconds;
        set => _showTimeoutSeconds = value;
    }

    /// <summary>The current rewarded ad, or none.</summary>
    public IAdxRewardedAd? rewardedAd => _rewardedAd;

    /// <summary>The shown video granted its reward.</summary>
    public bool IsRewardedAdEarned => _earned;

    /// <summary>The shown video was closed and the result awaits delivery.</summary>
    public bool IsRewardedAdClosed => _closed;

    /// <inheritdoc/>
    protected override void OnStart() => InitAdx();

    /// <summary>Starts the ad network; the first ad loads when its consent step completes.</summary>
    public void InitAdx()
    {
        var appId = settings.AdxAppId ?? "";
        if (appId.Length == 0 || services.Ads is not { } ads)
        {
            return;
        }

        try
        {
            ads.Initialize(appId, consent =>
            {
                AppLog.Always(":::onADXConsentCompleted : " + consent);
                LoadRewardedAd();
            });
            ads.SetLogging(false);
        }
        catch (Exception ex)
        {
            AppLog.NonFatal(ex, "InitAdx");
        }
    }

    /// <summary>Loads a rewarded ad unless one is loaded; a not-loaded one is replaced.</summary>
    public void LoadRewardedAd()
    {
        if (_rewardedAd is not null)
        {
            if (IsLoaded())
            {
                return;
            }

            Destroy(_rewardedAd);
            _rewardedAd = null;
        }

        var unitId = settings.AdxRewardedUnitId ?? "";
        if (unitId.Length == 0 || services.Ads is not { } ads)
        {
            return;
        }

        try
        {
            var ad = ads.CreateRewardedAd(unitId);
            _rewardedAd = ad;
            ad.OnRewardedAdLoaded += RewardedAd_OnRewardedAdLoaded;
            ad.OnRewardedAdFailedToLoad += RewardedAd_OnRewardedAdFailedToLoad;
            ad.OnRewardedAdShown += RewardedAd_OnRewardedAdShown;
            ad.OnRewardedAdClicked += RewardedAd_OnRewardedAdClicked;
            ad.OnRewardedAdFailedToShow += RewardedAd_OnRewardedAdFailedToShow;
            ad.OnRewardedAdEarnedReward += RewardedAd_OnRewardedAdEarnedReward;
            ad.OnRewardedAdClosed += RewardedAd_OnRewardedAdClosed;
            ad.Load();
        }
        catch (Exception ex)
        {
            AppLog.NonFatal(ex, "LoadRewardedAd");
        }
    }

    /// <summary>Shows the loaded ad and returns true; else starts a load, delivers false at once and returns false.</summary>
    public bool ShowRewardedAd(Action<bool> onRewardCompleted)
    {
        _onRewardCompleted = onRewardCompleted;
        if (_rewardedAd is { } ad && IsLoaded())
        {
            _earned = false;
            _closed = false;
            _showingSince = Time.UnscaledTime;
            try
            {
                ad.Show();
                return true;
            }
            catch (Exception ex)
            {
                AppLog.NonFatal(ex, "ShowRewardedAd");
                RewardedAd_OnRewardedAdFailedToShow();
                return false;
            }
        }

        LoadRewardedAd();
        var action = _onRewardCompleted;
        _onRewardCompleted = null;
        action?.Invoke(false);
        return false;
    }

    /// <summary>True when a rewarded ad exists and reports itself loaded.</summary>
    public bool IsLoaded()
    {
        try
        {
            return _rewardedAd is { } ad && ad.IsLoaded();
        }
        catch (Exception ex)
        {
            AppLog.NonFatal(ex, "IsLoaded");
            return false;
        }
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (!double.IsNaN(_showingSince) && Time.UnscaledTime - _showingSince > _showTimeoutSeconds)
        {
            AppLog.Error("rewarded ad: no close after its show; counted as not rewarded");
            RewardedAd_OnRewardedAdFailedToShow();
        }

        if (!_closed)
        {
            return;
        }

        var earned = _earned;
        _closed = false;
        _earned = false;
        var action = _onRewardCompleted;
        _onRewardCompleted = null;
        action?.Invoke(earned);
    }

    private void RewardedAd_OnRewardedAdLoaded()
    {
    }

    private void RewardedAd_OnRewardedAdFailedToLoad(int errorCode) => AppLog.Always("rewarded ad failed to load: " + errorCode);

    private void RewardedAd_OnRewardedAdShown() => SetTimeScale(0);

    private void RewardedAd_OnRewardedAdClicked()
    {
    }

    // the video never played through: time runs again and the page hears "not rewarded"
    private void RewardedAd_OnRewardedAdFailedToShow()
    {
        _showingSince = double.NaN;
        SetTimeScale(1);
        _earned = false;
        _closed = true;
        LoadRewardedAd();
    }

    private void RewardedAd_OnRewardedAdEarnedReward() => _earned = true;

    private void RewardedAd_OnRewardedAdClosed()
    {
        _showingSince = double.NaN;
        SetTimeScale(1);
        LoadRewardedAd();
        _closed = true;
    }

    private void SetTimeScale(float scale)
    {
        if (Loop is { } loop)
        {
            loop.Time.TimeScale = scale;
        }
    }

    private static void Destroy(IAdxRewardedAd ad)
    {
        try
        {
            ad.Destroy();
        }
        catch (Exception ex)
        {
            AppLog.NonFatal(ex, "rewarded ad destroy");
        }
    }
}
