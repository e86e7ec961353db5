using System.Collections;
using System.Globalization;
using System.Numerics;
using Murvo.Engine.Imaging;
using Murvo.Engine.Loop;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>
/// The download page: opens over the current page, fetches every waiting picture (then every waiting video) one after
/// the other, shows each in a two-column grid and saves it into the album. A result leaves the order book only once its
/// file is in the album, so a failed or interrupted pass loses nothing.
/// </summary>
public sealed class FrameDownPhoto : FrameBase
{
    private readonly DownPhotoView _view;
    private readonly KVProfileFrame _frame;
    private readonly CoreManager _core;
    private readonly OrderBook _book;
    private readonly StatusTracker _status;
    private readonly ResultFetch _fetch;
    private readonly ResultFailures _failures;
    private readonly GivenUpNotice _givenUp;
    private readonly ResultVideo _video;
    private readonly TimeProvider _clock;
    private readonly ResultGrid _grid;
    private readonly List<string> _imageUrls = [];
    private readonly List<string> _videoUrls = [];
    private readonly List<string> _givenUpPids = [];
    private CancellationTokenSource _pass = new();
    private bool _videoPassDone;

    /// <summary>Takes the page's nodes and the owners its pass changes.</summary>
    public FrameDownPhoto(DownPhotoView view, KVProfileFrame frame, CoreManager core, OrderBook book, StatusTracker status,
        ResultFetch fetch, ResultFailures failures, GivenUpNotice givenUp, ResultVideo video, TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(core);
        ArgumentNullException.ThrowIfNull(book);
        ArgumentNullException.ThrowIfNull(status);
        ArgumentNullException.ThrowIfNull(fetch);
        ArgumentNullException.ThrowIfNull(failures);
        ArgumentNullException.ThrowIfNull(givenUp);
        ArgumentNullException.ThrowIfNull(video);
        ArgumentNullException.ThrowIfNull(clock);
        _view = view;
        _frame = frame;
        _core = core;
        _book = book;
        _status = status;
        _fetch = fetch;
        _failures = failures;
        _givenUp = givenUp;
        _video = video;
        _clock = clock;
        _grid = new ResultGrid(view, frame.ConvertTextureToSprite);
    }

    /// <summary>The progress group, shown while downloading.</summary>
    public Node _progressGroup => _view.Progress;

    /// <summary>Progress "{0}/{1}".</summary>
    public Text _textDownloadProgress => _view.ProgressCount;

    /// <summary>The scrolling content that holds the grid.</summary>
    public Node _transformContent => _view.Content;

    /// <summary>Close button; the page may be left at any time.</summary>
    public Button _buttonClose => _view.Close;

    /// <summary>Left grid column.</summary>
    public Node _columnLeft => _view.ColumnLeft;

    /// <summary>Right grid column; its first child is a spacer that stays.</summary>
    public Node _columnRight => _view.ColumnRight;

    /// <summary>Used instead of the grid when only videos are waiting.</summary>
    public Node _videoArea => _view.VideoArea;

    /// <summary>Shows the player's picture in the video area.</summary>
    public RawImage _videoView => _view.VideoView;

    /// <summary>Template key of a grid tile.</summary>
    public string Theme_Entry => TemplatesTiles.ThemeEntryKey;

    /// <summary>An image pass runs.</summary>
    public bool DownloadingURLImage { get; private set; }

    /// <summary>The URL being downloaded.</summary>
    public string DownloadingURL { get; private set; } = "";

    /// <summary>The last downloaded picture (at tile size).</summary>
    public Texture2D? profileTexture => _grid.Last;

    /// <summary>A video pass runs.</summary>
    public bool DownloadingURLMP4 { get; private set; }

    /// <summary>One video download is in flight.</summary>
    public bool DownloadingMP4Started { get; private set; }

    /// <summary>Videos handled in the current pass.</summary>
    public int DownloadingMP4Count { get; private set; }

