namespace Murvo.App;

/// <summary>The phone's runtime permissions as the app sees them; answers arrive on the main thread.</summary>
public interface IPermissionService
{
    /// <summary>True when runtime permissions apply (the desktop layer stands in for the phone's).</summary>
    bool IsAndroid { get; }

    /// <summary>The operating system's API level.</summary>
    int ApiLevel { get; }

    /// <summary>True when the permission has been granted.</summary>
    bool HasUserAuthorizedPermission(string permission);

    /// <summary>Asks for the permission; exactly one of the callbacks runs later, on the main thread.</summary>
    void RequestUserPermission(string permission, PermissionCallbacks callbacks);
}
