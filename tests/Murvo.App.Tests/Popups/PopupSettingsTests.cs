/*
 * Checks how settings take overrides from environment variables and how the clipboard behaves with
 * and without a working system one. Both tests pass in delegates, so neither the machine's
 * variables nor its clipboard is touched.
 */
using Murvo.App;

namespace Murvo.App.Tests.Popups;

public sealed class PopupSettingsTests
{
    /// <summary>
    /// A padded address comes back trimmed. A level that is not a number or is negative leaves 33,
    /// and a null or empty address leaves the default one.
    /// </summary>
    [Theory]
    [InlineData("30", " help@murvo.test ", 30, "help@murvo.test")]
    [InlineData("not a number", null, 33, "support@murvo.app")]
    [InlineData("-4", "", 33, "support@murvo.app")]
    public void Environment_overrides_the_mailbox_and_the_api_level(string? level, string? mail, int expectedLevel, string expectedMail)
    {
        var settings = new AppSettings();
        var environment = new Dictionary<string, string?>
        {
            [AppSettings.AndroidApiLevelVariable] = level,
            [AppSettings.SupportMailVariable] = mail,
        };

        settings.ApplyPopupsEnvironment(name => environment.GetValueOrDefault(name));

        Assert.Equal(expectedLevel, settings.AndroidApiLevel);
        Assert.Equal(expectedMail, settings.SupportMailAddress);
    }

    [Fact]
    public void Desktop_clipboard_uses_the_window_and_keeps_the_text_when_the_window_fails()
    {
        string? system = null;
        var clipboard = new Clipboard { ReadSystem = () => system, WriteSystem = text => system = text };
        clipboard.SetText("https://murvo.example/free/abc");
        Assert.Equal("https://murvo.example/free/abc", system);
        Assert.Equal("https://murvo.example/free/abc", clipboard.GetText());

        // With both delegates throwing, "second" can only come from the text the clipboard kept
        // itself.
        clipboard.ReadSystem = () => throw new InvalidOperationException("no display");
        clipboard.WriteSystem = _ => throw new InvalidOperationException("no display");
        clipboard.SetText("second");
        Assert.Equal("second", clipboard.GetText());
    }
}
