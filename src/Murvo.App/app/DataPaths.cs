namespace Murvo.App;

/// <summary>The data folder layout: a phone storage under device/, the key-value store, logs and the embedded service's data.</summary>
public sealed class DataPaths
{
    /// <summary>Lays out the folders under <paramref name="root"/>.</summary>
    public DataPaths(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        Root = Path.GetFullPath(root);
    }

    /// <summary>The data folder.</summary>
    public string Root { get; }

    /// <summary>The phone's shared-storage root.</summary>
    public string StorageRoot => Path.Combine(Root, "device");

    /// <summary>The app's private persistent-data folder.</summary>
    public string PersistentDataPath => Path.Combine(StorageRoot, "Android", "data", "com.murvo.app", "files");

    /// <summary>The album folder, with its trailing separator.</summary>
    public string AlbumFolder => Path.Combine(StorageRoot, "DCIM", "murvo") + Path.DirectorySeparatorChar;

    /// <summary>The app's cache folder: files it can make again (album thumbnails).</summary>
    public string CacheFolder => Path.Combine(Root, "cache");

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

    /// <summary>The default data folder: $XDG_DATA_HOME/murvo, else ~/.local/share/murvo.</summary>
    public static string DefaultRoot(Func<string, string?>? getEnvironment = null)
    {
        getEnvironment ??= Environment.GetEnvironmentVariable;
        var xdg = getEnvironment("XDG_DATA_HOME");
        // the base directory spec says a relative value is to be ignored
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "murvo");
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "murvo");
    }

    /// <summary>Creates every folder of the layout.</summary>
    public void EnsureCreated()
    {
        Directory.CreateDirectory(PersistentDataPath);
        Directory.CreateDirectory(AlbumFolder);
        Directory.CreateDirectory(Path.GetDirectoryName(KeyValueStoreFile)!);
        Directory.CreateDirectory(LogFolder);
        Directory.CreateDirectory(CrashFolder);
        Directory.CreateDirectory(ServiceDataFolder);
    }
}
