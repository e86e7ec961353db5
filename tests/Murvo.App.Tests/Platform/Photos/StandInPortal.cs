/*
 * Gives portal tests a real D-Bus peer without touching the user's own session. StartAsync
 * launches dbus-daemon, reads its address, connects and, if asked, takes the portal's name; the
 * route under test then connects through Environment. An OpenFile call runs through
 * HandleMethodAsync to Handle, which records it, replies with a request handle and sends the
 * Response signal on that handle. Response, Uris and RefuseWith are read when the call comes in,
 * so a test sets them before it picks.
 */
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Murvo.App.Tests.Platform.Photos;

/// <summary>
/// A private session bus (dbus-daemon) with a stand-in desktop portal on it: it records each OpenFile call and
/// answers on the request object with the response code and URIs the test sets.
/// </summary>
internal sealed class StandInPortal : IDisposable, IPathMethodHandler
{
    private readonly Process _daemon;
    private readonly DBusConnection _connection;

    private StandInPortal(Process daemon, string address, DBusConnection connection)
    {
        _daemon = daemon;
        Address = address;
        _connection = connection;
    }

    public string Address { get; }

    public uint Response { get; set; }

    public IReadOnlyList<string> Uris { get; set; } = [];

    /// <summary>When set, OpenFile is refused with this D-Bus error name.</summary>
    public string? RefuseWith { get; set; }

    public List<OpenFileCall> Calls { get; } = [];

    public string Path => PortalFileChooserRoute.PortalPath;

    /// <summary>
    /// Calls to objects below the portal path, such as the request handles, are not routed to this
    /// handler.
    /// </summary>
    public bool HandlesChildPaths => false;

    /// <summary>Starts a bus; with <paramref name="ownPortalName"/> the stand-in takes the portal's name on it.</summary>
    public static async Task<StandInPortal> StartAsync(bool ownPortalName = true)
    {
        var info = new ProcessStartInfo("dbus-daemon") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Without a fork the started process is the bus itself, so Dispose can kill it. The
        // address goes to standard output, and tmpdir lets the daemon choose a fresh socket name,
        // so buses running side by side do not collide.
        foreach (var a in new[] { "--session", "--nofork", "--print-address=1", "--address=unix:tmpdir=" + System.IO.Path.GetTempPath() })
        {
            info.ArgumentList.Add(a);
        }

        var daemon = Process.Start(info) ?? throw new InvalidOperationException("dbus-daemon did not start (apt-get install dbus-daemon)");
        // Standard error is redirected, so it must be drained: a full pipe would block the daemon.
        // The text itself is dropped.
        daemon.ErrorDataReceived += (_, _) => { };
        daemon.BeginErrorReadLine();
        // The first output line is the address. A daemon that stays silent ends in a
        // TimeoutException after ten seconds, and one that closes its output gives null and the
        // exception here.
        var address = await daemon.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(10)) ?? throw new InvalidOperationException("dbus-daemon printed no address");
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var portal = new StandInPortal(daemon, address, connection);
        if (ownPortalName)
        {
            // The handler is in place before the name is taken, so a client that finds the name
            // also finds the object.
            connection.AddMethodHandler(portal);
            await connection.RequestNameAsync(PortalFileChooserRoute.PortalName);
        }

        return portal;
    }

    public Func<string, string?> Environment() => name => name == "DBUS_SESSION_BUS_ADDRESS" ? Address : null;

    public Exception? Failure { get; private set; }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        try
        {
            // Handle does its work without awaiting, so whatever it throws surfaces inside this
            // try.
            return Handle(context);
        }
        catch (Exception e)
        {
            Failure = e;
            throw;
        }
    }

    private ValueTask Handle(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != "org.freedesktop.portal.FileChooser" || request.MemberAsString != "OpenFile")
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }

        // Returns before the body is read, so a refused call is not added to Calls.
        if (RefuseWith is { } error)
        {
            context.ReplyError(error, "refused by the test");
            return ValueTask.CompletedTask;
        }

        var reader = request.GetBodyReader();
        var parent = reader.ReadString();
        var title = reader.ReadString();
        var options = reader.ReadDictionaryOfStringToVariantValue();
        // A missing handle_token throws here and ends up in Failure.
        var token = options["handle_token"].GetString();
        var filters = options["filters"];
        var globs = new List<(uint Kind, string Glob)>();
        // A filter is a pair of a label and a list of (kind, pattern) pairs, for example "Images
        // (jpg, jpeg, png)" with (0, "*.jpg") and so on. The first filter is the one unpacked.
        var filter = filters.GetItem(0);
        var patterns = filter.GetItem(1);
        for (var i = 0; i < patterns.Count; i++)
        {
            globs.Add((patterns.GetItem(i).GetItem(0).GetUInt32(), patterns.GetItem(i).GetItem(1).GetString()));
        }

        // The path is built from the caller's bus name and its token by the route's own method, so
        // both sides arrive at the same request object.
        var handle = PortalFileChooserRoute.RequestPath(request.SenderAsString!, token);
        // The folder travels as UTF-8 bytes with a closing zero, which is trimmed here; null means
        // the option was not sent.
        var folder = options.TryGetValue("current_folder", out var f) ? System.Text.Encoding.UTF8.GetString(f.GetArray<byte>()).TrimEnd('\0') : null;
        Calls.Add(new OpenFileCall(request.SenderAsString!, parent, title, token, filters.Count, filter.GetItem(0).GetString(), globs, options["multiple"].GetBool(), folder));
        // The method reply goes out before the signal, so the caller has its handle by the time
        // the answer arrives.
        using (var reply = context.CreateReplyWriter("o"))
        {
            reply.WriteObjectPath(handle);
            context.Reply(reply.CreateMessage());
        }

        // the answer comes as a signal on the request object, as the real portal sends it after its dialog
        using var writer = _connection.GetMessageWriter();
        // Addressed to the caller alone. The body is the response code and a dictionary of
        // variants, in which "uris" holds an array of strings.
        writer.WriteSignalHeader(request.SenderAsString, handle, "org.freedesktop.portal.Request", "Response", "ua{sv}");
        writer.WriteUInt32(Response);
        var dict = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("uris");
        writer.WriteSignature("as");
        writer.WriteArray(Uris.ToArray());
        writer.WriteDictionaryEnd(dict);
        _connection.TrySendMessage(writer.CreateMessage());
        return ValueTask.CompletedTask;
    }

    public void Dispose()
    {
        // The connection is closed before the bus it runs on is killed.
        _connection.Dispose();
        try
        {
            _daemon.Kill();
            _daemon.WaitForExit(2000);
        }
        catch (InvalidOperationException)
        {
        }

        _daemon.Dispose();
    }

    /// <summary>
    /// FilterCount counts the filters sent, while FilterLabel and Globs come from the first one.
    /// </summary>
    public sealed record OpenFileCall(string Sender, string Parent, string Title, string Token, int FilterCount, string FilterLabel, List<(uint Kind, string Glob)> Globs, bool Multiple, string? CurrentFolder);
}
