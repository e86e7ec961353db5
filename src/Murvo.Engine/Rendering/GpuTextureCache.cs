using System.Runtime.InteropServices;
using Murvo.Engine.Diagnostics;
using Raylib_cs;
using SkiaSharp;
using EngineTexture = Murvo.Engine.Imaging.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Murvo.Engine.Rendering;

/// <summary>
/// GPU copies of textures, uploaded on first draw (keyed by id, again when the version changes) and unloaded
/// when the texture is disposed or has not been drawn for a while; the CPU pixels of reloadable textures are released
/// after upload. Needs an open Raylib window.
/// </summary>
public sealed class GpuTextureCache : IDisposable
{
    private const int MaxSide = 8192;
    private readonly EngineLog _log;
    private readonly Dictionary<int, Entry> _entries = [];
    private readonly List<int> _stale = [];
    private byte[] _scratch = [];
    private bool _released;

    /// <summary>Creates an empty cache.</summary>
    public GpuTextureCache(EngineLog log)
    {
        _log = log;
    }

    /// <summary>Frames a texture may go undrawn before its GPU copy is unloaded.</summary>
    public int MaxIdleFrames { get; set; } = 300;

    /// <summary>Number of textures on the GPU.</summary>
    public int Count => _entries.Count;

    /// <summary>The GPU copy of a texture, uploaded now if needed; null when it has no pixels.</summary>
    public RlTexture? Get(EngineTexture texture, long frame, bool mipmaps) => Get(texture, frame, mipmaps, 0);

    /// <summary>
    /// The GPU copy of a texture drawn at most <paramref name="neededWidth"/> pixels wide (0 = full size): a reloadable
    /// texture is uploaded halved as often as that width allows, and again in more detail when a later draw needs it.
    /// </summary>
    public RlTexture? Get(EngineTexture texture, long frame, bool mipmaps, float neededWidth)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var halvings = Halvings(texture, neededWidth);
        if (_entries.TryGetValue(texture.Id, out var entry))
        {
            if (entry.Version == texture.Version && !texture.IsDisposed && entry.Halvings <= halvings)
            {
                entry.LastUsed = frame;
                return entry.Gpu;
            }

            // pixels rewritten in place (a video frame): same size, so the GPU copy is updated, not made anew
            if (texture.Bitmap is { } changed && changed.Width == entry.Gpu.Width && changed.Height == entry.Gpu.Height
                && entry.Gpu.Mipmaps == 1 && UpdatePixels(entry.Gpu, changed))
            {
                entry.Version = texture.Version;
                entry.LastUsed = frame;
                return entry.Gpu;
            }

            Raylib.UnloadTexture(entry.Gpu);
            _entries.Remove(texture.Id);
        }

        var bitmap = texture.Bitmap;
        if (bitmap is null || bitmap.Width <= 0 || bitmap.Height <= 0)
        {
            return null;
        }

        var gpu = Upload(bitmap, texture.Name, mipmaps, halvings, rewritten: texture.Version > 0);
        if (gpu is null)
        {
            return null;
        }

        _entries[texture.Id] = new Entry(texture, gpu.Value, texture.Version) { LastUsed = frame, Halvings = halvings };

