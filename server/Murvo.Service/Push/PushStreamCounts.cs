using System.Collections.Concurrent;
using Microsoft.Extensions.Options;

namespace Murvo.Service.Push;

/// <summary>The streams each device holds open in this process, capped at "Push:StreamsPerDevice".</summary>
internal sealed class PushStreamCounts(IOptions<PushOptions> options)
{
    private readonly ConcurrentDictionary<string, int> _open = new(StringComparer.Ordinal);

    /// <summary>Counts one more stream of the device; false, counting nothing, when it holds the most already.</summary>
    public bool TryOpen(string tokenHash)
    {
        var cap = options.Value.StreamsPerDevice;
        while (true)
        {
            var now = _open.GetValueOrDefault(tokenHash);
            if (now >= cap)
            {
                return false;
            }

            if (now == 0 ? _open.TryAdd(tokenHash, 1) : _open.TryUpdate(tokenHash, now + 1, now))
            {
                return true;
            }
        }
    }

    /// <summary>Counts a stream of the device as closed.</summary>
    public void Close(string tokenHash)
    {
        while (true)
        {
            var now = _open.GetValueOrDefault(tokenHash);
            // the last one leaves no entry behind, so the table holds only open devices
            if (now <= 1 ? _open.TryRemove(new KeyValuePair<string, int>(tokenHash, now)) || now == 0 : _open.TryUpdate(tokenHash, now - 1, now))
            {
                return;
            }
        }
    }
}
