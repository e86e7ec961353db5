namespace Murvo.App;

/// <summary>Runtime permissions: the one check and the start-up permission sequence.</summary>
public sealed partial class KVProfileFrame
{
    /// <summary>Storage read permission.</summary>
    public const string PermissionReadStorage = "android.permission.READ_EXTERNAL_STORAGE";

    /// <summary>Storage write permission.</summary>
    public const string PermissionWriteStorage = "android.permission.WRITE_EXTERNAL_STORAGE";

    /// <summary>Photo read permission of API levels above 32.</summary>
    public const string PermissionReadMediaImages = "android.permission.READ_MEDIA_IMAGES";

    /// <summary>Video read permission of API levels above 32.</summary>
    public const string PermissionReadMediaVideo = "android.permission.READ_MEDIA_VIDEO";

    /// <summary>Camera permission.</summary>
    public const string PermissionCamera = "android.permission.CAMERA";

    /// <summary>Notification permission of API levels above 32.</summary>
    public const string PermissionPostNotifications = "android.permission.POST_NOTIFICATIONS";

    /// <summary>The step of the start-up permission sequence.</summary>
    public int permissionNum = 1;

    /// <summary>Runs <paramref name="actionIfPermissionGranted"/> once <paramref name="permission"/> is granted, asking first when it is not.</summary>
    public void CheckAndroidPermissionAndDo(string permission, Action actionIfPermissionGranted)
    {
        ArgumentNullException.ThrowIfNull(permission);
        ArgumentNullException.ThrowIfNull(actionIfPermissionGranted);
        var layer = Services?.Permissions;
        if (layer is null || !layer.IsAndroid)
        {
            return;
        }

        var level = layer.ApiLevel;
        AppLog.Debug("Android SDK Version: " + level);
        if (level > 32 && permission is PermissionReadStorage or PermissionWriteStorage)
        {
            AppLog.Debug("check permission: " + PermissionReadMediaImages + " " + PermissionReadMediaVideo);
            var images = layer.HasUserAuthorizedPermission(PermissionReadMediaImages);
            if (!images)
            {
                Request(layer, PermissionReadMediaImages, actionIfPermissionGranted);
            }
            else if (permission == PermissionWriteStorage && !layer.HasUserAuthorizedPermission(PermissionReadMediaVideo))
            {
                // a read (a photo pick) needs only the images permission; videos are asked by a write
                Request(layer, PermissionReadMediaVideo, actionIfPermissionGranted);
            }
            else
            {
                AppLog.Debug("Permission Granted");
                actionIfPermissionGranted();
            }

            return;
        }

        var name = level > 32 && permission == "POST_NOTIFICATIONS" ? PermissionPostNotifications : permission;
        if (layer.HasUserAuthorizedPermission(name))
        {
            actionIfPermissionGranted();
        }
        else
        {
            Request(layer, name, actionIfPermissionGranted);
        }
    }

    /// <summary>The next step of the start-up permission sequence.</summary>
    public void nextPermission()
    {
        var level = Services?.Permissions?.ApiLevel ?? 0;
        if (level <= 32)
        {
            switch (permissionNum)
            {
                case 1:
                    permissionNum = 2;
                    CheckAndroidPermissionAndDo(PermissionCamera, nextPermission);
                    break;
                case 2:
                    permissionNum = 3;
                    permissionChecking = false;
                    break;
            }

            return;
        }

        switch (permissionNum)
        {
            case 1:
                permissionNum = 2;
                CheckAndroidPermissionAndDo(PermissionWriteStorage, nextPermission);
                break;
            case 2:
                permissionNum = 3;
                CheckAndroidPermissionAndDo(PermissionCamera, nextPermission);
                break;
            case 3:
                permissionNum = 4;
                CheckAndroidPermissionAndDo("POST_NOTIFICATIONS", nextPermission);
                break;
            case 4:
                permissionNum = 5;
                permissionChecking = false;
                break;
        }
    }

    private void Request(IPermissionService layer, string permission, Action action)
    {
        var isSequenceStep = action.Target == this && action.Method.Name == nameof(nextPermission);
        layer.RequestUserPermission(permission, new PermissionCallbacks
        {
            PermissionGranted = n =>
            {
                AppLog.Always(n + " 승인");
                action();
            },
            PermissionDenied = n =>
            {
                AppLog.Always(n + " 거절");
                OnPermissionRefused(isSequenceStep);
            },
            PermissionDeniedAndDontAskAgain = n =>
            {
                AppLog.Always(n + " 격하게 거절(다시 보기 싫음)");
                OnPermissionRefused(isSequenceStep);
            },
        });
    }

    // a refusal ends the start-up sequence so the app goes on; the feature asks again when it is used
    private void OnPermissionRefused(bool isSequenceStep)
    {
        if (isSequenceStep)
        {
            permissionChecking = false;
        }
        else
        {
            // a photo route that did not open is no longer choosing
            choosingPhoto = false;
        }
    }
}
