namespace Murvo.App;

/// <summary>The analytics service: named events with string parameters, sent in the background.</summary>
public interface IAnalyticsService
{
    /// <summary>Queues one event with its parameters in order; returns at once.</summary>
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters);
}
