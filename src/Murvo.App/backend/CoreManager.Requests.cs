/*
 * Sends the app's backend requests and hands each outcome to a callback as success flag, status
 * and text. A public method packs its arguments into a Call; a POST first passes AcceptPost, which
 * drops it while the guard of its kind is set. Begin starts Run as an engine routine, and Run
 * builds the message, sends it from a pool task, waits, then repeats or reports. Guards and retry
 * counts are changed outside the pool task. A path that ends a POST has to clear its guard, or
 * that kind stays blocked.
 */
using System.Collections;
using System.Net.Http.Headers;
using System.Text;

namespace Murvo.App;

public sealed partial class CoreManager
{
    /// <summary>The status code reported when no reply arrived (time-out, no connection); no HTTP status is 0.</summary>
    public const long NoReplyStatusCode = 0;

    /// <summary>The text reported after the last time-out of a POST request.</summary>
    public const string NoResponseText = "서버에서 응답이 없습니다";

    /// <summary>The header that lets the service answer a repeated POST with its first reply.</summary>
    public const string IdempotencyKeyHeader = "Idempotency-Key";

    /// <summary>Repeats of a POST request after a time-out; only time-outs are repeated.</summary>
    public const int MaxTimeoutRetries = 2;

    /// <summary>
    /// Null in these three fields means "not set here", and the getters below then fall back to the
    /// settings, the services or a default.
    /// </summary>
    private TimeSpan? _postRequestTimeout;
    private TimeSpan? _getRequestTimeout;
    private HttpClient? _http;

    /// <summary>
    /// The kind selects the headers in Build, the guard in IsBusy and SetBusy, and the retry
    /// counter. A new POST kind needs a case in each, since IsBusy answers false for a kind it does
    /// not list.
    /// </summary>
    private enum RequestKind
    {
        Get,
        Form,
        Reward,
        SignIn,
        Cancel,
    }

    /// <summary>
    /// How one attempt ended. Run repeats a POST only after TimedOut; NoConnection is reported at
    /// once as a failure with status 0.
    /// </summary>
    private enum OutcomeKind
    {
        Reply,
        NoConnection,
        TimedOut,
        NotStarted,
    }

    /// <summary>Time-out of one POST attempt; the settings' value unless set here.</summary>
    public TimeSpan PostRequestTimeout
    {
        // Read again for each attempt, so a value set during a call counts from its next repeat.
        // Without an own value or settings it is 30 seconds.
        get => _postRequestTimeout ?? KVProfileFrame.Instance?.Settings?.RequestTimeout ?? TimeSpan.FromSeconds(30);
        set => _postRequestTimeout = value;
    }

    /// <summary>Time-out of a GET request; the settings' value unless set here.</summary>
    public TimeSpan GetRequestTimeout
    {
        get => _getRequestTimeout ?? KVProfileFrame.Instance?.Settings?.GetRequestTimeout ?? TimeSpan.FromSeconds(100);
        set => _getRequestTimeout = value;
    }

    /// <summary>The HTTP client the requests go through: the services' shared one unless set here.</summary>
    public HttpClient Http
    {
        // Looked up for each attempt, nearest source first: the client set here, this object's
        // services, the frame's services, then the process-wide client.
        get => _http ?? _services?.Http ?? KVProfileFrame.Instance?.Services?.Http ?? BackendHttpClient.Shared;
        set => _http = value;
    }

    /// <summary>Takes the service addresses and request time-outs from the settings.</summary>
    public void ConfigureBackend(AppSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        // This also selects the live URL as the base, so a beta or development selection has to
        // come after this call to last.
        ApplyServerSettings(settings);
        // Storing the values here pins them: the getters stop asking the frame's settings once
        // these fields are set.
        PostRequestTimeout = settings.RequestTimeout;
        GetRequestTimeout = settings.GetRequestTimeout;
    }

    /// <summary>GET of <paramref name="url"/> followed directly by <paramref name="param"/>; never dropped, never repeated.</summary>
    public void RequestGetWebcall(string url, string idToken, string uid, string param, string tstamp, Action<bool, long, string> callback)
    {
        // The two parts are joined without a separator, so param has to bring its own "?" or "/".
        // Device token, language and idempotency key stay empty because Build does not read them
        // for a GET.
        var call = new Call(RequestKind.Get, nameof(RequestGetWebcall), (url ?? "") + (param ?? ""), idToken ?? "", uid ?? "", null,
            callback ?? ((_, _, _) => { }), false, [], tstamp ?? "", "", "", "");
        DebugLine($"{call.Operation} start: {UrlBuilder.Redact(call.Url)}");
        Begin(call);
    }

