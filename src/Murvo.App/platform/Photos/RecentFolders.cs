/*
 * Remembers a short list of folders, read from the file on first use and then served from memory.
 * Existing and Add both go through Load under one lock. Add changes the list in memory first and
 * then rewrites the whole file, so a failed save still leaves the new order in use until the
 * process ends.
 */
namespace Murvo.App;

/// <summary>The folders recent picks came from, newest first, kept in a small text file.</summary>
public sealed class RecentFolders
{
    /// <summary>The most folders remembered.</summary>
    public const int Capacity = 5;

    private readonly string _file;
    private readonly object _gate = new();
    private List<string>? _folders;

    /// <summary>Keeps the list in <paramref name="file"/>.</summary>
    public RecentFolders(string file)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(file);
        _file = file;
    }

    /// <summary>The remembered folders that still exist, newest first.</summary>
    public IReadOnlyList<string> Existing()
    {
        lock (_gate)
        {
            // Missing folders are filtered from the answer only; they stay in the list and show up
            // again when, say, a drive is mounted.
            return [.. Load().Where(Directory.Exists)];
        }
    }

    /// <summary>Puts <paramref name="folder"/> first; failures to save are logged, not thrown.</summary>
    public void Add(string folder)
    {
        if (string.IsNullOrWhiteSpace(folder) || !Path.IsPathFullyQualified(folder))
        {
            return;
        }

        lock (_gate)
        {
            var list = Load();
            // Normalised so that "/a/b/" and "/a/./b" both become "/a/b" and match as one entry.
            var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
            list.RemoveAll(f => string.Equals(f, full, StringComparison.Ordinal));
            list.Insert(0, full);
            if (list.Count > Capacity)
            {
                list.RemoveRange(Capacity, list.Count - Capacity);
            }

            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
                // Written beside the target and then moved over it, so an interrupted write does
                // not leave a half-written list.
                var temp = _file + ".tmp";
                File.WriteAllLines(temp, list);
                File.Move(temp, _file, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                AppLog.Error("recent folders not saved: " + e.Message);
            }
        }
    }

    /// <summary>
    /// Call with the lock held: it returns the cached list itself, which Add modifies in place.
    /// </summary>
    private List<string> Load()
    {
        if (_folders is not null)
        {
            return _folders;
        }

        try
        {
            _folders = File.Exists(_file)
                ? [.. File.ReadAllLines(_file).Where(l => l.Length > 0 && Path.IsPathFullyQualified(l)).Take(Capacity)]
                : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _folders = [];
        }

        return _folders;
    }
}
