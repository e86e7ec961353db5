using System.Collections;
using System.Globalization;
using Murvo.Engine.Assets;
using Murvo.Engine.Loop;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>
/// Controller of the album grid (page 8): lays out a tile per entry up to the load limit in two columns, hands the
/// tiles their pictures as the shelf decodes them, and keeps pictures only near the visible rows.
/// </summary>
public sealed class FrameAlbum : FrameBase
{
    private readonly AlbumPageView _view;
    private readonly AlbumShelf _shelf;
    private readonly AlbumEntrance _entrance;
    private readonly AssetStore _assets;
    private readonly RoutineScheduler _routines;
    private readonly Action _goHome;
    private readonly AlbumPictureWindow _window;
    private int _lastLoaded;

    /// <summary>Takes the page's nodes and the shelf it shows; the entrance opens the page.</summary>
    public FrameAlbum(AlbumPageView view, AlbumShelf shelf, AlbumEntrance entrance, AssetStore assets, RoutineScheduler routines, Action goHome)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(shelf);
        ArgumentNullException.ThrowIfNull(entrance);
        _view = view;
        _shelf = shelf;
        _entrance = entrance;
        _assets = assets;
        _routines = routines;
        _goHome = goHome;
        _window = new AlbumPictureWindow(view, shelf, TileAt);
        UseBar(view.Navigation);
        view.Scroll.OnValueChanged.AddListener(value => _shelf.Scrolled(value));
        shelf.Grown += () => _routines.Start(ResizeAlbumWithLimitation());
        entrance.Opened += ShowFromTop;
    }

    /// <summary>Asset key of the tile template.</summary>
    public string Theme_Entry { get; init; } = AlbumScene.EntryKey;

    /// <summary>The page's nodes.</summary>
    public AlbumPageView View => _view;

    /// <summary>The first entry whose tile has not yet received its picture.</summary>
    public int lastLoadedAlbumIndex => _lastLoaded;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        base.OnStart();
        _view.GoHome.Wire(_goHome);
        _view.OpenFolder.Wire(_entrance.ClickOpenAlbumFolder);
    }

    /// <inheritdoc/>
    protected override void OnUpdate() => UpdateAlbumWindow();

    /// <summary>Keeps pictures only on the tiles near the visible rows; runs every frame on the page.</summary>
    public void UpdateAlbumWindow() => _window.Update(_lastLoaded);

    /// <summary>Hides every child of a column.</summary>
    public static void ResetAlbum(Node? albumParent)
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

    /// <summary>Routine: lists the folder, lays out tiles up to the load limit, then hands them their pictures.</summary>
    public IEnumerator ResizeAlbumWithLimitation()
    {
        yield return WaitForEndOfFrame.Instance;

        // a large folder takes milliseconds to list and sort: off the main thread
        var folder = _shelf.Folder;
        var listing = Task.Run(() => AlbumEntries.List(folder));
        yield return listing;
        _shelf.Load(listing.IsCompletedSuccessfully ? listing.Result : []);
        var generation = _shelf.Generation;
        var (left, right) = (_view.Left, _view.Right);
        var limit = _shelf.Limit;
        if (limit <= 0)
        {
            _view.EmptyNotice.SetActive(true);
            left.DestroyChildren();
            for (var i = right.ChildCount - 1; i >= 1; i--)
            {
                right.GetChild(i).Destroy();
            }

            _window.Clear();
            SetHeight(0);
            yield break;
        }

        _view.EmptyNotice.SetActive(false);
        var count = left.ChildCount + right.ChildCount - 1;
        var found = count;
        while (count < limit)
        {
            var column = count % 2 == 1 ? right : left;
            var tile = _assets.Instantiate(Theme_Entry, column)!;
            tile.Rect.Scale = column.Rect.Scale;
            tile.GetComponent<Text>()!.Content = count.ToString(CultureInfo.InvariantCulture);
            count++;
        }

        // tiles already showing the entry now at their place keep their picture; the rest load again
        _lastLoaded = _window.Unchanged(count, _lastLoaded);
        for (var i = _lastLoaded; i < Math.Max(limit, found); i++)
        {
            var tile = TileAt(i);
            if (tile is null)
            {
                continue;
            }

            if (i >= limit)
            {
                tile.Node.SetActive(false);
            }
            else
            {
                tile.Node.SetActive(true);
                tile.SetupLoadingPage(true);
                AlbumScene.SetBadges(tile.Node, video: false, broken: false);
                _window.Loading(i);
            }
        }

        SetHeight(limit);
        yield return WaitForEndOfFrame.Instance;
        _routines.Start(WaitForLoadFolder(generation));
    }

    /// <summary>Routine: hands decoded pictures to tiles while decoding runs, with one last pass after it ends.</summary>
    public IEnumerator WaitForLoadFolder() => WaitForLoadFolder(_shelf.Generation);

    /// <summary>Gives tiles their pictures from <paramref name="lastLoadedIndex"/> on; returns the next entry to assign.</summary>
    public int AssignAlbumImages(int lastLoadedIndex)
    {
        var paths = _shelf.Paths;
        var sprites = _shelf.Sprites;
        var p = lastLoadedIndex;
        for (; p < _shelf.Limit && p < sprites.Count && p < paths.Count; p++)
        {
            var tile = TileAt(p);
            if (tile is null)
            {
                continue;
            }

            var path = paths[p];
            var sprite = sprites[p];
            var video = AlbumEntries.IsVideo(path);
            tile.SetSprite(sprite ?? AlbumScene.Placeholder(_assets, video));
            AlbumScene.SetBadges(tile.Node, video, broken: sprite is null);
            _window.Shown(p, path, broken: sprite is null);
            AppLog.Debug($"album: tile {p} <- {Path.GetFileName(path)}");
        }

        return p;
    }

    // the entrance opened the page: every tile hidden and loaded again from the first
    private void ShowFromTop()
    {
        _lastLoaded = 0;
        ResetAlbum(_view.Left);
        ResetAlbum(_view.Right);
        _routines.Start(ResizeAlbumWithLimitation());
    }

    private IEnumerator WaitForLoadFolder(int generation)
    {
        yield return WaitForEndOfFrame.Instance;
        while (generation == _shelf.Generation)
        {
            var running = _shelf.Loading;
            _lastLoaded = AssignAlbumImages(_lastLoaded);
            if (!running)
            {
                yield break;
            }

            yield return WaitForEndOfFrame.Instance;
        }
    }

    private ThemeEntryFrame? TileAt(int i)
    {
        var (column, child) = i % 2 == 0 ? (_view.Left, i / 2) : (_view.Right, (i / 2) + 1);
        return child < column.ChildCount ? column.GetChild(child).GetComponent<ThemeEntryFrame>() : null;
    }

    private void SetHeight(int n) => _view.Content.Rect.Height = n <= 0 ? 0 : AlbumEntries.GridHeight(n);
}
