using System.Collections;
using System.Numerics;
using Murvo.Engine.Imaging;
using Murvo.Engine.Scene;

namespace Murvo.App;

/// <summary>The album's names on the controller, handed on to its owners: the grid, the detail view and the delete question.</summary>
public sealed partial class KVProfileFrame : IAlbumHost
{
    /// <summary>
    /// Thumbnail size against the tile's page size: a tile is 500 x 700 page units, 250 x 350 pixels in the default
    /// window, so 0.72 stays sharp up to a window of about 1.5 times the default and costs half the pixels.
    /// </summary>
    public const float AlbumThumbnailScale = 0.72f;

    /// <summary>Pixel bytes of thumbnails kept for entries the grid does not show.</summary>
    public const long AlbumThumbnailBudgetBytes = 64L * 1024 * 1024;

    /// <summary>Longest side of the detail view's full picture.</summary>
    public const int AlbumDetailMaxSide = FrameAlbumDetail.AlbumDetailMaxSide;

    /// <summary>Rows kept with their pictures above and below the visible ones.</summary>
    public const int AlbumWindowRows = AlbumPictureWindow.AlbumWindowRows;

    private AlbumOwners? _album;

    /// <summary>The album's owners and page controllers.</summary>
    public AlbumOwners Album => _album ?? throw new InvalidOperationException("the album is not built yet");

    /// <summary>Full paths of the album entries, in display order.</summary>
    public List<string> CoverPathList => Album.Shelf.Paths;

    /// <summary>Parallel to <see cref="CoverPathList"/> up to the load limit: the entry's tile picture, null when it has none.</summary>
    public List<Sprite?> CoverSpriteList => Album.Shelf.Sprites;

    /// <summary>How many more entries each scroll to the bottom adds.</summary>
    public int loadingAtOnce => Album.Shelf.LoadingAtOnce;

    /// <summary>The load limit: entries below it get tiles and pictures.</summary>
    public int loadingLimitation => Album.Shelf.Limit;

    /// <summary>The first entry whose tile has not yet received its picture.</summary>
    public int lastLoadedAlbumIndex => Album.Grid?.lastLoadedAlbumIndex ?? 0;

    /// <summary>The picture-decoding task is running.</summary>
    public bool bOnAsyncAlbumLoading => Album.Shelf.Loading;

    /// <summary>Left column of the grid.</summary>
    public Node? albumPageL => Album.Grid?.View.Left;

    /// <summary>Right column of the grid; its first child is a fixed spacer, not a tile.</summary>
    public Node? albumPageR => Album.Grid?.View.Right;

    /// <summary>Asset key of the album tile template.</summary>
    public string Theme_Entry => Album.Grid?.Theme_Entry ?? AlbumScene.EntryKey;

    /// <summary>Counts the album listings of this run (each cancels the one before).</summary>
    public int AlbumLoadGeneration => Album.Shelf.Generation;

    /// <summary>The path the detail view shows; null when it shows nothing.</summary>
    public string? DetailedViewPath => Album.Viewer.ShownPath;

    /// <summary>The album's thumbnail cache.</summary>
    public AlbumThumbnails AlbumThumbnails => Album.Shelf.Thumbnails;

    /// <summary>The album folder (with its trailing separator).</summary>
    public string AlbumFolder => Services.Paths.AlbumFolder;

    int IAlbumHost.NowPage => nowPage;

    int IAlbumHost.AIWorking => AIWorking;

    IVideoPlayer? IAlbumHost.SharedVideoPlayer { get => videos; set => videos = value; }

    /// <summary>Hands the album's names on to its owners; the composition root calls it once.</summary>
    public void UseAlbum(AlbumOwners album) => _album = album;

    void IAlbumHost.AskStorageRead(Action then) => CheckAndroidPermissionAndDo(PermissionReadStorage, then);

    /// <summary>The album button of the navigation bar; opens the download page instead while results wait.</summary>
    public void ClickGoToAlbum() => Album.Entrance.ClickGoToAlbum();

    /// <summary>The back-to-album button: the same as the album button.</summary>
    public void ClickBacktoAlbum() => Album.Entrance.ClickGoToAlbum();

