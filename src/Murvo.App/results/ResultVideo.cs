using System.Collections;
using Murvo.Engine.Loop;

namespace Murvo.App;

/// <summary>
/// Playback of result videos on every page that shows one: the app's one player (made on first use), the last saved
/// video, and which page's video view a prepared video goes to.
/// </summary>
public sealed class ResultVideo
{
    /// <summary>Seconds the player may take to prepare before a video is skipped.</summary>
    public const float PrepareTimeoutSeconds = 15;

    private readonly KVProfileFrame _frame;
    private readonly AppServices _services;
    private readonly DownPhotoView? _downloadPage;
    private string _lastSaved = "";

    /// <summary>Playback for <paramref name="frame"/>'s pages; <paramref name="downloadPage"/> holds the download page's video view.</summary>
    public ResultVideo(KVProfileFrame frame, AppServices services, DownPhotoView? downloadPage)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(services);
        _frame = frame;
        _services = services;
        _downloadPage = downloadPage;
    }

    /// <summary>The last video saved into the album; "" when none was.</summary>
    public string LastSaved => _lastSaved;

    /// <summary>A saved video becomes the one the player shows.</summary>
    public void Saved(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        _lastSaved = path;
        if (EnsurePlayer() is { } player)
        {
            player.Url = path;
        }
    }

    /// <summary>The video player, made from the platform's factory on first use; null where there is none.</summary>
    public IVideoPlayer? EnsurePlayer()
    {
        if (_frame.videos is null && _services.VideoPlayers is { } factory)
        {
            try
            {
                var made = factory.Create();
                made.EndReached += () => EndReached();
                made.ErrorReceived += e => AppLog.Error("video: " + e);
                _frame.videos = made;
            }
            catch (Exception e) when (e is InvalidOperationException or IOException or PlatformNotSupportedException)
            {
                AppLog.NonFatal(e, "video player");
            }
        }

        return _frame.videos;
    }

    /// <summary>Routine: prepares the player, shows the video view of the current page, then plays or holds the first frame.</summary>
    public IEnumerator PrepareThen(bool play)
    {
        var player = EnsurePlayer();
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
            while (!player.IsPrepared && !failed && waited < PrepareTimeoutSeconds)
            {
                waited += Math.Max(_frame.Time.UnscaledDeltaTime, 1f / 60f);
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

        if (_frame.nowPage == KVProfileFrame.PageDownPhoto)
        {
            _downloadPage?.VideoView.Node.SetActive(true);
        }
        else if (_frame.nowPage == KVProfileFrame.PageTheme && play)
        {
            _frame._freeVideoStrip?.SetActive(true);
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

    /// <summary>The player reached the end of its video: the theme page's strip offers its play buttons again.</summary>
    public void EndReached()
    {
        if (_frame.nowPage == KVProfileFrame.PageTheme)
        {
            _frame._freeVideoStrip?.GetComponentInChildren<FreeVideoComponent>(true)?.ActiveCurrentPlayButton(true);
        }
    }

    /// <summary>Play button of the theme page's free-video strip.</summary>
    public void Plays()
    {
        if (_frame.nowPage == KVProfileFrame.PageTheme)
        {
            _frame._freeVideoStrip?.GetComponentInChildren<FreeVideoComponent>(true)?.ActiveCurrentPlayButton(false);
        }

        _frame.StartRoutine(PrepareThen(play: true));
    }

    /// <summary>Plays the last saved video again; nothing when none was saved.</summary>
    public void ShowLastSaved()
    {
        if (string.IsNullOrEmpty(_lastSaved) || !File.Exists(_lastSaved))
        {
            AppLog.Debug("GetMovie Play: no saved video");
            return;
        }

        if (EnsurePlayer() is not { } player)
        {
            return;
        }

        player.Url = _lastSaved;
        AppLog.Debug("GetMovie Play: " + _lastSaved);
        _frame.StartRoutine(PrepareThen(play: true));
    }

    /// <summary>Play button of the download page's video area.</summary>
    public void DownloadPagePlays()
    {
        if (_downloadPage?.VideoArea is { ActiveInHierarchy: true })
        {
            _frame.StartRoutine(PrepareThen(play: true));
        }
    }
}
