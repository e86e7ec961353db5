namespace Murvo.App;

/// <summary>Generation status: asking the service about the pending orders, collecting finished results and the home banner.</summary>
public sealed partial class KVProfileFrame
{
    /// <summary>State of the generation-status check.</summary>
    public int AIWorking;

    /// <summary>Unforced checks are at most this many seconds apart.</summary>
    public const double StatusThrottleSeconds = 3;

    /// <summary>Seconds between the unforced checks that run anywhere in the app while an order is pending.</summary>
    public const double StatusPollSeconds = 30;

    /// <summary>Seconds after which a check still waiting for its answer counts as lost.</summary>
    public const double StatusLostSeconds = 180;

    /// <summary>Longest silent pause after failed unforced checks.</summary>
    public const double StatusMaxBackoffSeconds = 600;

    /// <summary>When the last status check started (device local time); an hour before creation at first.</summary>
    public DateTime lastAIWorkingCheck = DateTime.Now.AddHours(-1);

    /// <summary>The furthest status seen since the last download started: 0 nothing, 1 pending, 2 running, 3 complete.</summary>
    public int stateres;

    /// <summary>Scratch list of the reply records that belong to the app's keys.</summary>
    public List<profileAiimgRes> profileaiimgresult = [];

    // monotonic stamp of the last check, so a clock set back cannot stop the checks
    private long? _statusStamp;
    private bool _statusInFlight;
    private bool _statusForced;
    private bool _statusRecheck;
    private double _statusBackoffSeconds;

    /// <summary>True while a status check waits for its token or its answer.</summary>
    public bool IsStatusCheckInFlight => _statusInFlight;

    /// <summary>Seconds the unforced checks now pause after failures; 0 when the last one succeeded.</summary>
    public double StatusBackoffSeconds => _statusBackoffSeconds;

    /// <summary>Starts a status check: unforced ones at most every 3 s (longer after failures), one check in flight at a time.</summary>
    public void AIWorkingCheck(bool forceCheck)
    {
        AppLog.Debug("AIWorkingCheck force=" + forceCheck);
        var clock = Services.Clock;
        if (!forceCheck && _statusStamp is { } last)
        {
            var seconds = clock.GetElapsedTime(last).TotalSeconds;
            if (seconds < Math.Max(StatusThrottleSeconds, _statusBackoffSeconds))
            {
                AppLog.Debug(FormattableString.Invariant($"AIWorkingCheck diffInSeconds={seconds:0.###}"));
                return;
            }
        }

        // a check whose answer never came (its request could not even start) must not block the next ones
        if (_statusInFlight && _statusStamp is { } started && clock.GetElapsedTime(started).TotalSeconds > StatusLostSeconds)
        {
            _statusInFlight = false;
        }

        if (_statusInFlight)
        {
            // the answer on its way may predate what the caller knows; ask once more after it
            _statusRecheck |= forceCheck;
            return;
        }

        _statusStamp = clock.GetTimestamp();
        lastAIWorkingCheck = clock.GetLocalNow().DateTime;
        _statusInFlight = true;
        _statusForced = forceCheck;
        RefreshFirebaseToken(AIWorkingCheckInternal, "", () => _statusInFlight = false);
    }

    /// <summary>Sends the status request when an order or a download is pending.</summary>
    public void AIWorkingCheckInternal(string empty)
    {
        var core = CoreManager.Instance;
        AppLog.Debug($"AIWorkingCheckInternal keys[{core.genkeyStr.Count}] photos[{core.genphotoStr.Count}] videos[{core.genvideoStr.Count}]");
        if (core.genkeyStr.Count == 0 && core.genphotoStr.Count == 0 && core.genvideoStr.Count == 0)
        {
            _statusInFlight = false;
            return;
        }

        PostToMain(() => core.RequestGetWebcall(CoreManager.check_aiimg_result, fbIdToken, fbUser ?? "", "", "", OnCheckAIImgResultCallback));
    }

    /// <summary>The status answer: moves finished results into the download list and publishes the banner on the home page.</summary>
    public void OnCheckAIImgResultCallback(bool bSuccess, long code, string content)
    {
        AppLog.Breadcrumb("OnCheckAIImgResultCallback");
        content ??= "";
        var forced = _statusForced;
        _statusInFlight = false;
        if (!bSuccess)
        {
            AppLog.Debug("AICheckFailed:" + content);
            if (forced)
            {
                NetworkError(content);
            }
            else
            {
                // the user did not ask: wait longer each time, quietly
                _statusBackoffSeconds = Math.Min(StatusMaxBackoffSeconds, Math.Max(StatusThrottleSeconds * 2, _statusBackoffSeconds * 2));
            }

            RecheckIfAsked();
            return;
        }

        _statusBackoffSeconds = 0;
        try
        {
            ApplyStatusAnswer(content);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException)
        {
            AppLog.NonFatal(e, "OnCheckAIImgResultCallback");
        }

        RecheckIfAsked();
    }

    /// <summary>Writes "Information : " and <paramref name="str"/> to the debug log on a non-live build.</summary>
    public void AddToInformation(string str)
    {
        if (!CoreManager.Instance.LiveServerOn)
        {
            AppLog.Debug("Information : " + str);
        }
    }

