namespace Murvo.App;

/// <summary>The user's folders as the desktop names them (user-dirs.dirs), with the usual fall-backs.</summary>
public static class XdgUserDirs
{
    /// <summary>The user's Pictures folder, or null when it does not exist.</summary>
    public static string? PicturesFolder(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var home = Home(environment);
        if (home is null)
        {
            return null;
        }

        var config = environment("XDG_CONFIG_HOME");
        // A relative XDG_CONFIG_HOME is ignored, as the base directory rules ask.
        var configDir = !string.IsNullOrEmpty(config) && Path.IsPathRooted(config) ? config : Path.Combine(home, ".config");
        var file = Path.Combine(configDir, "user-dirs.dirs");
        string? named = null;
        // An unreadable file is treated like a missing one: named stays null and only the
        // fall-back is tried.
        try
        {
            if (File.Exists(file))
            {
                named = ParsePictures(File.ReadAllLines(file), home);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        foreach (var candidate in new[] { named, Path.Combine(home, "Pictures") })
        {
            if (candidate is not null && Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>The home folder, or null.</summary>
    public static string? Home(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        // the machine's environment carries the home folder even where HOME was not set
        var home = environment("HOME");
        return string.IsNullOrEmpty(home) || !Path.IsPathRooted(home) ? null : home;
    }

    /// <summary>The XDG_PICTURES_DIR line of a user-dirs.dirs file: "$HOME/..." or an absolute path; null when absent.</summary>
    public static string? ParsePictures(IEnumerable<string> lines, string home)
    {
        ArgumentNullException.ThrowIfNull(lines);
        // The first XDG_PICTURES_DIR line decides, even if its value turns out unusable; commented
        // lines start with "#" and do not match.
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal))
            {
                continue;
            }

            var value = line["XDG_PICTURES_DIR=".Length..].Trim();
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"')
            {
                value = value[1..^1];
            }

            value = value.Replace("\\\"", "\"", StringComparison.Ordinal);
            if (value.StartsWith("$HOME", StringComparison.Ordinal))
            {
                // With home "/home/u", "$HOME/Bilder" gives "/home/u/Bilder". The slash must go,
                // because Path.Combine drops the first part when the second is rooted.
                var rest = value["$HOME".Length..].TrimStart('/');
                // "$HOME/" alone means the desktop turned the folder off
                return rest.Length == 0 ? null : Path.Combine(home, rest);
            }

            return Path.IsPathRooted(value) ? value : null;
        }

        return null;
    }
}
