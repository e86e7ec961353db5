namespace Murvo.App;

/// <summary>
/// When status checks run: one at a time, unforced ones at most every few seconds (a check asked for inside that
/// window runs at its end instead of being lost), quick checks on a doubling delay while an order of this run is
/// generating, the slow poll while any order is pending, and longer quiet pauses after failed checks. Monotonic time
/// only, so a clock set back cannot stop the checks.
/// </summary>
public sealed class StatusCheckSchedule
{
    /// <summary>Unforced checks are at most this many seconds apart.</summary>
    public const double ThrottleSeconds = 3;

    /// <summary>Seconds between the checks of the slow poll while an order is pending.</summary>
    public const double PollSeconds = 30;

    /// <summary>Seconds after which a check still waiting for its answer counts as lost.</summary>
    public const double LostSeconds = 180;

    /// <summary>Longest quiet pause after failed checks.</summary>
    public const double MaxBackoffSeconds = 600;

    /// <summary>Delay of the first quick check after an order was accepted; each later one waits twice as long, up to the poll.</summary>
    public const double FirstQuickSeconds = 1;

    private readonly TimeProvider _clock;
    private readonly HashSet<string> _ordersOfThisRun = new(StringComparer.Ordinal);
    private long? _lastStart;
    private bool _inFlight;
    private bool _quiet = true;
    private bool _recheck;
    private bool _recheckQuiet;
    private bool _asked;
    private double _failureBackoff;
    private double _quickDelay;
    private long? _quickFrom;

    /// <summary>A schedule on <paramref name="clock"/>'s monotonic time.</summary>
    public StatusCheckSchedule(TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
    }

    /// <summary>True while a check waits for its token or its answer.</summary>
    public bool InFlight => _inFlight;

    /// <summary>True when the check in flight keeps its failure to itself (nobody asked for it on screen).</summary>
    public bool Quiet => _quiet;

    /// <summary>Seconds the checks now pause after failures; 0 when the last one succeeded.</summary>
    public double FailureBackoffSeconds => _failureBackoff;

    /// <summary>Seconds until the next quick check is due after the last one started; 0 when no order of this run is generating.</summary>
    public double QuickDelaySeconds => _quickFrom is null ? 0 : _quickDelay;

    /// <summary>Seconds since the last check started; null before the first.</summary>
    public double? SecondsSinceLast => _lastStart is { } last ? _clock.GetElapsedTime(last).TotalSeconds : null;

    /// <summary>
    /// Whether a check may start now. <paramref name="bypassThrottle"/> skips the throttle; a check that may not
    /// start is remembered and runs when the window ends (a check in flight takes a bypassing one once more after its answer).
    /// </summary>
    public bool TryStart(bool bypassThrottle, bool quiet)
    {
        if (!bypassThrottle && SecondsSinceLast is { } since && since < Window)
        {
            _asked = true;
            return false;
        }

        // a check whose answer never came (its request could not even start) must not block the next ones
        if (_inFlight && SecondsSinceLast > LostSeconds)
        {
            _inFlight = false;
        }

        if (_inFlight)
        {
            // the answer on its way may predate what the caller knows
            if (bypassThrottle)
            {
                _recheckQuiet = _recheck ? _recheckQuiet && quiet : quiet;
                _recheck = true;
            }
            else
            {
                _asked = true;
            }

            return false;
        }

        _lastStart = _clock.GetTimestamp();
        _inFlight = true;
        _quiet = quiet;
        _asked = false;
        return true;
    }

    /// <summary>The check started last ended without an answer to apply (no token, nothing pending).</summary>
    public void Dropped() => _inFlight = false;

    /// <summary>
    /// The answer of the check in flight arrived; returns true when a bypassing check was asked for meanwhile and should
    /// run now, <paramref name="quiet"/> telling whether every one who asked for it was quiet.
    /// </summary>
    public bool Answered(bool success, out bool quiet)
    {
        _inFlight = false;
        if (success)
        {
            _failureBackoff = 0;
        }
        else if (_quiet)
        {
            // nobody was told: wait longer each time; a failure shown on screen leaves the pace to the user
            _failureBackoff = Math.Min(MaxBackoffSeconds, Math.Max(ThrottleSeconds * 2, _failureBackoff * 2));
        }

        if (_quickFrom is not null)
        {
            // the next quick check waits twice as long as the last, from this answer on
            _quickFrom = _clock.GetTimestamp();
            _quickDelay = Math.Min(PollSeconds, _quickDelay * 2);
        }

        var again = _recheck;
        quiet = _recheckQuiet;
        _recheck = false;
        return again;
    }

    /// <summary>An order of this run was accepted: quick checks start again from the first delay.</summary>
    public void OrderAccepted(string key)
    {
        _ordersOfThisRun.Add(key);
        _quickDelay = FirstQuickSeconds;
        _quickFrom = _clock.GetTimestamp();
    }

    /// <summary>True when a check is due now; <paramref name="pendingKeys"/> are the orders still generating.</summary>
    public bool Due(IReadOnlyCollection<string> pendingKeys)
    {
        ArgumentNullException.ThrowIfNull(pendingKeys);
        if (_inFlight)
        {
            return false;
        }

        if (_ordersOfThisRun.Count > 0)
        {
            _ordersOfThisRun.IntersectWith(pendingKeys);
            if (_ordersOfThisRun.Count == 0)
            {
                _quickFrom = null;
            }
        }

        var since = SecondsSinceLast;
        if (_asked && (since is null || since >= Window))
        {
            return true;
        }

        if (_quickFrom is { } from && _failureBackoff == 0 && _clock.GetElapsedTime(from).TotalSeconds >= _quickDelay)
        {
            return true;
        }

        return pendingKeys.Count > 0 && (since is null || since >= Math.Max(PollSeconds, _failureBackoff));
    }

    private double Window => Math.Max(ThrottleSeconds, _failureBackoff);
}
