using System.Collections.Concurrent;

namespace Murvo.Service.Orders;

/// <summary>
/// The status lists last served, as their JSON, by account. The apps poll this list far more often than their
/// orders change, so a list is served again while the account's list version in the store is the one it was
/// read with; every process reads that version, so a change made by any of them is seen at once.
/// </summary>
internal sealed class OrderListCache
{
    // a few thousand busy accounts' lists; past it the cache starts again rather than growing
    private const long MaxBytes = 32L * 1024 * 1024;

    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private long _bytes;

    /// <summary>The JSON served for this account at this version and result address, or null.</summary>
    public byte[]? Get(string accountId, long version, string resultBase) =>
        _entries.TryGetValue(accountId, out var entry) && entry.Version == version && entry.ResultBase == resultBase ? entry.Json : null;

    /// <summary>Keeps the JSON of the list read at this version.</summary>
    public void Set(string accountId, long version, string resultBase, byte[] json)
    {
        var entry = new Entry(version, resultBase, json);
        Entry? replaced = null;
        _entries.AddOrUpdate(accountId, entry, (_, old) =>
        {
            replaced = old;
            return entry;
        });
        if (Interlocked.Add(ref _bytes, json.Length - (replaced?.Json.Length ?? 0)) > MaxBytes)
        {
            _entries.Clear();
            Interlocked.Exchange(ref _bytes, 0);
        }
    }

    private sealed record Entry(long Version, string ResultBase, byte[] Json);
}
