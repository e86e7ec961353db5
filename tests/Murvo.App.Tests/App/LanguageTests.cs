/*
 * Checks how the language is chosen when the app is created and how the texts follow a later
 * change. A change takes two steps: set Core.language_code, then call Frame.LanguageReset. The
 * fixed labels in Frame.uiText are rewritten within that call, while scene labels carrying
 * KVTextLocalize follow in the next frame. AddLabel builds such a scene label for the tests that
 * need one.
 */
using Murvo.App;
using Murvo.Engine.Ui;

namespace Murvo.App.Tests.App;

public sealed class LanguageTests
{
    /// <summary>
    /// A null means that no choice is stored; then only "ko" gives 1, and "ja" falls to English (2)
    /// like "en". A stored 9 is kept unchanged.
    /// </summary>
    [Theory]
    [InlineData("ja", null, 2)]
    [InlineData("ko", null, 1)]
    [InlineData("en", null, 2)]
    [InlineData("ja", 1, 1)]
    [InlineData("ko", 2, 2)]
    [InlineData("ko", 9, 9)]
    public void Language_at_creation_follows_the_stored_choice_then_the_system(string system, int? stored, int expected)
    {
        using var app = new PopupApp(systemLanguage: system, beforeBuild: a =>
        {
            // The choice is written before the app is built, since the language is read at
            // creation and a later write would come too late.
            if (stored is { } code)
            {
                a.Services.UseDesktopShell(a.Settings);
                a.Services.Store.SetInt("language", code);
            }
        });

        Assert.Equal(expected, app.Core.language_code);
    }

    [Fact]
    public void A_japanese_system_with_no_choice_shows_english_labels()
    {
        using var app = new PopupApp(systemLanguage: "ja").Start();

        Assert.Equal("OK", app.Frame.uiText[44]!.Content);
        Assert.Equal("Do you want to quit Murvo?", app.Frame.uiText[48]!.Content);
    }

    [Fact]
    public void Every_listed_slot_has_a_label_with_its_text_after_start()
    {
        using var app = new PopupApp(systemLanguage: "ko").Start();

        foreach (var (slot, key, _) in KVProfileFrame.UiTextSlots)
        {
            var label = app.Frame.uiText[slot];
            Assert.True(label is not null, $"slot {slot} has no label");
            Assert.Equal(app.Core.GetString(key), label.Content);
            // Checked separately because two empty texts would also pass the comparison above.
            Assert.NotEqual("", label.Content);
        }

        Assert.Equal("Murvo를 종료할까요?", app.Frame.uiText[48]!.Content);
    }

    [Fact]
    public void Language_reset_relabels_the_fixed_labels_at_once()
    {
        using var app = new PopupApp(systemLanguage: "ko").Start();
        Assert.Equal("확인", app.Frame.uiText[70]!.Content);

        app.Core.language_code = app.Core.EN;
        // No frame is stepped after this call, so the new texts below must come from the call
        // itself.
        app.Frame.LanguageReset();

        Assert.Equal("OK", app.Frame.uiText[70]!.Content);
        Assert.Equal("Yes", app.Frame.uiText[49]!.Content);
    }

    [Fact]
    public void Scene_labels_follow_a_language_change_in_the_next_frame()
    {
        using var app = new PopupApp(systemLanguage: "ko").Start();
        var label = AddLabel(app, "SETTING_TXT_LANGUAGE", active: true);
        app.Host.Step();
        var korean = label.Content;
        Assert.NotEqual("", korean);

        app.Core.language_code = app.Core.EN;
        app.Frame.LanguageReset();
        // The label still has its Korean text here: the reset does not rewrite scene labels on the
        // spot.
        Assert.Equal(korean, label.Content);

        app.Host.Step();
        Assert.Equal(app.Core.GetString("SETTING_TXT_LANGUAGE"), label.Content);
        Assert.NotEqual(korean, label.Content);
    }

    [Fact]
    public void A_label_shown_first_after_a_change_has_the_new_language()
    {
        using var app = new PopupApp(systemLanguage: "ko").Start();
        // The holder is inactive while the language changes, so the label has to pick up the
        // current language when it is first shown.
        var label = AddLabel(app, "SETTING_TXT_LANGUAGE", active: false);
        app.Host.Step();

        app.Core.language_code = app.Core.EN;
        app.Frame.LanguageReset();
        app.Host.Step();
        label.Node.Parent!.SetActive(true);
        app.Host.Step();

        Assert.Equal(app.Core.GetString("SETTING_TXT_LANGUAGE"), label.Content);
    }

    [Fact]
    public void A_destroyed_label_stops_listening()
    {
        using var app = new PopupApp(systemLanguage: "ko").Start();
        var events = app.App.Events;
        // The app has listeners of its own, so the count is compared with this starting value and
        // not with zero.
        var before = events._delegateLookup.Count;
        var label = AddLabel(app, "SETTING_TXT_LANGUAGE", active: true);
        app.Host.Step();
        Assert.Equal(before + 1, events._delegateLookup.Count);

        // Destroying the holder takes the label with it; a listener left behind would keep the
        // dead label referenced and called.
        label.Node.Parent!.Destroy();
        app.Host.Step();

        Assert.Equal(before, events._delegateLookup.Count);
    }

    [Fact]
    public void A_label_without_a_key_in_the_sheet_is_empty()
    {
        using var app = new PopupApp().Start();
        var label = AddLabel(app, "NO_SUCH_KEY", active: true);
        app.Host.Step();

        // The text is emptied, so neither the placeholder nor the raw key stays on screen.
        Assert.Equal("", label.Content);
    }

    /// <summary>
    /// The text and its localizer are put on a detached node first and join the scene last, so the
    /// localizer finds its Text when it starts. The returned label's parent is the holder, which
    /// callers activate or destroy.
    /// </summary>
    private static Text AddLabel(PopupApp app, string key, bool active)
    {
        var holder = app.Host.Scene.Root.CreateChild("LabelHolder", 0, 0, 400, 100);
        holder.SetActive(active);
        var node = new Murvo.Engine.Scene.Node("Label");
        var label = node.AddComponent<Text>();
        // A text that is in neither language, so a label the localizer never wrote to would stand
        // out.
        label.Content = "placeholder";
        node.AddComponent(new KVTextLocalize(key));
        holder.AddChild(node);
        return label;
    }
}
