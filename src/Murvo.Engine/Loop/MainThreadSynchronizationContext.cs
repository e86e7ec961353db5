/*
 * Hands callbacks to the dispatcher, which runs them on the loop's thread at its next drain; Post
 * returns at once, while Send blocks until the work is done.
 */
namespace Murvo.Engine.Loop;

/// <summary>Makes <c>await</c> continue on the loop's thread by posting continuations to the dispatcher.</summary>
public sealed class MainThreadSynchronizationContext : SynchronizationContext
{
    private readonly MainThreadDispatcher _dispatcher;

    /// <summary>Creates a context over a dispatcher.</summary>
    public MainThreadSynchronizationContext(MainThreadDispatcher dispatcher)
    {
        _dispatcher = dispatcher;
    }

    /// <inheritdoc/>
    public override void Post(SendOrPostCallback d, object? state) => _dispatcher.Post(() => d(state));

    /// <inheritdoc/>
    public override void Send(SendOrPostCallback d, object? state)
    {
        // Queuing here would deadlock: the loop's thread would wait for a drain that only it can
        // run.
        if (_dispatcher.IsMainThread)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Exception? error = null;
        // Catches the exception so it reaches the sender instead of the dispatcher's error
        // handler, and sets the event even on failure, or the sender would never wake.
        _dispatcher.Post(() =>
        {
            try
            {
                d(state);
            }
            catch (Exception ex)
            {
                error = ex;
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        if (error is not null)
        {
            throw new InvalidOperationException("work sent to the main thread failed", error);
        }
    }

    /// <inheritdoc/>
    public override SynchronizationContext CreateCopy() => this;
}
