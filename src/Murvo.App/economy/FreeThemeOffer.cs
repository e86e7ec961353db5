using System.Globalization;
using System.Text.Json;
using Murvo.Engine.Loop;

namespace Murvo.App;

/// <summary>
/// Today's free themes: the record the server names them in, its countdown (signed in only) and its refresh, and
/// whether a rewarded video was watched for the next free order.
/// </summary>
public sealed class FreeThemeOffer(IEconomyHost host, CoreManager core, GameLoop loop, AppEventManager events)
{
    private readonly RetryBackoff _backoff = new(30f, 600f);
    private readonly LogoRetry _logoRetry = new(host, loop);
    private freeThemeInfo? _info;
    private bool _sending;
    private bool _received;
    private bool _errorShown;
    private bool _watchedAd;
    private double _lastStep = double.NaN;

    /// <summary>The free-theme record; null until the first reply.</summary>
    public freeThemeInfo? Info
    {
        get => _info;
        set => _info = value;
    }

    /// <summary>A free-theme request is in flight; no second one is sent.</summary>
    public bool IsSending => _sending;

    /// <summary>A free-theme reply has been parsed; start-up waits for it.</summary>
    public bool Received
    {
        get => _received;
        set => _received = value;
    }

    /// <summary>A rewarded video was watched to its reward and not yet used up by an accepted order.</summary>
    public bool IsWatchedAd
    {
        get => _watchedAd;
        set => _watchedAd = value;
    }

    /// <summary>Requests the free-theme record unless a request is in flight.</summary>
    public void GetFreeThemeInfo()
    {
        if (_sending)
        {
            return;
        }

        _sending = true;
        loop.Dispatcher.Post(() =>
        {
            AppLog.Debug("GetFreeThemeInfo start:" + core.get_free_theme);
            core.RequestGetWebcall(core.get_free_theme, "", "", "", "", GetFreeThemeInfoCallback);
        });
    }

    /// <summary>The countdown step, run first in every fixed step: real time off the record, and a new one once it is due.</summary>
    public void UpdateAndCheckFreeThemeRemainTime()
    {
        var now = loop.Time.UnscaledTime;
        var elapsed = double.IsNaN(_lastStep) ? 0 : now - _lastStep;
        _lastStep = now;
        if (!core.logindone || _info is not { } record)
        {
            return;
        }

        // unscaled: the countdown keeps running while an advertisement has paused the game's time
        record.remainSeconds -= (float)elapsed;
        if (record.remainSeconds <= 0 && _backoff.IsDue(now))
        {
            GetFreeThemeInfo();
        }
    }

    private void GetFreeThemeInfoCallback(bool success, long code, string text)
    {
        AppLog.Debug("networking end: GetFreeThemeInfo Callback");
        AppLog.Debug(string.Format(CultureInfo.InvariantCulture, "code={0}", code));
        try
        {
            var now = loop.Time.UnscaledTime;
            if (!success)
            {
                _backoff.Fail(now);
                if (!_errorShown)
                {
                    _errorShown = true;
                    host.NetworkError(text);
                }

                _logoRetry.Fail(() => !_received, GetFreeThemeInfo);
                return;
            }

            if (Parse(text) is not { } record)
            {
                _backoff.Fail(now);
                _logoRetry.Fail(() => !_received, GetFreeThemeInfo);
                return;
            }

            _info = record;
            _received = true;
            _errorShown = false;
            _logoRetry.Succeed();
            if (record.remainSeconds > 0)
            {
                _backoff.Succeed();
            }
            else
            {
                _backoff.Fail(now);
            }

            events.QueueEvent(events.GetEvent<AppEventFreeThemeUpdated>());
        }
        finally
        {
            _sending = false;
        }
    }

    private static freeThemeInfo? Parse(string text)
    {
        try
        {
            var reply = ContractReplies.Read(text, ContractJsonContext.Default.FreeThemeReply);
            return new freeThemeInfo
            {
                remainSeconds = (float)reply.remainSeconds,
                productIds = [.. reply.productIds.Select(id => id ?? "")],
            };
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            AppLog.NonFatal(e, "GetFreeThemeInfo reply");
            return null;
        }
    }
}
