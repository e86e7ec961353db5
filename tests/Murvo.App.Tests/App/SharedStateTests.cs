/*
 * Checks the state and helpers that the rest of the app leans on: starting values, language tag,
 * disabled colours, soft assertion and time conversion. Where no services are needed, CoreManager
 * and KVProfileFrame are created bare, without a scene; the assertion log and the clock need a
 * full ShellApp.
 */
using Murvo.App;

namespace Murvo.App.Tests.App;

public sealed class SharedStateTests
{
    [Fact]
    public void Values_at_creation()
    {
        var core = new CoreManager();
        Assert.False(core.logindone);
        Assert.Equal(0, core.genkeyCount);
        Assert.Empty(core.genkeyStr);
        Assert.Equal("", core.FCMdeviceToken);
        Assert.Equal(1, core.KR);
        Assert.Equal(2, core.EN);
        Assert.True(core.UserInfo.pushFreeTheme);
        Assert.True(core.UserInfo.pushPhotoComplete);
        Assert.Null(core.UserData);
        Assert.Equal("", core.lastWebCallInfo);
        Assert.Empty(core._productDataMap);
        Assert.True(core.LiveServerOn);

        var frame = new KVProfileFrame();
        Assert.True(frame.permissionChecking);
        Assert.Equal(0, frame.versionCheckProcess);
        Assert.Equal(15, frame.startingDelay);
        Assert.True(frame.getUserRubyOnly);
        Assert.Equal("", frame.pickPath);
    }

    /// <summary>
    /// Only 1 gives "ko". Other codes must still give a usable tag, because a stored language code
    /// is accepted unchecked, so values such as 7 can occur.
    /// </summary>
    [Theory]
    [InlineData(1, "ko")]
    [InlineData(2, "en")]
    [InlineData(-1, "en")]
    [InlineData(0, "en")]
    [InlineData(7, "en")]
    public void Language_tag_is_ko_only_for_korean(int code, string expected)
    {
        var core = new CoreManager { language_code = code };
        Assert.Equal(expected, core.GetLanguageTag());
    }

    [Fact]
    public void Disabled_button_colours()
    {
        // The channels are fractions of 255 (201 / 255 is about 0.788), so they are compared with
        // a small tolerance, and alpha exactly.
        Assert.Equal(new Murvo.Engine.Ui.Color(201 / 255f, 201 / 255f, 201 / 255f, 1f), AppConst.DisableButtonBgColor(), ColorComparer.Instance);
        Assert.Equal(new Murvo.Engine.Ui.Color(0.6f, 0.6f, 0.6f, 1f), AppConst.DisableButtonTextColor());
    }

    [Fact]
    public void Soft_assertion_logs_message_and_stack_and_goes_on()
    {
        using var app = new ShellApp();
        var log = app.Services.Paths.ErrorLogFile;
        app.Core.BZAssert(true, "never written");
        // An empty message still logs the stack. That stack names the calling test but not
        // BZAssert itself, so the log points at the place that failed.
        app.Core.BZAssert(false, "");
        var afterEmpty = File.ReadAllText(log);
        Assert.DoesNotContain("never written", afterEmpty);
        Assert.Contains(nameof(Soft_assertion_logs_message_and_stack_and_goes_on), afterEmpty);
        Assert.DoesNotContain("BZAssert", afterEmpty);

        app.Core.BZAssert(false, "pictures missing");
        Assert.Contains("pictures missing", File.ReadAllText(log));
    }

    [Fact]
    public void Time_helpers()
    {
        var frame = new KVProfileFrame();
        var epochLocal = frame.TimeStampToDateTime(0);
        Assert.Equal(DateTimeKind.Local, epochLocal.Kind);
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc), epochLocal.ToUniversalTime());

        var utc = new DateTime(2024, 3, 5, 12, 30, 15, DateTimeKind.Utc);
        // 1709641815 is 19787 full days (1709596800 s) plus 45015 s, which is 12:30:15.
        Assert.Equal(1709641815, frame.DateTimeToTimeStamp(utc));
        var local = utc.ToLocalTime();
        Assert.Equal(1709641815, frame.DateTimeToTimeStamp(local));
        // A time of unspecified kind is read as local time, so it gives the same stamp as the
        // local value.
        Assert.Equal(1709641815, frame.DateTimeToTimeStamp(DateTime.SpecifyKind(local, DateTimeKind.Unspecified)));

        // 23:59:59 at five hours behind UTC is 04:59:59 UTC on the next day, so both the date and
        // the year roll over; a helper using the local date would give 2024-12-31.
        using var app = new ShellApp(configure: s => s.Clock = TestClock.WallOnly(new DateTimeOffset(2024, 12, 31, 23, 59, 59, TimeSpan.FromHours(-5))));
        Assert.Equal("2025-01-01", app.Frame.GetCurrentUTCDate());
        Assert.Equal(1735707599, app.Frame.GetCurrentTimeStamp());
    }

    private sealed class ColorComparer : IEqualityComparer<Murvo.Engine.Ui.Color>
    {
        public static ColorComparer Instance { get; } = new();

        public bool Equals(Murvo.Engine.Ui.Color a, Murvo.Engine.Ui.Color b) =>
            Math.Abs(a.R - b.R) < 1e-6 && Math.Abs(a.G - b.G) < 1e-6 && Math.Abs(a.B - b.B) < 1e-6 && a.A == b.A;

        /// <summary>
        /// Colours within the tolerance count as equal, so they must share a hash code; a constant
        /// one guarantees that.
        /// </summary>
        public int GetHashCode(Murvo.Engine.Ui.Color c) => 0;
    }
}
