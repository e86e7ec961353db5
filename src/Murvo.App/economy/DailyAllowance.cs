using System.Globalization;
using System.Text.Json;
using Murvo.Engine.Loop;

namespace Murvo.App;

/// <summary>The daily free-view record: today's count of free generations and the countdown to its reset, refreshed one request at a time.</summary>
public sealed class DailyAllowance(CoreManager core, IEconomyHost host, GameLoop loop)
{
    // countdown-driven requests wait this after a failure or an expired reply
    private readonly RetryBackoff _backoff = new(30f, 600f);
    private CoreManager.dailyInfo _info = new();
    private bool _sending;
    private bool _errorShown;
    private double _lastStep = double.NaN;

    /// <summary>The daily record; the empty one until the first reply.</summary>
    public CoreManager.dailyInfo Info
    {
        get => _info;
        set => _info = value ?? new CoreManager.dailyInfo();
    }

    /// <summary>A daily-info request is in flight; no second one is sent.</summary>
    public bool IsSending => _sending;

    /// <summary>Requests the daily info; nothing without a signed-in identity user and a token.</summary>
    public void GetDailyInfo()
    {
        if (!host.HasIdentityToken || _sending)
        {
            return;
        }

        _sending = true;
        host.CallWithFreshToken(
            (token, uid) => loop.Dispatcher.Post(() =>
            {
                AppLog.Debug("GetDailyInfo start:" + core.get_daily_info);
                core.RequestGetWebcall(core.get_daily_info, token, uid, "", "", GetDailyInfoCallback);
            }),
            () =>
            {
                // a refresh that fails is a failed attempt too: the countdown must not ask again at every step
                _sending = false;
                _backoff.Fail(loop.Time.UnscaledTime);
            });
    }

    /// <summary>The countdown step, run second in every fixed step: real time off the reset, and a new record once it is due.</summary>
    public void UpdateAndCheckDailyRemainTime()
    {
        var now = loop.Time.UnscaledTime;
        var elapsed = double.IsNaN(_lastStep) ? 0 : now - _lastStep;
        _lastStep = now;
        if (!core.logindone)
        {
            return;
        }

        _info.remainResetSeconds -= (float)elapsed;
        if (_info.remainResetSeconds <= 0 && !_sending && _backoff.IsDue(now))
        {
            GetDailyInfo();
        }
    }

    private void GetDailyInfoCallback(bool success, long code, string text)
    {
        _sending = false;
        AppLog.Debug("networking end: GetDailyInfo Callback");
        AppLog.Debug(string.Format(CultureInfo.InvariantCulture, "code={0}", code));
        var now = loop.Time.UnscaledTime;
        if (!success)
        {
            _backoff.Fail(now);
            if (!_errorShown)
            {
                _errorShown = true;
                host.NetworkError(text);
            }

            return;
        }

        try
        {
            var reply = ContractReplies.Read(text, ContractJsonContext.Default.DailyInfoReply);
            _info = new CoreManager.dailyInfo
            {
                remainResetSeconds = (float)reply.remainResetSeconds,
                freePhotoViewCount = reply.freePhotoViewCount,
            };
            _errorShown = false;
            if (_info.remainResetSeconds > 0)
            {
                _backoff.Succeed();
            }
            else
            {
                _backoff.Fail(now);
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            AppLog.NonFatal(e, "GetDailyInfo reply");
            _backoff.Fail(now);
        }
    }
}
