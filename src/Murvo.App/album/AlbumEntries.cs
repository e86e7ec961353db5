namespace Murvo.App;

/// <summary>Which files of the album folder are album entries, their display order and the grid's height.</summary>
public static class AlbumEntries
{
    /// <summary>Height of one grid row: a tile and its gap, in page units.</summary>
    public const float RowHeight = AlbumPage.RowHeight;

    /// <summary>
    /// True when <paramref name="fileName"/> names an album entry: extension exactly ".png" or ".mp4"
    /// (".jpg" passes the extension test but carries neither), no "._" (resource-fork files).
    /// </summary>
    public static bool IsEntryName(string? fileName)
    {
        if (string.IsNullOrEmpty(fileName))
        {
            return false;
        }

        var ext = Path.GetExtension(fileName);
        if (ext is not (".jpg" or ".png" or ".mp4"))
        {
            return false;
        }

        // tested on the name, so a folder whose path holds "._" or ".png" does not change what is listed
        return !fileName.Contains("._", StringComparison.Ordinal)
            && (fileName.Contains(".png", StringComparison.Ordinal) || fileName.Contains(".mp4", StringComparison.Ordinal));
    }

    /// <summary>
    /// The full paths of the entries of <paramref name="folder"/>, newest first: the file names (which carry
    /// time stamps) sorted ordinally and reversed. A missing or unreadable folder lists nothing.
    /// </summary>
    public static List<string> List(string folder)
    {
        var names = new List<string>();
        try
        {
            if (!Directory.Exists(folder))
            {
                return [];
            }

            foreach (var path in Directory.EnumerateFiles(folder))
            {
                var name = Path.GetFileName(path);
                if (IsEntryName(name))
                {
                    names.Add(name);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            AppLog.Error("album folder could not be listed: " + ex.Message);
            return [];
        }

        names.Sort(StringComparer.Ordinal);
        names.Reverse();
        var paths = new List<string>(names.Count);
        foreach (var name in names)
        {
            var path = Path.Combine(folder, name);
            if (File.Exists(path))
            {
                paths.Add(path);
            }
        }

        return paths;
    }

    /// <summary>True for a picture entry (decoded to an image); false for a video.</summary>
    public static bool IsPicture(string path) => Path.GetFileName(path).Contains(".png", StringComparison.Ordinal);

    /// <summary>True for a video entry.</summary>
    public static bool IsVideo(string path) => !IsPicture(path) && Path.GetFileName(path).Contains(".mp4", StringComparison.Ordinal);

    /// <summary>The grid content's height for a load limit of <paramref name="n"/> entries.</summary>
    public static float GridHeight(int n) => n % 2 == 1
        ? ((n + 1) / 2 * RowHeight) + 210
        : (n / 2 * RowHeight) + 310;
}
