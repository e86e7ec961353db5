namespace Murvo.App;

/// <summary>The three outcomes of a permission request; each receives the permission's name.</summary>
public sealed class PermissionCallbacks
{
    /// <summary>The user allowed it.</summary>
    public Action<string>? PermissionGranted { get; set; }

    /// <summary>The user refused it this time.</summary>
    public Action<string>? PermissionDenied { get; set; }

    /// <summary>The user refused it and asked not to be asked again.</summary>
    public Action<string>? PermissionDeniedAndDontAskAgain { get; set; }

    /// <summary>Runs the callback of <paramref name="answer"/>.</summary>
    public void Deliver(string permission, PermissionAnswer answer)
    {
        var callback = answer switch
        {
            PermissionAnswer.Granted => PermissionGranted,
            PermissionAnswer.Denied => PermissionDenied,
            _ => PermissionDeniedAndDontAskAgain,
        };
        callback?.Invoke(permission);
    }
}
