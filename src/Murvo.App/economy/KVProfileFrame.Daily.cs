/*
 * Keeps two server-fed records current: the daily record, which runs down by unscaled time, and
 * the product values, which are merged into the local catalogue. UpdateAndCheckDailyRemainTime
 * calls GetDailyInfo when the time is used up, and GetDailyInfoCallback replaces the record and
 * sets the backoff that gates the next countdown request. GetProductsInfoCallback hands its reply
 * to ApplyProductsInfo, and a failure goes to RetryWhileOnLogo. Each request raises its own
 * in-flight flag before sending, and its callback lowers it first.
 */
using System.Text.Json;

namespace Murvo.App;

/// <summary>The daily free-view record and the server's product values.</summary>
public sealed partial class KVProfileFrame
{
    /// <summary>A daily-info request is in flight; no second one is sent.</summary>
    public bool _isSendDailyInfo;

    // countdown-driven requests wait this after a failure or an expired reply
    private readonly RetryBackoff _dailyBackoff = new(30f, 600f);
    /// <summary>
    /// Lets NetworkError run once per series of failed requests; a reply that can be read clears
    /// it.
    /// </summary>
    private bool _dailyErrorShown;
    /// <summary>
    /// Time of the previous countdown step; NaN means none has run yet, so the first step subtracts
    /// 0.
    /// </summary>
    private double _dailyLastStep = double.NaN;

    private readonly RetryBackoff _productsBackoff = new(2f, 30f);
    private bool _isSendProductsInfo;

    /// <summary>Requests the daily info; nothing without a signed-in identity user and a token.</summary>
    public void GetDailyInfo()
    {
        if (string.IsNullOrEmpty(fbUser) || string.IsNullOrEmpty(fbIdToken) || _isSendDailyInfo)
        {
            return;
        }

        // Raised before the token is fetched, not at the send, so countdown steps that run during
        // a token refresh start no second request.
        _isSendDailyInfo = true;
        CallWithFreshToken(
            (token, uid) => PostToMain(() =>
            {
                AppLog.Debug("GetDailyInfo start:" + CoreManager.get_daily_info);
                CoreManager.Instance.RequestGetWebcall(CoreManager.get_daily_info, token, uid, "", "", GetDailyInfoCallback);
            }),
            () =>
            {
                // a refresh that fails is a failed attempt too: the countdown must not ask again at every step
                _isSendDailyInfo = false;
                _dailyBackoff.Fail(Time.UnscaledTime);
            });
    }

    /// <summary>The daily countdown step, run second in every fixed step.</summary>
    public void UpdateAndCheckDailyRemainTime()
    {
        var now = Time.UnscaledTime;
        var elapsed = double.IsNaN(_dailyLastStep) ? 0 : now - _dailyLastStep;
        // Stored before the sign-in check, so signed-out time is not subtracted later: after 60
        // seconds signed out, the first signed-in step takes off just its own length.
        _dailyLastStep = now;
        var core = CoreManager.Instance;
        if (!core.logindone)
        {
            return;
        }

        core.DailyInfo.remainResetSeconds -= (float)elapsed;
        // With 0.01 seconds left, a step of 0.02 gives -0.01 and a request is due. The value keeps
        // falling until a reply replaces the record, so the flag and the backoff are what hold
        // back a request at every step.
        if (core.DailyInfo.remainResetSeconds <= 0 && !_isSendDailyInfo && _dailyBackoff.IsDue(now))
        {
            GetDailyInfo();
        }
    }

    /// <summary>Requests the server's product values.</summary>
    public void GetProductsInfo()
    {
        if (_isSendProductsInfo)
        {
            return;
        }

        _isSendProductsInfo = true;
        PostToMain(() =>
        {
            AppLog.Debug("GetProductsInfo start:" + CoreManager.get_products_info);
            CoreManager.Instance.RequestGetWebcall(CoreManager.get_products_info, "", "", "", "", GetProductsInfoCallback);
        });
    }

