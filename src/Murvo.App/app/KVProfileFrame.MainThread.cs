using System.Collections;
using Murvo.Engine.Loop;

namespace Murvo.App;

/// <summary>Work for the loop's thread: continuations posted to the dispatcher, and an action run after a real-time wait.</summary>
public sealed partial class KVProfileFrame
{
    /// <summary>Runs <paramref name="action"/> on the main thread at the dispatcher's next turn.</summary>
    internal void PostToMain(Action action)
    {
        var loop = Loop;
        if (loop is null)
        {
            AppLog.Error("KVProfileFrame is not in a running scene; dropped a main-thread continuation");
            return;
        }

        loop.Dispatcher.Post(action);
    }

    private static IEnumerator RetryLater(float seconds, Action retry)
    {
        yield return new WaitForSecondsRealtime(seconds);
        retry();
    }
}
