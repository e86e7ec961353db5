using System.Diagnostics;
using Murvo.Engine.Diagnostics;
using Murvo.Engine.Imaging;
using EngineTexture = Murvo.Engine.Imaging.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Murvo.Engine.Rendering;

/// <summary>
/// GPU copies of textures, keyed by id and made again when the version changes. A picture whose upload needs CPU work
/// (halving, mip levels) has it done on a worker and draws nothing until its copy is ready, a frame or a few later;
/// the loop's thread only hands finished pixels to GL, within <see cref="UploadBudget"/> a frame. Copies not drawn in the
/// last frame stay while all copies fit <see cref="MemoryBudget"/>, the least recently drawn going first; the CPU pixels
/// of reloadable textures are released once taken for upload. Call <see cref="BeginFrame"/> once per drawn frame.
/// Needs an open Raylib window; every call comes from the window's thread.
/// </summary>
public sealed class GpuTextureCache : IDisposable
{
    private const int MaxSide = 8192;

    // below this many pixels the mip levels take well under a millisecond: made at once, so small art never pops in
    private const long SyncPixels = 128 * 128;

    // pictures prepared or waiting for GL at once; more are asked for again by a later frame, so memory stays bounded
    private const int MaxPending = 32;

    // two pictures at a time bring a page's few new ones in within a frame or two without taking the machine's cores
    private const int WorkerThreads = 2;

    private readonly EngineLog _log;
    private readonly GpuCopies _copies = new();
    private readonly Dictionary<int, PendingUpload> _jobs = [];
    private readonly Dictionary<int, Failure> _failed = [];
    private readonly List<int> _stale = [];
    private UploadWorker? _worker;
    private long _uploadTicks;
    private int _preparedUploads;
    private int _waiting;
    private bool _released;
    private bool _disposed;

    /// <summary>Creates an empty cache.</summary>
    public GpuTextureCache(EngineLog log)
    {
        _log = log;
    }

    /// <summary>GPU bytes the copies may take before those not drawn in the last frame are unloaded, least recently drawn first.</summary>
    public long MemoryBudget { get; set; } = 24L << 20;

    /// <summary>
    /// Time a frame may spend handing prepared pictures to GL; one such upload a frame always goes, so every picture arrives.
    /// </summary>
    public TimeSpan UploadBudget { get; set; } = TimeSpan.FromMilliseconds(4);

    /// <summary>Number of textures on the GPU.</summary>
    public int Count => _copies.Count;

    /// <summary>GPU bytes of every copy together.</summary>
    public long Bytes => _copies.Bytes;

    /// <summary>Uploads being prepared or waiting for their turn to reach GL.</summary>
    public int Pending => _jobs.Count;

    /// <summary>True when the last frame drew every texture it asked for in full and nothing is being prepared.</summary>
    public bool IsIdle => _jobs.Count == 0 && _waiting == 0;

    /// <summary>The GPU copy of a texture, uploaded now if needed; null when it has no pixels or is not ready yet.</summary>
    public RlTexture? Get(EngineTexture texture, long frame, bool mipmaps) => Get(texture, frame, mipmaps, 0);

    /// <summary>
    /// The GPU copy of a texture drawn at most <paramref name="neededWidth"/> pixels wide (0 = full size): a reloadable
    /// texture is uploaded halved as often as that width allows, and again in more detail when a later draw needs it
    /// (the coarser copy is drawn meanwhile). Null when it has no pixels or its first copy is still being prepared.
    /// </summary>
    public RlTexture? Get(EngineTexture texture, long frame, bool mipmaps, float neededWidth)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (texture.IsDisposed)
        {
            Forget(texture.Id);
            return null;
        }

        var halvings = Halvings(texture, neededWidth);
        var copy = _copies.Find(texture.Id);
        if (copy is not null)
        {
            copy.LastUsed = frame;
            if (copy.Version == texture.Version && copy.Halvings <= halvings)
            {
                return copy.Gpu;
            }

            // pixels rewritten in place (a video frame): same size, so the GPU copy is updated, not made anew
            if (copy.Version != texture.Version && texture.Bitmap is { } changed && changed.Width == copy.Gpu.Width
                && changed.Height == copy.Gpu.Height && copy.Gpu.Mipmaps == 1 && _copies.Update(copy, changed))
            {
                copy.Version = texture.Version;
                return copy.Gpu;
            }
        }

