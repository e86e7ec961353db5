namespace Murvo.Service.Data;

/// <summary>Files and folders only the service's user may read: 0600 files in 0700 folders on Unix.</summary>
internal static class PrivateFiles
{
    private const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode UserOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates the folder and its missing parents as user-only; folders that exist keep their mode.</summary>
    public static void CreateDirectory(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            // each missing level is made on its own, so the parents get the mode too
            var missing = new Stack<string>();
            for (var dir = Path.GetFullPath(path); !string.IsNullOrEmpty(dir) && !Directory.Exists(dir); dir = Path.GetDirectoryName(dir))
            {
                missing.Push(dir);
            }

            while (missing.TryPop(out var dir))
            {
                Directory.CreateDirectory(dir, FolderMode);
            }
        }
    }

    /// <summary>Creates an empty user-only file when none is there, with its folder.</summary>
    public static void EnsureFile(string path)
    {
        CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        if (File.Exists(path) || Directory.Exists(path))
        {
            return;
        }

        try
        {
            using var _ = new FileStream(path, Options());
        }
        catch (IOException) when (File.Exists(path))
        {
            // another process made it first
        }
    }

    /// <summary>Writes a new user-only file; fails when one is there.</summary>
    public static void WriteNew(string path, string text)
    {
        using var stream = new FileStream(path, Options());
        using var writer = new StreamWriter(stream);
        writer.Write(text);
    }

    private static FileStreamOptions Options()
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UserOnlyFile;
        }

        return options;
    }
}
