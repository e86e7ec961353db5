using System.Text.Json;

namespace Murvo.App;

/// <summary>
/// Which order each waiting result belongs to, and how often fetching it failed through the address's fault, kept in a
/// file so that restarts do not reset the count; a result that failed <see cref="MaxFailures"/> times is given up.
/// </summary>
public sealed class ResultFailures
{
    /// <summary>Failed fetches after which a result is given up.</summary>
    public const int MaxFailures = 5;

    private readonly string _path;
    private readonly object _gate = new();
    private Dictionary<string, Entry>? _entries;

    /// <summary>A ledger kept at <paramref name="path"/>.</summary>
    public ResultFailures(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _path = path;
    }

    /// <summary>Notes that <paramref name="urls"/> are results of an order of theme <paramref name="pid"/>.</summary>
    public void Remember(IEnumerable<string> urls, string pid)
    {
        ArgumentNullException.ThrowIfNull(urls);
        lock (_gate)
        {
            var entries = Load();
            var changed = false;
            foreach (var url in urls)
            {
                if (!entries.TryGetValue(url, out var entry) || entry.Pid != pid)
                {
                    entries[url] = new Entry(pid, entry?.Failures ?? 0);
                    changed = true;
                }
            }

            if (changed)
            {
                Store(entries);
            }
        }
    }

    /// <summary>The theme of the order <paramref name="url"/> belongs to; "" when unknown.</summary>
    public string PidOf(string url)
    {
        lock (_gate)
        {
            return Load().TryGetValue(url, out var entry) ? entry.Pid : "";
        }
    }

    /// <summary>Counts one more failed fetch of <paramref name="url"/>; true when it has now failed <see cref="MaxFailures"/> times.</summary>
    public bool Failed(string url)
    {
        lock (_gate)
        {
            var entries = Load();
            var entry = entries.GetValueOrDefault(url) ?? new Entry("", 0);
            entries[url] = entry with { Failures = entry.Failures + 1 };
            Store(entries);
            return entry.Failures + 1 >= MaxFailures;
        }
    }

    /// <summary>Failed fetches of <paramref name="url"/> so far.</summary>
    public int FailuresOf(string url)
    {
        lock (_gate)
        {
            return Load().TryGetValue(url, out var entry) ? entry.Failures : 0;
        }
    }

    /// <summary>Forgets every result that is not in <paramref name="waiting"/> (saved or given up).</summary>
    public void Keep(IEnumerable<string> waiting)
    {
        lock (_gate)
        {
            var keep = waiting.ToHashSet(StringComparer.Ordinal);
            var entries = Load();
            if (entries.Keys.Any(k => !keep.Contains(k)))
            {
                Store(entries.Where(e => keep.Contains(e.Key)).ToDictionary(e => e.Key, e => e.Value, StringComparer.Ordinal));
            }
        }
    }

    private Dictionary<string, Entry> Load()
    {
        if (_entries is not null)
        {
            return _entries;
        }

        _entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        try
        {
            if (File.Exists(_path))
            {
                foreach (var (url, entry) in JsonSerializer.Deserialize<Dictionary<string, Entry>>(File.ReadAllText(_path)) ?? [])
                {
                    _entries[url] = entry;
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // a damaged ledger only loses the counts; the results themselves still wait
            AppLog.NonFatal(e, "result failures");
        }

        return _entries;
    }

    private void Store(Dictionary<string, Entry> entries)
    {
        _entries = entries;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            var next = _path + ".new";
            File.WriteAllText(next, JsonSerializer.Serialize(entries));
            File.Move(next, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AppLog.NonFatal(e, "result failures");
        }
    }

    /// <summary>One result's order theme and failed fetches.</summary>
    /// <param name="Pid">the theme of its order</param>
    /// <param name="Failures">failed fetches so far</param>
    private sealed record Entry(string Pid, int Failures);
}
