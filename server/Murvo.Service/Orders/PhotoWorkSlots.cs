using Microsoft.Extensions.Options;

namespace Murvo.Service.Orders;

/// <summary>The process's slots for photo checks of uploads and for generations, each as many as the settings allow.</summary>
internal sealed class PhotoWorkSlots(IOptions<ConcurrencyOptions> options) : IDisposable
{
    private readonly SemaphoreSlim _checks = new(options.Value.PhotoChecks);
    private readonly SemaphoreSlim _generations = new(options.Value.Generations);

    /// <summary>Whole seconds a refused upload is told to wait before it tries again.</summary>
    public int RetryAfterSeconds { get; } = Math.Max(1, (int)Math.Ceiling(options.Value.PhotoCheckWait.TotalSeconds));

    /// <summary>Takes a photo-check slot, waiting at most the set time; false when none came free.</summary>
    public Task<bool> EnterCheckAsync(CancellationToken ct) => _checks.WaitAsync(options.Value.PhotoCheckWait, ct);

    /// <summary>Gives a photo-check slot back.</summary>
    public void LeaveCheck() => _checks.Release();

    /// <summary>Takes a generation slot, waiting as long as it takes.</summary>
    public Task EnterGenerationAsync(CancellationToken ct) => _generations.WaitAsync(ct);

    /// <summary>Gives a generation slot back.</summary>
    public void LeaveGeneration() => _generations.Release();

    /// <inheritdoc />
    public void Dispose()
    {
        _checks.Dispose();
        _generations.Dispose();
    }
}
