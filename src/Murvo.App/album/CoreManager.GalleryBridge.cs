namespace Murvo.App;

/// <summary>The bridge to the platform's gallery apps and media scanner; every call fails soft.</summary>
public sealed partial class CoreManager
{
    /// <summary>The package names of the apps that can pick an image, in the platform's order; empty on an error.</summary>
    public List<string> GetGalleryAppPackageNames()
    {
        var names = new List<string>();
        try
        {
            foreach (var name in Services.Gallery.QueryImagePickers())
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
            return Services.Gallery.Launch(packageName);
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
            Services.Gallery.ScanFile(path);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            AppLog.NonFatal(e, "UpdateGallery");
        }
    }
}
