using System.Globalization;

namespace Murvo.App;

/// <summary>Date and Unix-time helpers.</summary>
public sealed partial class KVProfileFrame
{
    /// <summary>Today's UTC date as "yyyy-MM-dd".</summary>
    public string GetCurrentUTCDate() => Now().UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The current time in whole seconds since 1970-01-01 00:00 UTC.</summary>
    public long GetCurrentTimeStamp() => Now().ToUnixTimeSeconds();

    /// <summary><paramref name="value"/> in whole seconds since the epoch; local and unspecified times are converted with the device's offset.</summary>
    public long DateTimeToTimeStamp(DateTime value)
    {
        // the offset in force at that date, so a date across a daylight-saving change converts right
        var utc = value.Kind == DateTimeKind.Utc ? value : DateTime.SpecifyKind(value, DateTimeKind.Local).ToUniversalTime();
        return new DateTimeOffset(utc, TimeSpan.Zero).ToUnixTimeSeconds();
    }

    /// <summary>The epoch plus <paramref name="value"/> seconds, in device local time.</summary>
    public DateTime TimeStampToDateTime(long value) => DateTimeOffset.FromUnixTimeSeconds(value).UtcDateTime.ToLocalTime();

    private DateTimeOffset Now() => (Services?.Clock ?? TimeProvider.System).GetUtcNow();
}
