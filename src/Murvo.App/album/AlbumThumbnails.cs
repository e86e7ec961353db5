using System.Security.Cryptography;
using System.Text;
using Murvo.Engine.Imaging;
using SkiaSharp;

namespace Murvo.App;

/// <summary>
/// Tile-sized pictures of album entries: decoded off the main thread, kept in a bounded in-memory cache and
/// on disk as small JPEGs keyed by path, size and modification time, so a second visit decodes no PNG.
/// </summary>
/// <remarks>
/// <see cref="DecodeAsync"/> may run on any thread; every other member belongs to the main thread.
/// </remarks>
public sealed class AlbumThumbnails : IDisposable
{
    /// <summary>JPEG quality of the files on disk.</summary>
    public const int JpegQuality = 75;

    private readonly string _folder;
    private readonly Func<string, int, int, SKBitmap?>? _videoPoster;
    private readonly SemaphoreSlim _decodeSlots;
    private readonly Dictionary<string, Entry> _memory = new(StringComparer.Ordinal);
    private readonly LinkedList<string> _recent = new();
    private HashSet<string> _inUse = new(StringComparer.Ordinal);
    private long _memoryBytes;
    private int _pngDecodes;
    private int _diskHits;

    /// <summary>Creates a cache writing its files under <paramref name="folder"/>.</summary>
    /// <param name="folder">The on-disk cache folder (created when needed).</param>
    /// <param name="width">Width of the box a thumbnail covers.</param>
    /// <param name="height">Height of the box a thumbnail covers.</param>
    /// <param name="memoryBudgetBytes">Pixel bytes kept for entries that no tile shows.</param>
    /// <param name="videoPoster">Makes a video's poster frame fitting a box; null shows videos as placeholders.</param>
    /// <param name="parallelDecodes">How many decodes may run at once.</param>
    public AlbumThumbnails(string folder, int width, int height, long memoryBudgetBytes, Func<string, int, int, SKBitmap?>? videoPoster = null, int parallelDecodes = 0)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        _folder = folder;
        Width = width;
        Height = height;
        MemoryBudgetBytes = memoryBudgetBytes;
        _videoPoster = videoPoster;
        var slots = parallelDecodes > 0 ? parallelDecodes : Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
        _decodeSlots = new SemaphoreSlim(slots, slots);
    }

    /// <summary>Width of the box a thumbnail covers.</summary>
    public int Width { get; }

    /// <summary>Height of the box a thumbnail covers.</summary>
    public int Height { get; }

    /// <summary>Pixel bytes kept for entries that no tile shows.</summary>
    public long MemoryBudgetBytes { get; set; }

    /// <summary>Pixel bytes held in memory now.</summary>
    public long MemoryBytes => _memoryBytes;

    /// <summary>Thumbnails held in memory now.</summary>
    public int MemoryCount => _memory.Count;

    /// <summary>Full decodes of source files so far (PNG pictures and video frames).</summary>
    public int SourceDecodes => Volatile.Read(ref _pngDecodes);

    /// <summary>Thumbnails read back from the disk cache so far.</summary>
    public int DiskHits => Volatile.Read(ref _diskHits);

    /// <summary>The on-disk cache folder.</summary>
    public string Folder => _folder;

    /// <summary>The cache key of a file in its current state at this cache's thumbnail size; null when it cannot be read.</summary>
    public string? KeyOf(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return null;
            }

            var text = $"{Path.GetFullPath(path)}\n{info.Length}\n{info.LastWriteTimeUtc.Ticks}\n{Width}x{Height}";
            return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)).AsSpan(0, 16));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>The memory copy for <paramref name="path"/>; with <paramref name="validate"/> only when the file has not changed since.</summary>
    public Texture2D? TryGet(string path, bool validate = true)
    {
        if (!_memory.TryGetValue(path, out var entry))
        {
            return null;
        }

        if (validate && entry.Key != KeyOf(path))
        {
            Remove(path);
            return null;
        }

        Touch(entry);
        return entry.Texture;
    }

    /// <summary>Decodes the thumbnail of <paramref name="path"/> (disk cache first); null when the file cannot be decoded. Any thread.</summary>
    public async Task<Thumbnail?> DecodeAsync(string path, CancellationToken cancel = default)
    {
        await _decodeSlots.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            cancel.ThrowIfCancellationRequested();
            return await Task.Run(() => Decode(path), cancel).ConfigureAwait(false);
        }
        finally
        {
            _decodeSlots.Release();
        }
    }

    /// <summary>Keeps a decoded thumbnail in memory and returns its texture (which the cache owns).</summary>
    public Texture2D Add(string path, Thumbnail thumbnail)
    {
        ArgumentNullException.ThrowIfNull(thumbnail);
        Remove(path);
        var texture = new Texture2D(thumbnail.Bitmap, "album:" + Path.GetFileName(path));
        var entry = new Entry(thumbnail.Key, texture, _recent.AddFirst(path));
        _memory[path] = entry;
        _memoryBytes += Bytes(texture);
        Trim();
        return texture;
    }

    /// <summary>Marks the paths the grid shows now; only the others may be dropped from memory.</summary>
    public void SetInUse(IEnumerable<string> paths)
    {
        _inUse = new HashSet<string>(paths, StringComparer.Ordinal);
        Trim();
    }

    /// <summary>Forgets <paramref name="path"/> in memory and on disk (before the file itself is deleted).</summary>
    public void Evict(string path)
    {
        var key = _memory.TryGetValue(path, out var entry) ? entry.Key : KeyOf(path);
        Remove(path);
        if (key is null)
        {
            return;
        }

        try
        {
            File.Delete(DiskPath(key));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            AppLog.Error("album thumbnail could not be removed: " + ex.Message);
        }
    }

    /// <summary>The disk file of a key.</summary>
    public string DiskPath(string key) => Path.Combine(_folder, key + ".jpg");

    /// <summary>Frees every texture held in memory.</summary>
    public void Dispose()
    {
        foreach (var entry in _memory.Values)
        {
            entry.Texture.Dispose();
        }

        _memory.Clear();
        _recent.Clear();
        _memoryBytes = 0;
        _decodeSlots.Dispose();
    }

    private Thumbnail? Decode(string path)
    {
        var key = KeyOf(path);
        if (key is null)
        {
            return null;
        }

        var disk = DiskPath(key);
        if (File.Exists(disk))
        {
            using var cached = ImageCodec.DecodeFile(disk);
            if (cached.Succeeded)
            {
                Interlocked.Increment(ref _diskHits);
                return new Thumbnail(key, cached.TakeBitmap());
            }
        }

        var bitmap = AlbumEntries.IsPicture(path) ? DecodePicture(path) : _videoPoster?.Invoke(path, Width, Height);
        if (bitmap is null)
        {
            return null;
        }

        Interlocked.Increment(ref _pngDecodes);
        WriteDisk(disk, bitmap);
        return new Thumbnail(key, bitmap);
    }

    private SKBitmap? DecodePicture(string path)
    {
        using var decoded = ImageCodec.DecodeFile(path);
        if (!decoded.Succeeded)
        {
            AppLog.Debug("album thumbnail: " + Path.GetFileName(path) + ": " + decoded.Error);
            return null;
        }

        var bitmap = decoded.TakeBitmap();
        var size = ImageTransform.CoverSize(bitmap.Width, bitmap.Height, Width, Height);
        if (size.Width >= bitmap.Width)
        {
            return bitmap;
        }

        using (bitmap)
        {
            return ImageTransform.Resize(bitmap, size.Width, size.Height);
        }
    }

    private void WriteDisk(string disk, SKBitmap bitmap)
    {
        var temp = disk + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            Directory.CreateDirectory(_folder);
            using (var stream = File.Create(temp))
            {
                ImageCodec.EncodeJpeg(bitmap, JpegQuality, stream);
            }

            File.Move(temp, disk, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // a cache that cannot be written only costs a decode next time
            AppLog.Error("album thumbnail could not be cached: " + ex.Message);
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                AppLog.Debug("album thumbnail temp file left: " + cleanup.Message);
            }
        }
    }

    private void Touch(Entry entry)
    {
        _recent.Remove(entry.Node);
        _recent.AddFirst(entry.Node);
    }

    private void Remove(string path)
    {
        if (!_memory.Remove(path, out var entry))
        {
            return;
        }

        _recent.Remove(entry.Node);
        _memoryBytes -= Bytes(entry.Texture);
        entry.Texture.Dispose();
    }

    private void Trim()
    {
        var limit = MemoryBudgetBytes + InUseBytes();
        var node = _recent.Last;
        while (node is not null && _memoryBytes > limit)
        {
            var previous = node.Previous;
            if (!_inUse.Contains(node.Value))
            {
                Remove(node.Value);
            }

            node = previous;
        }
    }

    private long InUseBytes()
    {
        long bytes = 0;
        foreach (var path in _inUse)
        {
            if (_memory.TryGetValue(path, out var entry))
            {
                bytes += Bytes(entry.Texture);
            }
        }

        return bytes;
    }

    private static long Bytes(Texture2D texture) => (long)texture.Width * texture.Height * 4;

    private sealed record Entry(string Key, Texture2D Texture, LinkedListNode<string> Node);
}

/// <summary>A decoded thumbnail and the cache key of the file state it was made from.</summary>
public sealed record Thumbnail(string Key, SKBitmap Bitmap);
