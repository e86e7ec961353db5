using Murvo.Engine.Loop;

namespace Murvo.App;

/// <summary>The ways into the album: the navigation bar's button, the back-to-album button and the desktop's file manager.</summary>
public sealed class AlbumEntrance
{
    private readonly IAlbumHost _host;
    private readonly AlbumShelf _shelf;
    private readonly CoreManager _core;
    private readonly AppServices _services;
    private readonly RoutineScheduler _routines;
    private bool _folderShown;

    /// <summary>Creates the entrance to the album on <paramref name="shelf"/>.</summary>
    public AlbumEntrance(IAlbumHost host, AlbumShelf shelf, CoreManager core, AppServices services, RoutineScheduler routines)
    {
        _host = host;
        _shelf = shelf;
        _core = core;
        _services = services;
        _routines = routines;
    }

    /// <summary>Raised when the in-app album page has been opened: the grid loads anew.</summary>
    public event Action? Opened;

    /// <summary>The album button of the navigation bar; opens the download page instead while results wait.</summary>
    public void ClickGoToAlbum()
    {
        // results must really wait: a stale "ready" must not lead to an empty download page
        if (_host.AIWorking != 1 && _core.genphotoStr.Count + _core.genvideoStr.Count > 0)
        {
            _host.ClickToDownpage();
            return;
        }

        _host.AskStorageRead(OpenAlbum);
    }

    /// <summary>Opens the in-app album (the desktop's own file manager is one button away on its page).</summary>
    public void OpenAlbum()
    {
        GC.Collect();
        _host.AskStorageRead(OpenKVAlbum);
    }

    /// <summary>Opens page 8 and starts loading.</summary>
    public void OpenKVAlbum()
    {
        _routines.Start(_core.ForceCleanUp());
        _shelf.EnsureFolder();
        _host.ChangePage(KVProfileFrame.PageAlbum, true);
        Opened?.Invoke();
    }

    /// <summary>Shows the album folder in the desktop's file manager.</summary>
    public void ClickOpenAlbumFolder()
    {
        _shelf.EnsureFolder();
        if (_services.UrlOpener.OpenFolder(_shelf.Folder))
        {
            // the file manager takes the focus; coming back from it keeps the album open, as a photo pick does
            _folderShown = true;
            return;
        }

        _host.ShowPopupMsg(_core.GetString("ALBUM_TXT_FOLDER_FAILED"));
    }

    /// <summary>True once, on the first focus gain after the album folder was shown while the album is open.</summary>
    public bool ReturnFromAlbumFolder()
    {
        var shown = _folderShown;
        _folderShown = false;
        return shown && _host.NowPage == KVProfileFrame.PageAlbum;
    }
}