        // art that can be decoded again lives on the GPU only; a later upload decodes it anew
        _released |= texture.CanReload;
        texture.ReleaseCpuCopy();
        return gpu;
    }

    /// <summary>Unloads copies of disposed textures and of those idle for <see cref="MaxIdleFrames"/> frames.</summary>
    public void Sweep(long frame)
    {
        _stale.Clear();
        foreach (var (id, entry) in _entries)
        {
            if (entry.Source.IsDisposed || frame - entry.LastUsed > MaxIdleFrames)
            {
                _stale.Add(id);
            }
        }

        foreach (var id in _stale)
        {
            Raylib.UnloadTexture(_entries[id].Gpu);
            _entries.Remove(id);
        }

        if (_stale.Count > 0 || _released)
        {
            _released = false;
            Murvo.Engine.Imaging.NativeHeap.Trim();
        }
    }

    /// <summary>Unloads every copy (call before the window closes).</summary>
    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }

        _entries.Clear();
    }

    private unsafe bool UpdatePixels(RlTexture gpu, SKBitmap bitmap)
    {
        var w = bitmap.Width;
        var h = bitmap.Height;
        if (_scratch.Length != w * h * 4)
        {
            _scratch = new byte[w * h * 4];
        }

        fixed (byte* p = _scratch)
        {
            using var pixmap = bitmap.PeekPixels();
            var straight = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            if (pixmap is null || !pixmap.ReadPixels(straight, (nint)p, w * 4, 0, 0))
            {
                return false;
            }

            Raylib.UpdateTexture(gpu, p);
            return true;
        }
    }

    // only art that can be decoded again is held reduced; its full pixels are a decode away
    private static int Halvings(EngineTexture texture, float neededWidth)
    {
        if (!texture.CanReload || neededWidth <= 0)
        {
            return 0;
        }

        var halvings = 0;
        while (halvings < 4 && (texture.Width >> (halvings + 1)) >= neededWidth && (texture.Height >> (halvings + 1)) >= 1)
        {
            halvings++;
        }

        return halvings;
    }

    // pixels rewritten again and again (video frames) get their mip levels from the GPU, which is quick on real hardware;
    // pictures uploaded once get them here, as a software GL driver builds a shader the first time it makes them itself
    private unsafe RlTexture? Upload(SKBitmap bitmap, string name, bool mipmaps, int halvings, bool rewritten)
    {
        SKBitmap? resized = null;
        try
        {
            var source = bitmap;
            if (halvings > 0)
            {
                var info = new SKImageInfo(Math.Max(1, bitmap.Width >> halvings), Math.Max(1, bitmap.Height >> halvings), SKColorType.Rgba8888, SKAlphaType.Premul);
                resized = bitmap.Resize(info, new SKSamplingOptions(SKCubicResampler.Mitchell));
                if (resized is null)
                {
                    return null;
                }

                source = resized;
            }
            else if (bitmap.Width > MaxSide || bitmap.Height > MaxSide)
            {
                // larger than any GPU takes: draw a reduced copy rather than nothing
                var f = MaxSide / (float)Math.Max(bitmap.Width, bitmap.Height);
                var info = new SKImageInfo(Math.Max(1, (int)(bitmap.Width * f)), Math.Max(1, (int)(bitmap.Height * f)), SKColorType.Rgba8888, SKAlphaType.Premul);
                resized = bitmap.Resize(info, new SKSamplingOptions(SKFilterMode.Linear));
                _log.ErrorOnce($"texture '{name}' is {bitmap.Width}x{bitmap.Height}, larger than {MaxSide}; drawing a reduced copy");
                if (resized is null)
                {
                    return null;
                }

                source = resized;
            }

            var w = source.Width;
            var h = source.Height;
            var levels = mipmaps && !rewritten ? MipLevelCount(w, h) : 1;
            long total = 0;
            for (var i = 0; i < levels; i++)
            {
                total += LevelBytes(w, h, i);
            }

            // all levels in one native block, returned to the system at once (no large managed array per upload)
            var pixels = (byte*)NativeMemory.Alloc((nuint)total);
            try
            {
                if (!WriteLevels(source, pixels, levels))
                {
                    _log.ErrorOnce($"texture '{name}' could not be read for upload");
                    return null;
                }

                var id = Rlgl.LoadTexture(pixels, w, h, PixelFormat.UncompressedR8G8B8A8, levels);
                if (id == 0)
                {
                    _log.ErrorOnce($"texture '{name}' ({w}x{h}) could not be uploaded to the GPU");
                    return null;
                }

                var gpu = new RlTexture { Id = id, Width = w, Height = h, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
                if (mipmaps && rewritten)
                {
                    Raylib.GenTextureMipmaps(ref gpu);
                }

                Raylib.SetTextureFilter(gpu, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
                Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
                return gpu;
            }
            finally
            {
                NativeMemory.Free(pixels);
            }
        }
        finally
        {
            resized?.Dispose();
        }
    }

    /// <summary>Levels of a full mipmap chain down to 1x1, as GL counts them.</summary>
    internal static int MipLevelCount(int width, int height) => 1 + (int)Math.Log2(Math.Max(1, Math.Max(width, height)));

    private static long LevelBytes(int width, int height, int level) => Math.Max(1L, width >> level) * Math.Max(1L, height >> level) * 4;

    // each level is the previous one halved (2x2 average in premultiplied space), stored straight-alpha as raylib blends
    private static unsafe bool WriteLevels(SKBitmap source, byte* target, int levels)
    {
        var offset = 0L;
        SKBitmap? previous = null;
        try
        {
            var current = source;
            for (var i = 0; i < levels; i++)
            {
                if (i > 0)
                {
                    var info = new SKImageInfo(Math.Max(1, source.Width >> i), Math.Max(1, source.Height >> i), SKColorType.Rgba8888, SKAlphaType.Premul);
                    var next = new SKBitmap(info);
                    if (!current.ScalePixels(next, new SKSamplingOptions(SKFilterMode.Linear)))
                    {
                        next.Dispose();
                        return false;
                    }

                    previous?.Dispose();
                    previous = next;
                    current = next;
                }

                using var pixmap = current.PeekPixels();
                var straight = new SKImageInfo(current.Width, current.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
                if (pixmap is null || !pixmap.ReadPixels(straight, (nint)(target + offset), current.Width * 4, 0, 0))
                {
                    return false;
                }

                offset += LevelBytes(source.Width, source.Height, i);
            }

            return true;
        }
        finally
        {
            previous?.Dispose();
        }
    }

    private sealed class Entry(EngineTexture source, RlTexture gpu, int version)
    {
        public EngineTexture Source { get; } = source;

        public RlTexture Gpu { get; } = gpu;

        public int Version { get; set; } = version;

        public long LastUsed { get; set; }

        public int Halvings { get; set; }
    }
}
