using Murvo.Engine.Loop;

namespace Murvo.App;

/// <summary>
/// Generation status: asks the service about the pending orders when the schedule says so, moves the results of
/// finished orders into the order book and publishes the banner and the album button's state on the home page.
/// </summary>
public sealed class StatusTracker
{
    private readonly KVProfileFrame _frame;
    private readonly CoreManager _core;
    private readonly OrderBook _book;
    private readonly ResultFailures _failures;
    private readonly GivenUpNotice _givenUp;
    private readonly AppServices _services;
    private readonly AppSettings _settings;
    private readonly GameLoop _loop;
    private readonly StatusCheckSchedule _schedule;
    private readonly List<profileAiimgRes> _matched = [];

    /// <summary>A tracker that asks through <paramref name="core"/>'s requests and shows its state on <paramref name="frame"/>'s home page.</summary>
    public StatusTracker(KVProfileFrame frame, CoreManager core, OrderBook book, ResultFailures failures, GivenUpNotice givenUp,
        AppServices services, AppSettings settings, GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(core);
        ArgumentNullException.ThrowIfNull(book);
        ArgumentNullException.ThrowIfNull(failures);
        ArgumentNullException.ThrowIfNull(givenUp);
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(loop);
        _frame = frame;
        _core = core;
        _book = book;
        _failures = failures;
        _givenUp = givenUp;
        _services = services;
        _settings = settings;
        _loop = loop;
        _schedule = new StatusCheckSchedule(services.Clock);
        LastCheck = services.Clock.GetLocalNow().DateTime.AddHours(-1);
    }

    /// <summary>What the home page last published: 0 nothing yet, 1 generating, 2 results ready.</summary>
    public int AIWorking { get; set; }

    /// <summary>The furthest status seen since the last download started: 0 nothing, 1 pending, 2 running, 3 complete.</summary>
    public int Furthest { get; private set; }

    /// <summary>When the last status check started (device local time); an hour before creation at first.</summary>
    public DateTime LastCheck { get; private set; }

    /// <summary>The reply records of the answer being applied that belong to the app's keys; empty between answers.</summary>
    public IReadOnlyList<profileAiimgRes> Matched => _matched;

    /// <summary>When the checks run.</summary>
    public StatusCheckSchedule Schedule => _schedule;

    /// <summary>A download pass started: the furthest status starts again from nothing.</summary>
    public void PassStarted() => Furthest = 0;

    /// <summary>Starts a check: unforced ones at most every few seconds (one asked for sooner runs then), one in flight at a time.</summary>
    public void AIWorkingCheck(bool forceCheck) => StartCheck(forceCheck, quiet: !forceCheck);

    /// <summary>Checks now whatever the throttle, keeping a failure off the screen.</summary>
    public void CheckNow() => StartCheck(bypassThrottle: true, quiet: true);

    /// <summary>Sends the status request when an order or a download is pending; with nothing pending the home page says so.</summary>
    public void AIWorkingCheckInternal()
    {
        AppLog.Debug($"AIWorkingCheckInternal keys[{_book.Keys.Count}] photos[{_book.Photos.Count}] videos[{_book.Videos.Count}]");
        if (_book.IsEmpty)
        {
            _schedule.Dropped();
            Publish();
            return;
        }

        _loop.Dispatcher.Post(() => _core.RequestGetWebcall(_core.check_aiimg_result, _frame.fbIdToken, _frame.fbUser ?? "", "", "", OnCheckAIImgResultCallback));
    }

    /// <summary>The status answer: moves finished results into the book and publishes the banner on the home page.</summary>
    public void OnCheckAIImgResultCallback(bool bSuccess, long code, string content)
    {
        AppLog.Breadcrumb("OnCheckAIImgResultCallback");
        content ??= "";
        var quiet = _schedule.Quiet;
        var again = _schedule.Answered(bSuccess, out var againQuiet);
        if (!bSuccess)
        {
            AppLog.Debug("AICheckFailed:" + content);
            if (!quiet)
            {
                _frame.NetworkError(content);
            }
        }
        else
        {
            try
            {
                Apply(content);
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException)
            {
                AppLog.NonFatal(e, "OnCheckAIImgResultCallback");
            }
        }

        if (again)
        {
            StartCheck(bypassThrottle: true, againQuiet);
        }
    }

    /// <summary>Runs a check when one is due (asked for inside the throttle, the quick checks of this run's orders, the slow poll), on any page.</summary>
    public void UpdateStatusPolling()
    {
        if (!_frame.appStarted || _frame.permissionChecking || _frame.versionCheckProcess < 99)
        {
            return;
        }

        if (_schedule.Due(_book.Keys))
        {
            StartCheck(bypassThrottle: true, quiet: true);
        }
    }

    /// <summary>Writes "Information : " and <paramref name="str"/> to the debug log on a non-live build.</summary>
    public void AddToInformation(string str)
    {
        if (!_core.LiveServerOn)
        {
            AppLog.Debug("Information : " + str);
        }
    }

