using System.Collections;
using System.Numerics;
using Murvo.Engine.Imaging;
using Murvo.Engine.Loop;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The in-app album: the grid of page 8 with lazy loading, the detail view of page 9 and the delete question of page 12.</summary>
public sealed partial class KVProfileFrame
{
    /// <summary>
    /// Thumbnail size against the tile's page size: a tile is 500 x 700 page units, 250 x 350 pixels in the default
    /// window, so 0.72 stays sharp up to a window of about 1.5 times the default and costs half the pixels.
    /// </summary>
    public const float AlbumThumbnailScale = 0.72f;

    /// <summary>Pixel bytes of thumbnails kept for entries the grid does not show.</summary>
    public const long AlbumThumbnailBudgetBytes = 64L * 1024 * 1024;

    /// <summary>Full paths of the album entries, in display order.</summary>
    public List<string> CoverPathList = [];

    /// <summary>Parallel to <see cref="CoverPathList"/> up to the load limit: the entry's tile picture, null when it has none.</summary>
    public List<Sprite?> CoverSpriteList = [];

    /// <summary>How many more entries each scroll to the bottom adds.</summary>
    public int loadingAtOnce = 10;

    /// <summary>The load limit: entries below it get tiles and pictures.</summary>
    public int loadingLimitation = 30;

    /// <summary>The first entry whose tile has not yet received its picture.</summary>
    public int lastLoadedAlbumIndex;

    /// <summary>The picture-decoding task is running.</summary>
    public bool bOnAsyncAlbumLoading;

    /// <summary>Left column of the grid.</summary>
    public Node? albumPageL;

    /// <summary>Right column of the grid; its first child is a fixed spacer, not a tile.</summary>
    public Node? albumPageR;

    /// <summary>Asset key of the album tile template.</summary>
    public string Theme_Entry = AlbumScene.EntryKey;

    /// <summary>The grid's scroll view.</summary>
    public ScrollRect? _albumScroll;

    /// <summary>The grid's scrolling content.</summary>
    public Node? _albumContent;

    /// <summary>The empty-album notice of page 8.</summary>
    public Node? _albumEmptyNotice;

    private readonly List<string?> _albumTilePaths = [];
    private readonly HashSet<int> _albumTileHeld = [];
    private readonly HashSet<int> _albumTileBroken = [];
    private readonly Dictionary<int, Task<Thumbnail?>> _albumRefetch = [];
    private readonly List<string> _albumWindowPaths = [];
    private (int Lo, int Hi) _albumWindow = (-1, -1);
    private AlbumThumbnails? _albumThumbnails;
    private CancellationTokenSource? _albumLoadCancel;
    private int _albumGeneration;
    private string? _detailPath;
    private Texture2D? _detailFullTexture;
    private int _detailGeneration;

    /// <summary>Counts the album listings of this run (each cancels the one before).</summary>
    internal int AlbumLoadGeneration => _albumGeneration;

    /// <summary>The path the detail view shows; null when it shows nothing.</summary>
    public string? DetailedViewPath => _detailPath;

    /// <summary>The album's thumbnail cache (made on first use).</summary>
    public AlbumThumbnails AlbumThumbnails => _albumThumbnails ??= new AlbumThumbnails(
        Path.Combine(Services.Paths.CacheFolder, "album-thumbs"),
        (int)(TemplatesTiles.SampleWidth * AlbumThumbnailScale),
        (int)(TemplatesTiles.SampleHeight * AlbumThumbnailScale),
        AlbumThumbnailBudgetBytes,
        FfmpegVideoFrames.PosterFrame);

    /// <summary>The album folder (with its trailing separator).</summary>
    public string AlbumFolder => Services.Paths.AlbumFolder;

    /// <summary>The album button of the navigation bar; opens the download page instead while results wait.</summary>
    public void ClickGoToAlbum()
    {
        // results must really wait: a stale "ready" must not lead to an empty download page
        var core = CoreManager.Instance;
        if (AIWorking != 1 && core.genphotoStr.Count + core.genvideoStr.Count > 0)
        {
            ClickToDownpage();
            return;
        }

        CheckAndroidPermissionAndDo(PermissionReadStorage, OpenAlbum);
    }

    /// <summary>The back-to-album button: the same as the album button.</summary>
    public void ClickBacktoAlbum() => ClickGoToAlbum();

    /// <summary>Opens the in-app album (the desktop's own file manager is one button away on its page).</summary>
    public void OpenAlbum()
    {
        GC.Collect();
        CheckAndroidPermissionAndDo(PermissionReadStorage, OpenKVAlbum);
    }

    /// <summary>Opens page 8 and starts loading.</summary>
    public void OpenKVAlbum()
    {
        StartRoutine(CoreManager.Instance.ForceCleanUp());
        lastLoadedAlbumIndex = 0;
        CheckAlbumFolder();
        ChangePage(PageAlbum, true);
        ResetAlbum(albumPageL);
        ResetAlbum(albumPageR);
        StartRoutine(ResizeAlbumWithLimitation());
    }