    /// <summary>Multipart form POST; dropped while another one is in flight; repeated after a time-out at most twice.</summary>
    public void RequestPostFormWebCall(string url, string idToken, string userid, IReadOnlyList<MultipartFormSection>? forms,
        Action<bool, long, string> callback, bool bExportWebRequest, IEnumerable<KeyValuePair<string, string>>? mapAdditionalHeader = null) =>
        AcceptPost(RequestKind.Form, nameof(RequestPostFormWebCall), url, idToken, userid, forms, callback, bExportWebRequest, mapAdditionalHeader);

    /// <summary>Offerwall and coupon reward POST: like the form kind, with a guard of its own.</summary>
    public void RequestPostOfferWallRewardCall(string url, string idToken, string userid, IReadOnlyList<MultipartFormSection>? forms,
        Action<bool, long, string> callback, bool bExportWebRequest, IEnumerable<KeyValuePair<string, string>>? mapAdditionalHeader = null) =>
        AcceptPost(RequestKind.Reward, nameof(RequestPostOfferWallRewardCall), url, idToken, userid, forms, callback, bExportWebRequest, mapAdditionalHeader);

    /// <summary>Server sign-in POST with an empty body; shares its guard with the cancel-membership kind.</summary>
    public void RequestPostSignInWebCall(string url, string idToken, string userid, Action<bool, string> callback) =>
        AcceptPost(RequestKind.SignIn, nameof(RequestPostSignInWebCall), url, idToken, userid, null,
            callback is null ? null : (s, _, t) => callback(s, t), false, null);

    /// <summary>Membership-cancellation POST with an empty body; shares its guard with the sign-in kind.</summary>
    public void RequestPostCancelMemberWebCall(string url, string idToken, string userid, Action<bool, string> callback) =>
        AcceptPost(RequestKind.Cancel, nameof(RequestPostCancelMemberWebCall), url, idToken, userid, null,
            callback is null ? null : (s, _, t) => callback(s, t), false, null);

    /// <summary>
    /// Common entry of the POST kinds. A dropped call is only written to the debug log: its
    /// callback is not invoked, so a caller must not wait for one.
    /// </summary>
    private void AcceptPost(RequestKind kind, string operation, string url, string idToken, string userid, IReadOnlyList<MultipartFormSection>? forms,
        Action<bool, long, string>? callback, bool export, IEnumerable<KeyValuePair<string, string>>? additional)
    {
        url ??= "";
        if (IsBusy(kind))
        {
            DebugLine($"{operation} ignored: {UrlBuilder.Redact(url)} (in flight: {UrlBuilder.Redact(lastWebCallInfo)})");
            return;
        }

        // Count and guard are set before Begin because a failed start clears the guard inside it.
        // Set afterwards, the guard would stay on with no request in flight.
        SetRetry(kind, 0);
        SetBusy(kind, true);
        // Holds the full URL, so it goes through Redact before it is logged.
        lastWebCallInfo = operation + ":" + url;
        DebugLine($"{operation} start: {UrlBuilder.Redact(url)}");

        // one key for every attempt of this call, so a repeat after a time-out is never booked twice
        var call = new Call(kind, operation, url, idToken ?? "", userid ?? "", forms is null ? [] : [.. forms], callback ?? ((_, _, _) => { }),
            export, additional is null ? [] : [.. additional], "", FCMdeviceToken ?? "", GetLanguageTag(), Guid.NewGuid().ToString("D"));
        Begin(call);
    }

    private void Begin(Call call)
    {
        try
        {
            StartRoutine(Run(call));
        }
        catch (InvalidOperationException ex)
        {
            // no loop to wait on: the request cannot be started
            NotStarted(call, ex);
        }
    }

