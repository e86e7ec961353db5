namespace Murvo.App;

/// <summary>How the user answered a permission dialog.</summary>
public enum PermissionAnswer
{
    /// <summary>Allow.</summary>
    Granted,

    /// <summary>Deny.</summary>
    Denied,

    /// <summary>Deny and don't ask again.</summary>
    DeniedAndDontAskAgain,
}
