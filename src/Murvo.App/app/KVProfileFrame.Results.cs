namespace Murvo.App;

/// <summary>The results' given names on the controller: generation status, the download page and video playback.</summary>
public sealed partial class KVProfileFrame
{
    /// <summary>Unforced checks are at most this many seconds apart.</summary>
    public const double StatusThrottleSeconds = StatusCheckSchedule.ThrottleSeconds;

    /// <summary>Seconds between the unforced checks that run anywhere in the app while an order is pending.</summary>
    public const double StatusPollSeconds = StatusCheckSchedule.PollSeconds;

    /// <summary>Seconds after which a check still waiting for its answer counts as lost.</summary>
    public const double StatusLostSeconds = StatusCheckSchedule.LostSeconds;

    /// <summary>Longest silent pause after failed unforced checks.</summary>
    public const double StatusMaxBackoffSeconds = StatusCheckSchedule.MaxBackoffSeconds;

    private StatusTracker? _status;
    private ResultFailures? _resultFailures;
    private GivenUpNotice? _givenUpNotice;

    /// <summary>The generation-status tracker.</summary>
    public StatusTracker Status => _status ?? throw new InvalidOperationException("the results' owners are not handed over yet");

    /// <summary>Which order each waiting result belongs to and how often fetching it failed.</summary>
    public ResultFailures ResultFailures => _resultFailures ?? throw new InvalidOperationException("the results' owners are not handed over yet");

    /// <summary>Hands the results' owners to the controller; the composition root calls it once.</summary>
    public void UseResults(StatusTracker status, ResultFailures failures, GivenUpNotice givenUp)
    {
        ArgumentNullException.ThrowIfNull(status);
        ArgumentNullException.ThrowIfNull(failures);
        ArgumentNullException.ThrowIfNull(givenUp);
        _status = status;
        _resultFailures = failures;
        _givenUpNotice = givenUp;
    }

    /// <summary>State of the generation-status check: 0 nothing yet, 1 generating, 2 results ready.</summary>
    public int AIWorking { get => Status.AIWorking; set => Status.AIWorking = value; }

    /// <summary>When the last status check started (device local time); an hour before creation at first.</summary>
    public DateTime lastAIWorkingCheck => Status.LastCheck;

    /// <summary>The furthest status seen since the last download started: 0 nothing, 1 pending, 2 running, 3 complete.</summary>
    public int stateres => Status.Furthest;

    /// <summary>Scratch list of the reply records that belong to the app's keys.</summary>
    public IReadOnlyList<profileAiimgRes> profileaiimgresult => Status.Matched;

    /// <summary>True while a status check waits for its token or its answer.</summary>
    public bool IsStatusCheckInFlight => Status.Schedule.InFlight;

    /// <summary>Seconds the unforced checks now pause after failures; 0 when the last one succeeded.</summary>
    public double StatusBackoffSeconds => Status.Schedule.FailureBackoffSeconds;

    /// <summary>Starts a status check: unforced ones at most every 3 s (longer after failures; one asked for sooner runs then), one in flight at a time.</summary>
    public void AIWorkingCheck(bool forceCheck) => Status.AIWorkingCheck(forceCheck);

    /// <summary>Checks now whatever the throttle, keeping a failure off the screen: for what the app learns by itself (a push saying an order completed).</summary>
    public void CheckStatusNow() => Status.CheckNow();

    /// <summary>Sends the status request when an order or a download is pending (the argument is not used).</summary>
    public void AIWorkingCheckInternal(string empty) => Status.AIWorkingCheckInternal();

    /// <summary>The status answer: moves finished results into the download list and publishes the banner on the home page.</summary>
    public void OnCheckAIImgResultCallback(bool bSuccess, long code, string content) => Status.OnCheckAIImgResultCallback(bSuccess, code, content);

    /// <summary>Writes "Information : " and <paramref name="str"/> to the debug log on a non-live build.</summary>
    public void AddToInformation(string str) => Status.AddToInformation(str);

    /// <summary>Runs a status check when one is due; called every fixed step.</summary>
    public void UpdateStatusPolling() => Status.UpdateStatusPolling();
}
