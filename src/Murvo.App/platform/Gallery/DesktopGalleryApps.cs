namespace Murvo.App;

/// <summary>The desktop's gallery: the album folder opened with the desktop's default handler; a scan tells the album's listeners.</summary>
public sealed class DesktopGalleryApps : IGalleryApps
{
    /// <summary>The one "gallery app" of the desktop: the default handler of the album folder.</summary>
    public const string AlbumFolderPackage = "org.freedesktop.xdg-open";

    private readonly Func<string> _albumFolder;
    private readonly Func<string, bool> _openFolder;

    /// <summary>Opens <paramref name="albumFolder"/> through <paramref name="openFolder"/> (the URL helper's local-path opener).</summary>
    public DesktopGalleryApps(Func<string> albumFolder, Func<string, bool> openFolder)
    {
        ArgumentNullException.ThrowIfNull(albumFolder);
        ArgumentNullException.ThrowIfNull(openFolder);
        _albumFolder = albumFolder;
        _openFolder = openFolder;
    }

    /// <summary>Raised with the path of every scanned file, so the album can refresh its thumbnails.</summary>
    public event Action<string>? Scanned;

    /// <inheritdoc/>
    public IReadOnlyList<string> QueryImagePickers() => [AlbumFolderPackage];

    /// <inheritdoc/>
    public bool Launch(string packageName)
    {
        if (packageName != AlbumFolderPackage)
        {
            return false;
        }

        var folder = _albumFolder();
        Directory.CreateDirectory(folder);
        return _openFolder(folder);
    }

    /// <inheritdoc/>
    public void ScanFile(string path) => Scanned?.Invoke(path);
}
