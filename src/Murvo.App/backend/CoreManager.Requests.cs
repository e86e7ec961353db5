namespace Murvo.App;

public sealed partial class CoreManager
{
    /// <summary>The status code reported when no reply arrived (time-out, no connection); no HTTP status is 0.</summary>
    public const long NoReplyStatusCode = RequestEngine.NoReplyStatusCode;

    /// <summary>The text reported after the last time-out of a POST request.</summary>
    public const string NoResponseText = RequestEngine.NoResponseText;

    /// <summary>The header that lets the service answer a repeated POST with its first reply.</summary>
    public const string IdempotencyKeyHeader = RequestEngine.IdempotencyKeyHeader;

    /// <summary>Repeats of a POST request after a time-out; only time-outs are repeated.</summary>
    public const int MaxTimeoutRetries = RequestEngine.MaxTimeoutRetries;

    private RequestEngine? _requests;

    /// <summary>The sign-in and cancel-membership guard of this app; its engine is built with it.</summary>
    internal RequestGuard SignInGuard { get; } = new();

    /// <summary>A sign-in or cancel-membership request is in flight.</summary>
    public bool bSendCall
    {
        get => SignInGuard.InFlight;
        set => SignInGuard.InFlight = value;
    }

    /// <summary>The request engine of this run, built by the composition root.</summary>
    public RequestEngine Requests
    {
        get => _requests ?? throw new InvalidOperationException("the request engine is not set up");
        set => _requests = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Time-outs retried so far for the current sign-in or cancel-membership request.</summary>
    public int retry => _requests?.AccountRetries ?? 0;

    /// <summary>The last accepted POST call, for debug logging.</summary>
    public string lastWebCallInfo => _requests?.LastCall ?? "";

    /// <summary>A multipart form request is in flight.</summary>
    public bool bSendRequestPostFormWebCall
    {
        get => _requests?.FormInFlight ?? false;
        set => Requests.FormInFlight = value;
    }

    /// <summary>Time-outs retried for the multipart form request.</summary>
    public int SendRequestPostFormWebCallRetryCount => _requests?.FormRetries ?? 0;

    /// <summary>An offerwall reward request is in flight.</summary>
    public bool bSendRequestPostOfferWallRewardCall
    {
        get => _requests?.RewardInFlight ?? false;
        set => Requests.RewardInFlight = value;
    }

    /// <summary>Time-outs retried for the offerwall reward request.</summary>
    public int SendRequestPostOfferWallRewardCallRetryCount => _requests?.RewardRetries ?? 0;

    /// <summary>The last multipart request started with export on; the upload bar shows its progress.</summary>
    public WebRequestHandle? exportedWebRequest
    {
        get => _requests?.ExportedRequest;
        set => Requests.ExportedRequest = value;
    }

    /// <summary>GET of <paramref name="url"/> followed directly by <paramref name="param"/>; never dropped, never repeated.</summary>
    public void RequestGetWebcall(string url, string idToken, string uid, string param, string tstamp, Action<bool, long, string> callback) =>
        Requests.RequestGetWebcall(url, idToken, uid, param, tstamp, callback);

    /// <summary>Multipart form POST; dropped while another one is in flight; repeated after a time-out at most twice.</summary>
    public void RequestPostFormWebCall(string url, string idToken, string userid, IReadOnlyList<MultipartFormSection>? forms,
        Action<bool, long, string> callback, bool bExportWebRequest, IEnumerable<KeyValuePair<string, string>>? mapAdditionalHeader = null) =>
        Requests.RequestPostFormWebCall(url, idToken, userid, forms, callback, bExportWebRequest, mapAdditionalHeader);

    /// <summary>Offerwall and coupon reward POST: like the form kind, with a guard of its own.</summary>
    public void RequestPostOfferWallRewardCall(string url, string idToken, string userid, IReadOnlyList<MultipartFormSection>? forms,
        Action<bool, long, string> callback, bool bExportWebRequest, IEnumerable<KeyValuePair<string, string>>? mapAdditionalHeader = null) =>
        Requests.RequestPostOfferWallRewardCall(url, idToken, userid, forms, callback, bExportWebRequest, mapAdditionalHeader);

    /// <summary>Server sign-in POST with an empty body; shares its guard with the cancel-membership kind.</summary>
    public void RequestPostSignInWebCall(string url, string idToken, string userid, Action<bool, string> callback) =>
        Requests.RequestPostSignInWebCall(url, idToken, userid, callback);

    /// <summary>Membership-cancellation POST with an empty body; shares its guard with the sign-in kind.</summary>
    public void RequestPostCancelMemberWebCall(string url, string idToken, string userid, Action<bool, string> callback) =>
        Requests.RequestPostCancelMemberWebCall(url, idToken, userid, callback);
}
