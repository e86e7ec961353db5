using System.Security.Cryptography;
using System.Text;

namespace Murvo.App;

/// <summary>
/// Writes result files into the album so that each result lands there exactly once, even when the app is killed mid-way:
/// the bytes go to a temporary file named by the URL, a journal line names the final file, then the file is renamed.
/// A result whose journal line names an existing file counts as saved and is not downloaded again.
/// </summary>
public sealed class ResultSaver
{
    private readonly string _journalPath;
    private readonly object _gate = new();

    /// <summary>A saver writing into <paramref name="albumFolder"/> with its journal at <paramref name="journalPath"/>.</summary>
    public ResultSaver(string albumFolder, string journalPath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(albumFolder);
        ArgumentException.ThrowIfNullOrWhiteSpace(journalPath);
        AlbumFolder = albumFolder;
        _journalPath = journalPath;
    }

    /// <summary>The album folder.</summary>
    public string AlbumFolder { get; }

    /// <summary>The album file an earlier pass saved for <paramref name="url"/>, or null; an interrupted rename is finished here.</summary>
    public string? FindSaved(string url)
    {
        lock (_gate)
        {
            var id = IdOf(url);
            var final = ReadJournal().LastOrDefault(e => e.Id == id).Name;
            if (final is null)
            {
                return null;
            }

            var path = Path.Combine(AlbumFolder, final);
            if (File.Exists(path))
            {
                return path;
            }

            var temp = TempPath(id);
            if (File.Exists(temp))
            {
                File.Move(temp, path);
                return path;
            }

            return null;
        }
    }

    /// <summary>Writes <paramref name="bytes"/> for <paramref name="url"/> under <paramref name="fileName"/> (another free name when taken); returns the path.</summary>
    public string Save(string url, byte[] bytes, string fileName)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        lock (_gate)
        {
            Directory.CreateDirectory(AlbumFolder);
            var id = IdOf(url);
            var temp = TempPath(id);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            var name = FreeName(fileName);
            AppendJournal(id, name);
            var path = Path.Combine(AlbumFolder, name);
            File.Move(temp, path);
            return path;
        }
    }

    /// <summary>Drops journal lines of results no longer waiting, and leftover temporary files.</summary>
    public void Forget(IEnumerable<string> pendingUrls)
    {
        lock (_gate)
        {
            var keep = pendingUrls.Select(IdOf).ToHashSet(StringComparer.Ordinal);
            var entries = ReadJournal();
            var kept = entries.Where(e => keep.Contains(e.Id)).ToList();
            if (kept.Count != entries.Count)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_journalPath)!);
                var next = _journalPath + ".new";
                File.WriteAllLines(next, kept.Select(e => e.Id + " " + e.Name));
                File.Move(next, _journalPath, overwrite: true);
            }

            if (!Directory.Exists(AlbumFolder))
            {
                return;
            }

            foreach (var temp in Directory.EnumerateFiles(AlbumFolder, ".murvo-*.part"))
            {
                var id = Path.GetFileNameWithoutExtension(temp)[(".murvo-".Length)..];
                if (!keep.Contains(id))
                {
                    File.Delete(temp);
                }
            }
        }
    }

    /// <summary>The stable id of a result URL.</summary>
    public static string IdOf(string url) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url ?? "")))[..32];

    private string TempPath(string id) => Path.Combine(AlbumFolder, ".murvo-" + id + ".part");

    private string FreeName(string fileName)
    {
        var stem = Path.GetFileNameWithoutExtension(fileName);
        var ext = Path.GetExtension(fileName);
        var name = fileName;
        for (var i = 1; File.Exists(Path.Combine(AlbumFolder, name)); i++)
        {
            name = FormattableString.Invariant($"{stem}_{i}{ext}");
        }

        return name;
    }

    private void AppendJournal(string id, string name)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_journalPath)!);
        using var stream = new FileStream(_journalPath, FileMode.Append, FileAccess.Write, FileShare.Read);
        stream.Write(Encoding.UTF8.GetBytes(id + " " + name + "\n"));
        stream.Flush(flushToDisk: true);
    }

    private List<(string Id, string Name)> ReadJournal()
    {
        if (!File.Exists(_journalPath))
        {
            return [];
        }

        var entries = new List<(string, string)>();
        foreach (var line in File.ReadAllLines(_journalPath))
        {
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            // a line cut short by a crash has no name and is skipped
            if (space > 0 && space < line.Length - 1)
            {
                entries.Add((line[..space], line[(space + 1)..]));
            }
        }

        return entries;
    }
}
