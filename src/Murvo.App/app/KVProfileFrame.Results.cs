using System.Collections;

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
    private ResultVideo? _resultVideo;
    private FrameDownPhoto? _downPhoto;

    /// <summary>The generation-status tracker.</summary>
    public StatusTracker Status => _status ?? throw new InvalidOperationException("the results' owners are not handed over yet");

    /// <summary>Which order each waiting result belongs to and how often fetching it failed.</summary>
    public ResultFailures ResultFailures => _resultFailures ?? throw new InvalidOperationException("the results' owners are not handed over yet");

    private ResultVideo Video => _resultVideo ?? throw new InvalidOperationException("the results' owners are not handed over yet");

    /// <summary>Hands the results' owners to the controller; the composition root calls it once (<paramref name="downPhoto"/>: null without page 11).</summary>
    public void UseResults(StatusTracker status, ResultFailures failures, GivenUpNotice givenUp, ResultVideo video, FrameDownPhoto? downPhoto)
    {
        ArgumentNullException.ThrowIfNull(status);
        ArgumentNullException.ThrowIfNull(failures);
        ArgumentNullException.ThrowIfNull(givenUp);
        ArgumentNullException.ThrowIfNull(video);
        _status = status;
        _resultFailures = failures;
        _givenUpNotice = givenUp;
        _resultVideo = video;
        _downPhoto = downPhoto;
    }

    /// <summary>The download page's controller.</summary>
    public FrameDownPhoto? _frameDownPhoto => _downPhoto;

    /// <summary>Pictures handled in the current download pass; setting it changes the number the next picture file gets.</summary>
    public int DownloadingCount
    {
        get => _downPhoto?.DownloadingCount ?? 0;
        set
        {
            if (_downPhoto is not null)
            {
                _downPhoto.DownloadingCount = value;
            }
        }
    }

    /// <summary>The last video saved into the album; "" when none was.</summary>
    public string lastSavedVideoPath => Video.LastSaved;

    /// <summary>Says which orders' pictures could not be fetched and were given up (<paramref name="pids"/>: their themes).</summary>
    public void ShowResultsGivenUp(IEnumerable<string> pids) => _givenUpNotice?.Show(pids);

    /// <summary>Opens the download page unless generation is still running.</summary>
    public void ClickToDownpage() => _downPhoto?.ClickToDownpage();

    /// <summary>Shows the download page over the current page and starts the pass.</summary>
    public void StartDownload() => _downPhoto?.StartDownload();

    /// <summary>The close button and the back key of the download page.</summary>
    public void ClickCloseDownload() => _downPhoto?.ClickCloseDownload();

    /// <summary>Result file names: "murvo" + local time + count for pictures, "murvo_freemov_" + local time for videos; "" for any other kind.</summary>
    public string GetPhotoFileName(string ext) => _downPhoto?.GetPhotoFileName(ext) ?? "";

    /// <summary>The video player, made from the platform's factory on first use; null where there is none.</summary>
    public IVideoPlayer? EnsureVideoPlayer() => Video.EnsurePlayer();

    /// <summary>Routine: prepares the player, shows the video view of the current page and plays.</summary>
    public IEnumerator ReadyToPlayMP4() => Video.PrepareThen(play: true);

    /// <summary>Routine: prepares the player and holds its first frame.</summary>
    public IEnumerator ReadyToPauseMP4() => Video.PrepareThen(play: false);

    /// <summary>The player reached the end of its video.</summary>
    public void VideoEndReached(IVideoPlayer? vp) => Video.EndReached();

    /// <summary>Play button of the theme page's free-video strip.</summary>
    public void VideoPlays() => Video.Plays();

    /// <summary>Plays the last saved video again; nothing when none was saved.</summary>
    public void ClickMP4Show() => Video.ShowLastSaved();

    /// <summary>Play button of the download page's video area.</summary>
    public void ClickDownPageVideoShow() => Video.DownloadPagePlays();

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
