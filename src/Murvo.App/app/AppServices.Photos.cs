namespace Murvo.App;

/// <summary>Photo services: the picker, the camera and the inbox of dropped or pasted photos.</summary>
public sealed partial class AppServices
{
    /// <summary>The gallery and document picker; null until the desktop or a test sets one.</summary>
    public IPhotoPicker? PhotoPicker { get; set; }

    /// <summary>The camera; null until the desktop or a test sets one.</summary>
    public ICameraCapture? Camera { get; set; }

    private IGalleryApps? _gallery;

    /// <summary>The gallery apps and media scanner; on the desktop the album folder with the default handler.</summary>
    public IGalleryApps Gallery
    {
        get => _gallery ??= new DesktopGalleryApps(() => Paths.AlbumFolder, path => new UrlOpener().OpenLocalPath(path));
        set => _gallery = value;
    }

    /// <summary>Photos dropped onto the window or pasted.</summary>
    public PhotoInbox PhotoInbox { get; } = new();
}
