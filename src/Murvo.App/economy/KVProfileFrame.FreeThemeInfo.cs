/*
 * Holds the free-theme record, counts its remaining time down and requests a new one when it runs
 * out. UpdateAndCheckFreeThemeRemainTime does nothing until a first reply has stored a record, so
 * that first request has to come from another caller of GetFreeThemeInfo. GetFreeThemeInfoCallback
 * replaces the record, sets the backoff for the countdown and queues an event; on failure it also
 * uses RetryWhileOnLogo.
 */
using System.Text.Json;

namespace Murvo.App;

/// <summary>The free-theme record and its countdown.</summary>
public sealed partial class KVProfileFrame
{
    /// <summary>The free-theme record; null until the first reply.</summary>
    public freeThemeInfo? FreeThemeInfo;

    /// <summary>A free-theme request is in flight; no second one is sent.</summary>
    public bool _isSendFreeThemeInfo;

    private readonly RetryBackoff _freeThemeBackoff = new(30f, 600f);
    /// <summary>
    /// Separate from the countdown's backoff: a failed request counts in that one, and also in this
    /// one while the logo page still lacks the record. The logo retry calls GetFreeThemeInfo
    /// directly and so does not wait for the countdown's backoff.
    /// </summary>
    private readonly RetryBackoff _freeThemeLogoBackoff = new(2f, 30f);
    private bool _freeThemeErrorShown;
    private double _freeThemeLastStep = double.NaN;

    /// <summary>Requests the free-theme record unless a request is in flight.</summary>
    public void GetFreeThemeInfo()
    {
        if (_isSendFreeThemeInfo)
        {
            return;
        }

        _isSendFreeThemeInfo = true;
        PostToMain(() =>
        {
            AppLog.Debug("GetFreeThemeInfo start:" + CoreManager.get_free_theme);
            CoreManager.Instance.RequestGetWebcall(CoreManager.get_free_theme, "", "", "", "", GetFreeThemeInfoCallback);
        });
    }

    /// <summary>The free-theme countdown step, run first in every fixed step.</summary>
    public void UpdateAndCheckFreeThemeRemainTime()
    {
        var now = Time.UnscaledTime;
        var elapsed = double.IsNaN(_freeThemeLastStep) ? 0 : now - _freeThemeLastStep;
        _freeThemeLastStep = now;
        var record = FreeThemeInfo;
        if (!CoreManager.Instance.logindone || record is null)
        {
            return;
        }

        // unscaled: the countdown keeps running while an advertisement has paused the game's time
        record.remainSeconds -= (float)elapsed;
        // No in-flight test is needed here, since GetFreeThemeInfo returns at once while its flag
        // is up.
        if (record.remainSeconds <= 0 && _freeThemeBackoff.IsDue(now))
        {
            GetFreeThemeInfo();
        }
    }

    private void GetFreeThemeInfoCallback(bool success, long code, string text)
    {
        AppLog.Debug("networking end: GetFreeThemeInfo Callback");
        AppLog.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, "code={0}", code));
        var now = Time.UnscaledTime;
        try
        {
            if (!success)
            {
                _freeThemeBackoff.Fail(now);
                if (!_freeThemeErrorShown)
                {
                    _freeThemeErrorShown = true;
                    NetworkError(text);
                }

                RetryWhileOnLogo(_freeThemeLogoBackoff, () => !_isReceivedFreeThemeInfo, GetFreeThemeInfo);
                return;
            }

            freeThemeInfo record;
            try
            {
                var reply = ContractReplies.Read(text, ContractJsonContext.Default.FreeThemeReply);
                // A null id becomes an empty string rather than being dropped, so the list keeps
                // its length and positions.
                record = new freeThemeInfo
                {
                    remainSeconds = (float)reply.remainSeconds,
                    productIds = [.. reply.productIds.Select(id => id ?? "")],
                };
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
            {
                AppLog.NonFatal(e, "GetFreeThemeInfo reply");
                _freeThemeBackoff.Fail(now);
                RetryWhileOnLogo(_freeThemeLogoBackoff, () => !_isReceivedFreeThemeInfo, GetFreeThemeInfo);
                return;
            }

            // Stored before the event is queued, so whoever handles the event finds the new
            // record.
            FreeThemeInfo = record;
            _isReceivedFreeThemeInfo = true;
            _freeThemeErrorShown = false;
            _freeThemeLogoBackoff.Succeed();
            // An expired record is still stored and announced, but it counts as a failure so that
            // the countdown waits before asking again.
            if (record.remainSeconds > 0)
            {
                _freeThemeBackoff.Succeed();
            }
            else
            {
                _freeThemeBackoff.Fail(now);
            }

            var events = AppEventManager.Instance;
            events.QueueEvent(events.GetEvent<AppEventFreeThemeUpdated>());
        }
        finally
        {
            // In a finally block because the callback has early returns and may throw; a flag left
            // up would block each later request.
            _isSendFreeThemeInfo = false;
        }
    }
}