    /// <summary>Pictures handled in the current pass; it numbers the picture files.</summary>
    public int DownloadingCount { get; set; }

    /// <summary>The saver of this page's results (album folder and journal of the app's data folder).</summary>
    public ResultSaver Saver => _fetch.Saver;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        base.OnStart();
        _buttonClose.Wire(ClickCloseDownload);
        _view.VideoShow.Wire(_video.DownloadPagePlays);
    }

    /// <summary>True while an image pass runs.</summary>
    public bool IsDownloading() => DownloadingURLImage;

    /// <summary>Opens the page unless generation is still running, once the save permission is granted.</summary>
    public void ClickToDownpage()
    {
        if (_status.AIWorking == 1)
        {
            return;
        }

        _videoPassDone = false;
        _frame.CheckAndroidPermissionAndDo("android.permission.WRITE_EXTERNAL_STORAGE", StartDownload);
    }

    /// <summary>Shows the page over the current page and starts the pass.</summary>
    public void StartDownload()
    {
        _frame.nowPage = KVProfileFrame.PageDownPhoto;
        _view.Page.SetAsLastSibling();
        _view.Page.SetActive(true);
        InitFrame();
    }

    /// <summary>The close button and the back key: back to the page underneath, or on to the videos waiting behind the pictures.</summary>
    public void ClickCloseDownload()
    {
        var pages = _frame.pages;
        var back = KVProfileFrame.PageHome;
        for (var i = pages.Length - 1; i >= 0; i--)
        {
            if (i != KVProfileFrame.PageDownPhoto && pages[i] is { ActiveSelf: true })
            {
                back = i;
                break;
            }
        }

        // closed during a pass: what is saved stays, the rest waits for the next one
        if (DownloadingURLImage || DownloadingURLMP4)
        {
            StopPass();
            _videoPassDone = true;
        }

        // videos wait behind the pictures: the page opens again for them, once
        if (_book.Videos.Count > 0 && !_videoPassDone && !DownloadingURLMP4)
        {
            ScrollToTop();
            StartDownload();
            return;
        }

        _frame.nowPage = back;
        _frame.ChangePage(back, false);
        _view.Page.SetActive(false);
        if (Loop is { } loop)
        {
            loop.Dispatcher.Post(() => _status.AIWorkingCheck(true));
        }
    }

    /// <summary>Result file names: "murvo" + local time + count for pictures, "murvo_freemov_" + local time for videos; "" for any other kind.</summary>
    public string GetPhotoFileName(string ext)
    {
        var t = _clock.GetLocalNow().ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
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

    /// <summary>Stops the pass that runs: what is saved stays saved, the rest waits for the next pass.</summary>
    public void StopPass()
    {
        if (!DownloadingURLImage && !DownloadingURLMP4)
        {
            return;
        }

        _pass.Cancel();
        DownloadingURLImage = false;
        DownloadingURLMP4 = false;
        DownloadingMP4Started = false;
        Downloading(0, 0, false);
        try
        {
            // a file that landed in the album just before the stop is saved: it leaves the waiting list now, not at the next pass
            foreach (var url in _book.Photos.Concat(_book.Videos).Where(_fetch.IsSaved).ToList())
            {
                _book.RemoveResult(url);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AppLog.NonFatal(e, "download journal");
        }

        EndOfPass();
    }

    /// <summary>Prepares the page and starts the pass of what is waiting: pictures first, else videos.</summary>
    public void InitFrame()
    {
        ScrollToTop();
        // the page may be left at any time: what is saved stays, the rest waits
        _buttonClose.Node.SetActive(true);
        _view.Done.SetActive(false);
        _givenUpPids.Clear();
        if (_pass.IsCancellationRequested)
        {
            _pass.Dispose();
            _pass = new CancellationTokenSource();
        }

        if (!_book.HasWaitingResults)
        {
            _core.BZAssert(false, "download page opened with nothing waiting");
            ClickCloseDownload();
            return;
        }

        if (_book.Photos.Count == 0)
        {
            _core.BZAssert(false, "why here?");
            _grid.ShowVideoArea();
            _videoUrls.Clear();
            _videoUrls.AddRange(_book.Videos);
            DownloadingURLMP4 = true;
            DownloadingMP4Started = false;
            DownloadingMP4Count = 0;
            _status.PassStarted();
            AppLog.Debug("StartDownload : GenVideo");
            Downloading(0, _videoUrls.Count, true);
            return;
        }

        _imageUrls.Clear();
        _imageUrls.AddRange(_book.Photos);
        var n = _imageUrls.Count;
        _grid.Lay(n, Theme_Entry);
        AppLog.Always($"download pass started: {n} pictures");
        DownloadingURLImage = true;
        DownloadingCount = 0;
        _status.PassStarted();
        Downloading(0, n, true);
        StartRoutine(StartDownloadURLImage());
    }

    /// <summary>Routine: the image pass, one picture after the other.</summary>
    public IEnumerator StartDownloadURLImage()
    {
        while (DownloadingCount < _imageUrls.Count)
        {
            DownloadingURL = _imageUrls[DownloadingCount];
            AppLog.Debug("DownPhoto:" + DownloadingURL);
            yield return GetTexture(null, DownloadingURL);
            if (!DownloadingURLImage)
            {
                yield break;
            }
        }

        DownloadingURLImage = false;
        _view.Done.SetActive(_book.Photos.Count == 0);
        Downloading(0, 0, false);
        AppLog.Debug($"Download Complete: remain keys[{_book.Keys.Count}] photostr[{_book.Photos.Count}] videostr[{_book.Videos.Count}]");
        EndOfPass();
        yield return _core.ForceCleanUp();
    }

    /// <summary>Routine: downloads, shows and saves one picture; a failure leaves it waiting for the next pass.</summary>
    public IEnumerator GetTexture(Image? img, string mediaUrl)
    {
        AppLog.Debug("GetTexture " + mediaUrl);
        var work = _fetch.PictureAsync(mediaUrl, GetPhotoFileName("png"), _core.LiveServerOn, _pass.Token);
        yield return work;

        if (work.IsCompletedSuccessfully)
        {
            _grid.Show(DownloadingCount, work.Result);
            // the file is in the album: only now may the result leave the waiting list
            _book.RemoveResult(mediaUrl);
        }
        else if (!work.IsCanceled)
        {
            Failed(mediaUrl, work.Exception);
        }

        if (!DownloadingURLImage)
        {
            yield break;
        }

        DownloadingCount++;
        if (DownloadingCount % 30 == 0)
        {
            yield return _core.ForceCleanUp();
        }
        else if (DownloadingCount % 10 == 0)
        {
            GC.Collect();
            yield return new WaitForSeconds(1f / 15f);
        }

        Downloading(DownloadingCount, _imageUrls.Count, true);
    }

    /// <summary>Shows the progress group with "{0}/{1}", or hides it.</summary>
    public void Downloading(int progress, int max, bool isShow)
    {
        _progressGroup.SetActive(isShow && !(progress > 0 && max == 0));
        _textDownloadProgress.Content = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", progress, max);
    }

    /// <summary>Advances the video pass: starts the next video download when none is in flight, or ends the pass.</summary>
    public void UpdateDownloadMP4()
    {
        if (!DownloadingURLMP4 || DownloadingMP4Started)
        {
            return;
        }

        if (DownloadingMP4Count < _videoUrls.Count)
        {
            DownloadingMP4Started = true;
            DownloadingURL = _videoUrls[DownloadingMP4Count];
            AppLog.Debug("DownVideo:" + DownloadingURL);
            StartRoutine(GetMP4(DownloadingURL));
            return;
        }

        DownloadingURLMP4 = false;
        _videoPassDone = true;
        _view.Done.SetActive(_book.Videos.Count == 0);
        Downloading(0, 0, false);
        AppLog.Debug($"Download Video Complete: remain keys[{_book.Keys.Count}] photostr[{_book.Photos.Count}] videostr[{_book.Videos.Count}]");
        EndOfPass();
        _frame.StartRoutine(_video.PrepareThen(play: true));
    }

    /// <summary>Routine: downloads and saves one video; a failure leaves it waiting.</summary>
    public IEnumerator GetMP4(string mediaUrl)
    {
        AppLog.Debug("Movie: " + mediaUrl);
        var work = _fetch.VideoAsync(mediaUrl, GetPhotoFileName("mp4"), _core.LiveServerOn, _pass.Token);
        yield return work;

        if (work.IsCompletedSuccessfully)
        {
            saveDownloadedMp4(work.Result);
            _book.RemoveResult(mediaUrl);
        }
        else if (!work.IsCanceled)
        {
            Failed(mediaUrl, work.Exception);
        }

        if (DownloadingURLMP4 || !work.IsCompletedSuccessfully)
        {
            DownloadingMP4Started = false;
            DownloadingMP4Count++;
        }

        Downloading(DownloadingMP4Count, _videoUrls.Count, true);
    }

    /// <summary>A saved video becomes the one the player shows.</summary>
    public void saveDownloadedMp4(string path)
    {
        AppLog.Debug(string.Format(CultureInfo.InvariantCulture, "SaveVideoToGallery Movie result:{0} path={1}", true, path));
        _video.Saved(path);
    }

    /// <summary>Scrolls the grid back to its top.</summary>
    public void ScrollToTop() => _grid.ScrollToTop();

    /// <inheritdoc/>
    protected override void OnDisabled()
    {
        // a closed page keeps no pictures: each tile holds its picture twice (pixels and texture), and a pass over
        // many orders would hold them all until the next pass
        if (!DownloadingURLImage && !DownloadingURLMP4)
        {
            _grid.Release();
            _frame.StartRoutine(_core.ForceCleanUp());
        }
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        UpdateDownloadMP4();
        if (_frame.videos?.Texture is { } texture)
        {
            _videoView.Texture = texture;
            FitVideoView(texture.Width, texture.Height);
        }
    }

    // the picture keeps its proportions inside the area above the play button, centred
    private void FitVideoView(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            return;
        }

        var w = DownPhotoPage.VideoViewWidth;
        var h = w * height / width;
        if (h > DownPhotoPage.VideoViewHeight)
        {
            h = DownPhotoPage.VideoViewHeight;
            w = h * width / height;
        }

        _videoView.Node.Rect.Set((DownPhotoPage.VideoViewWidth - w) / 2, (DownPhotoPage.VideoViewHeight - h) / 2, w, h);
    }

    // a result that failed through its address's fault counts one more failure; at the last one it is given up
    private void Failed(string url, AggregateException? error)
    {
        var cause = error?.GetBaseException();
        AppLog.Debug("GetTexture failed: " + cause?.Message);
        if (cause is null || !ResultDownloader.IsAddressFault(cause) || !_failures.Failed(url))
        {
            AppLog.Error("a result could not be saved and stays waiting: " + cause?.GetType().Name);
            return;
        }

        AppLog.Error("a result failed " + ResultFailures.MaxFailures + " times and is given up: " + cause.GetType().Name);
        _givenUpPids.Add(_failures.PidOf(url));
        _book.RemoveResult(url);
    }

    private void EndOfPass()
    {
        var waiting = _book.Photos.Concat(_book.Videos).ToList();
        try
        {
            Saver.Forget(waiting);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AppLog.NonFatal(e, "download journal");
        }

        _failures.Keep(waiting);
        AppLog.Always($"download pass ended: {waiting.Count} still waiting");
        if (_givenUpPids.Count > 0)
        {
            _givenUp.Show(_givenUpPids);
            _givenUpPids.Clear();
        }
    }
}
