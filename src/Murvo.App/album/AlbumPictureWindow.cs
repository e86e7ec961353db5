using Murvo.Engine.Imaging;

namespace Murvo.App;

/// <summary>
/// The album grid's picture window: which entry each tile shows, and which tiles hold their pictures. Only tiles near
/// the visible rows keep them, so memory does not grow with the album; the others get them back from memory or the
/// disk cache when they come near.
/// </summary>
public sealed class AlbumPictureWindow
{
    /// <summary>Rows kept with their pictures above and below the visible ones; tiles further away give theirs back.</summary>
    public const int AlbumWindowRows = 3;

    private readonly AlbumPageView _view;
    private readonly AlbumShelf _shelf;
    private readonly Func<int, ThemeEntryFrame?> _tileAt;
    private readonly List<string?> _tilePaths = [];
    private readonly HashSet<int> _held = [];
    private readonly HashSet<int> _broken = [];
    private readonly Dictionary<int, Task<Thumbnail?>> _refetch = [];
    private readonly List<string> _inUse = [];
    private (int Lo, int Hi) _window = (-1, -1);
    private int _generation = -1;

    /// <summary>Creates the window over the grid of <paramref name="view"/>; <paramref name="tileAt"/> finds entry i's tile.</summary>
    public AlbumPictureWindow(AlbumPageView view, AlbumShelf shelf, Func<int, ThemeEntryFrame?> tileAt)
    {
        _view = view;
        _shelf = shelf;
        _tileAt = tileAt;
    }

    /// <summary>The album was found empty: no tile shows an entry.</summary>
    public void Clear() => _tilePaths.Clear();

    /// <summary>
    /// With <paramref name="count"/> tiles laid out, how many of the first <paramref name="lastLoaded"/> tiles already
    /// show the entry now at their place (they keep their pictures).
    /// </summary>
    public int Unchanged(int count, int lastLoaded)
    {
        while (_tilePaths.Count < count)
        {
            _tilePaths.Add(null);
        }

        var paths = _shelf.Paths;
        var unchanged = 0;
        while (unchanged < lastLoaded && unchanged < paths.Count && _tilePaths[unchanged] == paths[unchanged])
        {
            unchanged++;
        }

        return unchanged;
    }

    /// <summary>Tile <paramref name="i"/> went back to its loading state.</summary>
    public void Loading(int i)
    {
        _tilePaths[i] = null;
        _held.Remove(i);
        _broken.Remove(i);
    }

    /// <summary>Tile <paramref name="i"/> was handed entry <paramref name="path"/>, with a placeholder when <paramref name="broken"/>.</summary>
    public void Shown(int i, string path, bool broken)
    {
        if (i < _tilePaths.Count)
        {
            _tilePaths[i] = path;
        }

        if (broken)
        {
            _broken.Add(i);
        }
        else
        {
            _held.Add(i);
        }
    }

    /// <summary>Gives pictures back on tiles far from the visible rows and fetches them for tiles that came near.</summary>
    public void Update(int lastLoaded)
    {
        var paths = _shelf.Paths;
        var loaded = Math.Min(lastLoaded, Math.Min(paths.Count, _tilePaths.Count));
        var scroll = _view.Scroll;
        var viewHeight = (scroll.Viewport ?? scroll.Node).GetLocalSize().Y;
        var top = scroll.ScrollOffset - AlbumPage.TopGap - 100;
        var firstRow = Math.Max(0, (int)MathF.Floor(top / AlbumEntries.RowHeight) - AlbumWindowRows);
        var lastRow = (int)MathF.Ceiling((top + viewHeight + 100) / AlbumEntries.RowHeight) + AlbumWindowRows;
        var window = (Lo: firstRow * 2, Hi: Math.Min(loaded - 1, (lastRow * 2) + 1));
        if (window == _window && _generation == _shelf.Generation && _refetch.Count == 0 && !AnyHeldDisposed())
        {
            return;
        }

        _window = window;
        _generation = _shelf.Generation;
        GiveBack(window);
        Fetch(window);
        DropStaleFetches(window);

        // only what the window shows, and what is still to be handed to tiles, is pinned; the rest may leave
        // memory once the budget is spent
        for (var p = Math.Max(loaded, window.Hi + 1); p < Math.Min(_shelf.Limit, paths.Count); p++)
        {
            _inUse.Add(paths[p]);
        }

        _shelf.Thumbnails.SetInUse(_inUse);
    }

    private void GiveBack((int Lo, int Hi) window)
    {
        foreach (var p in _held.ToArray())
        {
            if (p >= window.Lo && p <= window.Hi)
            {
                continue;
            }

            if (_tileAt(p) is { img: { } img } tile)
            {
                img.Sprite = null;
                if (tile.cacheSprite is not null)
                {
                    // still fading in off screen: it ends its loading state without the picture
                    tile.cacheSprite = null;
                    tile.bLoadFinished = true;
                    tile.loadingPage?.SetActive(false);
                }
            }

            _held.Remove(p);
        }
    }

    private void Fetch((int Lo, int Hi) window)
    {
        var thumbnails = _shelf.Thumbnails;
        _inUse.Clear();
        for (var p = window.Lo; p <= window.Hi; p++)
        {
            var path = _tilePaths[p];
            if (path is null || _broken.Contains(p))
            {
                continue;
            }

            _inUse.Add(path);
            if (_held.Contains(p))
            {
                // a picture the cache dropped before the tile got it is fetched again
                if (_tileAt(p) is { } shown && (shown.img?.Sprite ?? shown.cacheSprite)?.Texture is { IsDisposed: false })
                {
                    continue;
                }

                _held.Remove(p);
            }

            if (_refetch.Remove(p, out var task))
            {
                if (!task.IsCompleted)
                {
                    _refetch[p] = task;
                    continue;
                }

                if (task.IsCompletedSuccessfully && task.Result is { } thumbnail && thumbnails.TryGet(path, validate: false) is null)
                {
                    thumbnails.Add(path, thumbnail);
                }
                else if (task.IsCompletedSuccessfully)
                {
                    task.Result?.Bitmap.Dispose();
                }
            }

            if (thumbnails.TryGet(path, validate: false) is { } texture)
            {
                if (_tileAt(p) is { img: { } img })
                {
                    img.Sprite = Sprite.Whole(texture);
                }

                _held.Add(p);
            }
            else
            {
                _refetch[p] = thumbnails.DecodeAsync(path);
            }
        }
    }

    private void DropStaleFetches((int Lo, int Hi) window)
    {
        foreach (var p in _refetch.Keys.ToArray())
        {
            if (p < window.Lo || p > window.Hi)
            {
                var stale = _refetch[p];
                _refetch.Remove(p);
                _ = stale.ContinueWith(static t => t.Result?.Bitmap.Dispose(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
            }
        }
    }

    private bool AnyHeldDisposed()
    {
        foreach (var p in _held)
        {
            if (_tileAt(p) is { } tile && (tile.img?.Sprite ?? tile.cacheSprite)?.Texture is { IsDisposed: true })
            {
                return true;
            }
        }

        return false;
    }
}
