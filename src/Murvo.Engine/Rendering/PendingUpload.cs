using Murvo.Engine.Imaging;
using SkiaSharp;
using EngineTexture = Murvo.Engine.Imaging.Texture2D;

namespace Murvo.Engine.Rendering;

/// <summary>
/// One picture's upload while its <see cref="MipChain"/> is built on a worker. The worker owns it from the moment it
/// takes it until <see cref="IsDone"/>; the loop's thread reads the result and disposes it after that.
/// </summary>
internal sealed class PendingUpload : IDisposable
{
    private readonly CancellationTokenSource _cancel = new();
    private readonly int _maxSide;
    private SKBitmap? _source;
    private Func<SKBitmap?>? _decode;
    private MipChain? _chain;
    private volatile bool _done;

    /// <summary>A job over shared pixels (<paramref name="source"/>, owned from now on) or a decode run on the worker.</summary>
    public PendingUpload(EngineTexture texture, int halvings, bool mipLevels, int maxSide, SKBitmap? source, Func<SKBitmap?>? decode)
    {
        if (source is null && decode is null)
        {
            throw new ArgumentException("a job needs pixels or a way to decode them", nameof(source));
        }

        Texture = texture;
        Version = texture.Version;
        Halvings = halvings;
        MipLevels = mipLevels;
        _maxSide = maxSide;
        _source = source;
        _decode = decode;
    }

    /// <summary>The texture the upload is for.</summary>
    public EngineTexture Texture { get; }

    /// <summary>The texture's version the pixels were taken at.</summary>
    public int Version { get; }

    /// <summary>How often the picture is halved.</summary>
    public int Halvings { get; }

    /// <summary>True when the chain carries every mip level.</summary>
    public bool MipLevels { get; }

    /// <summary>The last frame that asked for this upload (the loop's thread only).</summary>
    public long LastWanted { get; set; }

    /// <summary>True once the worker is through with the job: the chain is built, or it failed or was cancelled.</summary>
    public bool IsDone => _done;

    /// <summary>True once <see cref="Cancel"/> was called.</summary>
    public bool IsCancelled => _cancel.IsCancellationRequested;

    /// <summary>Why the chain could not be built, once done; null when it was built or cancelled.</summary>
    public string? Error { get; private set; }

    /// <summary>Asks the worker to stop; a job not yet started is skipped.</summary>
    public void Cancel() => _cancel.Cancel();

    /// <summary>Builds the chain (the worker's thread); never throws.</summary>
    public void Run()
    {
        try
        {
            if (!IsCancelled)
            {
                _source ??= _decode!();
                _decode = null;
                _chain = _source is null
                    ? null
                    : MipChain.Build(_source, Halvings, _maxSide, MipLevels, _cancel.Token);
                if (_chain is null && !IsCancelled)
                {
                    Error = _source is null ? "its pixels could not be decoded" : "its pixels could not be read";
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception ex)
        {
            // one bad picture must not take the worker down
            Error = ex.Message;
        }
        finally
        {
            _source?.Dispose();
            _source = null;
            _done = true;
        }
    }

    /// <summary>Hands the built chain to the caller, who disposes it; null when none was built (call once done).</summary>
    public MipChain? TakeChain()
    {
        var chain = _chain;
        _chain = null;
        return chain;
    }

    /// <summary>Frees whatever the job still holds (call once done, or when the worker never took it).</summary>
    public void Dispose()
    {
        _chain?.Dispose();
        _chain = null;
        _source?.Dispose();
        _source = null;
        _decode = null;
        _cancel.Dispose();
    }
}
