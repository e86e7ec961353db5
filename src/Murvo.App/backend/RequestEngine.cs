using System.Collections;

namespace Murvo.App;

/// <summary>
/// The backend client's five request kinds. Each POST kind has one request in flight at a time and drops the calls
/// that arrive meanwhile; only time-outs are repeated, at most twice. Calls, outcomes and callbacks run on the loop's thread.
/// </summary>
public sealed class RequestEngine
{
    /// <summary>The status code reported when no reply arrived (time-out, no connection); no HTTP status is 0.</summary>
    public const long NoReplyStatusCode = 0;

    /// <summary>The text reported after the last time-out of a POST request.</summary>
    public const string NoResponseText = "서버에서 응답이 없습니다";

    /// <summary>The header that lets the service answer a repeated POST with its first reply.</summary>
    public const string IdempotencyKeyHeader = "Idempotency-Key";

    /// <summary>Repeats of a POST request after a time-out; only time-outs are repeated.</summary>
    public const int MaxTimeoutRetries = 2;

    private readonly RequestGuard _formGuard = new();
    private readonly RequestGuard _rewardGuard = new();
    private readonly RequestGuard _accountGuard;

    // the account guard may be shared with another engine; the retry counts are always this engine's own
    private int _formRetries;
    private int _rewardRetries;
    private int _accountRetries;

    /// <summary>Builds an idle engine.</summary>
    public RequestEngine(RequestEngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(options.Http);
        ArgumentNullException.ThrowIfNull(options.Routines);
        ArgumentNullException.ThrowIfNull(options.AccountGuard);
        CheckTimeout(options.PostTimeout, nameof(options.PostTimeout));
        CheckTimeout(options.GetTimeout, nameof(options.GetTimeout));
        Options = options;
        _accountGuard = options.AccountGuard;
    }

    /// <summary>What the engine was built with.</summary>
    public RequestEngineOptions Options { get; }

    /// <summary>A form request is in flight; set by hand, it holds further form calls back until cleared.</summary>
    public bool FormInFlight
    {
        get => _formGuard.InFlight;
        set => _formGuard.InFlight = value;
    }

    /// <summary>A reward request is in flight; set by hand, it holds further reward calls back until cleared.</summary>
    public bool RewardInFlight
    {
        get => _rewardGuard.InFlight;
        set => _rewardGuard.InFlight = value;
    }

    /// <summary>A sign-in or cancel-membership request is in flight (the two kinds share the guard).</summary>
    public bool AccountInFlight
    {
        get => _accountGuard.InFlight;
        set => _accountGuard.InFlight = value;
    }

    /// <summary>Time-outs repeated so far for the current (or last) form request.</summary>
    public int FormRetries => _formRetries;

    /// <summary>Time-outs repeated so far for the current (or last) reward request.</summary>
    public int RewardRetries => _rewardRetries;

    /// <summary>Time-outs repeated so far for the current (or last) sign-in or cancel-membership request.</summary>
    public int AccountRetries => _accountRetries;

    /// <summary>The last accepted POST call as the operation's name, ":" and the URL; for debug lines only.</summary>
    public string LastCall { get; private set; } = "";

    /// <summary>The newest attempt started with export on; the upload bar shows its progress, an order clears it.</summary>
    public WebRequestHandle? ExportedRequest { get; set; }

    /// <summary>GET of <paramref name="url"/> followed directly by <paramref name="param"/>; never dropped, never repeated.</summary>
    public void RequestGetWebcall(string url, string idToken, string uid, string param, string tstamp, Action<bool, long, string> callback)
    {
        var call = new RequestCall(RequestKind.Get, nameof(RequestGetWebcall), (url ?? "") + (param ?? ""), idToken ?? "", uid ?? "", null,
            callback ?? ((_, _, _) => { }), false, [], tstamp ?? "", "", "", "");
        DebugLine($"{call.Operation} start: {UrlBuilder.Redact(call.Url)}");
        Begin(call);
    }

    /// <summary>Multipart form POST; dropped while another one is in flight; repeated after a time-out at most twice.</summary>
    public void RequestPostFormWebCall(string url, string idToken, string userid, IReadOnlyList<MultipartFormSection>? forms,
        Action<bool, long, string> callback, bool bExportWebRequest, IEnumerable<KeyValuePair<string, string>>? mapAdditionalHeader = null) =>
        Accept(RequestKind.Form, nameof(RequestPostFormWebCall), url, idToken, userid, forms, callback, bExportWebRequest, mapAdditionalHeader);

    /// <summary>Offerwall and coupon reward POST: like the form kind, with a guard of its own.</summary>
    public void RequestPostOfferWallRewardCall(string url, string idToken, string userid, IReadOnlyList<MultipartFormSection>? forms,
        Action<bool, long, string> callback, bool bExportWebRequest, IEnumerable<KeyValuePair<string, string>>? mapAdditionalHeader = null) =>
        Accept(RequestKind.Reward, nameof(RequestPostOfferWallRewardCall), url, idToken, userid, forms, callback, bExportWebRequest, mapAdditionalHeader);

    /// <summary>Server sign-in POST with an empty body; shares its guard with the cancel-membership kind.</summary>
    public void RequestPostSignInWebCall(string url, string idToken, string userid, Action<bool, string> callback) =>
        Accept(RequestKind.SignIn, nameof(RequestPostSignInWebCall), url, idToken, userid, null,
            callback is null ? null : (s, _, t) => callback(s, t), false, null);

