using Murvo.Engine.Storage;

namespace Murvo.App;

/// <summary>The data folder layout: a phone storage under device/, the key-value store, logs and the embedded service's data.</summary>
public sealed class DataPaths
{
    /// <summary>Environment variable that names the album folder when no data folder was given.</summary>
    public const string AlbumDirVariable = "MURVO_ALBUM_DIR";

    private readonly string? _albumFolder;

    /// <summary>Lays out the folders under <paramref name="root"/>; the album folder is <paramref name="albumFolder"/> when given, else inside the phone storage.</summary>
    public DataPaths(string root, string? albumFolder = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        Root = Path.GetFullPath(root);
        if (!string.IsNullOrWhiteSpace(albumFolder))
        {
            _albumFolder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(albumFolder)) + Path.DirectorySeparatorChar;
        }
    }

    /// <summary>The data folder.</summary>
    public string Root { get; }

    /// <summary>The phone's shared-storage root.</summary>
    public string StorageRoot => Path.Combine(Root, "device");

    /// <summary>The app's private persistent-data folder.</summary>
    public string PersistentDataPath => Path.Combine(StorageRoot, "Android", "data", "com.murvo.app", "files");

    /// <summary>The app's cache folder (camera shots wait here until a pick has read them).</summary>
    public string CacheFolder => Path.Combine(StorageRoot, "Android", "data", "com.murvo.app", "cache");

    /// <summary>The album folder, with its trailing separator.</summary>
    public string AlbumFolder => _albumFolder ?? PhoneAlbumFolder(Root);

    /// <summary>The key-value store file.</summary>
    public string KeyValueStoreFile => Path.Combine(Root, "prefs", "murvo-prefs.db");

    /// <summary>The folder of the app's logs.</summary>
    public string LogFolder => Path.Combine(Root, "logs");

    /// <summary>The error log.</summary>
    public string ErrorLogFile => Path.Combine(LogFolder, "error.log");

    /// <summary>The debug log.</summary>
    public string DebugLogFile => Path.Combine(LogFolder, "debug.log");

    /// <summary>The crash reporter's folder (breadcrumbs and reports).</summary>
    public string CrashFolder => Path.Combine(LogFolder, "crash");

    /// <summary>The embedded service's data folder.</summary>
    public string ServiceDataFolder => Path.Combine(Root, "service");

    /// <summary>The default data folder: $XDG_DATA_HOME/murvo when absolute, else $HOME/.local/share/murvo.</summary>
    public static string DefaultRoot(Func<string, string?> getEnvironment) => XdgDataHome.MurvoFolder(getEnvironment);

    /// <summary>The album folder inside the phone storage of the data folder <paramref name="root"/>: DATA/device/DCIM/murvo/.</summary>
    public static string PhoneAlbumFolder(string root) => Path.Combine(Path.GetFullPath(root), "device", "DCIM", "murvo") + Path.DirectorySeparatorChar;

    /// <summary>
    /// Where results are saved: inside the data folder when one was given on the command line; otherwise
    /// <see cref="AlbumDirVariable"/> when set, else the user's XDG Pictures folder followed by "Murvo/".
    /// </summary>
    public static string ResolveAlbumFolder(string root, bool dataDirGiven, Func<string, string?> getEnvironment)
    {
        ArgumentNullException.ThrowIfNull(getEnvironment);
        if (dataDirGiven)
        {
            return PhoneAlbumFolder(root);
        }

        var chosen = getEnvironment(AlbumDirVariable);
        if (!string.IsNullOrWhiteSpace(chosen) && Path.IsPathRooted(chosen))
        {
            return Path.TrimEndingDirectorySeparator(chosen) + Path.DirectorySeparatorChar;
        }

        return Path.Combine(PicturesFolder(getEnvironment), "Murvo") + Path.DirectorySeparatorChar;
    }

    /// <summary>The user's Pictures folder: XDG_PICTURES_DIR, else the user-dirs.dirs entry, else ~/Pictures.</summary>
    public static string PicturesFolder(Func<string, string?> getEnvironment)
    {
        ArgumentNullException.ThrowIfNull(getEnvironment);
        // the machine's environment carries the home folder even where HOME was not set
        var home = getEnvironment("HOME") ?? "";

        var direct = getEnvironment("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(direct) && Path.IsPathRooted(direct))
        {
            return direct;
        }

        var config = getEnvironment("XDG_CONFIG_HOME");
        var dirsFile = Path.Combine(!string.IsNullOrWhiteSpace(config) && Path.IsPathRooted(config) ? config : Path.Combine(home, ".config"), "user-dirs.dirs");
        try
        {
            if (File.Exists(dirsFile))
            {
                foreach (var raw in File.ReadLines(dirsFile))
                {
                    var line = raw.Trim();
                    if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal))
                    {
                        continue;
                    }

                    // the file's form is XDG_PICTURES_DIR="$HOME/..." or an absolute path
                    var value = line["XDG_PICTURES_DIR=".Length..].Trim('"');
                    value = value.StartsWith("$HOME", StringComparison.Ordinal) ? home + value["$HOME".Length..] : value;
                    if (Path.IsPathRooted(value) && Path.TrimEndingDirectorySeparator(value) != Path.TrimEndingDirectorySeparator(home))
                    {
                        return value;
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // an unreadable file leaves the ordinary default
        }

        return Path.Combine(home, "Pictures");
    }

    /// <summary>Creates every folder of the layout, user-only (the settings, accounts and the service's data live here).</summary>
    public void EnsureCreated()
    {
        PrivateFiles.CreateDirectory(Root);
        PrivateFiles.CreateDirectory(PersistentDataPath);
        // a Pictures folder outside the data folder is made when the first result is saved, not at every start
        if (AlbumFolder.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            PrivateFiles.CreateDirectory(AlbumFolder);
        }

        PrivateFiles.CreateDirectory(Path.GetDirectoryName(KeyValueStoreFile)!);
        PrivateFiles.CreateDirectory(LogFolder);
        PrivateFiles.CreateDirectory(CrashFolder);
        PrivateFiles.CreateDirectory(ServiceDataFolder);
    }
}
