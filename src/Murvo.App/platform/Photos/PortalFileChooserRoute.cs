/*
 * Asks the user for a file by sending one OpenFile call over a D-Bus connection opened for that
 * pick and closed after it. PickAsync finds the bus, checks that the portal is running or can be
 * started, subscribes to the Response signal, calls OpenFile and then waits. Signal handler and
 * cancel callback share one task completion source, and the first to set it decides the answer.
 * Failures to connect, call or get a reply in time become an Unavailable answer, so the caller can
 * go on to another route.
 */
using System.Security.Cryptography;
using Tmds.DBus.Protocol;

namespace Murvo.App;

/// <summary>
/// The desktop's own file dialog through the XDG desktop portal: FileChooser.OpenFile over the session bus,
/// answered by the Response signal of its request object.
/// </summary>
public sealed class PortalFileChooserRoute : IPickerRoute
{
    /// <summary>The portal's bus name.</summary>
    public const string PortalName = "org.freedesktop.portal.Desktop";

    /// <summary>The portal's object path.</summary>
    public const string PortalPath = "/org/freedesktop/portal/desktop";

    private const string FileChooser = "org.freedesktop.portal.FileChooser";
    private const string RequestInterface = "org.freedesktop.portal.Request";
    /// <summary>
    /// Bounds the connect, each question to the bus and the reply to OpenFile. The wait for the
    /// user's choice has no time limit.
    /// </summary>
    private static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(10);
    private readonly Func<string, string?> _environment;

    /// <summary>A route on the session bus named by DBUS_SESSION_BUS_ADDRESS in <paramref name="environment"/>.</summary>
    public PortalFileChooserRoute(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        _environment = environment;
    }

    /// <inheritdoc/>
    public string Name => "portal";

    /// <summary>The request object the portal will answer on for <paramref name="uniqueName"/> and <paramref name="token"/>.</summary>
    public static string RequestPath(string uniqueName, string token)
    {
        ArgumentNullException.ThrowIfNull(uniqueName);
        // Must give the path the portal builds itself: ":1.42" with token "murvo_ab" becomes
        // "/org/freedesktop/portal/desktop/request/1_42/murvo_ab". Object path elements allow no
        // colon or dot, hence the two replacements.
        return PortalPath + "/request/" + uniqueName.TrimStart(':').Replace('.', '_') + "/" + token;
    }

    /// <summary>The session bus: DBUS_SESSION_BUS_ADDRESS, else the user bus socket in XDG_RUNTIME_DIR; null when there is none.</summary>
    public static string? SessionBusAddress(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var address = environment("DBUS_SESSION_BUS_ADDRESS");
        if (!string.IsNullOrWhiteSpace(address))
        {
            return address;
        }

        var runtime = environment("XDG_RUNTIME_DIR");
        // The fall-back address is only offered when the socket exists, so a machine without a bus
        // ends in null here and not in a failed connect.
        return !string.IsNullOrEmpty(runtime) && Path.IsPathFullyQualified(runtime) && File.Exists(Path.Combine(runtime, "bus"))
            ? "unix:path=" + Path.Combine(runtime, "bus")
            : null;
    }

    /// <summary>What a Response means: 0 with a file URI is a pick, 0 without one or 1 a cancel, anything else a dialog that did not show.</summary>
    public static PickerAnswer Interpret(uint response, IReadOnlyList<string> uris)
    {
        ArgumentNullException.ThrowIfNull(uris);
        return response switch
        {
            0 => uris.Count > 0 && PortalUris.ToLocalPath(uris[0]) is { } path ? PickerAnswer.Picked(path) : PickerAnswer.Cancelled,
            1 => PickerAnswer.Cancelled,
            _ => PickerAnswer.Unavailable($"the portal ended the request ({response})"),
        };
    }