    /// <summary>
    /// One pass of the loop is one attempt. A GET leaves after its first pass; a POST comes round
    /// again only through the time-out branch.
    /// </summary>
    private IEnumerator Run(Call call)
    {
        while (true)
        {
            Task<Outcome> attempt;
            try
            {
                // The message is built anew for each attempt, because SendAsync disposes the one
                // it was given together with its content.
                var (message, handle) = Build(call);
                if (call.Export)
                {
                    // Each attempt has its own handle, so after a time-out the progress bar
                    // follows the new upload instead of the abandoned one.
                    exportedWebRequest = handle;
                }

                var timeout = call.Kind == RequestKind.Get ? GetRequestTimeout : PostRequestTimeout;
                attempt = Task.Run(() => SendAsync(Http, message, handle, timeout));
            }
            catch (HeaderRefusedException ex)
            {
                // a token or id with a line break could inject headers: nothing is sent, the caller hears a failure
                Refused(call, ex);
                yield break;
            }
            catch (Exception ex) when (ex is ArgumentException or UriFormatException or InvalidOperationException or FormatException)
            {
                NotStarted(call, ex);
                yield break;
            }

            // The task is yielded for the engine to wait on; reading Result before the task has
            // ended would block the calling thread.
            yield return attempt;
            var outcome = attempt.Result;

            if (outcome.Kind == OutcomeKind.NotStarted)
            {
                NotStarted(call, outcome.Error!);
                yield break;
            }

            // A GET holds no guard and no retry count, so it reports whatever came, a time-out
            // included, and ends here.
            if (call.Kind == RequestKind.Get)
            {
                DebugLine($"{call.Operation} {(outcome.Success ? "success" : "failed")}: {UrlBuilder.Redact(call.Url)} code={outcome.Status} {Describe(outcome)}");
                Report(call, outcome.Success, outcome.Status, outcome.Text);
                yield break;
            }

            if (outcome.Kind == OutcomeKind.TimedOut)
            {
                // The count starts at 0, so time-outs raise it to 1 and then 2, and the third one
                // fails this test. That makes three attempts at most, about 90 seconds with a
                // 30-second time-out. The guard stays set throughout.
                if (RetryCount(call.Kind) < MaxTimeoutRetries)
                {
                    SetRetry(call.Kind, RetryCount(call.Kind) + 1);
                    DebugLine($"{call.Operation} timed out, repeat {RetryCount(call.Kind)}: {UrlBuilder.Redact(call.Url)}");
                    continue;
                }

                SetBusy(call.Kind, false);
                DebugLine($"{call.Operation} no response: {UrlBuilder.Redact(call.Url)}");
                Report(call, false, outcome.Status, NoResponseText);
                yield break;
            }

            // Cleared before Report, so that the callback can itself start the next request of the
            // same kind without being dropped.
            SetBusy(call.Kind, false);
            DebugLine($"{call.Operation} {(outcome.Success ? "success" : "failed")}: {UrlBuilder.Redact(call.Url)} code={outcome.Status} {Describe(outcome)}");
            Report(call, outcome.Success, outcome.Status, outcome.Text);
            yield break;
        }
    }

    /// <summary>
    /// Log text only. A failed reply is scrubbed before it is logged, and a successful one adds
    /// nothing. The time-out case serves GET, as a timed-out POST logs its own line.
    /// </summary>
    private static string Describe(Outcome outcome) => outcome.Kind switch
    {
        OutcomeKind.Reply when !outcome.Success => "reply: " + LogScrubber.Scrub(outcome.Text),
        OutcomeKind.NoConnection => "error: " + outcome.Error?.Message,
        OutcomeKind.TimedOut => "error: time-out",
        _ => "",
    };

    /// <summary>
    /// Last step of a request. An exception that left the callback would otherwise surface in Run,
    /// inside the engine's routine.
    /// </summary>
    private void Report(Call call, bool success, long status, string text)
    {
        try
        {
            call.Callback(success, status, text);
        }
        catch (Exception ex)
        {
            // a failing callback is its feature's fault and must not stop the engine
            AppLog.NonFatal(ex, call.Operation + " callback");
        }
    }

    /// <summary>
    /// Reached when Build rejects a header value. It frees the guard and reports failure with
    /// status 0 and an empty text.
    /// </summary>
    private void Refused(Call call, HeaderRefusedException error)
    {
        if (call.Kind != RequestKind.Get)
        {
            SetBusy(call.Kind, false);
        }

        AppLog.Error($"{call.Operation} refused: {UrlBuilder.Redact(call.Url)}: {error.Message}");
        Report(call, false, NoReplyStatusCode, "");
    }

    /// <summary>
    /// Serves three places: no routine could be started, Build failed, or the client rejected the
    /// message. It frees the guard and logs, but does not invoke the callback.
    /// </summary>
    private void NotStarted(Call call, Exception error)
    {
        if (call.Kind != RequestKind.Get)
        {
            SetBusy(call.Kind, false);
        }

        var context = $"{call.Operation} could not start: {UrlBuilder.Redact(call.Url)}";
        if (call.Kind == RequestKind.Cancel)
        {
            AppLog.Error(context + ": " + error.Message);
        }
        else
        {
            AppLog.NonFatal(error, context);
        }
    }

