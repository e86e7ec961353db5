namespace Murvo.App;

/// <summary>Who answers permission dialogs: the user, or a fixed answer for unattended runs.</summary>
public enum PermissionMode
{
    /// <summary>Show the dialog and wait for the user.</summary>
    Ask,

    /// <summary>Allow every request at once.</summary>
    Granted,

    /// <summary>Deny every request at once.</summary>
    Denied,
}
