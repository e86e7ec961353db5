using Murvo.Engine.Imaging;
using SkiaSharp;

namespace Murvo.App;

/// <summary>
/// Small, upright thumbnails decoded off the main thread, a few at a time, and kept as textures in a bounded
/// least-recently-used cache; callbacks run on the main thread.
/// </summary>
public sealed class ThumbnailCache : IDisposable
{
    /// <summary>Pictures above this many pixels get a thumbnail only when their codec can decode them at a reduced scale.</summary>
    public const long MaxWholeDecodePixels = 40_000_000;

    private readonly int _capacity;
    private readonly int _maxSide;
    private readonly Action<Action> _postToMain;
    private readonly Func<string, int, SKBitmap?> _decode;
    private readonly SemaphoreSlim _slots;
    private readonly Dictionary<string, LinkedListNode<(string Key, Texture2D Texture)>> _entries = [];
    private readonly LinkedList<(string Key, Texture2D Texture)> _order = new();
    private readonly Dictionary<string, List<Action<Texture2D?>>> _pending = [];
    private readonly HashSet<string> _failed = [];
    private bool _disposed;
    private int _generation;

    /// <summary>A cache of at most <paramref name="capacity"/> thumbnails whose longer side is <paramref name="maxSide"/>.</summary>
    public ThumbnailCache(int capacity, int maxSide, Action<Action> postToMain, Func<string, int, SKBitmap?>? decode = null, int parallel = 2)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxSide);
        ArgumentNullException.ThrowIfNull(postToMain);
        _capacity = capacity;
        _maxSide = maxSide;
        _postToMain = postToMain;
        _decode = decode ?? DecodeSmall;
        _slots = new SemaphoreSlim(Math.Max(1, parallel));
    }

    /// <summary>Thumbnails held now.</summary>
    public int Count => _entries.Count;

    /// <summary>Decodes asked for and not yet answered.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>The held thumbnail for <paramref name="key"/>, marked as just used; null when there is none.</summary>
    public Texture2D? TryGet(string key)
    {
        if (!_entries.TryGetValue(key, out var node))
        {
            return null;
        }

        _order.Remove(node);
        _order.AddFirst(node);
        return node.Value.Texture;
    }

    /// <summary>True when the file of <paramref name="key"/> could not be decoded; it is not tried again.</summary>
    public bool HasFailed(string key) => _failed.Contains(key);

    /// <summary>Decodes the file at <paramref name="path"/> unless it is held, pending or failed; <paramref name="ready"/> gets the texture (or null) on the main thread.</summary>
    public void Request(string key, string path, Action<Texture2D?> ready)
    {
        ArgumentNullException.ThrowIfNull(ready);
        if (_disposed || _failed.Contains(key))
        {
            return;
        }

        if (TryGet(key) is { } held)
        {
            ready(held);
            return;
        }

        if (_pending.TryGetValue(key, out var waiting))
        {
            waiting.Add(ready);
            return;
        }

        _pending[key] = [ready];
        var generation = _generation;
        _ = Task.Run(async () =>
        {
            SKBitmap? bitmap = null;
            await _slots.WaitAsync().ConfigureAwait(false);
            try
            {
                bitmap = _decode(path, _maxSide);
            }
            catch (Exception e)
            {
                AppLog.Debug("thumbnail not decoded: " + e.Message);
            }
            finally
            {
                _slots.Release();
            }

            _postToMain(() => Deliver(key, bitmap, generation));
        });
    }

    /// <summary>Frees every held thumbnail; decodes still running are dropped when they finish.</summary>
    public void Clear()
    {
        _generation++;
        _pending.Clear();
        foreach (var (_, texture) in _order)
        {
            texture.Dispose();
        }

        _order.Clear();
        _entries.Clear();
        _failed.Clear();
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _disposed = true;
        Clear();
        _slots.Dispose();
    }

    /// <summary>The real decode: reduced-scale, then turned upright; null when the file is no picture.</summary>
    public static SKBitmap? DecodeSmall(string path, int maxSide)
    {
        // only JPEG decodes at a reduced scale; a huge PNG would be decoded whole just for a thumbnail
        using (var codec = SKCodec.Create(path))
        {
            if (codec is null || ((long)codec.Info.Width * codec.Info.Height > MaxWholeDecodePixels && codec.EncodedFormat != SKEncodedImageFormat.Jpeg))
            {
                return null;
            }
        }

        using var decoded = ImageCodec.DecodeFile(path, maxSide);
        if (!decoded.Succeeded)
        {
            return null;
        }

        return ImageTransform.MakeUpright(decoded.TakeBitmap(), decoded.Origin);
    }

    private void Deliver(string key, SKBitmap? bitmap, int generation)
    {
        if (_disposed || generation != _generation)
        {
            bitmap?.Dispose();
            return;
        }

        var callbacks = _pending.Remove(key, out var list) ? list : [];
        if (_disposed)
        {
            bitmap?.Dispose();
            return;
        }

        Texture2D? texture = null;
        if (bitmap is null)
        {
            _failed.Add(key);
        }
        else
        {
            texture = new Texture2D(bitmap, "thumbnail");
            _entries[key] = _order.AddFirst((key, texture));
            while (_entries.Count > _capacity && _order.Last is { } oldest)
            {
                _order.RemoveLast();
                _entries.Remove(oldest.Value.Key);
                oldest.Value.Texture.Dispose();
            }
        }

        foreach (var callback in callbacks)
        {
            callback(texture is { IsDisposed: false } ? texture : null);
        }
    }
}
