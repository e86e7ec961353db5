namespace Murvo.App;

/// <summary>The album's names on the global object: the tile click for the frame loop and the gallery bridge.</summary>
public sealed partial class CoreManager
{
    private AlbumOwners? _album;

    private AlbumOwners Album => _album ?? throw new InvalidOperationException("the album is not built yet");

    /// <summary>An album entry was clicked; the frame loop consumes it.</summary>
    public bool ThemeEntryClicked { get => Album.Viewer.ThemeEntryClicked; set => Album.Viewer.ThemeEntryClicked = value; }

    /// <summary>Index of the clicked album entry.</summary>
    public int ThemeEntryNum { get => Album.Viewer.ThemeEntryNum; set => Album.Viewer.ThemeEntryNum = value; }

    /// <summary>Hands the album's names on to its owners; the composition root calls it once.</summary>
    public void UseAlbum(AlbumOwners album) => _album = album;

    /// <summary>Asks the frame loop to open album entry <paramref name="orderTxt"/>; a non-number changes nothing.</summary>
    public void GotoAlbumView(string orderTxt) => Album.Viewer.GotoAlbumView(orderTxt);

    /// <summary>The package names of the apps that can pick an image, in the platform's order; empty on an error.</summary>
    public List<string> GetGalleryAppPackageNames() => Album.Gallery.GetGalleryAppPackageNames();

    /// <summary>Starts the launch activity of <paramref name="packageName"/>; true when it was started.</summary>
    public bool LaunchAndroidApp(string packageName) => Album.Gallery.LaunchAndroidApp(packageName);

    /// <summary>Asks the media scanner to index a newly written file.</summary>
    public void UpdateGallery(string path) => Album.Gallery.UpdateGallery(path);
}
