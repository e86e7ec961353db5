namespace Murvo.App;

/// <summary>Popup services: the system URL handler and the clipboard; both default to their desktop implementations.</summary>
public sealed partial class AppServices
{
    private IUrlOpener? _urlOpener;
    private IClipboard? _clipboard;

    /// <summary>Opens URLs with the system's handler (xdg-open unless replaced).</summary>
    public IUrlOpener UrlOpener
    {
        get => _urlOpener ??= new UrlOpener();
        set => _urlOpener = value;
    }

    /// <summary>The system clipboard; the window host backs the desktop one with the real clipboard.</summary>
    public IClipboard Clipboard
    {
        get => _clipboard ??= new Clipboard();
        set => _clipboard = value;
    }
}
