using System.Collections;
using System.Globalization;

namespace Murvo.App;

/// <summary>Opening and closing the download page, result file names, and video playback for every page.</summary>
public sealed partial class KVProfileFrame
{
    /// <summary>The download page's controller.</summary>
    public FrameDownPhoto? _frameDownPhoto;

    /// <summary>Pictures handled in the current download pass.</summary>
    public int DownloadingCount;

    /// <summary>The last video saved into the album; "" when none was.</summary>
    public string lastSavedVideoPath = "";

    /// <summary>The replay button of the video overlay.</summary>
    public Engine.Scene.Node? _mp4ReplayButton;


    /// <summary>Says which orders' pictures could not be fetched and were given up (<paramref name="pids"/>: their themes).</summary>
    public void ShowResultsGivenUp(IEnumerable<string> pids) => _givenUpNotice!.Show(pids);

    /// <summary>Opens the download page unless generation is still running.</summary>
    public void ClickToDownpage()
    {
        if (AIWorking == 1)
        {
            return;
        }

        if (_frameDownPhoto is not null)
        {
            _frameDownPhoto.videoPassDone = false;
        }

        CheckAndroidPermissionAndDo("android.permission.WRITE_EXTERNAL_STORAGE", StartDownload);
    }

    /// <summary>Shows the download page over the current page and starts the pass.</summary>
    public void StartDownload()
    {
        var page = pages[PageDownPhoto];
        if (_frameDownPhoto is null || page is null)
        {
            return;
        }

        nowPage = PageDownPhoto;
        page.SetAsLastSibling();
        page.SetActive(true);
        _frameDownPhoto.InitFrame();
    }

    /// <summary>The close button and the back key of the download page.</summary>
    public void ClickCloseDownload()
    {
        var back = PageHome;
        for (var i = pages.Length - 1; i >= 0; i--)
        {
            if (i != PageDownPhoto && pages[i] is { ActiveSelf: true })
            {
                back = i;
                break;
            }
        }

        var core = CoreManager.Instance;
        // closed during a pass: what is saved stays, the rest waits for the next one
        if (_frameDownPhoto is { } page && (page.IsDownloading() || page.DownloadingURLMP4))
        {
            page.StopPass();
            page.videoPassDone = true;
        }

        // videos wait behind the pictures: the page opens again for them, once
        if (core.genvideoStr.Count > 0 && _frameDownPhoto is { videoPassDone: false, DownloadingURLMP4: false })
        {
            _frameDownPhoto.ScrollToTop();
            StartDownload();
            return;
        }

        nowPage = back;
        ChangePage(back, false);
        pages[PageDownPhoto]?.SetActive(false);
        PostToMain(() => AIWorkingCheck(true));
    }

    /// <summary>Result file names: "murvo" + local time + count for pictures, "murvo_freemov_" + local time for videos; "" for any other kind.</summary>
    public string GetPhotoFileName(string ext)
    {
        var t = Services.Clock.GetLocalNow().ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
        var n = DownloadingCount.ToString(CultureInfo.InvariantCulture);
        return ext switch
        {
            "png" => "murvo" + t + n + ".png",
            "pngnoext" => "murvo" + t + n,
            "mp4" => "murvo_freemov_" + t + ".mp4",
            "mp4noext" => "murvo_freemov_" + t,
            _ => "",
        };
    }

    /// <summary>The video player, made from the platform's factory on first use; null where there is none.</summary>
    public IVideoPlayer? EnsureVideoPlayer()
    {
        if (videos is null && Services.VideoPlayers is { } factory)
        {
            try
            {
                videos = factory.Create();
                videos.EndReached += () => VideoEndReached(videos);
                videos.ErrorReceived += e => AppLog.Error("video: " + e);
            }
            catch (Exception e) when (e is InvalidOperationException or IOException or PlatformNotSupportedException)
            {
                AppLog.NonFatal(e, "video player");
            }
        }

        return videos;
    }

    /// <summary>Routine: prepares the player, shows the video view of the current page and plays.</summary>
    public IEnumerator ReadyToPlayMP4() => PrepareThen(play: true);

    /// <summary>Routine: prepares the player and holds its first frame.</summary>
    public IEnumerator ReadyToPauseMP4() => PrepareThen(play: false);

    /// <summary>The player reached the end of its video.</summary>
    public void VideoEndReached(IVideoPlayer? vp)
    {
        if (nowPage == PageTheme)
        {
            _freeVideoStrip?.GetComponentInChildren<FreeVideoComponent>(true)?.ActiveCurrentPlayButton(true);
        }

        _mp4ReplayButton?.SetActive(true);
    }

    /// <summary>Play button of the theme page's free-video strip.</summary>
    public void VideoPlays()
    {
        if (nowPage == PageTheme)
        {
            _freeVideoStrip?.GetComponentInChildren<FreeVideoComponent>(true)?.ActiveCurrentPlayButton(false);
        }

        StartRoutine(ReadyToPlayMP4());
    }

    /// <summary>Plays the last saved video again; nothing when none was saved.</summary>
    public void ClickMP4Show()
    {
        if (string.IsNullOrEmpty(lastSavedVideoPath) || !File.Exists(lastSavedVideoPath))
        {
            AppLog.Debug("GetMovie Play: no saved video");
            return;
        }

        var player = EnsureVideoPlayer();
        if (player is null)
        {
            return;
        }

        _mp4ReplayButton?.SetActive(false);
        player.Url = lastSavedVideoPath;
        AppLog.Debug("GetMovie Play: " + lastSavedVideoPath);
        StartRoutine(ReadyToPlayMP4());
    }

    /// <summary>Play button of the download page's video area.</summary>
    public void ClickDownPageVideoShow()
    {
        if (_frameDownPhoto?._videoArea is { ActiveInHierarchy: true })
        {
            StartRoutine(ReadyToPlayMP4());
        }
    }

    private IEnumerator PrepareThen(bool play)
    {
        var player = EnsureVideoPlayer();
        // with nothing to play, waiting for the player would never end
        if (player is null || string.IsNullOrEmpty(player.Url))
        {
            yield break;
        }

        var failed = false;
        void OnError(string _) => failed = true;
        player.ErrorReceived += OnError;
        try
        {
            player.Prepare();
            var waited = 0f;
            while (!player.IsPrepared && !failed && waited < FrameDownPhoto.PrepareTimeoutSeconds)
            {
                waited += Math.Max(Time.UnscaledDeltaTime, 1f / 60f);
                yield return null;
            }
        }
        finally
        {
            player.ErrorReceived -= OnError;
        }

        if (!player.IsPrepared)
        {
            AppLog.Error("video could not be prepared: " + player.Url);
            yield break;
        }

        if (nowPage == PageDownPhoto)
        {
            _frameDownPhoto?._videoView?.Node.SetActive(true);
        }
        else if (nowPage == PageTheme && play)
        {
            _freeVideoStrip?.SetActive(true);
        }

        if (play)
        {
            player.Play();
        }
        else
        {
            player.Pause();
        }
    }
}
