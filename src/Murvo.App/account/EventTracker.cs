namespace Murvo.App;

/// <summary>Analytics events: reported only by live builds, and never able to disturb the caller.</summary>
public sealed class EventTracker
{
    private readonly Func<IAnalyticsService?> _defaultService;
    private readonly Func<bool> _isLive;
    private IAnalyticsService? _override;

    /// <summary>Reports to <paramref name="defaultService"/>'s answer unless <see cref="Service"/> is set, while <paramref name="isLive"/> holds.</summary>
    public EventTracker(Func<IAnalyticsService?> defaultService, Func<bool> isLive)
    {
        _defaultService = defaultService;
        _isLive = isLive;
    }

    /// <summary>The analytics service events go to.</summary>
    public IAnalyticsService? Service
    {
        get => _override ?? _defaultService();
        set => _override = value;
    }

    /// <summary>Reports an event with one string parameter per entry, in the map's order.</summary>
    public void Track(string eventName, IEnumerable<KeyValuePair<string, string>>? parameters)
    {
        if (!_isLive())
        {
            return;
        }

        try
        {
            Service?.LogEvent(eventName, parameters is null ? [] : [.. parameters]);
        }
        catch (Exception ex)
        {
            // a lost report is cheaper than a broken button
            AppLog.Error("TrackEvent " + eventName + " failed: " + ex.Message);
        }
    }
}
