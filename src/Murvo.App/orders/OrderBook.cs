using Murvo.Engine.Storage;

namespace Murvo.App;

/// <summary>
/// The order book: keys of accepted orders still generating, finished results waiting for the album, and the bucket of
/// the last completed order. It is the one place these lists change; each change is saved at once, counts are derived.
/// </summary>
public sealed class OrderBook
{
    private const string KeyCount = "GenKeyCount";
    private const string KeyEntry = "GenKeyString";
    private const string PhotoCount = "GenPhotoCount";
    private const string PhotoEntry = "GenPhotoString";
    private const string VideoCount = "GenVideoCount";
    private const string VideoEntry = "GenVideoString";
    private const string BucketKey = "GenBucketString";

    // the given names, private: nothing outside this class changes them
    private readonly List<string> genkeyStr = [];
    private readonly List<string> genphotoStr = [];
    private readonly List<string> genvideoStr = [];
    private readonly KeyValueStore? _store;
    private string _bucket = "";

    /// <summary>A book saved into <paramref name="store"/>; without one (a state object built alone) nothing is saved.</summary>
    public OrderBook(KeyValueStore? store)
    {
        _store = store;
    }

    /// <summary>Keys of accepted orders whose generation has not been seen complete.</summary>
    public IReadOnlyList<string> Keys => genkeyStr;

    /// <summary>Full URLs of finished pictures not yet in the album, without repeats.</summary>
    public IReadOnlyList<string> Photos => genphotoStr;

    /// <summary>URLs of finished videos not yet in the album (only earlier runs' persisted state fills it).</summary>
    public IReadOnlyList<string> Videos => genvideoStr;

    /// <summary>The storage location string of the last completed order.</summary>
    public string Bucket => _bucket;

    /// <summary>True when finished pictures or videos wait for the album.</summary>
    public bool HasWaitingResults => genphotoStr.Count + genvideoStr.Count > 0;

    /// <summary>True when nothing is pending at all: no order generating, no result waiting.</summary>
    public bool IsEmpty => genkeyStr.Count == 0 && !HasWaitingResults;

    /// <summary>The service accepted the order <paramref name="key"/>.</summary>
    public void Accept(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        genkeyStr.Add(key);
        Save();
    }

    /// <summary>
    /// Order <paramref name="key"/> is complete: its <paramref name="urls"/> join the waiting pictures (each URL once),
    /// its first entry leaves the keys and <paramref name="bucket"/> is kept; true when the key was still pending.
    /// </summary>
    public bool Complete(string key, IEnumerable<string> urls, string bucket)
    {
        ArgumentNullException.ThrowIfNull(urls);
        _bucket = bucket ?? "";
        genphotoStr.AddRange(urls);
        var removed = genkeyStr.Remove(key);
        var distinct = genphotoStr.Distinct(StringComparer.Ordinal).ToList();
        if (distinct.Count != genphotoStr.Count)
        {
            genphotoStr.Clear();
            genphotoStr.AddRange(distinct);
            AppLog.Debug("!!!!!!!!!! genphotoStrList duplication removed!!!!!");
        }

        Save();
        return removed;
    }

    /// <summary>Order <paramref name="key"/> failed and will never complete; true when it was pending.</summary>
    public bool Fail(string key)
    {
        if (!genkeyStr.Remove(key))
        {
            return false;
        }

        Save();
        return true;
    }

    /// <summary>Result <paramref name="url"/> no longer waits: its file is in the album, or it was given up.</summary>
    public void RemoveResult(string url)
    {
        if (genphotoStr.Remove(url) | genvideoStr.Remove(url))
        {
            Save();
        }
    }

    /// <summary>Replaces the pending keys in memory only (what a load or a test sets up); the next save writes them.</summary>
    public void SetKeys(IEnumerable<string> keys) => Replace(genkeyStr, keys);

    /// <summary>Replaces the waiting pictures in memory only; the next save writes them.</summary>
    public void SetPhotos(IEnumerable<string> urls) => Replace(genphotoStr, urls);

    /// <summary>Replaces the waiting videos in memory only; the next save writes them.</summary>
    public void SetVideos(IEnumerable<string> urls) => Replace(genvideoStr, urls);

    /// <summary>Replaces the bucket in memory only; the next save writes it.</summary>
    public void SetBucket(string bucket) => _bucket = bucket ?? "";

    /// <summary>Fills the book from <paramref name="store"/>; writes for absent keys go to <paramref name="defaults"/>.</summary>
    public void Load(KeyValueStore store, List<Action<IKeyValueBatch>> defaults)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(defaults);
        ProcessingKeys.ReadList(store, KeyCount, KeyEntry, genkeyStr, defaults);
        ProcessingKeys.ReadList(store, PhotoCount, PhotoEntry, genphotoStr, defaults);
        ProcessingKeys.ReadList(store, VideoCount, VideoEntry, genvideoStr, defaults);
        var bucketKey = ProcessingKeys.Key(BucketKey);
        if (store.HasKey(bucketKey))
        {
            _bucket = store.GetString(bucketKey);
        }
        else
        {
            var current = _bucket;
            defaults.Add(b => b.SetString(bucketKey, current));
        }
    }

    /// <summary>Writes the book's entries into <paramref name="batch"/>, a snapshot of this moment.</summary>
    public void WriteTo(IKeyValueBatch batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        ProcessingKeys.WriteList(batch, KeyCount, KeyEntry, genkeyStr);
        ProcessingKeys.WriteList(batch, PhotoCount, PhotoEntry, genphotoStr);
        ProcessingKeys.WriteList(batch, VideoCount, VideoEntry, genvideoStr);
        batch.SetString(ProcessingKeys.Key(BucketKey), _bucket);
    }

    /// <summary>Writes the book to its store in one transaction; a failed save keeps the previous snapshot whole.</summary>
    public void Save()
    {
        if (_store is null)
        {
            return;
        }

        try
        {
            _store.WriteBatch(WriteTo);
        }
        catch (Exception ex)
        {
            // memory keeps the newer state for the next save
            AppLog.NonFatal(ex, "SaveProcessing failed; the previous saved state is kept");
        }

        LogKeys("SaveProcessing");
    }

    /// <summary>Writes the key count and each key to the debug log, under <paramref name="operation"/>.</summary>
    public void LogKeys(string operation)
    {
        AppLog.Debug($"{operation} genkeyCount {genkeyStr.Count}");
        foreach (var key in genkeyStr)
        {
            AppLog.Debug($"{operation} genkey {key}");
        }
    }

    private static void Replace(List<string> list, IEnumerable<string> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var copy = entries.ToList();
        list.Clear();
        list.AddRange(copy);
    }
}
