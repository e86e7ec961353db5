namespace Murvo.App;

/// <summary>The runtime permissions' given names on the controller, handed on to their owner.</summary>
public sealed partial class KVProfileFrame
{
    /// <summary>Storage read permission.</summary>
    public const string PermissionReadStorage = PermissionNames.ReadStorage;

    /// <summary>Storage write permission.</summary>
    public const string PermissionWriteStorage = PermissionNames.WriteStorage;

    /// <summary>Photo read permission of API levels above 32.</summary>
    public const string PermissionReadMediaImages = PermissionNames.ReadMediaImages;

    /// <summary>Video read permission of API levels above 32.</summary>
    public const string PermissionReadMediaVideo = PermissionNames.ReadMediaVideo;

    /// <summary>Camera permission.</summary>
    public const string PermissionCamera = PermissionNames.Camera;

    /// <summary>Notification permission of API levels above 32.</summary>
    public const string PermissionPostNotifications = PermissionNames.PostNotifications;

    private RuntimePermissions? _permissions;

    private RuntimePermissions Permissions => _permissions ?? throw new InvalidOperationException("the permissions are not set up");

    /// <summary>The start-up permission sequence is running; gates the frame loop.</summary>
    public bool permissionChecking
    {
        // a controller outside an app (no owner yet) reports the value at creation
        get => _permissions?.Checking ?? true;
        set => Permissions.Checking = value;
    }

    /// <summary>The step of the start-up permission sequence.</summary>
    public int permissionNum => Permissions.Step;

    /// <summary>Hands the runtime permissions to the controller; the composition root calls it once.</summary>
    public void UsePermissions(RuntimePermissions permissions) => _permissions = permissions;

    /// <summary>Runs <paramref name="actionIfPermissionGranted"/> once <paramref name="permission"/> is granted, asking first when it is not.</summary>
    public void CheckAndroidPermissionAndDo(string permission, Action actionIfPermissionGranted) =>
        Permissions.CheckAndDo(permission, actionIfPermissionGranted);

    /// <summary>The next step of the start-up permission sequence.</summary>
    public void nextPermission() => Permissions.Next();
}
