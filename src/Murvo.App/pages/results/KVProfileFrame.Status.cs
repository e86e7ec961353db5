namespace Murvo.App;

/// <summary>Generation status: asking the service about the pending orders, collecting finished results and the home banner.</summary>
public sealed partial class KVProfileFrame
{
    /// <summary>State of the generation-status check.</summary>
    public int AIWorking;

    /// <summary>Unforced checks are at most this many seconds apart.</summary>
    public const double StatusThrottleSeconds = StatusCheckSchedule.ThrottleSeconds;

    /// <summary>Seconds between the unforced checks that run anywhere in the app while an order is pending.</summary>
    public const double StatusPollSeconds = StatusCheckSchedule.PollSeconds;

    /// <summary>Seconds after which a check still waiting for its answer counts as lost.</summary>
    public const double StatusLostSeconds = StatusCheckSchedule.LostSeconds;

    /// <summary>Longest silent pause after failed unforced checks.</summary>
    public const double StatusMaxBackoffSeconds = StatusCheckSchedule.MaxBackoffSeconds;

    /// <summary>When the last status check started (device local time); an hour before creation at first.</summary>
    public DateTime lastAIWorkingCheck = DateTime.Now.AddHours(-1);

    /// <summary>The furthest status seen since the last download started: 0 nothing, 1 pending, 2 running, 3 complete.</summary>
    public int stateres;

    /// <summary>Scratch list of the reply records that belong to the app's keys.</summary>
    public List<profileAiimgRes> profileaiimgresult = [];

    private StatusCheckSchedule? _statusSchedule;

    /// <summary>When the status checks run.</summary>
    public StatusCheckSchedule StatusSchedule => _statusSchedule ??= new StatusCheckSchedule(Services.Clock);

    /// <summary>True while a status check waits for its token or its answer.</summary>
    public bool IsStatusCheckInFlight => StatusSchedule.InFlight;

    /// <summary>Seconds the unforced checks now pause after failures; 0 when the last one succeeded.</summary>
    public double StatusBackoffSeconds => StatusSchedule.FailureBackoffSeconds;

    /// <summary>Starts a status check: unforced ones at most every 3 s (longer after failures; one asked for sooner runs then), one in flight at a time.</summary>
    public void AIWorkingCheck(bool forceCheck) => StartStatusCheck(forceCheck, quiet: !forceCheck);

    /// <summary>Checks now whatever the throttle, keeping a failure off the screen: for what the app learns by itself (a push saying an order completed).</summary>
    public void CheckStatusNow() => StartStatusCheck(bypassThrottle: true, quiet: true);

    /// <summary>Sends the status request when an order or a download is pending; with nothing pending the home page says so.</summary>
    public void AIWorkingCheckInternal(string empty)
    {
        var core = CoreManager.Instance;
        AppLog.Debug($"AIWorkingCheckInternal keys[{core.genkeyStr.Count}] photos[{core.genphotoStr.Count}] videos[{core.genvideoStr.Count}]");
        if (core.genkeyStr.Count == 0 && core.genphotoStr.Count == 0 && core.genvideoStr.Count == 0)
        {
            StatusSchedule.Dropped();
            PublishStatus();
            return;
        }

        PostToMain(() => core.RequestGetWebcall(CoreManager.check_aiimg_result, fbIdToken, fbUser ?? "", "", "", OnCheckAIImgResultCallback));
    }

    /// <summary>The status answer: moves finished results into the download list and publishes the banner on the home page.</summary>
    public void OnCheckAIImgResultCallback(bool bSuccess, long code, string content)
    {
        AppLog.Breadcrumb("OnCheckAIImgResultCallback");
        content ??= "";
        var quiet = StatusSchedule.Quiet;
        var again = StatusSchedule.Answered(bSuccess, out var againQuiet);
        if (!bSuccess)
        {
            AppLog.Debug("AICheckFailed:" + content);
            if (!quiet)
            {
                NetworkError(content);
            }
        }
        else
        {
            try
            {
                ApplyStatusAnswer(content);
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException)
            {
                AppLog.NonFatal(e, "OnCheckAIImgResultCallback");
            }
        }

        if (again)
        {
            StartStatusCheck(bypassThrottle: true, againQuiet);
        }
    }

