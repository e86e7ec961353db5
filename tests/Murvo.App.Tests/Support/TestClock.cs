namespace Murvo.App.Tests.Support;

/// <summary>
/// The tests' clock: wall time the test sets. Its monotonic time is the test's too (moved with <see cref="Advance"/>),
/// unless it is made with <see cref="WallOnly"/>, whose timestamps and time zone stay the system's.
/// </summary>
internal sealed class TestClock : TimeProvider
{
    private readonly bool _systemTimestamps;

    public TestClock()
    {
    }

    private TestClock(DateTimeOffset now, bool systemTimestamps)
    {
        Now = now;
        _systemTimestamps = systemTimestamps;
    }

    public DateTimeOffset Now { get; set; } = new(2025, 12, 20, 4, 15, 30, 123, TimeSpan.Zero);

    /// <summary>Monotonic time in ticks of 100 ns.</summary>
    public long Ticks { get; set; } = 1_000_000_000;

    public override TimeZoneInfo LocalTimeZone => _systemTimestamps ? base.LocalTimeZone : TimeZoneInfo.Utc;

    public override long TimestampFrequency => _systemTimestamps ? base.TimestampFrequency : TimeSpan.TicksPerSecond;

    /// <summary>A clock at <paramref name="now"/> that only the wall time of is the test's.</summary>
    public static TestClock WallOnly(DateTimeOffset now) => new(now, systemTimestamps: true);

    public override DateTimeOffset GetUtcNow() => Now;

    public override long GetTimestamp() => _systemTimestamps ? base.GetTimestamp() : Ticks;

    /// <summary>Moves both clocks forward.</summary>
    public void Advance(TimeSpan by)
    {
        Now += by;
        Ticks += by.Ticks;
    }
}
