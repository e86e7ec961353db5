using System.Text;
using System.Text.Json;
using System.Threading.Channels;

namespace Murvo.App;

/// <summary>
/// Desktop analytics: each event becomes one JSON line in a local file and, when an endpoint is configured,
/// is also posted there. Writing and posting run on a background task; failures are logged, never thrown.
/// </summary>
public sealed class AnalyticsService : IAnalyticsService, IAsyncDisposable
{
    private readonly Channel<Entry> _queue = Channel.CreateUnbounded<Entry>(new UnboundedChannelOptions { SingleReader = true });
    private readonly string _filePath;
    private readonly HttpClient? _http;
    private readonly string _endpoint;
    private readonly TimeProvider _clock;
    private readonly Task _worker;

    /// <summary>Creates the service writing to <paramref name="filePath"/> and posting to <paramref name="endpoint"/> when it is an http(s) address.</summary>
    public AnalyticsService(string filePath, HttpClient? http = null, string? endpoint = null, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        _filePath = filePath;
        _http = http;
        _endpoint = HttpUrl.IsHttp(endpoint) ? endpoint!.TrimEnd('/') : "";
        _clock = clock ?? TimeProvider.System;
        _worker = Task.Run(RunAsync);
    }

    /// <summary>The file the events are written to, one JSON object a line.</summary>
    public string FilePath => _filePath;

    /// <inheritdoc />
    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(parameters);
        _queue.Writer.TryWrite(new Entry(name, [.. parameters], _clock.GetUtcNow(), null));
    }

    /// <summary>Completes when every event queued before the call has been written (and posted).</summary>
    public Task FlushAsync()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        return _queue.Writer.TryWrite(new Entry("", [], default, done)) ? done.Task : Task.CompletedTask;
    }

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _worker.ConfigureAwait(false);
    }

    /// <summary>One event as its JSON line.</summary>
    public static string ToJsonLine(string name, IReadOnlyList<KeyValuePair<string, string>> parameters, DateTimeOffset time)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", time.UtcDateTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("name", name);
            json.WriteStartObject("params");
            foreach (var (key, value) in parameters)
            {
                json.WriteString(key, value);
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private async Task RunAsync()
    {
        await foreach (var entry in _queue.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            if (entry.Flushed is { } flushed)
            {
                flushed.TrySetResult();
                continue;
            }

            var line = ToJsonLine(entry.Name, entry.Parameters, entry.Time);
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_filePath))!);
                await File.AppendAllTextAsync(_filePath, line + "\n", Encoding.UTF8).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                AppLog.Error("analytics: could not write the event file: " + ex.Message);
            }

            if (_http is not null && _endpoint.Length > 0)
            {
                await PostAsync(line).ConfigureAwait(false);
            }
        }
    }

    private async Task PostAsync(string line)
    {
        try
        {
            using var content = new StringContent(line, Encoding.UTF8, "application/json");
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            using var reply = await _http!.PostAsync(_endpoint, content, cts.Token).ConfigureAwait(false);
            if (!reply.IsSuccessStatusCode)
            {
                AppLog.Error("analytics: the service refused an event with status " + (int)reply.StatusCode);
            }
        }
        catch (Exception ex) when (ex is HttpRequestException or OperationCanceledException)
        {
            // the local file already holds the event; a missing service costs nothing more
            AppLog.Error("analytics: could not post an event: " + ex.GetType().Name);
        }
    }

    private sealed record Entry(string Name, KeyValuePair<string, string>[] Parameters, DateTimeOffset Time, TaskCompletionSource? Flushed);
}
