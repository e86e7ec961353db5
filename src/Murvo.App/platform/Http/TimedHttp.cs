namespace Murvo.App;

/// <summary>Sends a request with a time-out of its own; a reply that does not come in time is a failure, never a hang.</summary>
public static class TimedHttp
{
    /// <summary>The time-out used when a caller gives none: the request time-out's default.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Sends <paramref name="request"/> and reads the whole reply within <paramref name="timeout"/>. No reply in time throws
    /// an <see cref="HttpRequestException"/> around a <see cref="TimeoutException"/>, so callers see a failure rather than a cancellation.
    /// </summary>
    public static async Task<(HttpResponseMessage Response, string Text)> SendAsync(HttpClient http, HttpRequestMessage request, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(http);
        ArgumentNullException.ThrowIfNull(request);
        using var cts = new CancellationTokenSource(timeout);
        HttpResponseMessage? response = null;
        try
        {
            response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
            return (response, text);
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            response?.Dispose();
            throw new HttpRequestException(
                $"no reply from {request.RequestUri?.GetLeftPart(UriPartial.Path)} within {timeout.TotalSeconds:0.#} s",
                new TimeoutException());
        }
        catch
        {
            response?.Dispose();
            throw;
        }
    }
}
