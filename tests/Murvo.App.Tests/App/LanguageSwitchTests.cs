/*
 * Follows a click on a language button through the store, the change event and the labels.
 * Clicking the active language does nothing; another one is stored at once, while the event and
 * the relabelling wait for the next frame.
 */
using Murvo.App;

namespace Murvo.App.Tests.App;

public sealed class LanguageSwitchTests
{
    [Fact]
    public void Choosing_the_active_language_changes_nothing_and_another_relabels_in_the_next_frame()
    {
        using var app = new PopupApp(systemLanguage: "en").Start();
        app.Host.Step();
        var events = 0;
        app.App.Events.AddListener<AppEventLanguageChanged>(_ => events++);

        app.Frame.ClickLanguageEN();
        app.Host.Step();
        // The click must not even write the key, or the system language would count as a user's
        // choice from then on.
        Assert.Equal(0, events);
        Assert.False(app.Services.Store.HasKey("language"));
        Assert.Equal("OK", app.Frame.uiText[44]!.Content);

        app.Frame.ClickLangueaKR();
        Assert.Equal(app.Core.KR, app.Core.language_code);
        Assert.Equal(app.Core.KR, app.Services.Store.GetInt("language", -1));
        Assert.Equal(0, events);
        app.Host.Step();
        Assert.Equal(1, events);
        Assert.Equal(app.Core.GetString("INFO_TXT_05"), app.Frame.uiText[44]!.Content);
        Assert.NotEqual("OK", app.Frame.uiText[44]!.Content);
    }
}