    /// <summary>Writes "Information : " and <paramref name="str"/> to the debug log on a non-live build.</summary>
    public void AddToInformation(string str)
    {
        if (!CoreManager.Instance.LiveServerOn)
        {
            AppLog.Debug("Information : " + str);
        }
    }

    /// <summary>Runs a check when one is due (asked for inside the throttle, the quick checks of this run's orders, the slow poll), on any page; called every fixed step.</summary>
    public void UpdateStatusPolling()
    {
        if (!appStarted || permissionChecking || versionCheckProcess < 99)
        {
            return;
        }

        if (StatusSchedule.Due(CoreManager.Instance.genkeyStr))
        {
            StartStatusCheck(bypassThrottle: true, quiet: true);
        }
    }

    private void StartStatusCheck(bool bypassThrottle, bool quiet)
    {
        AppLog.Debug("AIWorkingCheck force=" + bypassThrottle);
        var schedule = StatusSchedule;
        if (!schedule.TryStart(bypassThrottle, quiet))
        {
            AppLog.Debug(FormattableString.Invariant($"AIWorkingCheck diffInSeconds={schedule.SecondsSinceLast ?? 0:0.###}"));
            return;
        }

        lastAIWorkingCheck = Services.Clock.GetLocalNow().DateTime;
        RefreshFirebaseToken(AIWorkingCheckInternal, "", schedule.Dropped);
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
            // only downloads can be waiting; with none, nothing is
            stateres = core.genphotoStr.Count + core.genvideoStr.Count > 0 ? 3 : 0;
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
                        if (core.Orders.Fail(record.id))
                        {
                            AppLog.Debug("!!! Failed genkeyStr : " + record.id + " " + record.status);
                            failed = true;
                        }

                        break;
                }
            }

            profileaiimgresult.Clear();
        }

        PublishStatus();

        if (failed)
        {
            ShowPopupMsg(core.GetString("ORDER_TXT_FAILED"));
        }

        if (completed)
        {
            AppLog.Always($"status: an order completed, {core.genphotoStr.Count} results wait");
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

    // the banner and the album button follow the order book: results waiting, else the furthest status of what is pending, else nothing
    private void PublishStatus()
    {
        if (nowPage != PageHome)
        {
            return;
        }

        var core = CoreManager.Instance;
        var state = core.genphotoStr.Count + core.genvideoStr.Count > 0 ? 3
            : core.genkeyStr.Count == 0 ? -1
            : Math.Min(stateres, 2);
        switch (state)
        {
            case 3:
                _frameHome?.SetAlarmState(3);
                AIWorking = 2;
                break;
            case -1:
                stateres = 0;
                _frameHome?.SetAlarmState(-1);
                AIWorking = 0;
                break;
            case 1 or 2:
                _frameHome?.SetAlarmState(state);
                AIWorking = 1;
                break;
        }
    }

    // true when the key was still pending (a record matched twice completes once)
    private bool CompleteOrder(CoreManager core, profileAiimgRes record)
    {
        stateres = 3;
        var refused = false;
        var kept = new List<string>();
        foreach (var url in record.outputImgFullURLList)
        {
            // only addresses the download may fetch are kept: http(s) on the host of the service that answered, or a listed one
            if (!ResultDownloader.IsAllowedUrl(url, core.LiveServerOn) || !ResultDownloader.IsOnAllowedHost(url, CoreManager.baseURL, Settings?.ResultHosts ?? []))
            {
                AppLog.Error("AICheck: ignored a result address that is not http(s) on the service's host");
                refused = true;
                continue;
            }

            AppLog.Debug("!!! Add genphotoStr : " + url);
            kept.Add(url);
        }

        ResultFailures.Remember(kept, record.productId);

        if (refused && core.genkeyStr.Contains(record.id))
        {
            ShowResultsGivenUp([record.productId]);
        }

        var removed = core.Orders.Complete(record.id, kept, record.bucket);
        if (removed)
        {
            AppLog.Debug("!!! Remove genkeyStr : " + record.id);
        }

        return removed;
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
