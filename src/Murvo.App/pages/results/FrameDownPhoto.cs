using System.Collections;
using System.Globalization;
using System.Numerics;
using Murvo.Engine.Imaging;
using Murvo.Engine.Loop;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;
using SkiaSharp;

namespace Murvo.App;

/// <summary>
/// The download page: fetches every waiting picture (then every waiting video) one after the other, shows each in a
/// two-column grid and saves it into the album. Fetching, decoding and writing run off the loop's thread; a result
/// leaves its waiting list only once its file is in the album, so a failed or interrupted pass loses nothing.
/// </summary>
public sealed class FrameDownPhoto : FrameBase
{
    /// <summary>Height of one row of the grid.</summary>
    public const float RowHeight = 720;

    /// <summary>Longest side a tile's picture is decoded at.</summary>
    public const int TileDecodeSide = 720;

    /// <summary>Pictures with more pixels than this are refused (a decompression-bomb guard).</summary>
    public const long MaxResultPixels = 40_000_000;

    /// <summary>Width of the room for the video picture.</summary>
    public const float VideoViewWidth = 1000;

    /// <summary>Height of the room for the video picture.</summary>
    public const float VideoViewHeight = 1120;

    /// <summary>Seconds the player may take to prepare before a video is skipped.</summary>
    public const float PrepareTimeoutSeconds = 15;

    /// <summary>The progress group, shown while downloading.</summary>
    public Node? _progressGroup;

    /// <summary>Shown once a pass has ended.</summary>
    public Node? _doneGroup;

    /// <summary>Progress "{0}/{1}".</summary>
    public Text? _textDownloadProgress;

    /// <summary>The scrolling content that holds the grid.</summary>
    public Node? _transformContent;

    /// <summary>The scroll view of the grid.</summary>
    public ScrollRect? _scroll;

    /// <summary>Close button, hidden while downloading.</summary>
    public Button? _buttonClose;

    /// <summary>Left grid column.</summary>
    public Node? _columnLeft;

    /// <summary>Right grid column; its first child is a spacer that stays.</summary>
    public Node? _columnRight;

    /// <summary>Used instead of the grid when only videos are waiting.</summary>
    public Node? _videoArea;

    /// <summary>Shows the player's picture in the video area.</summary>
    public RawImage? _videoView;

    /// <summary>Plays the last saved video again.</summary>
    public Button? _buttonVideoShow;

    /// <summary>Template key of a grid tile.</summary>
    public string Theme_Entry = TemplatesTiles.ThemeEntryKey;

    /// <summary>An image pass runs.</summary>
    public bool DownloadingURLImage;

    /// <summary>The URL being downloaded.</summary>
    public string DownloadingURL = "";

    /// <summary>The last downloaded picture (at tile size).</summary>
    public Texture2D? profileTexture;

    /// <summary>A video pass runs.</summary>
    public bool DownloadingURLMP4;

    /// <summary>One video download is in flight.</summary>
    public bool DownloadingMP4Started;

    /// <summary>Videos handled in the current pass.</summary>
    public int DownloadingMP4Count;

    /// <summary>The last downloaded video.</summary>
    public byte[]? mp4bytes;

    /// <summary>The video pass has run since the page was opened from outside.</summary>
    public bool videoPassDone;

    private readonly List<string> _imageUrls = [];
    private readonly List<string> _videoUrls = [];
    private readonly List<string> _givenUp = [];
    private ResultSaver? _saver;
    private ResultDownloader? _downloader;
    private CancellationTokenSource _pass = new();

    /// <summary>The saver of this page's results (album folder and journal of the app's data folder).</summary>
    public ResultSaver Saver => _saver ??= new ResultSaver(Frame.AlbumFolder, Path.Combine(Frame.Services.Paths.PersistentDataPath, "downloads.journal"));

    private static KVProfileFrame Frame => KVProfileFrame.Instance ?? throw new InvalidOperationException("no app controller");

    private ResultDownloader Downloader => _downloader ??= new ResultDownloader(Frame.Services.Http ?? BackendHttpClient.Shared, Frame.Settings, () => CoreManager.baseURL);

