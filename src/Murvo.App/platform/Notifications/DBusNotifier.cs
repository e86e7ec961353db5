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
    private DBusConnection? _connection;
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

    /// <inheritdoc/>
    public void Notify(string summary, string body)
    {
        if (!IsAvailable)
        {
            return;
        }

        LastCall = Task.Run(() => SendAsync(summary ?? "", body ?? ""));
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _connection?.Dispose();
        _gate.Dispose();
    }

    // the writer is a ref struct, so the message is built outside the async method
    private static MessageBuffer BuildNotify(DBusConnection connection, string appName, string summary, string body)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, "Notify", "susssasa{sv}i", MessageFlags.None);
        writer.WriteString(appName);
        writer.WriteUInt32(0);
        writer.WriteString("");
        writer.WriteString(summary);
        writer.WriteString(body);
        writer.WriteArray(Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private async Task SendAsync(string summary, string body)
    {
        await _gate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (_connection is null)
            {
                var connection = new DBusConnection(_address!);
                await connection.ConnectAsync().ConfigureAwait(false);
                _connection = connection;
            }

            await _connection.CallMethodAsync(BuildNotify(_connection, _appName, summary, body)).ConfigureAwait(false);
        }
        catch (Exception e) when (e is DBusConnectionException or DBusErrorReplyException or DBusMessageException or DBusReadException
            or IOException or InvalidOperationException or ObjectDisposedException or ArgumentException or System.Net.Sockets.SocketException)
        {
            // a desktop without a notification service: say so once, then stay quiet
            _broken = true;
            _connection?.Dispose();
            _connection = null;
            AppLog.Error("desktop notifications unavailable: " + e.Message);
        }
        finally
        {
            _gate.Release();
        }
    }
}
