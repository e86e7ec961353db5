namespace Murvo.Engine.Rendering;

/// <summary>Keeps rasterized text blocks for reuse across frames and disposes those not drawn for a while.</summary>
public sealed class TextTextureCache : IDisposable
{
    private readonly TextRasterizer _rasterizer;
    private readonly Dictionary<Key, Entry> _entries = [];
    private readonly List<Key> _stale = [];

    /// <summary>Creates a cache over a rasterizer.</summary>
    public TextTextureCache(TextRasterizer rasterizer)
    {
        _rasterizer = rasterizer;
    }

    /// <summary>Frames a block may go undrawn before its texture is dropped.</summary>
    public int MaxIdleFrames { get; set; } = 120;

    /// <summary>Number of cached blocks.</summary>
    public int Count => _entries.Count;

    /// <summary>The raster of a block, drawn now if it is not cached.</summary>
    public TextRaster Get(TextBlock block, float pixelSize, float pitch, bool bold, long frame)
    {
        ArgumentNullException.ThrowIfNull(block);
        var key = new Key(string.Join('\n', block.Lines), MathF.Round(pixelSize * 4) / 4, MathF.Round(pitch * 4) / 4, block.AlignX, bold);
        if (_entries.TryGetValue(key, out var entry) && !entry.Raster.Texture.IsDisposed)
        {
            entry.LastUsed = frame;
            return entry.Raster;
        }

        var raster = _rasterizer.Rasterize(block.Lines, key.PixelSize, key.Pitch, block.AlignX, bold);
        _entries[key] = new Entry(raster) { LastUsed = frame };
        return raster;
    }

    /// <summary>Disposes blocks not drawn for <see cref="MaxIdleFrames"/> frames.</summary>
    public void Sweep(long frame)
    {
        _stale.Clear();
        foreach (var (key, entry) in _entries)
        {
            if (frame - entry.LastUsed > MaxIdleFrames)
            {
                _stale.Add(key);
            }
        }

        foreach (var key in _stale)
        {
            _entries[key].Raster.Texture.Dispose();
            _entries.Remove(key);
        }
    }

    /// <summary>Disposes every block.</summary>
    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            entry.Raster.Texture.Dispose();
        }

        _entries.Clear();
    }

    private readonly record struct Key(string Text, float PixelSize, float Pitch, float AlignX, bool Bold);

    private sealed class Entry(TextRaster raster)
    {
        public TextRaster Raster { get; } = raster;

        public long LastUsed { get; set; }
    }
}
