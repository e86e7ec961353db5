namespace Murvo.App;

/// <summary>The platform's media world: the apps that can show pictures, launching one, and the media scanner.</summary>
public interface IGalleryApps
{
    /// <summary>The package names of the activities that can pick an image, in the platform's order (a name may repeat).</summary>
    IReadOnlyList<string> QueryImagePickers();

    /// <summary>Starts the launch activity of <paramref name="packageName"/>; false when it has none.</summary>
    bool Launch(string packageName);

    /// <summary>Asks the media scanner to index the file at <paramref name="path"/>.</summary>
    void ScanFile(string path);
}