    /// <summary>
    /// Collects the headers in a list first, checks them, and only then fills the message. The list
    /// order is the order named in the marker header. It throws on a refused header, a URL that is
    /// not absolute or a header that cannot be added, and Run turns each into an ending.
    /// </summary>
    private (HttpRequestMessage Message, WebRequestHandle Handle) Build(Call call)
    {
        var method = call.Kind == RequestKind.Get ? HttpMethod.Get : HttpMethod.Post;
        var headers = new List<KeyValuePair<string, string>>();
        WebRequestHandle handle;
        HttpContent content;
        switch (call.Kind)
        {
            case RequestKind.Form:
            case RequestKind.Reward:
                {
                    var body = MultipartFormBody.Encode(call.Forms);
                    // The same handle goes to the content and back to Run, which ties the upload
                    // to the object that UploadHandler reads.
                    handle = new WebRequestHandle(method.Method, call.Url, body.Bytes.Length);
                    content = new UploadProgressContent(body.Bytes, handle);
                    Set(headers, "accept", "application/json");
                    Set(headers, "content-type", body.ContentType);
                    Set(headers, "Authorization", "Bearer " + call.IdToken);
                    Set(headers, "uid", call.UserId);
                    Set(headers, "devicetoken", call.DeviceToken);
                    Set(headers, "language", call.Language);
                    Set(headers, "platform", "aos");
                    // The caller's headers come last and go through Set, so one named "language"
                    // replaces the value above instead of being sent twice.
                    foreach (var (name, value) in call.Additional)
                    {
                        Set(headers, name, value ?? "");
                    }

                    break;
                }

            default:
                handle = new WebRequestHandle(method.Method, call.Url, 0);
                // the json content type goes out even on a GET, so the request carries an empty body
                content = new ByteArrayContent([]);
                Set(headers, "Content-Type", "application/json");
                Set(headers, "Authorization", "Bearer " + call.IdToken);
                Set(headers, "uid", call.UserId);
                if (call.Kind == RequestKind.Get && call.TimeStamp.Length > 0)
                {
                    Set(headers, "timeStamp", call.TimeStamp);
                }

                if (call.Kind == RequestKind.SignIn)
                {
                    Set(headers, "devicetoken", call.DeviceToken);
                }

                if (call.Kind != RequestKind.Get)
                {
                    Set(headers, "language", call.Language);
                }

                Set(headers, "platform", "aos");
                break;
        }

        // A key among the caller's additional headers wins; otherwise the call's own key is used,
        // which is the same on each repeat.
        if (call.Kind != RequestKind.Get && !headers.Any(h => h.Key.Equals(IdempotencyKeyHeader, StringComparison.OrdinalIgnoreCase)))
        {
            headers.Add(new(IdempotencyKeyHeader, call.IdempotencyKey));
        }

        // Runs after the last header is added and before the message exists, so a header added
        // below this loop would go unchecked.
        foreach (var (name, value) in headers)
        {
            HeaderRefusedException.ThrowIfUnsafe(name, value);
        }

        var message = new HttpRequestMessage(method, new Uri(call.Url, UriKind.Absolute)) { Content = content };
        foreach (var (name, value) in headers)
        {
            if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
            {
                // Removed first so that a type the content already carries is replaced, not joined
                // by a second value.
                content.Headers.Remove("Content-Type");
                if (!content.Headers.TryAddWithoutValidation(name, value))
                {
                    throw new FormatException("the content type cannot be sent");
                }
            }
            else if (!message.Headers.TryAddWithoutValidation(name, value) && !content.Headers.TryAddWithoutValidation(name, value))
            {
                throw new FormatException($"the header '{name}' cannot be sent");
            }
        }

        // Names come from the list, so a header put directly on the message would be missing from
        // the marker.
        message.Headers.TryAddWithoutValidation(WireHeaderOrder.MarkerHeader, WireHeaderOrder.MarkerValue(headers.Select(h => h.Key)));
        return (message, handle);
    }

    // a name set again replaces the earlier value where it stands
    private static void Set(List<KeyValuePair<string, string>> headers, string name, string value)
    {
        // Names match without regard to case, and the first spelling and position stay: setting
        // "Accept" after "accept" changes only the value at index 0.
        var i = headers.FindIndex(h => h.Key.Equals(name, StringComparison.OrdinalIgnoreCase));
        if (i >= 0)
        {
            headers[i] = new(headers[i].Key, value);
        }
        else
        {
            headers.Add(new(name, value));
        }
    }

