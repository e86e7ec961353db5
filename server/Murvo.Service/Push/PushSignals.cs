using System.Collections.Concurrent;

namespace Murvo.Service.Push;

/// <summary>Wakes the streams held by this process when a message for their device is stored.</summary>
internal sealed class PushSignals
{
    private readonly ConcurrentDictionary<string, TaskCompletionSource> _waiting = new(StringComparer.Ordinal);

    /// <summary>A task that ends at the next signal for <paramref name="tokenHash"/>; take it before reading the store.</summary>
    public Task NextAsync(string tokenHash) =>
        _waiting.GetOrAdd(tokenHash, _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).Task;

    /// <summary>Wakes every stream waiting for <paramref name="tokenHash"/>.</summary>
    public void Signal(string tokenHash)
    {
        if (_waiting.TryRemove(tokenHash, out var waiting))
        {
            waiting.TrySetResult();
        }
    }
}