    /// <inheritdoc/>
    public async Task<PickerAnswer> PickAsync(PickRequest request, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(request);
        var address = SessionBusAddress(_environment);
        if (address is null)
        {
            return PickerAnswer.Unavailable("no session bus");
        }

        // Declared outside the try, so it is disposed last: the subscriptions and the cancel
        // registration inside the try still have their connection when they are released.
        using var connection = new DBusConnection(address);
        try
        {
            using var connect = new CancellationTokenSource(CallTimeout);
            // When the time runs out this throws an OperationCanceledException although the caller
            // did not cancel; the last catch tells the two apart.
            await connection.ConnectAsync().AsTask().WaitAsync(connect.Token).ConfigureAwait(false);
            if (!await HasPortal(connection).ConfigureAwait(false))
            {
                return PickerAnswer.Unavailable("no portal on the session bus");
            }

            // Eight random bytes give 16 hex digits, so requests do not share a path, and the
            // token holds only characters an object path allows.
            var token = "murvo_" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
            var expected = RequestPath(connection.UniqueName!, token);
            // The result is set from the signal handler or the cancel callback. Asynchronous
            // continuations keep the rest of PickAsync, which disposes the subscription,
            // registration and connection, from running inside those callbacks.
            var answered = new TaskCompletionSource<PickerAnswer>(TaskCreationOptions.RunContinuationsAsynchronously);
            // subscribe before the call so an answer that comes at once is not missed; only the portal may answer
            using var subscription = await Subscribe(connection, expected, answered).ConfigureAwait(false);
            var handle = await CallOpenFile(connection, request, token).WaitAsync(CallTimeout, cancellationToken).ConfigureAwait(false);
            // The returned handle is the path that counts. A portal that does not build it from
            // the token answers elsewhere, so a second subscription feeds the same completion
            // source.
            using var oldPortal = handle == expected ? null : await Subscribe(connection, handle, answered).ConfigureAwait(false);
            // Registered only now because closing needs the handle. A token that is already
            // cancelled runs the callback at once, and the await below then finds its answer set.
            using var cancel = cancellationToken.Register(() => CloseRequest(connection, handle, answered));
            return await answered.Task.ConfigureAwait(false);
        }
        catch (DBusErrorReplyException e)
        {
            return PickerAnswer.Unavailable(e.ErrorName);
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or TimeoutException or OperationCanceledException)
        {
            // The caller's token decides: cancelled means the pick was given up, otherwise the
            // same exception types mean a timeout or a lost bus, and the reason carries type and
            // message.
            return cancellationToken.IsCancellationRequested ? PickerAnswer.Cancelled : PickerAnswer.Unavailable(e.GetType().Name + ": " + e.Message);
        }
    }

    /// <summary>
    /// Two questions to the bus itself: does the name have an owner now, and if not, can the bus
    /// start it. Neither one starts the portal.
    /// </summary>
    private static async Task<bool> HasPortal(DBusConnection connection)
    {
        MessageBuffer message;
        using (var writer = connection.GetMessageWriter())
        {
            writer.WriteMethodCallHeader("org.freedesktop.DBus", "/org/freedesktop/DBus", "org.freedesktop.DBus", "NameHasOwner", "s", MessageFlags.None);
            writer.WriteString(PortalName);
            message = writer.CreateMessage();
        }

        if (await connection.CallMethodAsync(message, (m, _) => m.GetBodyReader().ReadBool()).WaitAsync(CallTimeout).ConfigureAwait(false))
        {
            return true;
        }

        // a portal that is not running yet starts on the first call
        var activatable = await connection.ListActivatableServicesAsync().WaitAsync(CallTimeout).ConfigureAwait(false);
        return activatable.Contains(PortalName, StringComparer.Ordinal);
    }

    private static async Task<IDisposable> Subscribe(DBusConnection connection, string path, TaskCompletionSource<PickerAnswer> answered)
    {
        // The path ties the rule to one request, so the Response of another dialog does not
        // complete this pick.
        var rule = new MatchRule
        {
            Type = MessageType.Signal,
            Sender = PortalName,
            Path = path,
            Interface = RequestInterface,
            Member = "Response",
        };
        // The first delegate decodes the signal body into an answer, the second receives that
        // answer or the news that the subscription ended.
        return await connection.AddMatchAsync(rule, (Message m, object? _) =>
        {
            // The body is read in the order it was written: the response code, then the results
            // dictionary. A missing "uris" entry, or one that is no array, becomes an empty list,
            // which Interpret takes as a cancel for code 0.
            var reader = m.GetBodyReader();
            var response = reader.ReadUInt32();
            var results = reader.ReadDictionaryOfStringToVariantValue();
            IReadOnlyList<string> uris = results.TryGetValue("uris", out var value) && value.Type == VariantValueType.Array ? value.GetArray<string>() : [];
            return Interpret(response, uris);
        }, (Notification<PickerAnswer> n) =>
        {
            if (n.HasValue)
            {
                // TrySetResult, because a cancel or the other subscription may have answered
                // already. The branch below leaves out ObserverDisposed, which is only PickAsync
                // releasing its own subscription.
                answered.TrySetResult(n.Value);
            }
            else if (n.IsCompletion && n.Type != NotificationType.ObserverDisposed)
            {
                // the bus went away before the portal answered
                answered.TrySetResult(PickerAnswer.Unavailable(n.CompletionReason?.Message ?? n.Type.ToString()));
            }
        }, emitOnCapturedContext: false, ObserverFlags.None, null).ConfigureAwait(false);
    }

