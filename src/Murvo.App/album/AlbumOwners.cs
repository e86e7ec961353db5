namespace Murvo.App;

/// <summary>The album's owners and its page controllers (each controller absent where the scene has no page for it).</summary>
public sealed record AlbumOwners(
    AlbumShelf Shelf,
    AlbumEntrance Entrance,
    AlbumViewer Viewer,
    GalleryBridge Gallery,
    FrameAlbum? Grid,
    FrameAlbumDetail? Detail,
    FramePopupWin? Question);
