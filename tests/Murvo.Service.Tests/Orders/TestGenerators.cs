using Murvo.Service.Generation;

namespace Murvo.Service.Tests.Orders;

/// <summary>A generator that always fails, counting its calls.</summary>
internal sealed class FailingGenerator : IPortraitGenerator
{
    private int _calls;

    /// <summary>How often it was asked.</summary>
    public int Calls => _calls;

    /// <inheritdoc />
    public Task<IReadOnlyList<byte[]>> GenerateAsync(GenerationInput input, CancellationToken ct)
    {
        Interlocked.Increment(ref _calls);
        throw new InvalidOperationException("generator broke");
    }
}

/// <summary>Hangs its first call (as a worker that stops answering) until released, ignoring cancellation; later calls make real pictures.</summary>
internal sealed class HangOnceGenerator : IPortraitGenerator
{
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TemporaryPortraitGenerator _real = new();
    private int _calls;

    /// <summary>Set when the first call has started.</summary>
    public TaskCompletionSource Started { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Lets the hung call end.</summary>
    public void Release() => _release.TrySetResult();

    /// <inheritdoc />
    public async Task<IReadOnlyList<byte[]>> GenerateAsync(GenerationInput input, CancellationToken ct)
    {
        if (Interlocked.Increment(ref _calls) == 1)
        {
            Started.TrySetResult();
            await _release.Task;
            throw new InvalidOperationException("the worker died");
        }

        return await _real.GenerateAsync(input, ct);
    }
}