    /// <summary>Runs an unforced check when one is due while an order is pending, on any page; called every fixed step.</summary>
    public void UpdateStatusPolling()
    {
        if (!appStarted || permissionChecking || versionCheckProcess < 99 || _statusInFlight)
        {
            return;
        }

        var core = CoreManager.Instance;
        if (core.genkeyStr.Count == 0)
        {
            return;
        }

        if (_statusStamp is null || Services.Clock.GetElapsedTime(_statusStamp.Value).TotalSeconds >= Math.Max(StatusPollSeconds, _statusBackoffSeconds))
        {
            AIWorkingCheck(false);
        }
    }

    private void ApplyStatusAnswer(string content)
    {
        var core = CoreManager.Instance;
        AddToInformation("AI result received!");
        infoText?.SetActive(false);
        var completed = false;
        var failed = false;
        if (core.genkeyStr.Count == 0)
        {
            stateres = 3;
        }
        else
        {
            var records = profileAiimgRes.ParseList(content);
            foreach (var record in records)
            {
                foreach (var key in core.genkeyStr)
                {
                    if (string.Equals(record.id, key, StringComparison.Ordinal))
                    {
                        profileaiimgresult.Add(record);
                    }
                }
            }

            foreach (var record in profileaiimgresult)
            {
                switch (record.status)
                {
                    case "PENDING" or "WAIT":
                        if (stateres < 2)
                        {
                            stateres = 1;
                        }

                        break;
                    case "RUNNING":
                        if (stateres < 3)
                        {
                            stateres = 2;
                        }

                        break;
                    case "COMPLETE":
                        completed |= CompleteOrder(core, record);
                        break;
                    case "":
                        break;
                    default:
                        // a status that will never turn complete: stop asking about it; the service returns its rubies
                        if (core.genkeyStr.Remove(record.id))
                        {
                            AppLog.Debug("!!! Failed genkeyStr : " + record.id + " " + record.status);
                            core.SaveProcessing();
                            failed = true;
                        }

                        break;
                }
            }

            profileaiimgresult.Clear();
        }

        if (nowPage == PageHome)
        {
            switch (stateres)
            {
                case 3:
                    _frameHome?.SetAlarmState(3);
                    AIWorking = 2;
                    break;
                case 2:
                    _frameHome?.SetAlarmState(2);
                    AIWorking = 1;
                    break;
                case 1:
                    _frameHome?.SetAlarmState(1);
                    AIWorking = 1;
                    break;
            }
        }

        if (failed)
        {
            ShowPopupMsg(core.GetString("ORDER_TXT_FAILED"));
        }

        if (completed && Loop is { Focused: false })
        {
            NotifyResultsReady();
        }

        AppLog.Debug($"AICheck: remain keys[{core.genkeyStr.Count}], remain photos[{core.genphotoStr.Count}] videostr[{core.genvideoStr.Count}]");
        if (core.genkeyStr.Count > 0)
        {
            AppLog.Debug("AICheck: remain 1key[" + core.genkeyStr[0] + "]");
        }
    }

    // true when the key was still pending (a record matched twice completes once)
    private bool CompleteOrder(CoreManager core, profileAiimgRes record)
    {
        stateres = 3;
        core.bucketStr = record.bucket;
        foreach (var url in record.outputImgFullURLList)
        {
            // only addresses the download may fetch are kept; anything else would wait for ever
            if (!ResultDownloader.IsAllowedUrl(url, core.LiveServerOn))
            {
                AppLog.Error("AICheck: ignored a result address that is not http(s)");
                continue;
            }

            AppLog.Debug("!!! Add genphotoStr : " + url);
            core.genphotoStr.Add(url);
        }

        var removed = core.genkeyStr.Remove(record.id);
        if (removed)
        {
            AppLog.Debug("!!! Remove genkeyStr : " + record.id);
        }

        var before = core.genphotoStr.Count;
        var distinct = core.genphotoStr.Distinct(StringComparer.Ordinal).ToList();
        if (distinct.Count != before)
        {
            core.genphotoStr.Clear();
            core.genphotoStr.AddRange(distinct);
            AppLog.Debug("!!!!!!!!!! genphotoStrList duplication removed!!!!!");
        }

        core.genphotoCount = core.genphotoStr.Count;
        core.genvideoCount = core.genvideoStr.Count;
        core.SaveProcessing();
        return removed;
    }

    private void RecheckIfAsked()
    {
        if (_statusRecheck)
        {
            _statusRecheck = false;
            AIWorkingCheck(true);
        }
    }

    private void NotifyResultsReady()
    {
        var notifier = Services.Notifier;
        if (notifier is null)
        {
            return;
        }

        var core = CoreManager.Instance;
        try
        {
            // a click brings the window back, where the banner leads to the pictures
            notifier.Notify(core.GetString("NOTI_TXT_READY_TITLE"), core.GetString("NOTI_TXT_READY_BODY"), () => PostToMain(() => Loop?.RequestFocus()));
        }
        catch (Exception e)
        {
            AppLog.NonFatal(e, "NotifyResultsReady");
        }
    }
}
