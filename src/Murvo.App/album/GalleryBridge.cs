namespace Murvo.App;

/// <summary>The bridge to the platform's gallery apps and media scanner; every call fails soft.</summary>
public sealed class GalleryBridge
{
    private readonly AppServices _services;

    /// <summary>Creates the bridge over the platform's gallery service of <paramref name="services"/> (read at each call).</summary>
    public GalleryBridge(AppServices services) => _services = services;

    /// <summary>The package names of the apps that can pick an image, in the platform's order; empty on an error.</summary>
    public List<string> GetGalleryAppPackageNames()
    {
        var names = new List<string>();
        try
        {
            foreach (var name in _services.Gallery.QueryImagePickers())
            {
                names.Add(name);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            AppLog.Error("Failed to get gallery app package name: " + e.Message);
        }

        return names;
    }

    /// <summary>Starts the launch activity of <paramref name="packageName"/>; true when it was started.</summary>
    public bool LaunchAndroidApp(string packageName)
    {
        try
        {
            return _services.Gallery.Launch(packageName);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception)
        {
            AppLog.NonFatal(e, "LaunchAndroidApp");
            return false;
        }
    }

    /// <summary>Asks the media scanner to index a newly written file.</summary>
    public void UpdateGallery(string path)
    {
        try
        {
            AppLog.Debug("UpdateGallery 1 " + path);
            AppLog.Debug("UpdateGallery 2");
            _services.Gallery.ScanFile(path);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            AppLog.NonFatal(e, "UpdateGallery");
        }
    }

    /// <summary>Launches the first gallery candidate that starts; false when none could, so the in-app album opens instead.</summary>
    public bool OpenAndroidGallery()
    {
        try
        {
            foreach (var name in GetGalleryAppPackageNames())
            {
                if (!string.IsNullOrEmpty(name) && LaunchAndroidApp(name))
                {
                    return true;
                }
            }

            return false;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            AppLog.Error("Failed to open gallery: " + e.Message);
            return false;
        }
    }
}