    /// <inheritdoc/>
    protected override void OnStart()
    {
        base.OnStart();
        _buttonClose.Wire(() => KVProfileFrame.Instance?.ClickCloseDownload());
        _buttonVideoShow.Wire(() => KVProfileFrame.Instance?.ClickDownPageVideoShow());
    }

    /// <summary>True while an image pass runs.</summary>
    public bool IsDownloading() => DownloadingURLImage;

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
        EndOfPass(CoreManager.Instance);
    }

    /// <summary>Prepares the page and starts the pass of what is waiting: pictures first, else videos.</summary>
    public void InitFrame()
    {
        var core = CoreManager.Instance;
        var frame = Frame;
        ScrollToTop();
        // the page may be left at any time: what is saved stays, the rest waits
        _buttonClose?.Node.SetActive(true);
        _doneGroup?.SetActive(false);
        _givenUp.Clear();
        if (_pass.IsCancellationRequested)
        {
            _pass.Dispose();
            _pass = new CancellationTokenSource();
        }

        if (core.genphotoStr.Count == 0 && core.genvideoStr.Count == 0)
        {
            core.BZAssert(false, "download page opened with nothing waiting");
            frame.ClickCloseDownload();
            return;
        }

        if (core.genphotoStr.Count == 0)
        {
            core.BZAssert(false, "why here?");
            _columnLeft?.SetActive(false);
            _columnRight?.SetActive(false);
            _videoArea?.SetActive(true);
            _videoUrls.Clear();
            _videoUrls.AddRange(core.genvideoStr);
            DownloadingURLMP4 = true;
            DownloadingMP4Started = false;
            DownloadingMP4Count = 0;
            frame.Status.PassStarted();
            AppLog.Debug("StartDownload : GenVideo");
            Downloading(0, _videoUrls.Count, true);
            return;
        }

        _columnLeft?.SetActive(true);
        _columnRight?.SetActive(true);
        _videoArea?.SetActive(false);
        ClearColumns();
        _imageUrls.Clear();
        _imageUrls.AddRange(core.genphotoStr);
        for (var p = 0; p < _imageUrls.Count; p++)
        {
            var column = p % 2 == 1 ? _columnRight : _columnLeft;
            if (column is null)
            {
                continue;
            }

            var tile = column.Scene?.Loop.Assets.Instantiate(Theme_Entry, column);
            if (tile is null)
            {
                continue;
            }

            tile.Name = "Result" + p.ToString(CultureInfo.InvariantCulture);
            var label = tile.GetComponent<Text>() ?? tile.AddComponent<Text>();
            label.Content = p.ToString(CultureInfo.InvariantCulture);
            label.Color = Color.Clear;
            label.RaycastTarget = false;
            tile.GetComponent<ThemeEntryFrame>()?.SetupLoadingPage(true);
        }

        var n = _imageUrls.Count;
        var rows = (n + 1) / 2;
        if (_transformContent is not null)
        {
            _transformContent.Rect.Size = new Vector2(_transformContent.Rect.Size.X, (rows * RowHeight) + (n % 2 == 1 ? 210 : 310));
        }

        AppLog.Always($"download pass started: {n} pictures");
        DownloadingURLImage = true;
        frame.DownloadingCount = 0;
        frame.Status.PassStarted();
        Downloading(0, n, true);
        StartRoutine(StartDownloadURLImage());
    }

    /// <summary>Routine: the image pass, one picture after the other.</summary>
    public IEnumerator StartDownloadURLImage()
    {
        var frame = Frame;
        var core = CoreManager.Instance;
        while (frame.DownloadingCount < _imageUrls.Count)
        {
            DownloadingURL = _imageUrls[frame.DownloadingCount];
            AppLog.Debug("DownPhoto:" + DownloadingURL);
            yield return GetTexture(null, DownloadingURL);
            if (!DownloadingURLImage)
            {
                yield break;
            }
        }

        DownloadingURLImage = false;
        _doneGroup?.SetActive(core.genphotoStr.Count == 0);
        Downloading(0, 0, false);
        AppLog.Debug($"Download Complete: remain keys[{core.genkeyStr.Count}] photostr[{core.genphotoStr.Count}] videostr[{core.genvideoStr.Count}]");
        EndOfPass(core);
        yield return core.ForceCleanUp();
    }

    /// <summary>Routine: downloads, shows and saves one picture; a failure leaves it waiting for the next pass.</summary>
    public IEnumerator GetTexture(Image? img, string mediaUrl)
    {
        var frame = Frame;
        var core = CoreManager.Instance;
        AppLog.Debug("GetTexture " + mediaUrl);
        var fileName = frame.GetPhotoFileName("png");
        var saver = Saver;
        var downloader = Downloader;
        var live = core.LiveServerOn;
        var cancel = _pass.Token;
        var work = Task.Run(async () =>
        {
            var saved = saver.FindSaved(mediaUrl);
            if (saved is not null)
            {
                return DecodeTile(await File.ReadAllBytesAsync(saved, cancel).ConfigureAwait(false));
            }

            var bytes = await downloader.FetchAsync(mediaUrl, ResultDownloader.Kind.Png, live, cancel).ConfigureAwait(false);
            var tile = DecodeTile(bytes);
            try
            {
                saver.Save(mediaUrl, bytes, fileName);
            }
            catch
            {
                tile.Dispose();
                throw;
            }

            return tile;
        });
        yield return work;

        if (work.IsCompletedSuccessfully)
        {
            ShowTile(frame.DownloadingCount, work.Result);
            // the file is in the album: only now may the result leave the waiting list
            core.Orders.RemoveResult(mediaUrl);
        }
        else if (!work.IsCanceled)
        {
            Failed(core, mediaUrl, work.Exception);
        }

        if (!DownloadingURLImage)
        {
            yield break;
        }

        frame.DownloadingCount++;
        if (frame.DownloadingCount % 30 == 0)
        {
            yield return core.ForceCleanUp();
        }
        else if (frame.DownloadingCount % 10 == 0)
        {
            GC.Collect();
            yield return new WaitForSeconds(1f / 15f);
        }

        Downloading(frame.DownloadingCount, _imageUrls.Count, true);
    }

    /// <summary>Shows the progress group with "{0}/{1}", or hides it.</summary>
    public void Downloading(int progress, int max, bool isShow)
    {
        _progressGroup?.SetActive(isShow && !(progress > 0 && max == 0));
        if (_textDownloadProgress is not null)
        {
            _textDownloadProgress.Content = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", progress, max);
        }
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

        var core = CoreManager.Instance;
        DownloadingURLMP4 = false;
        videoPassDone = true;
        _doneGroup?.SetActive(core.genvideoStr.Count == 0);
        Downloading(0, 0, false);
        AppLog.Debug($"Download Video Complete: remain keys[{core.genkeyStr.Count}] photostr[{core.genphotoStr.Count}] videostr[{core.genvideoStr.Count}]");
        EndOfPass(core);
        Frame.StartRoutine(Frame.ReadyToPlayMP4());
    }

    /// <summary>Routine: downloads and saves one video; a failure leaves it waiting.</summary>
    public IEnumerator GetMP4(string mediaUrl)
    {
        var frame = Frame;
        var core = CoreManager.Instance;
        AppLog.Debug("Movie: " + mediaUrl);
        var fileName = frame.GetPhotoFileName("mp4");
        var saver = Saver;
        var downloader = Downloader;
        var live = core.LiveServerOn;
        var cancel = _pass.Token;
        var work = Task.Run(async () =>
            saver.FindSaved(mediaUrl) ?? saver.Save(mediaUrl, await downloader.FetchAsync(mediaUrl, ResultDownloader.Kind.Mp4, live, cancel).ConfigureAwait(false), fileName));
        yield return work;

        if (work.IsCompletedSuccessfully)
        {
            saveDownloadedMp4(work.Result);
            core.Orders.RemoveResult(mediaUrl);
        }
        else if (!work.IsCanceled)
        {
            Failed(core, mediaUrl, work.Exception);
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
        var frame = Frame;
        frame.lastSavedVideoPath = path;
        var player = frame.EnsureVideoPlayer();
        if (player is not null)
        {
            player.Url = path;
        }
    }

    /// <summary>Scrolls the grid back to its top.</summary>
    public void ScrollToTop()
    {
        if (_transformContent is not null)
        {
            _transformContent.Rect.Position = new Vector2(_transformContent.Rect.Position.X, 0);
        }

        if (_scroll is not null)
        {
            _scroll.StopMovement();
            _scroll.SetOffset(0);
        }
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        UpdateDownloadMP4();
        var player = KVProfileFrame.Instance?.videos;
        if (_videoView is not null && player?.Texture is { } texture)
        {
            _videoView.Texture = texture;
            FitVideoView(texture.Width, texture.Height);
        }
    }

    // the picture keeps its proportions inside the area above the play button, centred
    private void FitVideoView(int width, int height)
    {
        if (_videoView is null || width <= 0 || height <= 0)
        {
            return;
        }

        var w = VideoViewWidth;
        var h = w * height / width;
        if (h > VideoViewHeight)
        {
            h = VideoViewHeight;
            w = h * width / height;
        }

        _videoView.Node.Rect.Set((VideoViewWidth - w) / 2, (VideoViewHeight - h) / 2, w, h);
    }

    private static DecodedImage DecodeTile(byte[] bytes)
    {
        using (var data = SKData.CreateCopy(bytes))
        using (var codec = SKCodec.Create(data))
        {
            if (codec is null)
            {
                throw new InvalidDataException("the result does not decode");
            }

            if ((long)codec.Info.Width * codec.Info.Height > MaxResultPixels)
            {
                throw new InvalidDataException("the result has too many pixels");
            }
        }

        var decoded = ImageCodec.Decode(bytes, TileDecodeSide);
        if (!decoded.Succeeded)
        {
            var error = decoded.Error;
            decoded.Dispose();
            throw new InvalidDataException(error);
        }

        return decoded;
    }

    private void ShowTile(int index, DecodedImage decoded)
    {
        using (decoded)
        {
            var column = index % 2 == 0 ? _columnLeft : _columnRight;
            var child = index % 2 == 0 ? index / 2 : (index / 2) + 1;
            profileTexture = new Texture2D(decoded.TakeBitmap(), "result" + index.ToString(CultureInfo.InvariantCulture));
            try
            {
                var entry = column is not null && child < column.ChildCount ? column.GetChild(child).GetComponent<ThemeEntryFrame>() : null;
                if (entry is not null)
                {
                    entry.SetSprite(Frame.ConvertTextureToSprite(profileTexture));
                }
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                // the picture is saved anyway
                AppLog.NonFatal(e, "GetTexture " + e.Message);
            }
        }
    }

    private void ClearColumns()
    {
        if (_columnLeft is not null)
        {
            foreach (var child in _columnLeft.Children.ToArray())
            {
                child.SetParent(null);
                child.Destroy();
            }
        }

        if (_columnRight is not null)
        {
            foreach (var child in _columnRight.Children.Skip(1).ToArray())
            {
                child.SetParent(null);
                child.Destroy();
            }
        }
    }

    // a result that failed through its address's fault counts one more failure; at the last one it is given up
    private void Failed(CoreManager core, string url, AggregateException? error)
    {
        var cause = error?.GetBaseException();
        AppLog.Debug("GetTexture failed: " + cause?.Message);
        var failures = Frame.ResultFailures;
        if (cause is null || !ResultDownloader.IsAddressFault(cause) || !failures.Failed(url))
        {
            AppLog.Error("a result could not be saved and stays waiting: " + cause?.GetType().Name);
            return;
        }

        AppLog.Error("a result failed " + ResultFailures.MaxFailures + " times and is given up: " + cause.GetType().Name);
        _givenUp.Add(failures.PidOf(url));
        core.Orders.RemoveResult(url);
    }

    private void EndOfPass(CoreManager core)
    {
        var waiting = core.genphotoStr.Concat(core.genvideoStr).ToList();
        try
        {
            Saver.Forget(waiting);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AppLog.NonFatal(e, "download journal");
        }

        Frame.ResultFailures.Keep(waiting);
        AppLog.Always($"download pass ended: {core.genphotoStr.Count + core.genvideoStr.Count} still waiting");
        if (_givenUp.Count > 0)
        {
            Frame.ShowResultsGivenUp(_givenUp);
            _givenUp.Clear();
        }
    }
}
