/*
 * Holds a device's server-sent event stream open and turns its lines into events a test can wait
 * for. OpenAsync sends the request and checks the reply before it creates the object, and the
 * constructor starts ReadAsync in the background. That loop writes to an unbounded channel, from
 * which NextAsync takes one event at a time. DisposeAsync has to be awaited, as it stops the loop
 * and waits for it.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using System.Threading.Channels;

namespace Murvo.Service.Tests.Push;

/// <summary>A device's open stream, read in the background: its events arrive in <see cref="Events"/>.</summary>
public sealed class PushStream : IAsyncDisposable
{
    private readonly CancellationTokenSource _stop = new();
    private readonly HttpResponseMessage _reply;
    private readonly Task _reader;

    private PushStream(HttpResponseMessage reply)
    {
        _reply = reply;
        // Property initialisers run before this body, so Events exists by the time the reader
        // starts.
        _reader = Task.Run(ReadAsync);
    }

    /// <summary>Events as (id, data) in arrival order.</summary>
    public Channel<(long Id, JsonElement Data)> Events { get; } = Channel.CreateUnbounded<(long, JsonElement)>();

    /// <summary>Opens the stream of <paramref name="token"/>, resuming after <paramref name="lastId"/> when given.</summary>
    public static async Task<PushStream> OpenAsync(HttpClient http, string token, long? lastId = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, "/push/stream");
        request.Headers.Authorization = new AuthenticationHeaderValue("PushToken", token);
        if (lastId is { } id)
        {
            request.Headers.TryAddWithoutValidation("Last-Event-ID", id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        // Returns once the headers are in; the default would wait for the end of a body that stays
        // open.
        var reply = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        reply.EnsureSuccessStatusCode();
        Assert.Equal("text/event-stream", reply.Content.Headers.ContentType?.MediaType);
        return new PushStream(reply);
    }

    /// <summary>The next event, or null when none comes within <paramref name="seconds"/>.</summary>
    public async Task<(long Id, JsonElement Data)?> NextAsync(double seconds = 10)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        try
        {
            // An event that arrives after the time-out stays in the channel for the next call.
            return await Events.Reader.ReadAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            return null;
        }
    }

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        // The order matters: cancel, close the reply, wait for the reader, and dispose the token
        // source last because the reader uses its token.
        await _stop.CancelAsync();
        _reply.Dispose();
        try
        {
            // Errors that come from closing the connection are expected; a parsing error in the
            // reader still surfaces here.
            await _reader;
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException or HttpRequestException)
        {
        }

        _stop.Dispose();
    }

    private async Task ReadAsync()
    {
        using var reader = new StreamReader(await _reply.Content.ReadAsStreamAsync(_stop.Token));
        long id = 0;
        string? data = null;
        while (await reader.ReadLineAsync(_stop.Token) is { } line)
        {
            if (line.StartsWith("id: ", StringComparison.Ordinal))
            {
                id = long.Parse(line[4..], System.Globalization.CultureInfo.InvariantCulture);
            }
            else if (line.StartsWith("data: ", StringComparison.Ordinal))
            {
                data = line[6..];
            }
            else if (line.Length == 0 && data is not null)
            {
                // A blank line ends an event: "id: 7", "data: {}" and an empty line give (7, {}).
                // Other lines are skipped, and a blank line without data adds nothing.
                Events.Writer.TryWrite((id, JsonDocument.Parse(data).RootElement.Clone()));
                data = null;
            }
        }
    }
}
