namespace Murvo.App;

/// <summary>The runtime permission names the app asks for.</summary>
public static class PermissionNames
{
    /// <summary>Storage read permission.</summary>
    public const string ReadStorage = "android.permission.READ_EXTERNAL_STORAGE";

    /// <summary>Storage write permission.</summary>
    public const string WriteStorage = "android.permission.WRITE_EXTERNAL_STORAGE";

    /// <summary>Photo read permission of API levels above 32.</summary>
    public const string ReadMediaImages = "android.permission.READ_MEDIA_IMAGES";

    /// <summary>Video read permission of API levels above 32.</summary>
    public const string ReadMediaVideo = "android.permission.READ_MEDIA_VIDEO";

    /// <summary>Camera permission.</summary>
    public const string Camera = "android.permission.CAMERA";

    /// <summary>Notification permission of API levels above 32.</summary>
    public const string PostNotifications = "android.permission.POST_NOTIFICATIONS";

    /// <summary>The bare notification name the start-up sequence asks with.</summary>
    public const string BarePostNotifications = "POST_NOTIFICATIONS";
}
