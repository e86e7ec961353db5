namespace Murvo.Contract;

/// <summary>
/// The one rule for the default data folder, shared by the app and the service:
/// $XDG_DATA_HOME/murvo when that is an absolute path (the base-directory rules ignore a relative one),
/// else $HOME/.local/share/murvo.
/// </summary>
public static class XdgDataHome
{
    /// <summary>The default "murvo" data folder under the user's data home.</summary>
    public static string MurvoFolder(Func<string, string?> getEnvironment)
    {
        ArgumentNullException.ThrowIfNull(getEnvironment);
        var xdg = getEnvironment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "murvo");
        }

        // the caller's environment carries the home folder (the account's own where HOME is not set)
        var home = getEnvironment("HOME");
        return Path.Combine(string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home) ? "" : home, ".local", "share", "murvo");
    }
}
