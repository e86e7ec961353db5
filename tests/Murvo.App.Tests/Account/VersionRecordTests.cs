/*
 * Checks how the version record read at start-up decides whether the app goes on, shows a notice
 * or quits. A test writes the record as JSON into the local service before it starts the app,
 * steps until the record is evaluated, and then reads versionCheckProcess and the popup and
 * presses OK. The record is shared by all tests of the class, so Dispose restores it after each
 * one.
 */
using Murvo.App;

namespace Murvo.App.Tests.Account;

public sealed class VersionRecordTests(SharedService shared) : IClassFixture<SharedService>, IDisposable
{
    private readonly SharedService _shared = shared;
    private readonly LocalService _service = shared.Service;

    // the record is the service's, so each test leaves it as the service started
    public void Dispose() => _shared.RestoreVersionRecord();

    /// <summary>
    /// The number is the expected versionCheckProcess: 1 for a required update, 2 for maintenance,
    /// 3 for an announcement and 99 for going on. An update comes before maintenance when both are
    /// present. A null text means that no popup is expected.
    /// </summary>
    public static TheoryData<RecordCase> Cases => new()
    {
        new("update required", """{"minRequireBuildNumberAndroid":"265","versionUpMSG":"업데이트","versionUpMSGEn":"Please update"}""", "en", true, 1, "Please update", Ok.Quits),
        new("build 264 passes", """{"minRequireBuildNumberAndroid":"264","versionUpMSGEn":"Please update"}""", "en", true, 99, null, Ok.None),
        new("update beats maintenance", """{"minRequireBuildNumberAndroid":"300","versionUpMSGEn":"Update","serverCheckMSGEn":"Down"}""", "en", true, 1, "Update", Ok.Quits),
        new("maintenance", """{"serverCheckMSG":"점검","serverCheckMSGEn":"Down for maintenance"}""", "en", true, 2, "Down for maintenance", Ok.Quits),
        new("empty English notice falls back to Korean", """{"announcementMSG":"공지","announcementMSGEn":""}""", "en", true, 3, "공지", Ok.Continues),
        new("missing English node silences nothing else", """{"serverCheckMSG":"점검 중"}""", "en", true, 2, "점검 중", Ok.Quits),
        new("Korean reads the Korean keys", """{"announcementMSG":"공지","announcementMSGEn":"Notice"}""", "ko", true, 3, "공지", Ok.Continues),
        new("non-live build shows nothing", """{"minRequireBuildNumberAndroid":"999","serverCheckMSG":"점검"}""", "en", false, 99, null, Ok.None),
        new("not a whole number is absent", """{"minRequireBuildNumberAndroid":"2x65"}""", "en", true, 99, null, Ok.None),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_record_decides_the_state_the_text_and_what_ok_does(RecordCase c)
    {
        _service.WriteVersionRecord(c.Json);
        using var app = new StartupApp(_service, live: c.Live, language: c.Language).Start();

        Assert.True(app.StepUntil(() => app.Frame.versionLoaded), "the record was never evaluated");
        Assert.Equal(c.State, app.Frame.versionCheckProcess);
        var popup = app.Frame.popupMSG!;
        // Without a text there is no popup and so no OK to press, which ends the case here.
        if (c.Text is null)
        {
            Assert.False(popup.ActiveInHierarchy);
            return;
        }

        Assert.True(popup.ActiveInHierarchy);
        Assert.Equal(c.Text, app.Frame.popupMSGText!.Content);
        app.Frame.clickPopupMSGOk();
        // Cases with Ok.None have returned above, so no quit here means that start-up continues.
        Assert.Equal(c.Ok == Ok.Quits, app.Host.Loop.QuitRequested);
        if (c.Ok == Ok.Continues)
        {
            Assert.Equal(99, app.Frame.versionCheckProcess);
            Assert.True(app.StepUntil(() => app.Frame.nowPage == KVProfileFrame.PageHome, 30));
        }
    }

    [Fact]
    public void Switches_and_forced_beta_are_taken_from_the_record()
    {
        // "TRUE" shows that the switch is read without regard to case. 264 is the build's own
        // number, and it is already enough to turn coupon input off.
        _service.WriteVersionRecord("""{"useTnkPointServerLive":"TRUE","noCouponBuildNumberAndroid":"264","forceBetaVersionAndroid":"1.0.0"}""");
        using var app = new StartupApp(_service).Start();
        Assert.True(app.StepUntil(() => app.Frame.versionLoaded));

        Assert.True(app.Core.Const.IsUseTnkPointServer);
        Assert.False(app.Core.Const.UseCouponKeyInput);
        Assert.Equal(app.Core.betaURL, app.Core.baseURL);
        Assert.Contains("localhost", app.Core.get_free_theme, StringComparison.Ordinal);
    }

    [Fact]
    public void A_beta_build_ignores_the_live_switch_and_a_bad_coupon_number_changes_nothing()
    {
        // "abc" is not a number, so coupon input stays on, and the live switch has no effect
        // because the app is started with live false.
        _service.WriteVersionRecord("""{"useTnkPointServerLive":"true","noCouponBuildNumberAndroid":"abc","forceBetaVersionAndroid":"9.9.9"}""");
        using var app = new StartupApp(_service, live: false).Start();
        Assert.True(app.StepUntil(() => app.Frame.versionLoaded));

        Assert.False(app.Core.Const.IsUseTnkPointServer);
        Assert.True(app.Core.Const.UseCouponKeyInput);
        Assert.Equal(99, app.Frame.versionCheckProcess);
    }

    [Theory]
    [InlineData("en", "Please check your network connection.")]
    [InlineData("ko", "네트웍 상태를 확인해주세요.")]
    public void An_unreadable_record_gives_minus_one_and_its_ok_quits(string language, string message)
    {
        // With the file gone the record cannot be read. versionLoaded then stays false, so the
        // test waits for the state -1 instead.
        File.Delete(Path.Combine(_service.DataDir, "versionInfo.json"));
        using var app = new StartupApp(_service, language: language).Start();
        Assert.True(app.StepUntil(() => app.Frame.versionCheckProcess == -1));
        Assert.False(app.Frame.versionLoaded);
        Assert.Equal(message, app.Frame.popupMSGText!.Content);
        app.Frame.clickPopupMSGOk();
        Assert.True(app.Host.Loop.QuitRequested);
    }

    /// <summary>
    /// 265 is the first number that asks for an update. 4294967560 is 2^32 + 264, which would look
    /// like 264 if cut to 32 bits. The last two lie one step outside the range of a 64-bit integer,
    /// and they still compare by their size and sign.
    /// </summary>
    [Theory]
    [InlineData("265", true)]
    [InlineData("264", false)]
    [InlineData("-1", false)]
    [InlineData("", false)]
    [InlineData("26.5", false)]
    [InlineData("4294967560", true)]
    [InlineData("9223372036854775808", true)]
    [InlineData("-9223372036854775809", false)]
    public void IsNeedUpdate_compares_a_whole_number_with_build_264(string value, bool expected)
    {
        var record = new RealtimeDatabaseSnapshot("versionInfo", new Dictionary<string, string> { ["minRequireBuildNumberAndroid"] = value });
        Assert.Equal(expected, KVProfileFrame.IsNeedUpdate(record));
        // A record without the key asks for no update either.
        Assert.False(KVProfileFrame.IsNeedUpdate(new RealtimeDatabaseSnapshot("versionInfo", new Dictionary<string, string>())));
    }

    /// <summary>
    /// What pressing OK on the popup leads to; None marks the cases that show no popup.
    /// </summary>
    public enum Ok
    {
        None,
        Quits,
        Continues,
    }

    public sealed record RecordCase(string Name, string Json, string Language, bool Live, int State, string? Text, Ok Ok)
    {
        /// <summary>
        /// Labels the case in the test report by its name alone, without the JSON.
        /// </summary>
        public override string ToString() => Name;
    }
}
