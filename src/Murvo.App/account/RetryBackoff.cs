namespace Murvo.App;

/// <summary>A growing wait between attempts: starts at <c>first</c>, doubles up to <c>max</c>, and a success resets it.</summary>
public sealed class RetryBackoff
{
    private readonly float _first;
    private readonly float _max;
    private float _next;

    /// <summary>Creates a back-off of <paramref name="firstSeconds"/> doubling up to <paramref name="maxSeconds"/>.</summary>
    public RetryBackoff(float firstSeconds, float maxSeconds)
    {
        _first = firstSeconds;
        _max = maxSeconds;
        _next = firstSeconds;
    }

    /// <summary>Failures since the last success.</summary>
    public int Failures { get; private set; }

    /// <summary>When the next attempt may start (unscaled seconds); 0 when no wait is due.</summary>
    public double NotBefore { get; private set; }

    /// <summary>True when an attempt may start at <paramref name="now"/>.</summary>
    public bool IsDue(double now) => now >= NotBefore;

    /// <summary>Records a failure at <paramref name="now"/>; returns the wait before the next attempt.</summary>
    public float Fail(double now)
    {
        var wait = _next;
        Failures++;
        NotBefore = now + wait;
        _next = Math.Min(_next * 2, _max);
        return wait;
    }

    /// <summary>Records a success: no wait, the next failure starts again at the first delay.</summary>
    public void Succeed()
    {
        Failures = 0;
        NotBefore = 0;
        _next = _first;
    }
}
