namespace Murvo.App.Tests.Support;

/// <summary>A clock whose wall time and monotonic time the test moves separately.</summary>
internal sealed class TestClock : TimeProvider
{
    public DateTimeOffset Now { get; set; } = new(2025, 12, 20, 4, 15, 30, 123, TimeSpan.Zero);

    /// <summary>Monotonic time in ticks of 100 ns.</summary>
    public long Ticks { get; set; } = 1_000_000_000;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override DateTimeOffset GetUtcNow() => Now;

    public override long GetTimestamp() => Ticks;

    /// <summary>Moves both clocks forward.</summary>
    public void Advance(TimeSpan by)
    {
        Now += by;
        Ticks += by.Ticks;
    }
}