    /// <summary>
    /// Runs on the pool and turns the expected exceptions into an Outcome, so Run can decide by
    /// kind.
    /// </summary>
    private static async Task<Outcome> SendAsync(HttpClient http, HttpRequestMessage message, WebRequestHandle handle, TimeSpan timeout)
    {
        // One limit covers the whole attempt: the token is passed to the send and to the reading
        // of the body, so a reply that stalls halfway also times out.
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var reply = await http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            var bytes = await reply.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
            var status = (long)reply.StatusCode;
            handle.MarkUploadDone();
            handle.Complete(status);
            return new Outcome(OutcomeKind.Reply, status, Decode(bytes), null);
        }
        catch (OperationCanceledException)
        {
            // No HTTP status is negative, so -1 marks a handle whose request ended without a
            // complete reply.
            handle.Complete(-1);
            return new Outcome(OutcomeKind.TimedOut, NoReplyStatusCode, "", null);
        }
        catch (HttpRequestException ex)
        {
            handle.Complete(-1);
            return new Outcome(OutcomeKind.NoConnection, NoReplyStatusCode, "", ex);
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or ArgumentException)
        {
            handle.Complete(-1);
            return new Outcome(OutcomeKind.NotStarted, NoReplyStatusCode, "", ex);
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
            // The mark takes three bytes in UTF-8, and GetString would keep it as a first
            // character.
            span = span[3..];
        }

        return Encoding.UTF8.GetString(span);
    }

    /// <summary>
    /// Sign-in and cancellation share one flag, so either blocks the other. GET falls to the
    /// default and is never busy.
    /// </summary>
    private bool IsBusy(RequestKind kind) => kind switch
    {
        RequestKind.Form => bSendRequestPostFormWebCall,
        RequestKind.Reward => bSendRequestPostOfferWallRewardCall,
        RequestKind.SignIn or RequestKind.Cancel => bSendCall,
        _ => false,
    };

    private void SetBusy(RequestKind kind, bool value)
    {
        switch (kind)
        {
            case RequestKind.Form:
                bSendRequestPostFormWebCall = value;
                break;
            case RequestKind.Reward:
                bSendRequestPostOfferWallRewardCall = value;
                break;
            case RequestKind.SignIn:
            case RequestKind.Cancel:
                bSendCall = value;
                break;
        }
    }

    /// <summary>
    /// Sign-in and cancellation can share the retry field because their common guard lets only one
    /// of them run at a time.
    /// </summary>
    private int RetryCount(RequestKind kind) => kind switch
    {
        RequestKind.Form => SendRequestPostFormWebCallRetryCount,
        RequestKind.Reward => SendRequestPostOfferWallRewardCallRetryCount,
        _ => retry,
    };

    private void SetRetry(RequestKind kind, int value)
    {
        switch (kind)
        {
            case RequestKind.Form:
                SendRequestPostFormWebCallRetryCount = value;
                break;
            case RequestKind.Reward:
                SendRequestPostOfferWallRewardCallRetryCount = value;
                break;
            default:
                retry = value;
                break;
        }
    }

    /// <summary>
    /// Silent while LiveServerOn is set; errors are logged through AppLog directly and do not
    /// depend on it.
    /// </summary>
    private void DebugLine(string line)
    {
        if (!LiveServerOn)
        {
            AppLog.Debug(line);
        }
    }

    /// <summary>
    /// Everything a repeat needs, fixed when the call is accepted. The lists of form sections and
    /// additional headers are copied, so a caller that changes its list later does not alter a
    /// repeat.
    /// </summary>
    private sealed record Call(RequestKind Kind, string Operation, string Url, string IdToken, string UserId, MultipartFormSection[]? Forms,
        Action<bool, long, string> Callback, bool Export, KeyValuePair<string, string>[] Additional, string TimeStamp, string DeviceToken,
        string Language, string IdempotencyKey);

    private sealed record Outcome(OutcomeKind Kind, long Status, string Text, Exception? Error)
    {
        /// <summary>
        /// The kind has to be tested too, because an attempt without a reply has status 0, which is
        /// below 400. A reply with 399 succeeds and one with 400 fails, though its text still
        /// reaches the callback.
        /// </summary>
        public bool Success => Kind == OutcomeKind.Reply && Status < 400;
    }
}
