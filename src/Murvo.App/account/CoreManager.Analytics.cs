namespace Murvo.App;

/// <summary>Analytics events of the app: reported only by live builds, and never able to disturb the caller.</summary>
public sealed partial class CoreManager
{
    private IAnalyticsService? _analytics;

    /// <summary>The analytics service events go to: the services' one unless set here.</summary>
    public IAnalyticsService? Analytics
    {
        get => _analytics ?? _services?.Analytics ?? KVProfileFrame.Instance?.Services?.Analytics;
        set => _analytics = value;
    }

    /// <summary>Reports an event with no parameters.</summary>
    public void TrackEvent(string eventName) => TrackEvent(eventName, new Dictionary<string, string>());

    /// <summary>Reports an event with one string parameter.</summary>
    public void TrackEvent(string eventName, string paramKey, string paramValue) =>
        TrackEvent(eventName, new Dictionary<string, string> { [paramKey ?? ""] = paramValue ?? "" });

    /// <summary>Reports an event with one string parameter per entry, in the map's order.</summary>
    public void TrackEvent(string eventName, IEnumerable<KeyValuePair<string, string>> parameterKVList)
    {
        if (!LiveServerOn)
        {
            return;
        }

        try
        {
            var analytics = Analytics;
            if (analytics is null)
            {
                return;
            }

            analytics.LogEvent(eventName, parameterKVList is null ? [] : [.. parameterKVList]);
        }
        catch (Exception ex)
        {
            // a lost report is cheaper than a broken button
            AppLog.Error("TrackEvent " + eventName + " failed: " + ex.Message);
        }
    }
}