        // until the new copy is ready the one there is keeps being drawn, so nothing blinks
        return Fetch(texture, frame, mipmaps, halvings) ?? copy?.Gpu;
    }

    /// <summary>
    /// Starts a frame: resets the upload budget, cancels preparations no longer drawn, frees what cancelled ones held and
    /// unloads idle copies beyond <see cref="MemoryBudget"/>.
    /// </summary>
    public void BeginFrame(long frame)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _uploadTicks = 0;
        _preparedUploads = 0;
        _waiting = 0;
        if (_jobs.Count > 0)
        {
            _stale.Clear();
            foreach (var (id, job) in _jobs)
            {
                // wanted by the frame before this one, or the picture is gone from the screen
                if (job.LastWanted < frame - 1 || job.Texture.IsDisposed)
                {
                    _stale.Add(id);
                }
            }

            foreach (var id in _stale)
            {
                CancelJob(id);
            }
        }

        while (_worker is not null && _worker.TakeFinished(out var finished))
        {
            // a job still listed is the texture's live one and waits for its upload; any other was dropped
            if (!_jobs.TryGetValue(finished.Texture.Id, out var live) || !ReferenceEquals(live, finished))
            {
                finished.Dispose();
            }
        }

        _copies.Evict(frame, MemoryBudget);
    }

    /// <summary>Blocks until the worker has prepared everything asked for, at most <paramref name="timeout"/>; returns whether it has.</summary>
    public bool WaitForWorker(TimeSpan timeout) => _worker is null || _worker.WaitUntilIdle(timeout);

    /// <summary>Unloads copies of disposed textures and idle copies beyond <see cref="MemoryBudget"/>, and gives freed memory back.</summary>
    public void Sweep(long frame)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _copies.RemoveDisposed();
        _stale.Clear();
        foreach (var (id, failure) in _failed)
        {
            if (failure.Source.IsDisposed || failure.Source.Version != failure.Version)
            {
                _stale.Add(id);
            }
        }

        foreach (var id in _stale)
        {
            _failed.Remove(id);
        }

        _copies.Evict(frame, MemoryBudget);
        var freed = _copies.TakeFreed();
        if (freed || _released)
        {
            _released = false;
            NativeHeap.Trim();
        }
    }

    /// <summary>Stops the worker and unloads every copy (call before the window closes).</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var job in _jobs.Values)
        {
            job.Cancel();
        }

        _worker?.Dispose();
        foreach (var job in _jobs.Values)
        {
            job.Dispose();
        }

        _jobs.Clear();
        _copies.Dispose();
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

    private RlTexture? Fetch(EngineTexture texture, long frame, bool mipmaps, int halvings)
    {
        var id = texture.Id;
        if (_failed.TryGetValue(id, out var failure))
        {
            if (failure.Version == texture.Version && failure.Halvings <= halvings)
            {
                return null;
            }

            _failed.Remove(id);
        }

        // pixels rewritten again and again (video frames) get their mip levels from the GPU, which is quick on real
        // hardware; pictures uploaded once get them on the CPU, as a software GL driver builds a shader the first time
        var rewritten = texture.Version > 0;
        var cpuLevels = mipmaps && !rewritten;
        if (_jobs.TryGetValue(id, out var job))
        {
            if (job.Version == texture.Version && job.Halvings <= halvings && job.MipLevels == cpuLevels)
            {
                job.LastWanted = frame;
                return job.IsDone ? Finish(job, frame, mipmaps) : Wait();
            }

            CancelJob(id);
        }

        var oversize = (texture.Width >> halvings) > MaxSide || (texture.Height >> halvings) > MaxSide;
        if (oversize)
        {
            _log.ErrorOnce($"texture '{texture.Name}' is {texture.Width}x{texture.Height}, larger than {MaxSide}; drawing a reduced copy");
        }

        var work = halvings > 0 || oversize || (cpuLevels && (long)texture.Width * texture.Height > SyncPixels);
        if (!work)
        {
            return UploadNow(texture, frame, mipmaps, cpuLevels, rewritten);
        }

        if (_jobs.Count >= MaxPending)
        {
            return Wait();
        }

        // shared pixels need no copy; art released after an earlier upload is decoded again on the worker
        var source = texture.SharePixels();
        var decode = source is null ? texture.OffThreadDecoder : null;
        if (source is null && decode is null)
        {
            _ = texture.Bitmap;
            source = texture.SharePixels();
            if (source is null)
            {
                return MarkFailed(texture, halvings, "its pixels are gone");
            }
        }

        if (texture.CanReload)
        {
            texture.ReleaseCpuCopy();
            _released = true;
        }

        job = new PendingUpload(texture, halvings, cpuLevels, MaxSide, source, decode) { LastWanted = frame };
        _worker ??= new UploadWorker(WorkerThreads);
        if (!_worker.Post(job))
        {
            job.Dispose();
            return null;
        }

        _jobs[id] = job;
        return Wait();
    }

    private RlTexture? Wait()
    {
        _waiting++;
        return null;
    }

    private RlTexture? Finish(PendingUpload job, long frame, bool mipmaps)
    {
        var texture = job.Texture;
        if (job.Error is { } error)
        {
            CancelJob(texture.Id);
            return MarkFailed(texture, job.Halvings, error);
        }

        // one prepared upload a frame always goes; more while the frame's budget lasts
        if (_preparedUploads > 0 && Stopwatch.GetElapsedTime(0, _uploadTicks) >= UploadBudget)
        {
            return Wait();
        }

        using var chain = job.TakeChain();
        _jobs.Remove(texture.Id);
        job.Dispose();
        if (chain is null)
        {
            return null;
        }

        _preparedUploads++;
        return Store(texture, frame, job.Halvings, chain, mipmaps, rewritten: false);
    }

    private RlTexture? UploadNow(EngineTexture texture, long frame, bool mipmaps, bool cpuLevels, bool rewritten)
    {
        var bitmap = texture.Bitmap;
        if (bitmap is null || bitmap.Width <= 0 || bitmap.Height <= 0)
        {
            return null;
        }

        using var chain = MipChain.Build(bitmap, 0, MaxSide, cpuLevels, CancellationToken.None);
        if (chain is null)
        {
            return MarkFailed(texture, 0, "its pixels could not be read");
        }

        var gpu = Store(texture, frame, 0, chain, mipmaps, rewritten);

        // art that can be decoded again lives on the GPU only; a later upload decodes it anew
        _released |= texture.CanReload;
        texture.ReleaseCpuCopy();
        return gpu;
    }

    private RlTexture? Store(EngineTexture texture, long frame, int halvings, MipChain chain, bool mipmaps, bool rewritten)
    {
        var started = Stopwatch.GetTimestamp();
        var gpu = _copies.Add(texture, frame, halvings, chain, mipmaps, gpuLevels: rewritten);
        _uploadTicks += Stopwatch.GetTimestamp() - started;
        if (gpu is null)
        {
            return MarkFailed(texture, halvings, $"{chain.Width}x{chain.Height} could not be uploaded to the GPU");
        }

        _copies.Evict(frame, MemoryBudget);
        return gpu;
    }

    private RlTexture? MarkFailed(EngineTexture texture, int halvings, string why)
    {
        // asked again only once its pixels change, not every frame
        _failed[texture.Id] = new Failure(texture, texture.Version, halvings);
        _log.ErrorOnce($"texture '{texture.Name}' could not be uploaded: {why}");
        return null;
    }

    private void Forget(int id)
    {
        CancelJob(id);
        _copies.Remove(id);
        _failed.Remove(id);
    }

    private void CancelJob(int id)
    {
        if (!_jobs.Remove(id, out var job))
        {
            return;
        }

        // the worker hands every job back through its finished queue, where a dropped one is freed
        job.Cancel();
        if (job.IsDone)
        {
            job.Dispose();
        }

        _released = true;
    }

    private sealed record Failure(EngineTexture Source, int Version, int Halvings);
}