    /// <summary>Makes sure the album folder exists.</summary>
    public void CheckAlbumFolder()
    {
        try
        {
            Directory.CreateDirectory(AlbumFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            AppLog.NonFatal(ex, "album folder could not be created");
        }
    }

    /// <summary>Rebuilds the entry list and starts decoding; an earlier load still running is cancelled.</summary>
    public void LoadKVprofileFolder() => LoadKVprofileFolder(AlbumEntries.List(AlbumFolder));

    private void LoadKVprofileFolder(List<string> entries)
    {
        _albumGeneration++;
        _albumLoadCancel?.Cancel();
        _albumLoadCancel?.Dispose();
        _albumLoadCancel = new CancellationTokenSource();
        CoverPathList = entries;
        CoverSpriteList = [];
        _albumWindow = (-1, -1);
        AlbumThumbnails.SetInUse(CoverPathList.Take(loadingLimitation));
        var n = CoverPathList.Count;
        loadingLimitation = Math.Min(loadingLimitation, n);
        if (n <= 6)
        {
            loadingLimitation = n;
        }

        if (loadingLimitation == 0 && n > 0)
        {
            loadingLimitation = n;
        }

        AppLog.Debug($"album: {n} entries, load limit {loadingLimitation}");
        StartRoutine(LoadImages_Internal(_albumGeneration, _albumLoadCancel.Token));
    }

    /// <summary>Routine: lays out tiles up to the load limit, then hands them their pictures.</summary>
    public IEnumerator ResizeAlbumWithLimitation()
    {
        yield return WaitForEndOfFrame.Instance;

        // a large folder takes milliseconds to list and sort: off the main thread
        var folder = AlbumFolder;
        var listing = Task.Run(() => AlbumEntries.List(folder));
        yield return listing;
        LoadKVprofileFolder(listing.IsCompletedSuccessfully ? listing.Result : []);
        var generation = _albumGeneration;
        if (albumPageL is null || albumPageR is null)
        {
            yield break;
        }

        if (loadingLimitation <= 0)
        {
            _albumEmptyNotice?.SetActive(true);
            albumPageL.DestroyChildren();
            for (var i = albumPageR.ChildCount - 1; i >= 1; i--)
            {
                albumPageR.GetChild(i).Destroy();
            }

            _albumTilePaths.Clear();
            SetAlbumHeight(0);
            yield break;
        }

        _albumEmptyNotice?.SetActive(false);
        var count = albumPageL.ChildCount + albumPageR.ChildCount - 1;
        var found = count;
        while (count < loadingLimitation)
        {
            var column = count % 2 == 1 ? albumPageR : albumPageL;
            var tile = Loop!.Assets.Instantiate(Theme_Entry, column)!;
            tile.Rect.Scale = column.Rect.Scale;
            tile.GetComponent<Text>()!.Content = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            count++;
        }

        // tiles already showing the entry now at their place keep their picture; the rest load again
        while (_albumTilePaths.Count < count)
        {
            _albumTilePaths.Add(null);
        }

        var unchanged = 0;
        while (unchanged < lastLoadedAlbumIndex && unchanged < CoverPathList.Count && _albumTilePaths[unchanged] == CoverPathList[unchanged])
        {
            unchanged++;
        }

        lastLoadedAlbumIndex = unchanged;
        for (var i = lastLoadedAlbumIndex; i < Math.Max(loadingLimitation, found); i++)
        {
            var tile = AlbumTile(i);
            if (tile is null)
            {
                continue;
            }

            if (i >= loadingLimitation)
            {
                tile.Node.SetActive(false);
            }
            else
            {
                tile.Node.SetActive(true);
                tile.SetupLoadingPage(true);
                AlbumScene.SetBadges(tile.Node, video: false, broken: false);
                _albumTilePaths[i] = null;
                _albumTileHeld.Remove(i);
                _albumTileBroken.Remove(i);
            }
        }

        SetAlbumHeight(loadingLimitation);
        yield return WaitForEndOfFrame.Instance;
        StartRoutine(WaitForLoadFolder(generation));
    }

    /// <summary>Routine: hands decoded pictures to tiles while decoding runs, with one last pass after it ends.</summary>
    public IEnumerator WaitForLoadFolder() => WaitForLoadFolder(_albumGeneration);

    private IEnumerator WaitForLoadFolder(int generation)
    {
        yield return WaitForEndOfFrame.Instance;
        while (generation == _albumGeneration)
        {
            var running = bOnAsyncAlbumLoading;
            lastLoadedAlbumIndex = AssignAlbumImages(lastLoadedAlbumIndex);
            if (!running)
            {
                yield break;
            }

            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>Gives tiles their pictures from <paramref name="lastLoadedIndex"/> on; returns the next entry to assign.</summary>
    public int AssignAlbumImages(int lastLoadedIndex)
    {
        var p = lastLoadedIndex;
        for (; p < loadingLimitation && p < CoverSpriteList.Count && p < CoverPathList.Count; p++)
        {
            var tile = AlbumTile(p);
            if (tile is null)
            {
                continue;
            }

            var path = CoverPathList[p];
            var sprite = CoverSpriteList[p];
            var video = AlbumEntries.IsVideo(path);
            tile.SetSprite(sprite ?? AlbumScene.Placeholder(Loop!.Assets, video));
            AlbumScene.SetBadges(tile.Node, video, broken: sprite is null);
            if (p < _albumTilePaths.Count)
            {
                _albumTilePaths[p] = path;
            }

            if (sprite is null)
            {
                _albumTileBroken.Add(p);
            }
            else
            {
                _albumTileHeld.Add(p);
            }

            AppLog.Debug($"album: tile {p} <- {Path.GetFileName(path)}");
        }

        return p;
    }

    /// <summary>Routine: decodes the tile pictures up to the load limit, several at a time off the main thread, and lists them in order.</summary>
    public IEnumerator LoadImages_Internal() => LoadImages_Internal(_albumGeneration, CancellationToken.None);

    private IEnumerator LoadImages_Internal(int generation, CancellationToken cancel)
    {
        bOnAsyncAlbumLoading = true;
        var pending = new Dictionary<int, Task<Thumbnail?>>();
        var thumbnails = AlbumThumbnails;
        try
        {
            var handed = 0;
            for (var i = 0; i < loadingLimitation && i < CoverPathList.Count; i++)
            {
                // start the next few decodes so they run side by side while this one is awaited
                for (var ahead = i; ahead < Math.Min(loadingLimitation, CoverPathList.Count) && ahead < i + 12; ahead++)
                {
                    if (!pending.ContainsKey(ahead) && thumbnails.TryGet(CoverPathList[ahead], validate: false) is null)
                    {
                        pending[ahead] = thumbnails.DecodeAsync(CoverPathList[ahead], cancel);
                    }
                }

                var path = CoverPathList[i];
                if (!pending.Remove(i, out var task))
                {
                    var cached = thumbnails.TryGet(path);
                    if (cached is not null)
                    {
                        CoverSpriteList.Add(ConvertTextureToSprite(cached));

                        // pictures already in memory are handed over a few dozen a frame, so a long album does not stall one
                        if (++handed % 24 == 0)
                        {
                            yield return null;
                            if (generation != _albumGeneration)
                            {
                                yield break;
                            }
                        }

                        continue;
                    }

                    // changed since it was cached: decode it now
                    task = thumbnails.DecodeAsync(path, cancel);
                }

                if (!task.IsCompleted)
                {
                    yield return task;
                }

                if (generation != _albumGeneration)
                {
                    yield break;
                }

                Thumbnail? result = null;
                if (task.IsCompletedSuccessfully)
                {
                    result = task.Result;
                }
                else if (task.Exception is { } error)
                {
                    AppLog.NonFatal(error.GetBaseException(), "album thumbnail failed");
                }

                if (result is null)
                {
                    // an undecodable file keeps a placeholder tile; the app never deletes it on its own
                    AppLog.Debug("album: no picture for " + Path.GetFileName(path));
                    CoverSpriteList.Add(null);
                }
                else
                {
                    var texture = thumbnails.Add(path, result);
                    CoverSpriteList.Add(ConvertTextureToSprite(texture));
                    AppLog.Debug($"album: decoded {Path.GetFileName(path)} {texture.Width}x{texture.Height}");
                }
            }
        }
        finally
        {
            if (generation == _albumGeneration)
            {
                bOnAsyncAlbumLoading = false;
            }

            foreach (var leftover in pending.Values)
            {
                // decodes of a superseded load still fill the disk cache; their pixels are dropped
                _ = leftover.ContinueWith(static t => t.Result?.Bitmap.Dispose(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
            }
        }
    }

    /// <summary>The grid's scroll callback: at the bottom, with no decoding running, the load limit grows.</summary>
    public void OnAlbumScroll(Vector2 value)
    {
        if (value.Y > 0 || bOnAsyncAlbumLoading || loadingLimitation >= CoverPathList.Count)
        {
            return;
        }

        loadingLimitation = Math.Min(loadingLimitation + loadingAtOnce, CoverPathList.Count);
        StartRoutine(ResizeAlbumWithLimitation());
    }

    /// <summary>Hides every child of a column.</summary>
    public void ResetAlbum(Node? albumParent)
    {
        if (albumParent is null)
        {
            return;
        }

        foreach (var child in albumParent.Children)
        {
            child.SetActive(false);
        }
    }

    /// <summary>True while the pictures are being decoded.</summary>
    public bool CheckAlbumOnLoading() => bOnAsyncAlbumLoading;

    private ThemeEntryFrame? AlbumTile(int i)
    {
        if (albumPageL is null || albumPageR is null)
        {
            return null;
        }

        var (column, child) = i % 2 == 0 ? (albumPageL, i / 2) : (albumPageR, (i / 2) + 1);
        return child < column.ChildCount ? column.GetChild(child).GetComponent<ThemeEntryFrame>() : null;
    }

    private void SetAlbumHeight(int n)
    {
        if (_albumContent is null)
        {
            return;
        }

        _albumContent.Rect.Height = n <= 0 ? 0 : AlbumEntries.GridHeight(n);
    }
}