    private void GetDailyInfoCallback(bool success, long code, string text)
    {
        // Lowered before the reply is looked at, so each way out below, even an exception the
        // catch does not list, leaves the next request possible.
        _isSendDailyInfo = false;
        AppLog.Debug("networking end: GetDailyInfo Callback");
        AppLog.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, "code={0}", code));
        var now = Time.UnscaledTime;
        if (!success)
        {
            _dailyBackoff.Fail(now);
            if (!_dailyErrorShown)
            {
                _dailyErrorShown = true;
                NetworkError(text);
            }

            return;
        }

        try
        {
            var reply = ContractReplies.Read(text, ContractJsonContext.Default.DailyInfoReply);
            var record = new CoreManager.dailyInfo
            {
                remainResetSeconds = (float)reply.remainResetSeconds,
                freePhotoViewCount = reply.freePhotoViewCount,
            };
            CoreManager.Instance.DailyInfo = record;
            _dailyErrorShown = false;
            // A readable reply may still carry 0 or less. It counts as a failure for the backoff,
            // or the next countdown step would find the record expired and ask again.
            if (record.remainResetSeconds > 0)
            {
                _dailyBackoff.Succeed();
            }
            else
            {
                _dailyBackoff.Fail(now);
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            AppLog.NonFatal(e, "GetDailyInfo reply");
            _dailyBackoff.Fail(now);
        }
    }

    private void GetProductsInfoCallback(bool success, long code, string text)
    {
        _isSendProductsInfo = false;
        AppLog.Debug("networking end: GetProductsInfo Callback");
        AppLog.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, "code={0}", code));
        if (!success)
        {
            NetworkError(text);
            RetryWhileOnLogo(_productsBackoff, () => !_isReceivedProductsInfo, GetProductsInfo);
            return;
        }

        try
        {
            // The received flag is set after the values are applied, so when this throws, the
            // catch still sees the record as missing and can schedule a retry.
            ApplyProductsInfo(text);
            _isReceivedProductsInfo = true;
            _productsBackoff.Succeed();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            AppLog.NonFatal(e, "GetProductsInfo reply");
            RetryWhileOnLogo(_productsBackoff, () => !_isReceivedProductsInfo, GetProductsInfo);
        }
    }

    /// <summary>Copies the server's values onto the local catalogue records; a key an entry lacks leaves that field as it is.</summary>
    public static void ApplyProductsInfo(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            // Sends valid JSON of the wrong shape, such as an array, down the same retry path as
            // text that cannot be parsed.
            throw new JsonException("the product info is not an object");
        }

        var map = CoreManager.Instance._productDataMap;
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            // A name the catalogue does not hold is skipped, so a reply changes existing records
            // and adds none.
            if (entry.Value.ValueKind != JsonValueKind.Object || ProductCatalogue.Find(map, entry.Name) is not { } record)
            {
                continue;
            }

            var v = entry.Value;
            // The JSON key is the field's own name, so renaming a ProductInfo field changes the
            // key read here. A value of the wrong kind is ignored like a missing one: a priority
            // of "3" in quotes changes nothing.
            if (v.TryGetProperty(nameof(ProductInfo.category), out var category) && category.ValueKind == JsonValueKind.String)
            {
                record.category = category.GetString() ?? record.category;
            }

            if (v.TryGetProperty(nameof(ProductInfo.require_ruby), out var ruby) && ruby.ValueKind == JsonValueKind.Number)
            {
                // GetInt32 throws FormatException for 1.5 or a number outside the int range; the
                // callback catches it, and values copied before that point stay.
                record.require_ruby = ruby.GetInt32();
            }

            if (v.TryGetProperty(nameof(ProductInfo.priority), out var priority) && priority.ValueKind == JsonValueKind.Number)
            {
                record.priority = priority.GetInt32();
            }

            if (v.TryGetProperty(nameof(ProductInfo.tag), out var tag) && tag.ValueKind == JsonValueKind.Array)
            {
                // Replaces the whole list and drops elements that are not strings: ["a", 5, "b"]
                // gives a and b, and an empty array clears the tags.
                record.tag = [.. tag.EnumerateArray().Where(t => t.ValueKind == JsonValueKind.String).Select(t => t.GetString() ?? "")];
            }

            if (v.TryGetProperty(nameof(ProductInfo.output), out var output) && output.ValueKind == JsonValueKind.Number)
            {
                record.output = output.GetInt32();
            }

            if (v.TryGetProperty(nameof(ProductInfo.use_big), out var big) && big.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                record.use_big = big.GetBoolean();
            }
        }
    }

    // while the logo page waits for a start-up record, a failed request is tried again with a growing delay
    private void RetryWhileOnLogo(RetryBackoff backoff, Func<bool> stillMissing, Action retry)
    {
        if (nowPage != PageLogo || !stillMissing())
        {
            return;
        }

        var wait = backoff.Fail(Time.UnscaledTime);
        StartRoutine(RetryLater(wait, () =>
        {
            // Tested again because the page may have changed, or another reply may have arrived,
            // during the wait.
            if (nowPage == PageLogo && stillMissing())
            {
                retry();
            }
        }));
    }
}
