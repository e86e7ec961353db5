namespace Murvo.App;

/// <summary>
/// One rewarded ad of the desktop SDK. Showing it opens an ad session at the service's stand-in as the clip starts;
/// at the clip's end it reports the end, and only a session the stand-in rewards raises the reward event.
/// </summary>
public sealed class DesktopRewardedAd(AdOverlay overlay, string unitId, StandInClient standIn, AppServices services,
    Murvo.Engine.Loop.MainThreadDispatcher dispatcher) : IAdxRewardedAd
{
    private IVideoPlayer? _player;
    private bool _loaded;
    private bool _failed;
    private string _sessionId = "";

    /// <inheritdoc/>
    public event Action? OnRewardedAdLoaded;

    /// <inheritdoc/>
    public event Action<int>? OnRewardedAdFailedToLoad;

    /// <inheritdoc/>
    public event Action? OnRewardedAdShown;

    /// <inheritdoc/>
    public event Action? OnRewardedAdClicked;

    /// <inheritdoc/>
    public event Action? OnRewardedAdFailedToShow;

    /// <inheritdoc/>
    public event Action? OnRewardedAdEarnedReward;

    /// <inheritdoc/>
    public event Action? OnRewardedAdClosed;

    /// <summary>The unit id it was made for.</summary>
    public string UnitId { get; } = unitId;

    /// <summary>The player of the clip, once loading started.</summary>
    public IVideoPlayer? Player => _player;

    /// <summary>Length of the clip as the stand-in gave it.</summary>
    public double Seconds { get; private set; }

    /// <summary>True while a session is open and the clip plays.</summary>
    public bool Playing { get; private set; }

    /// <summary>True once the stand-in rewarded the session.</summary>
    public bool Rewarded { get; private set; }

    /// <inheritdoc/>
    public void Load()
    {
        var factory = services.VideoPlayers;
        if (factory is null)
        {
            Fail(2);
            return;
        }

        try
        {
            var player = factory.Create();
            _player = player;
            player.Url = standIn.UrlOf(StandInRoutes.AdVideo);
            player.ErrorReceived += _ => Fail(1);
            player.EndReached += OnEnd;
            player.Prepare();
            overlay.Track(this);
        }
        catch (Exception ex)
        {
            AppLog.NonFatal(ex, "rewarded ad load");
            Fail(1);
        }
    }

    /// <inheritdoc/>
    public bool IsLoaded() => _loaded && !_failed;

    /// <inheritdoc/>
    public void Show()
    {
        if (!IsLoaded() || _player is null)
        {
            OnRewardedAdFailedToShow?.Invoke();
            return;
        }

        // a shown ad is used up; the manager loads the next one
        _loaded = false;
        overlay.Present(this);
        OnRewardedAdShown?.Invoke();

        // the session opens as the clip starts; without one nothing can be earned, so nothing plays
        standIn.Post(StandInRoutes.AdSessions, (ok, _, text) =>
        {
            var session = ok ? ContractReplies.TryRead(text, ContractJsonContext.Default.AdSessionReply) : null;
            if (session is not { sessionId.Length: > 0 } || _player is null)
            {
                overlay.Dismiss(this);
                OnRewardedAdFailedToShow?.Invoke();
                return;
            }

            _sessionId = session.sessionId;
            Seconds = session.seconds;
            Playing = true;
            overlay.Started(this);
            _player.Play();
        });
    }

    /// <summary>The close button: a close before the end earns nothing.</summary>
    public void Close()
    {
        Playing = false;
        _player?.Stop();
        overlay.Dismiss(this);
        OnRewardedAdClosed?.Invoke();
    }

    /// <summary>A click on the clip.</summary>
    public void Click() => OnRewardedAdClicked?.Invoke();

    /// <inheritdoc/>
    public void Destroy()
    {
        overlay.Untrack(this);
        _player?.Dispose();
        _player = null;
    }

    /// <summary>The overlay's poll while loading: the prepared clip makes the ad loaded.</summary>
    internal void PollLoaded()
    {
        if (!_loaded && !_failed && _player is { IsPrepared: true })
        {
            _loaded = true;
            overlay.Untrack(this);
            OnRewardedAdLoaded?.Invoke();
        }
    }

    private void OnEnd()
    {
        if (!Playing)
        {
            return;
        }

        Playing = false;
        overlay.Ended(this);
        standIn.Post(StandInRoutes.AdSessions + "/" + Uri.EscapeDataString(_sessionId) + "/end", (ok, _, text) =>
        {
            if (ok && ContractReplies.TryRead(text, ContractJsonContext.Default.AdEndReply) is { rewarded: true })
            {
                Rewarded = true;
                overlay.RewardGranted(this);
                OnRewardedAdEarnedReward?.Invoke();
            }
        });
    }

    private void Fail(int code)
    {
        _failed = true;
        overlay.Untrack(this);
        dispatcher.Post(() => OnRewardedAdFailedToLoad?.Invoke(code));
    }
}
