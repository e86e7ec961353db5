using System.Collections.Concurrent;
using Microsoft.Extensions.Options;

namespace Murvo.Service.Coupons;

/// <summary>
/// Fixed-window counts of registration attempts per account, and per client address when a limit for it is set
/// (users behind one shared address would use up each other's), on the service's clock.
/// </summary>
internal sealed class CouponRateLimiter(IOptions<CouponOptions> options, TimeProvider time)
{
    private readonly ConcurrentDictionary<string, (long Window, int Count)> _counts = new(StringComparer.Ordinal);

    /// <summary>Counts one attempt for the account (and the address); false when either is over its limit.</summary>
    public bool TryAcquire(string accountId, string address)
    {
        var o = options.Value;
        var window = time.GetUtcNow().ToUnixTimeSeconds() / Math.Max(1, o.WindowSeconds);
        if (_counts.Count > 100_000)
        {
            // old windows are dropped so the table cannot grow without bound
            foreach (var key in _counts.Where(kv => kv.Value.Window < window).Select(kv => kv.Key).ToList())
            {
                _counts.TryRemove(key, out _);
            }
        }

        var byAccount = Count("a:" + accountId, window);
        var byAddress = o.AttemptsPerAddress > 0 ? Count("i:" + address, window) : 0;
        return byAccount <= o.AttemptsPerAccount && byAddress <= o.AttemptsPerAddress;
    }

    private int Count(string key, long window) =>
        _counts.AddOrUpdate(key, (window, 1), (_, old) => old.Window == window ? (window, old.Count + 1) : (window, 1)).Count;
}
