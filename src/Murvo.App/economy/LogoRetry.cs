using System.Collections;
using Murvo.Engine.Loop;

namespace Murvo.App;

/// <summary>While the logo page waits for a start-up record, a failed request is tried again with a growing delay.</summary>
internal sealed class LogoRetry(IEconomyHost host, GameLoop loop)
{
    private readonly RetryBackoff _backoff = new(2f, 30f);

    /// <summary>The record arrived: the next failure waits the shortest time again.</summary>
    public void Succeed() => _backoff.Succeed();

    /// <summary>After a failure on the logo page, runs <paramref name="retry"/> later if the record is still missing then.</summary>
    public void Fail(Func<bool> stillMissing, Action retry)
    {
        if (host.NowPage != KVProfileFrame.PageLogo || !stillMissing())
        {
            return;
        }

        var wait = _backoff.Fail(loop.Time.UnscaledTime);
        loop.Routines.Start(RetryLater(wait, () =>
        {
            if (host.NowPage == KVProfileFrame.PageLogo && stillMissing())
            {
                retry();
            }
        }));
    }

    private static IEnumerator RetryLater(float seconds, Action retry)
    {
        yield return new WaitForSecondsRealtime(seconds);
        retry();
    }
}
