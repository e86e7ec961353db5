namespace Murvo.App;

/// <summary>Opening the platform's gallery app on the album.</summary>
public sealed partial class KVProfileFrame
{
    /// <summary>Launches the first gallery candidate that starts; false when none could, so the in-app album opens instead.</summary>
    public bool OpenAndroidGallery()
    {
        try
        {
            var core = CoreManager.Instance;
            foreach (var name in core.GetGalleryAppPackageNames())
            {
                if (!string.IsNullOrEmpty(name) && core.LaunchAndroidApp(name))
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
