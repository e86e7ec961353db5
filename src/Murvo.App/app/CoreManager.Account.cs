namespace Murvo.App;

/// <summary>The account's given names on the state object: the sign-in flags, the user and the analytics events.</summary>
public sealed partial class CoreManager
{
    private AccountRecord _account = new();
    private EventTracker? _events;

    // a state object built alone reports to no service until one is set
    private EventTracker Events => _events ??= new EventTracker(() => null, () => LiveServerOn);

    /// <summary>Hands the account's owners to the state object; the composition root calls it once.</summary>
    public void UseAccount(AccountRecord record, EventTracker events)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(events);
        _account = record;
        _events = events;
    }

    /// <summary>The user has signed in (persisted).</summary>
    public bool logindone { get => _account.LoginDone; set => _account.LoginDone = value; }

    /// <summary>The last Google sign-in succeeded.</summary>
    public bool googleSignInSuccess => _account.GoogleSignInSuccess;

    /// <summary>The signed-in user.</summary>
    public userData? _userData { get => _account.UserData; set => _account.UserData = value; }

    /// <summary>The signed-in user (read and write).</summary>
    public userData? UserData { get => _account.UserData; set => _account.UserData = value; }

    /// <summary>The analytics service events go to: the services' one unless set here.</summary>
    public IAnalyticsService? Analytics { get => Events.Service; set => Events.Service = value; }

    /// <summary>Reports an event with no parameters.</summary>
    public void TrackEvent(string eventName) => Events.Track(eventName, null);

    /// <summary>Reports an event with one string parameter.</summary>
    public void TrackEvent(string eventName, string paramKey, string paramValue) =>
        Events.Track(eventName, [new KeyValuePair<string, string>(paramKey ?? "", paramValue ?? "")]);

    /// <summary>Reports an event with one string parameter per entry, in the map's order.</summary>
    public void TrackEvent(string eventName, IEnumerable<KeyValuePair<string, string>> parameterKVList) => Events.Track(eventName, parameterKVList);
}
