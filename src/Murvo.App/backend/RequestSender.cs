using System.Text;

namespace Murvo.App;

/// <summary>Sends one attempt off the loop's thread and turns whatever happens into a <see cref="RequestOutcome"/>.</summary>
internal static class RequestSender
{
    /// <summary>Sends <paramref name="message"/> with its own time-out and reads the whole reply; marks the handle done either way.</summary>
    public static async Task<RequestOutcome> SendAsync(HttpClient http, HttpRequestMessage message, WebRequestHandle handle, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var reply = await http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            var bytes = await reply.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
            var status = (long)reply.StatusCode;
            handle.MarkUploadDone();
            handle.Complete(status);
            return new RequestOutcome(RequestOutcomeKind.Reply, status, Decode(bytes), null);
        }
        catch (OperationCanceledException)
        {
            handle.Complete(-1);
            return new RequestOutcome(RequestOutcomeKind.TimedOut, RequestEngine.NoReplyStatusCode, "", null);
        }
        catch (HttpRequestException ex)
        {
            handle.Complete(-1);
            return new RequestOutcome(RequestOutcomeKind.NoConnection, RequestEngine.NoReplyStatusCode, "", ex);
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or ArgumentException)
        {
            handle.Complete(-1);
            return new RequestOutcome(RequestOutcomeKind.NotStarted, RequestEngine.NoReplyStatusCode, "", ex);
        }
        finally
        {
            message.Dispose();
        }
    }

    // replies are UTF-8; a leading byte-order mark would break the callers' JSON parsing
    private static string Decode(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8))
        {
            span = span[3..];
        }

        return Encoding.UTF8.GetString(span);
    }
}
