namespace Murvo.App;

/// <summary>What the in-app picker shows of a folder: its visible subfolders, then its photos, each by name.</summary>
public sealed record PickerListing(string Folder, IReadOnlyList<PickerEntry> Entries, bool Truncated, bool Unreadable)
{
    /// <summary>The most entries listed; a folder with more shows the first ones and says so.</summary>
    public const int MaxEntries = 300;

    /// <summary>Lists <paramref name="folder"/> for <paramref name="request"/>'s extensions; an unreadable folder gives an empty listing that says so.</summary>
    public static PickerListing Of(string folder, PickRequest request, int maxEntries = MaxEntries)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentNullException.ThrowIfNull(request);
        try
        {
            var dir = new DirectoryInfo(folder);
            var options = new EnumerationOptions { IgnoreInaccessible = true, AttributesToSkip = FileAttributes.Hidden | FileAttributes.System, RecurseSubdirectories = false };
            var folders = new List<PickerEntry>();
            var files = new List<PickerEntry>();
            foreach (var item in dir.EnumerateFileSystemInfos("*", options))
            {
                // dot files are hidden on Linux whatever their attributes
                if (item.Name.StartsWith('.'))
                {
                    continue;
                }

                if (item is DirectoryInfo)
                {
                    folders.Add(new PickerEntry(item.FullName, item.Name, true, item.LastWriteTimeUtc));
                }
                else if (request.Accepts(item.Name))
                {
                    files.Add(new PickerEntry(item.FullName, item.Name, false, item.LastWriteTimeUtc));
                }
            }

            var byName = StringComparer.Create(System.Globalization.CultureInfo.InvariantCulture, System.Globalization.CompareOptions.IgnoreCase);
            folders.Sort((a, b) => byName.Compare(a.Name, b.Name));
            files.Sort((a, b) => byName.Compare(a.Name, b.Name));
            var all = folders.Concat(files).ToList();
            var truncated = all.Count > maxEntries;
            return new PickerListing(dir.FullName, truncated ? all.GetRange(0, maxEntries) : all, truncated, false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            return new PickerListing(folder, [], false, true);
        }
    }
}
