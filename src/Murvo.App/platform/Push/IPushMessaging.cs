namespace Murvo.App;

/// <summary>A push message: its data, and whether the user opened it from its notification.</summary>
public sealed record PushMessageReceived(IReadOnlyDictionary<string, string> Data, bool OpenedFromNotification);

/// <summary>The push messaging service: a device token, and messages for this device.</summary>
public interface IPushMessaging
{
    /// <summary>Raised with the device token whenever one is known or renewed; on any thread.</summary>
    event Action<string>? TokenReceived;

    /// <summary>Raised for each message that arrives or is opened; on any thread.</summary>
    event Action<PushMessageReceived>? MessageReceived;

    /// <summary>True when the service can run here; the check may take a moment.</summary>
    Task<bool> CheckDependenciesAsync();

    /// <summary>Starts receiving: the token first, then messages. Calling it again changes nothing.</summary>
    void Start();

    /// <summary>Asks to show notifications; true when they may be shown.</summary>
    Task<bool> RequestNotificationPermissionAsync();

    /// <summary>Reports that the user opened <paramref name="message"/> from its notification or banner.</summary>
    void Open(PushMessageReceived message);
}
