using Murvo.Engine.Imaging;
using Raylib_cs;
using SkiaSharp;
using EngineTexture = Murvo.Engine.Imaging.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Murvo.Engine.Rendering;

/// <summary>
/// The textures on the GPU, one per texture id, with the bytes they take and the frame each was last drawn in; copies
/// not drawn in the last frame go least recently drawn first once the whole exceeds a budget. The window's thread only.
/// </summary>
internal sealed class GpuCopies : IDisposable
{
    private readonly Dictionary<int, Copy> _copies = [];
    private readonly List<int> _gone = [];
    private readonly List<Copy> _idle = [];
    private byte[] _scratch = [];
    private bool _freed;

    /// <summary>Number of copies.</summary>
    public int Count => _copies.Count;

    /// <summary>GPU bytes of every copy together.</summary>
    public long Bytes { get; private set; }

    /// <summary>The copy of a texture, or null.</summary>
    public Copy? Find(int id) => _copies.GetValueOrDefault(id);

    /// <summary>
    /// Uploads a chain as the texture's copy (replacing the one there was), its levels made by the GPU when
    /// <paramref name="gpuLevels"/> is set; null when GL refuses it.
    /// </summary>
    public unsafe RlTexture? Add(EngineTexture texture, long frame, int halvings, MipChain chain, bool mipmaps, bool gpuLevels)
    {
        var id = Rlgl.LoadTexture(chain.Pixels, chain.Width, chain.Height, PixelFormat.UncompressedR8G8B8A8, chain.Levels);
        if (id == 0)
        {
            return null;
        }

        var gpu = new RlTexture { Id = id, Width = chain.Width, Height = chain.Height, Mipmaps = chain.Levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        var bytes = chain.ByteCount;
        if (mipmaps && gpuLevels)
        {
            Raylib.GenTextureMipmaps(ref gpu);
            bytes = MipChain.ChainBytes(gpu.Width, gpu.Height, gpu.Mipmaps);
        }

        Raylib.SetTextureFilter(gpu, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        Remove(texture.Id);
        _copies[texture.Id] = new Copy(texture, gpu, texture.Version, halvings, bytes) { LastUsed = frame };
        Bytes += bytes;
        return gpu;
    }

    /// <summary>Writes new pixels of the copy's size into it; false when they cannot be read.</summary>
    public unsafe bool Update(Copy copy, SKBitmap bitmap)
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

            Raylib.UpdateTexture(copy.Gpu, p);
            return true;
        }
    }

    /// <summary>Unloads the copy of a texture, if there is one.</summary>
    public void Remove(int id)
    {
        if (_copies.Remove(id, out var copy))
        {
            Raylib.UnloadTexture(copy.Gpu);
            Bytes -= copy.Bytes;
            _freed = true;
        }
    }

    /// <summary>Unloads the copies of disposed textures.</summary>
    public void RemoveDisposed()
    {
        _gone.Clear();
        foreach (var (id, copy) in _copies)
        {
            if (copy.Source.IsDisposed)
            {
                _gone.Add(id);
            }
        }

        foreach (var id in _gone)
        {
            Remove(id);
        }
    }

    /// <summary>Unloads copies not drawn in the frame before <paramref name="frame"/>, least recently drawn first, until the rest fit <paramref name="budget"/>.</summary>
    public void Evict(long frame, long budget)
    {
        if (Bytes <= budget)
        {
            return;
        }

        _idle.Clear();
        foreach (var copy in _copies.Values)
        {
            // what the last frame drew is on screen and stays whatever the budget
            if (copy.LastUsed < frame - 1)
            {
                _idle.Add(copy);
            }
        }

        _idle.Sort(static (a, b) => a.LastUsed.CompareTo(b.LastUsed));
        foreach (var copy in _idle)
        {
            if (Bytes <= budget)
            {
                break;
            }

            Remove(copy.Source.Id);
        }

        _idle.Clear();
    }

    /// <summary>True when a copy was unloaded since the last call.</summary>
    public bool TakeFreed()
    {
        var freed = _freed;
        _freed = false;
        return freed;
    }

    /// <summary>Unloads every copy.</summary>
    public void Dispose()
    {
        foreach (var copy in _copies.Values)
        {
            Raylib.UnloadTexture(copy.Gpu);
        }

        _copies.Clear();
        Bytes = 0;
    }

    /// <summary>One texture's GPU copy.</summary>
    internal sealed class Copy(EngineTexture source, RlTexture gpu, int version, int halvings, long bytes)
    {
        /// <summary>The texture it copies.</summary>
        public EngineTexture Source { get; } = source;

        /// <summary>The GL texture.</summary>
        public RlTexture Gpu { get; } = gpu;

        /// <summary>The texture's version the pixels are of.</summary>
        public int Version { get; set; } = version;

        /// <summary>How often the picture was halved.</summary>
        public int Halvings { get; } = halvings;

        /// <summary>GPU bytes it takes.</summary>
        public long Bytes { get; } = bytes;

        /// <summary>The frame it was last drawn in.</summary>
        public long LastUsed { get; set; }
    }
}
