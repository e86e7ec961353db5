/*
 * Keeps one background loop that owns the device token and the event stream. Start launches
 * RunAsync, which reports the saved token or gets one through RegisterAsync, then calls
 * ListenAsync; that reads the stream line by line, passes events to Deliver and saves their ids.
 * Token and last id live in two small files, so a restart resumes where the last run stopped.
 * Subscribe to the events before Start, because a saved token is raised once, as the loop begins.
 * Dispose ends the loop.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;

namespace Murvo.App;

/// <summary>
/// The push client of the service's stand-in: registers once for a device token, kept in the app's private folder,
/// then holds the device's event stream open, reconnecting with back-off and resuming after the last event it saw.
/// </summary>
public sealed class PushStreamClient : IPushMessaging, IDisposable
{
    /// <summary>
    /// Caps the doubling in RunAsync: with the default start the waits run 1, 2, 4, 8, 16, 32, then
    /// 60 seconds, as 64 is cut to 60.
    /// </summary>
    private static readonly TimeSpan MaxBackOff = TimeSpan.FromSeconds(60);
    private readonly HttpClient _http;
    private readonly string _baseUrl;
    private readonly string _folder;
    private readonly CancellationTokenSource _stop = new();
    private readonly object _gate = new();
    private Task? _running;

    /// <summary>A client of the push stand-in at <paramref name="baseUrl"/> (the service's root), keeping its state in <paramref name="folder"/>.</summary>
    public PushStreamClient(HttpClient http, string baseUrl, string folder)
    {
        _http = http ?? throw new ArgumentNullException(nameof(http));
        _baseUrl = (baseUrl ?? "").TrimEnd('/');
        _folder = folder ?? throw new ArgumentNullException(nameof(folder));
    }

    /// <inheritdoc />
    public event Action<string>? TokenReceived;

    /// <inheritdoc />
    public event Action<PushMessageReceived>? MessageReceived;

    /// <summary>Shortest wait before reconnecting; doubles after each failure up to a minute.</summary>
    public TimeSpan FirstBackOff { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>True while the stream is open.</summary>
    public bool Connected { get; private set; }

    private string TokenFile => Path.Combine(_folder, "token");

    private string LastEventFile => Path.Combine(_folder, "last-event");

    /// <inheritdoc />
    public Task<bool> CheckDependenciesAsync() => Task.FromResult(Uri.TryCreate(_baseUrl, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https");

    /// <inheritdoc />
    public void Start()
    {
        lock (_gate)
        {
            // A second Start finds _running set and does nothing; two loops would write the same
            // files and deliver events twice. Task.Run keeps file reading and handlers off the
            // caller's thread.
            _running ??= Task.Run(() => RunAsync(_stop.Token));
        }
    }

    /// <inheritdoc />
    public Task<bool> RequestNotificationPermissionAsync() => Task.FromResult(true);

    /// <inheritdoc />
    public void Open(PushMessageReceived message)
    {
        ArgumentNullException.ThrowIfNull(message);
        MessageReceived?.Invoke(message with { OpenedFromNotification = true });
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _stop.Cancel();
        try
        {
            // Gives the loop up to two seconds to see the cancellation before its token source is
            // disposed. If the loop ended with an exception, Wait throws it as an
            // AggregateException, dropped here so that Dispose can finish. The HttpClient is left
            // open for its owner.
            _running?.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }

        _stop.Dispose();
    }

    private async Task RunAsync(CancellationToken ct)
    {
        var backOff = FirstBackOff;
        string? token = ReadFile(TokenFile);
        if (token is not null)
        {
            TokenReceived?.Invoke(token);
        }

        while (!ct.IsCancellationRequested)
        {
            try
            {
                if (token is null)
                {
                    token = await RegisterAsync(ct).ConfigureAwait(false);
                    WriteFile(TokenFile, token);
                    // Without this, the position saved under an earlier token would be sent with
                    // the new one.
                    WriteFile(LastEventFile, "0");
                    TokenReceived?.Invoke(token);
                }

                var outcome = await ListenAsync(token, ct).ConfigureAwait(false);
                if (outcome == HttpStatusCode.Unauthorized)
                {
                    // the service forgot this device (a new data folder, a long absence): register again
                    token = null;
                    continue;
                }

                if (outcome == HttpStatusCode.OK)
                {
                    // Only a stream that opened and then ended normally resets the wait; other
                    // statuses, such as 503, leave it growing.
                    backOff = FirstBackOff;
                }
            }
            catch (Exception e) when (e is HttpRequestException or IOException or JsonException or TaskCanceledException && !ct.IsCancellationRequested)
            {
                // A request time-out also arrives as TaskCanceledException; with no stop signal it
                // counts as a failure to retry, while a real stop goes to the next catch.
                AppLog.Debug("push stream: " + e.GetType().Name);
            }
            catch (OperationCanceledException) when (ct.IsCancellationRequested)
            {
                return;
            }
            finally
            {
                Connected = false;
            }

            try
            {
                await Task.Delay(backOff, ct).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }

            backOff = TimeSpan.FromTicks(Math.Min(MaxBackOff.Ticks, backOff.Ticks * 2));
        }
    }

    private async Task<string> RegisterAsync(CancellationToken ct)
    {
        using var reply = await _http.PostAsync(_baseUrl + "/push/register", null, ct).ConfigureAwait(false);
        reply.EnsureSuccessStatusCode();
        using var doc = JsonDocument.Parse(await reply.Content.ReadAsStringAsync(ct).ConfigureAwait(false));
        var token = doc.RootElement.GetProperty("token").GetString();
        // A blank token is treated as bad JSON, so RunAsync logs it and retries after the wait
        // instead of saving it.
        return string.IsNullOrEmpty(token) ? throw new JsonException("no token in the registration") : token;
    }

    private async Task<HttpStatusCode> ListenAsync(string token, CancellationToken ct)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, _baseUrl + "/push/stream");
        request.Headers.Authorization = new AuthenticationHeaderValue("PushToken", token);
        request.Headers.TryAddWithoutValidation("Last-Event-ID", ReadFile(LastEventFile) ?? "0");
        // the stream stays open for hours: no request time-out, only the stop signal ends it
        using var reply = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
        if (reply.StatusCode != HttpStatusCode.OK)
        {
            return reply.StatusCode;
        }

        Connected = true;
        using var reader = new StreamReader(await reply.Content.ReadAsStreamAsync(ct).ConfigureAwait(false));
        string? id = null;
        string? data = null;
        while (await reader.ReadLineAsync(ct).ConfigureAwait(false) is { } line)
        {
            if (line.StartsWith("id: ", StringComparison.Ordinal))
            {
                id = line[4..];
            }
            else if (line.StartsWith("data: ", StringComparison.Ordinal))
            {
                data = line[6..];
            }
            else if (line.Length == 0 && data is not null)
            {
                // Delivered before its id is saved: if the app stops in between, the event is
                // asked for again rather than lost, so a handler may see it twice.
                Deliver(data);
                // NumberStyles.None takes digits only: "id: 42" saves 42, while "id: -1" is not
                // saved and the older position stays.
                if (id is not null && long.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out _))
                {
                    WriteFile(LastEventFile, id);
                }

                data = null;
            }
        }

        return HttpStatusCode.OK;
    }

    private void Deliver(string json)
    {
        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        using (var doc = JsonDocument.Parse(json))
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                // Dropped without an error, so ListenAsync still saves the id and the event is not
                // asked for again.
                return;
            }

            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String)
                {
                    // Keeps string values only: {"a":"x","n":5} gives just a. A repeated name
                    // keeps its last value.
                    data[p.Name] = p.Value.GetString()!;
                }
            }
        }

        MessageReceived?.Invoke(new PushMessageReceived(data, false));
    }

    private static string? ReadFile(string path)
    {
        try
        {
            // A blank file counts as missing, as does one that fails with an IOException; the
            // caller then registers again or starts from event 0.
            return File.Exists(path) ? File.ReadAllText(path).Trim() is { Length: > 0 } text ? text : null : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    // the token opens this device's messages: user-only, replaced whole
    private void WriteFile(string path, string text)
    {
        Directory.CreateDirectory(_folder);
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(_folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        var temp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var writer = new StreamWriter(new FileStream(temp, options)))
        {
            writer.Write(text);
        }

        // The writer is already closed and flushed. Renaming within one folder replaces the old
        // file in one step, so a reader does not find half-written text.
        File.Move(temp, path, overwrite: true);
    }
}