    /// <summary>Opens the in-app album.</summary>
    public void OpenAlbum() => Album.Entrance.OpenAlbum();

    /// <summary>Opens page 8 and starts loading.</summary>
    public void OpenKVAlbum() => Album.Entrance.OpenKVAlbum();

    /// <summary>Makes sure the album folder exists.</summary>
    public void CheckAlbumFolder() => Album.Shelf.EnsureFolder();

    /// <summary>Rebuilds the entry list and starts decoding; an earlier load still running is cancelled.</summary>
    public void LoadKVprofileFolder() => Album.Shelf.Load();

    /// <summary>Routine: lays out tiles up to the load limit, then hands them their pictures.</summary>
    public IEnumerator ResizeAlbumWithLimitation() => Album.Grid?.ResizeAlbumWithLimitation() ?? Enumerable.Empty<object>().GetEnumerator();

    /// <summary>Routine: hands decoded pictures to tiles while decoding runs, with one last pass after it ends.</summary>
    public IEnumerator WaitForLoadFolder() => Album.Grid?.WaitForLoadFolder() ?? Enumerable.Empty<object>().GetEnumerator();

    /// <summary>Gives tiles their pictures from <paramref name="lastLoadedIndex"/> on; returns the next entry to assign.</summary>
    public int AssignAlbumImages(int lastLoadedIndex) => Album.Grid?.AssignAlbumImages(lastLoadedIndex) ?? lastLoadedIndex;

    /// <summary>Routine: decodes the tile pictures up to the load limit.</summary>
    public IEnumerator LoadImages_Internal() => Album.Shelf.LoadImages();

    /// <summary>The grid's scroll callback: at the bottom, with no decoding running, the load limit grows.</summary>
    public void OnAlbumScroll(Vector2 value) => Album.Shelf.Scrolled(value);

    /// <summary>Hides every child of a column.</summary>
    public void ResetAlbum(Node? albumParent) => FrameAlbum.ResetAlbum(albumParent);

    /// <summary>True while the pictures are being decoded.</summary>
    public bool CheckAlbumOnLoading() => Album.Shelf.Loading;

    /// <summary>Keeps pictures only on the tiles near the visible rows.</summary>
    public void UpdateAlbumWindow() => Album.Grid?.UpdateAlbumWindow();

    /// <summary>Shows entry <see cref="CoreManager.ThemeEntryNum"/> in the detail view; an index past the entries shows nothing.</summary>
    public void ResetDetailedViewPhoto() => Album.Viewer.ResetDetailedViewPhoto();

    /// <summary>The entry before the one shown; the first stays put.</summary>
    public void DetailedViewLeft() => Album.Viewer.DetailedViewLeft();

    /// <summary>The entry after the one shown; the last stays put.</summary>
    public void DetailedViewRight() => Album.Viewer.DetailedViewRight();

    /// <summary>Asks whether to delete the entry shown; does nothing while pictures are being decoded.</summary>
    public void DeleteAsk() => Album.Viewer.DeleteAsk();

    /// <summary>No: back to the detail view of the same entry.</summary>
    public void DeleteNo() => Album.Viewer.DeleteNo();

    /// <summary>Yes: deletes the entry.</summary>
    public void DeleteYes() => Album.Viewer.DeleteAlbumFile();

    /// <summary>Deletes the file the detail view showed (by its path), then opens the album anew.</summary>
    public void DeleteAlbumFile() => Album.Viewer.DeleteAlbumFile();

    /// <summary>Shows the album folder in the desktop's file manager.</summary>
    public void ClickOpenAlbumFolder() => Album.Entrance.ClickOpenAlbumFolder();

    /// <summary>Replays the video of the detail view from its start.</summary>
    public void ClickDetailReplay() => Album.Detail?.ClickDetailReplay();

    /// <summary>Frees the detail view's full picture and stops its video.</summary>
    public void ReleaseDetailView() => Album.Detail?.ReleaseDetailView();

    /// <summary>Launches the first gallery candidate that starts; false when none could, so the in-app album opens instead.</summary>
    public bool OpenAndroidGallery() => Album.Gallery.OpenAndroidGallery();

    private bool ReturnFromAlbumFolder() => Album.Entrance.ReturnFromAlbumFolder();
}