    private void StartCheck(bool bypassThrottle, bool quiet)
    {
        AppLog.Debug("AIWorkingCheck force=" + bypassThrottle);
        if (!_schedule.TryStart(bypassThrottle, quiet))
        {
            AppLog.Debug(FormattableString.Invariant($"AIWorkingCheck diffInSeconds={_schedule.SecondsSinceLast ?? 0:0.###}"));
            return;
        }

        LastCheck = _services.Clock.GetLocalNow().DateTime;
        _frame.RefreshFirebaseToken(_ => AIWorkingCheckInternal(), "", _schedule.Dropped);
    }

    private void Apply(string content)
    {
        AddToInformation("AI result received!");
        _frame.infoText?.SetActive(false);
        var completed = false;
        var failed = false;
        if (_book.Keys.Count == 0)
        {
            // only downloads can be waiting; with none, nothing is
            Furthest = _book.HasWaitingResults ? 3 : 0;
        }
        else
        {
            foreach (var record in profileAiimgRes.ParseList(content))
            {
                // a record whose key is listed twice is matched twice
                _matched.AddRange(_book.Keys.Where(key => string.Equals(record.id, key, StringComparison.Ordinal)).Select(_ => record));
            }

            foreach (var record in _matched)
            {
                switch (record.status)
                {
                    case "PENDING" or "WAIT":
                        Furthest = Furthest < 2 ? 1 : Furthest;
                        break;
                    case "RUNNING":
                        Furthest = Furthest < 3 ? 2 : Furthest;
                        break;
                    case "COMPLETE":
                        completed |= Complete(record);
                        break;
                    case "":
                        break;
                    default:
                        // a status that will never turn complete: stop asking about it; the service returns its rubies
                        if (_book.Fail(record.id))
                        {
                            AppLog.Debug("!!! Failed genkeyStr : " + record.id + " " + record.status);
                            failed = true;
                        }

                        break;
                }
            }

            _matched.Clear();
        }

        Publish();
        if (failed)
        {
            _frame.ShowPopupMsg(_core.GetString("ORDER_TXT_FAILED"));
        }

        if (completed)
        {
            AppLog.Always($"status: an order completed, {_book.Photos.Count} results wait");
            if (!_loop.Focused)
            {
                NotifyResultsReady();
            }
        }

        AppLog.Debug($"AICheck: remain keys[{_book.Keys.Count}], remain photos[{_book.Photos.Count}] videostr[{_book.Videos.Count}]");
        if (_book.Keys.Count > 0)
        {
            AppLog.Debug("AICheck: remain 1key[" + _book.Keys[0] + "]");
        }
    }

    // the banner and the album button follow the order book: results waiting, else the furthest status of what is pending, else nothing
    private void Publish()
    {
        if (_frame.nowPage != KVProfileFrame.PageHome)
        {
            return;
        }

        var state = _book.HasWaitingResults ? 3 : _book.Keys.Count == 0 ? -1 : Math.Min(Furthest, 2);
        switch (state)
        {
            case 3:
                _frame._frameHome?.SetAlarmState(3);
                AIWorking = 2;
                break;
            case -1:
                Furthest = 0;
                _frame._frameHome?.SetAlarmState(-1);
                AIWorking = 0;
                break;
            case 1 or 2:
                _frame._frameHome?.SetAlarmState(state);
                AIWorking = 1;
                break;
        }
    }

    // true when the key was still pending (a record matched twice completes once)
    private bool Complete(profileAiimgRes record)
    {
        Furthest = 3;
        var kept = new List<string>();
        var refused = false;
        foreach (var url in record.outputImgFullURLList)
        {
            // only addresses the download may fetch are kept: http(s) on the host of the service that answered, or a listed one
            if (!ResultDownloader.IsAllowedUrl(url, _core.LiveServerOn) || !ResultDownloader.IsOnAllowedHost(url, _core.baseURL, _settings.ResultHosts))
            {
                AppLog.Error("AICheck: ignored a result address that is not http(s) on the service's host");
                refused = true;
                continue;
            }

            AppLog.Debug("!!! Add genphotoStr : " + url);
            kept.Add(url);
        }

        _failures.Remember(kept, record.productId);
        if (refused && _book.Keys.Contains(record.id))
        {
            _givenUp.Show([record.productId]);
        }

        var removed = _book.Complete(record.id, kept, record.bucket);
        if (removed)
        {
            AppLog.Debug("!!! Remove genkeyStr : " + record.id);
        }

        return removed;
    }

    private void NotifyResultsReady()
    {
        if (_services.Notifier is not { } notifier)
        {
            return;
        }

        try
        {
            // a click brings the window back, where the banner leads to the pictures
            notifier.Notify(_core.GetString("NOTI_TXT_READY_TITLE"), _core.GetString("NOTI_TXT_READY_BODY"), () => _loop.Dispatcher.Post(_loop.RequestFocus));
        }
        catch (Exception e)
        {
            AppLog.NonFatal(e, "NotifyResultsReady");
        }
    }
}
