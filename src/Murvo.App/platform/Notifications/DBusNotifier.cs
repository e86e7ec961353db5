using System.Collections.Concurrent;
using Tmds.DBus.Protocol;

namespace Murvo.App;

/// <summary>Desktop notifications through org.freedesktop.Notifications on the session bus; silent where no session bus runs.</summary>
public sealed class DBusNotifier : IDesktopNotifier, IDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";

    private readonly string? _address;
    private readonly string _appName;
    private readonly SemaphoreSlim _gate = new(1, 1);
    // what a click on each shown notification does, by the id the notification service gave it
    private readonly ConcurrentDictionary<uint, Action> _clicks = new();
    private DBusConnection? _connection;
    private IDisposable? _actionWatch;
    private IDisposable? _closeWatch;
    private bool _broken;

    /// <summary>A notifier on the bus at <paramref name="address"/> (null: none, nothing is shown).</summary>
    public DBusNotifier(string? address, string appName = "Murvo")
    {
        _address = string.IsNullOrWhiteSpace(address) ? null : address;
        _appName = appName;
    }

    /// <summary>A notifier on the user's session bus, when one runs.</summary>
    public static DBusNotifier ForSessionBus() => new(DBusAddress.Session);

    /// <summary>True when a bus address is known and no call has failed for good.</summary>
    public bool IsAvailable => _address is not null && !_broken;

    /// <summary>The last call's task, for callers that want to wait on it.</summary>
    public Task LastCall { get; private set; } = Task.CompletedTask;

    /// <summary>Notifications shown with a click action that are still on the desktop.</summary>
    public int WaitingClicks => _clicks.Count;

    /// <inheritdoc/>
    public void Notify(string summary, string body, Action? clicked = null)
    {
        if (!IsAvailable)
        {
            return;
        }

        LastCall = Task.Run(() => SendAsync(summary ?? "", body ?? "", clicked));
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _actionWatch?.Dispose();
        _closeWatch?.Dispose();
        _connection?.Dispose();
        _gate.Dispose();
    }

    // the writer is a ref struct, so the message is built outside the async method
    private static MessageBuffer BuildNotify(DBusConnection connection, string appName, string summary, string body, bool clickable)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, "Notify", "susssasa{sv}i", MessageFlags.None);
        writer.WriteString(appName);
        writer.WriteUInt32(0);
        writer.WriteString("");
        writer.WriteString(summary);
        writer.WriteString(body);
        // "default" is the action of a click on the notification itself
        writer.WriteArray(clickable ? ["default", "Open"] : Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private async Task SendAsync(string summary, string body, Action? clicked)
    {
        await _gate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (_connection is null)
            {
                var connection = new DBusConnection(_address!);
                await connection.ConnectAsync().ConfigureAwait(false);
                _connection = connection;
                await WatchAsync(connection).ConfigureAwait(false);
            }

            var id = await _connection.CallMethodAsync(
                BuildNotify(_connection, _appName, summary, body, clicked is not null),
                (Message m, object? _) => m.GetBodyReader().ReadUInt32()).ConfigureAwait(false);
            if (clicked is not null)
            {
                _clicks[id] = clicked;
            }
        }
        catch (Exception e) when (e is DBusConnectionException or DBusErrorReplyException or DBusMessageException or DBusReadException
            or IOException or InvalidOperationException or ObjectDisposedException or ArgumentException or System.Net.Sockets.SocketException)
        {
            // a desktop without a notification service: say so once, then stay quiet
            _broken = true;
            _actionWatch?.Dispose();
            _closeWatch?.Dispose();
            _connection?.Dispose();
            _connection = null;
            AppLog.Error("desktop notifications unavailable: " + e.Message);
        }
        finally
        {
            _gate.Release();
        }
    }

    // the service's signals about our notifications: a click runs its action once, a close forgets it
    private async Task WatchAsync(DBusConnection connection)
    {
        _actionWatch = await connection.AddMatchAsync(
            Signal("ActionInvoked"),
            (Message m, object? _) =>
            {
                var reader = m.GetBodyReader();
                return (Id: reader.ReadUInt32(), Key: reader.ReadString());
            },
            (Notification<(uint Id, string Key)> n) =>
            {
                if (n.HasValue && n.Value.Key == "default" && _clicks.TryRemove(n.Value.Id, out var clicked))
                {
                    Run(clicked);
                }
            },
            false,
            ObserverFlags.None,
            null).ConfigureAwait(false);
        _closeWatch = await connection.AddMatchAsync(
            Signal("NotificationClosed"),
            (Message m, object? _) => m.GetBodyReader().ReadUInt32(),
            (Notification<uint> n) =>
            {
                if (n.HasValue)
                {
                    _clicks.TryRemove(n.Value, out _);
                }
            },
            false,
            ObserverFlags.None,
            null).ConfigureAwait(false);
    }

    // only the owner of the service's name speaks for it; another program on the bus cannot click for the user
    private static MatchRule Signal(string member) => new() { Type = MessageType.Signal, Sender = Service, Interface = Service, Path = ObjectPath, Member = member };

    private static void Run(Action clicked)
    {
        try
        {
            clicked();
        }
        catch (Exception e)
        {
            AppLog.NonFatal(e, "notification click");
        }
    }
}
