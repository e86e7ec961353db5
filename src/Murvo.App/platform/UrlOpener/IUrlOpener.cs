namespace Murvo.App;

/// <summary>Hands a URL to the system's URL handler (browser, mail app).</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="url"/>; false when it was refused or no handler could be started.</summary>
    bool Open(string url);

    /// <summary>Shows an existing local folder in the desktop's file manager; false when it is missing or no handler could be started.</summary>
    bool OpenFolder(string folder);
}