    /// <summary>Membership-cancellation POST with an empty body; shares its guard with the sign-in kind.</summary>
    public void RequestPostCancelMemberWebCall(string url, string idToken, string userid, Action<bool, string> callback) =>
        Accept(RequestKind.Cancel, nameof(RequestPostCancelMemberWebCall), url, idToken, userid, null,
            callback is null ? null : (s, _, t) => callback(s, t), false, null);

    private static void CheckTimeout(TimeSpan timeout, string name)
    {
        if (timeout <= TimeSpan.Zero && timeout != Timeout.InfiniteTimeSpan)
        {
            throw new ArgumentOutOfRangeException(name, timeout, "a request time-out must be positive");
        }
    }

    private void Accept(RequestKind kind, string operation, string url, string idToken, string userid, IReadOnlyList<MultipartFormSection>? forms,
        Action<bool, long, string>? callback, bool export, IEnumerable<KeyValuePair<string, string>>? additional)
    {
        url ??= "";
        var guard = GuardOf(kind)!;
        if (guard.InFlight)
        {
            DebugLine($"{operation} ignored: {UrlBuilder.Redact(url)} (in flight: {UrlBuilder.Redact(LastCall)})");
            return;
        }

        RetriesOf(kind) = 0;
        guard.InFlight = true;
        LastCall = operation + ":" + url;
        DebugLine($"{operation} start: {UrlBuilder.Redact(url)}");

        // one key for every attempt of this call, so a repeat after a time-out is never booked twice
        var call = new RequestCall(kind, operation, url, idToken ?? "", userid ?? "", forms is null ? [] : [.. forms], callback ?? ((_, _, _) => { }),
            export, additional is null ? [] : [.. additional], "", Options.DeviceToken() ?? "", Options.LanguageTag() ?? "", Guid.NewGuid().ToString("D"));
        Begin(call);
    }

    // a routine, so the outcome is handled on the loop's thread after the frame's updates, like every other wait across frames
    private void Begin(RequestCall call) => Options.Routines.Start(Run(call));

    private IEnumerator Run(RequestCall call)
    {
        var repeat = true;
        while (repeat)
        {
            Task<RequestOutcome> sending;
            try
            {
                var (message, handle) = RequestMessageBuilder.Build(call);
                if (call.Export)
                {
                    ExportedRequest = handle;
                }

                var http = Options.Http;
                var timeout = call.Kind == RequestKind.Get ? Options.GetTimeout : Options.PostTimeout;
                sending = Task.Run(() => RequestSender.SendAsync(http, message, handle, timeout));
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

            yield return sending;
            repeat = Evaluate(call, sending);
        }
    }

    // true when the call is tried again
    private bool Evaluate(RequestCall call, Task<RequestOutcome> done)
    {
        if (!done.IsCompletedSuccessfully)
        {
            NotStarted(call, done.Exception?.GetBaseException() ?? new OperationCanceledException("the request was cancelled"));
            return false;
        }

        var outcome = done.Result;
        if (outcome.Kind == RequestOutcomeKind.NotStarted)
        {
            NotStarted(call, outcome.Error!);
            return false;
        }

        var guard = GuardOf(call.Kind);
        if (guard is not null && outcome.Kind == RequestOutcomeKind.TimedOut)
        {
            ref var retries = ref RetriesOf(call.Kind);
            if (retries < MaxTimeoutRetries)
            {
                retries++;
                DebugLine($"{call.Operation} timed out, repeat {retries}: {UrlBuilder.Redact(call.Url)}");
                return true;
            }

            guard.InFlight = false;
            DebugLine($"{call.Operation} no response: {UrlBuilder.Redact(call.Url)}");
            Report(call, false, outcome.Status, NoResponseText);
            return false;
        }

        // cleared before the callback, so the callback may start a new request of the same kind
        guard?.InFlight = false;
        DebugLine($"{call.Operation} {(outcome.Success ? "success" : "failed")}: {UrlBuilder.Redact(call.Url)} code={outcome.Status} {outcome.Describe()}");
        Report(call, outcome.Success, outcome.Status, outcome.Text);
        return false;
    }

    private static void Report(RequestCall call, bool success, long status, string text)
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

    private void Refused(RequestCall call, HeaderRefusedException error)
    {
        GuardOf(call.Kind)?.InFlight = false;
        AppLog.Error($"{call.Operation} refused: {UrlBuilder.Redact(call.Url)}: {error.Message}");
        Report(call, false, NoReplyStatusCode, "");
    }

    private void NotStarted(RequestCall call, Exception error)
    {
        GuardOf(call.Kind)?.InFlight = false;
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

    private RequestGuard? GuardOf(RequestKind kind) => kind switch
    {
        RequestKind.Form => _formGuard,
        RequestKind.Reward => _rewardGuard,
        RequestKind.SignIn or RequestKind.Cancel => _accountGuard,
        _ => null,
    };

    // only the POST kinds count repeats; a GET never asks
    private ref int RetriesOf(RequestKind kind)
    {
        if (kind == RequestKind.Form)
        {
            return ref _formRetries;
        }

        if (kind == RequestKind.Reward)
        {
            return ref _rewardRetries;
        }

        return ref _accountRetries;
    }

    private void DebugLine(string line)
    {
        if (Options.DebugLines())
        {
            AppLog.Debug(line);
        }
    }
}
