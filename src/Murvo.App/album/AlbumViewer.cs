using System.Globalization;
using System.Numerics;

namespace Murvo.App;

/// <summary>
/// The album entry looked at: the tile click waiting for the frame loop, the entry the detail view shows (by its path,
/// so a new listing does not change it), stepping to the previous and next entry, and deleting it.
/// </summary>
public sealed class AlbumViewer
{
    private readonly AlbumShelf _shelf;
    private readonly AlbumEntrance _entrance;
    private readonly IAlbumHost _host;
    private string? _path;

    /// <summary>Creates the viewer of the entries of <paramref name="shelf"/>.</summary>
    public AlbumViewer(AlbumShelf shelf, AlbumEntrance entrance, IAlbumHost host)
    {
        _shelf = shelf;
        _entrance = entrance;
        _host = host;
    }

    /// <summary>Raised before the entry shown changes or is deleted: the detail view lets its picture and video go.</summary>
    public event Action? Releasing;

    /// <summary>Raised when an entry is to be shown: its path (null when the index is past the entries), its index and the entry count.</summary>
    public event Action<string?, int, int>? Shown;

    /// <summary>Raised when the delete question opens for the entry at the path given.</summary>
    public event Action<string>? DeleteAsked;

    /// <summary>An album entry was clicked; the frame loop consumes it.</summary>
    public bool ThemeEntryClicked { get; set; }

    /// <summary>The clicked entry's index, then the index of the entry the detail view shows.</summary>
    public int ThemeEntryNum { get; set; }

    /// <summary>The path the detail view shows; null when it shows nothing.</summary>
    public string? ShownPath => _path;

    /// <summary>True when the entry shown may be deleted now: one is shown and no pictures are being decoded.</summary>
    public bool CanDelete => !_shelf.Loading && _path is not null;

    /// <summary>A tile's click: asks the frame loop to open entry <paramref name="orderTxt"/>; a non-number changes nothing.</summary>
    public void GotoAlbumView(string orderTxt)
    {
        if (!int.TryParse(orderTxt, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            return;
        }

        ThemeEntryClicked = true;
        ThemeEntryNum = number;
    }

    /// <summary>Shows entry <see cref="ThemeEntryNum"/>; an index past the entries shows nothing.</summary>
    public void ResetDetailedViewPhoto()
    {
        Releasing?.Invoke();
        var paths = _shelf.Paths;
        var index = ThemeEntryNum;
        _path = index >= 0 && index < paths.Count ? paths[index] : null;
        Shown?.Invoke(_path, index, paths.Count);
    }

    /// <summary>The entry before the one shown; the first stays put.</summary>
    public void DetailedViewLeft() => Step(-1);

    /// <summary>The entry after the one shown; the last stays put.</summary>
    public void DetailedViewRight() => Step(1);

    /// <summary>Asks whether to delete the entry shown; does nothing while pictures are being decoded.</summary>
    public void DeleteAsk()
    {
        if (!CanDelete)
        {
            return;
        }

        DeleteAsked?.Invoke(_path!);
        _host.ChangePage(KVProfileFrame.PagePopupWin, true);
    }

    /// <summary>No: back to the detail view of the same entry.</summary>
    public void DeleteNo()
    {
        ThemeEntryNum = ShownIndex();
        ThemeEntryClicked = true;
    }

    /// <summary>Deletes the file the detail view showed (by its path), then opens the album anew.</summary>
    public void DeleteAlbumFile()
    {
        Releasing?.Invoke();
        if (_path is not null)
        {
            _shelf.Delete(_path);
        }

        _path = null;
        _entrance.ClickGoToAlbum();
    }

    private void Step(int by)
    {
        var count = _shelf.Paths.Count;
        ThemeEntryNum = ShownIndex() + by;
        if (by < 0 ? ThemeEntryNum >= 0 : ThemeEntryNum < count)
        {
            ResetDetailedViewPhoto();

            // as a scroll to the bottom would, so stepping far enough loads more
            _shelf.Scrolled(new Vector2(0, -10));
        }
        else
        {
            ThemeEntryNum = by < 0 ? 0 : count - 1;
        }
    }

    private int ShownIndex()
    {
        var index = _path is null ? -1 : _shelf.Paths.IndexOf(_path);
        return index >= 0 ? index : ThemeEntryNum;
    }
}
