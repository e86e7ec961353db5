/*
 * Checks how AppSettings takes the support mailbox from a name-to-value lookup, and how Clipboard
 * behaves when its system delegates work and when they throw.
 */
using Murvo.App;

namespace Murvo.App.Tests.App;

public sealed class PopupSettingsTests
{
    /// <summary>
    /// The value is trimmed, and null or empty leaves the default address in place.
    /// </summary>
    [Theory]
    [InlineData(" help@murvo.test ", "help@murvo.test")]
    [InlineData(null, "support@murvo.app")]
    [InlineData("", "support@murvo.app")]
    public void Environment_overrides_the_mailbox(string? mail, string expectedMail)
    {
        var settings = new AppSettings();
        var environment = new Dictionary<string, string?> { [AppSettings.SupportMailVariable] = mail };

        settings.ApplyEnvironment(name => environment.GetValueOrDefault(name));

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

        // Both delegates now throw, so "second" can only come from a copy Clipboard keeps itself;
        // SetText must store it and let neither exception out.
        clipboard.ReadSystem = () => throw new InvalidOperationException("no display");
        clipboard.WriteSystem = _ => throw new InvalidOperationException("no display");
        clipboard.SetText("second");
        Assert.Equal("second", clipboard.GetText());
    }
}
