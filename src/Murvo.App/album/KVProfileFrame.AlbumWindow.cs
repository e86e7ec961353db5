namespace Murvo.App;

/// <summary>The album grid's picture window: only tiles near the visible rows hold pictures, so memory does not grow with the album.</summary>
public sealed partial class KVProfileFrame
{
    /// <summary>Rows kept with their pictures above and below the visible ones; tiles further away give theirs back.</summary>
    public const int AlbumWindowRows = 3;

    /// <summary>
    /// Keeps pictures only on the tiles near the visible rows: tiles further away give theirs back (the cache may then
    /// drop them) and get them again from memory or the disk cache when they come near. Runs every frame on page 8.
    /// </summary>
    public void UpdateAlbumWindow()
    {
        if (_albumScroll is null || _albumContent is null)
        {
            return;
        }

        var loaded = Math.Min(lastLoadedAlbumIndex, Math.Min(CoverPathList.Count, _albumTilePaths.Count));
        var view = (_albumScroll.Viewport ?? _albumScroll.Node).GetLocalSize().Y;
        var top = _albumScroll.ScrollOffset - AlbumPage.TopGap - 100;
        var firstRow = Math.Max(0, (int)MathF.Floor(top / AlbumEntries.RowHeight) - AlbumWindowRows);
        var lastRow = (int)MathF.Ceiling((top + view + 100) / AlbumEntries.RowHeight) + AlbumWindowRows;
        var window = (Lo: firstRow * 2, Hi: Math.Min(loaded - 1, (lastRow * 2) + 1));
        if (window == _albumWindow && _albumRefetch.Count == 0 && !AnyHeldDisposed())
        {
            return;
        }

        _albumWindow = window;
        var thumbnails = AlbumThumbnails;
        foreach (var p in _albumTileHeld.ToArray())
        {
            if (p >= window.Lo && p <= window.Hi)
            {
                continue;
            }

            if (AlbumTile(p) is { img: { } img } tile)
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

            _albumTileHeld.Remove(p);
        }

        _albumWindowPaths.Clear();
        for (var p = window.Lo; p <= window.Hi; p++)
        {
            var path = _albumTilePaths[p];
            if (path is null || _albumTileBroken.Contains(p))
            {
                continue;
            }

            _albumWindowPaths.Add(path);
            if (_albumTileHeld.Contains(p))
            {
                // a picture the cache dropped before the tile got it is fetched again
                if (AlbumTile(p) is { } shown && (shown.img?.Sprite ?? shown.cacheSprite)?.Texture is { IsDisposed: false })
                {
                    continue;
                }

                _albumTileHeld.Remove(p);
            }

            if (_albumRefetch.Remove(p, out var task))
            {
                if (!task.IsCompleted)
                {
                    _albumRefetch[p] = task;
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
                if (AlbumTile(p) is { img: { } img })
                {
                    img.Sprite = ConvertTextureToSprite(texture);
                }

                _albumTileHeld.Add(p);
            }
            else
            {
                _albumRefetch[p] = thumbnails.DecodeAsync(path);
            }
        }

        foreach (var p in _albumRefetch.Keys.ToArray())
        {
            if (p < window.Lo || p > window.Hi)
            {
                var stale = _albumRefetch[p];
                _albumRefetch.Remove(p);
                _ = stale.ContinueWith(static t => t.Result?.Bitmap.Dispose(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
            }
        }

        // only what the window shows, and what is still to be handed to tiles, is pinned; the rest may leave
        // memory once the budget is spent
        for (var p = Math.Max(loaded, window.Hi + 1); p < Math.Min(loadingLimitation, CoverPathList.Count); p++)
        {
            _albumWindowPaths.Add(CoverPathList[p]);
        }

        thumbnails.SetInUse(_albumWindowPaths);
    }

    private bool AnyHeldDisposed()
    {
        foreach (var p in _albumTileHeld)
        {
            if (AlbumTile(p) is { } tile && (tile.img?.Sprite ?? tile.cacheSprite)?.Texture is { IsDisposed: true })
            {
                return true;
            }
        }

        return false;
    }
}