    /// <summary>
    /// Sends OpenFile and returns the path of the request object from the reply. That reply only
    /// says the request was accepted; the user's choice comes later by signal.
    /// </summary>
    private static Task<string> CallOpenFile(DBusConnection connection, PickRequest request, string token)
    {
        MessageBuffer message;
        // the writer is a struct: it goes by reference to the helper, and is disposed by hand
        var writer = connection.GetMessageWriter();
        try
        {
            // The signature promises two strings and a dictionary of variants, and the writes
            // below must follow it exactly in order and type.
            writer.WriteMethodCallHeader(PortalName, PortalPath, FileChooser, "OpenFile", "ssa{sv}", MessageFlags.None);
            writer.WriteString("");
            writer.WriteString(request.Title);
            var options = writer.WriteDictionaryStart();
            writer.WriteDictionaryEntryStart();
            // Has to be the token given to RequestPath, or the early subscription listens on the
            // wrong path.
            writer.WriteString("handle_token");
            writer.WriteVariantString(token);
            writer.WriteDictionaryEntryStart();
            writer.WriteString("modal");
            writer.WriteVariantBool(true);
            writer.WriteDictionaryEntryStart();
            writer.WriteString("multiple");
            writer.WriteVariantBool(false);
            writer.WriteDictionaryEntryStart();
            writer.WriteString("filters");
            // A variant is its signature followed by its value. There is no ready-made call for
            // this nested type, so both are written by hand, and WriteFilter must keep to the
            // shape (sa(us)).
            writer.WriteSignature("a(sa(us))");
            var filters = writer.WriteArrayStart(DBusType.Struct);
            WriteFilter(ref writer, request);
            writer.WriteArrayEnd(filters);
            writer.WriteDictionaryEntryStart();
            writer.WriteString("current_filter");
            writer.WriteSignature("(sa(us))");
            // Written by the same helper as the list entry above, so the preselected filter is
            // identical to the one offered.
            WriteFilter(ref writer, request);
            // A start folder that is null or gone is left out, and the portal picks the place to
            // open.
            if (request.StartFolder is { } folder && Directory.Exists(folder))
            {
                // a byte string ending in a nul, as the portal takes paths
                writer.WriteDictionaryEntryStart();
                writer.WriteString("current_folder");
                writer.WriteSignature("ay");
                // "/home/u" becomes 8 bytes: 7 of text and the closing nul.
                byte[] bytes = [.. System.Text.Encoding.UTF8.GetBytes(folder), 0];
                writer.WriteArray(bytes);
            }

            writer.WriteDictionaryEnd(options);
            message = writer.CreateMessage();
        }
        finally
        {
            writer.Dispose();
        }

        return connection.CallMethodAsync(message, (m, _) => m.GetBodyReader().ReadObjectPathAsString());
    }

    // one filter: a label and a glob per extension (kind 0); globs match any case in the portal
    private static void WriteFilter(ref MessageWriter writer, PickRequest request)
    {
        // For png and jpg this writes the label "Images (png, jpg)" and the pairs (0, "*.png") and
        // (0, "*.jpg").
        writer.WriteStructureStart();
        writer.WriteString("Images (" + string.Join(", ", request.Extensions) + ")");
        var globs = writer.WriteArrayStart(DBusType.Struct);
        foreach (var ext in request.Extensions)
        {
            writer.WriteStructureStart();
            writer.WriteUInt32(0);
            writer.WriteString("*." + ext);
        }

        writer.WriteArrayEnd(globs);
    }

    private static void CloseRequest(DBusConnection connection, string handle, TaskCompletionSource<PickerAnswer> answered)
    {
        // The answer is set before the message goes out, so the pick ends even if Close cannot be
        // sent. If the portal has already answered, this changes nothing.
        answered.TrySetResult(PickerAnswer.Cancelled);
        using var writer = connection.GetMessageWriter();
        // Close goes to the request object, not to the portal's main path, and no reply is awaited
        // because PickAsync may already be tearing the connection down.
        writer.WriteMethodCallHeader(PortalName, handle, RequestInterface, "Close", null, MessageFlags.NoReplyExpected);
        connection.TrySendMessage(writer.CreateMessage());
    }
}
