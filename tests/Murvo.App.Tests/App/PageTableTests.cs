/*
 * Pins down the page table and ChangePage, which the rest of the app uses for navigation. A change
 * shows one page object and hides the others, moves the old nowPage into prevPage, and updates
 * nowPage only when the second argument is true. The tests also cover indexes without a page
 * object, the actions run on entering certain pages, the fixed back buttons and the breadcrumb. No
 * frame is stepped, so all of this happens inside the call.
 */
using Murvo.App;

namespace Murvo.App.Tests.App;

public sealed class PageTableTests
{
    [Fact]
    public void Scene_holds_the_21_pages_with_only_the_logo_shown()
    {
        using var app = new ShellApp();
        Assert.Equal(KVProfileFrame.PageCount, app.Frame.pages.Length);
        // Ties the count to the last page constant; a page added after it without raising
        // PageCount would break the table.
        Assert.Equal(KVProfileFrame.PageThemeSelectPhotoFilter + 1, KVProfileFrame.PageCount);
        Assert.True(app.Frame.pages[0]!.ActiveSelf);
        Assert.All(app.Frame.pages.Skip(1), p => Assert.False(p!.ActiveSelf));
        Assert.NotNull(app.Frame.mcam);
        Assert.Equal(AppScene.PopupLayerName, app.App.Scene.PopupLayer.Name);
    }

    [Fact]
    public void Change_page_tracks_previous_and_now_and_the_short_form_leaves_now_page()
    {
        using var app = new ShellApp();
        app.Frame.ChangePage(KVProfileFrame.PageAlbum, true);
        // With false, prevPage still takes the old nowPage, so both end up as the album although
        // the download page is the one on screen.
        app.Frame.ChangePage(KVProfileFrame.PageDownPhoto, false);

        Assert.Equal(KVProfileFrame.PageAlbum, app.Frame.prevPage);
        Assert.Equal(KVProfileFrame.PageAlbum, app.Frame.nowPage);
        Assert.True(app.Frame.pages[KVProfileFrame.PageDownPhoto]!.ActiveSelf);
        Assert.False(app.Frame.pages[KVProfileFrame.PageAlbum]!.ActiveSelf);
    }

    [Fact]
    public void Index_past_the_table_switches_nothing_but_updates_the_numbers()
    {
        using var app = new ShellApp();
        app.Frame.ChangePage(KVProfileFrame.PageSetting, true);
        // 42 lies outside the table. The numbers move on, but the setting page stays visible
        // because nothing is hidden unless there is a valid target.
        app.Frame.ChangePage(42, true);

        Assert.Equal(42, app.Frame.nowPage);
        Assert.Equal(KVProfileFrame.PageSetting, app.Frame.prevPage);
        Assert.True(app.Frame.pages[KVProfileFrame.PageSetting]!.ActiveSelf);
    }

    [Fact]
    public void Absent_page_objects_are_skipped()
    {
        using var app = new ShellApp();
        // A null slot differs from an index past the end: the other pages are still hidden, so
        // nothing is left on screen.
        app.Frame.pages[KVProfileFrame.PageHome] = null;
        app.Frame.ChangePage(KVProfileFrame.PageHome, true);
        Assert.Equal(KVProfileFrame.PageHome, app.Frame.nowPage);
        Assert.All(app.Frame.pages.Where(p => p is not null), p => Assert.False(p!.ActiveSelf));
    }

    [Fact]
    public void Entry_actions_paint_home_hide_the_loading_overlay_and_the_send_state_widgets()
    {
        using var app = new ShellApp();
        app.Frame.ChangePage(KVProfileFrame.PageHome, true);
        // 0.96862745 is 247/255, a light grey.
        Assert.Equal(new Murvo.Engine.Ui.Color(0.96862745f, 0.96862745f, 0.96862745f, 1f), app.Frame.mcam!.backgroundColor);

        // Switched on by hand, since otherwise there would be nothing for the page entry to hide.
        app.App.Scene.PhotoLoadingOverlay.SetActive(true);
        app.Frame.ChangePage(KVProfileFrame.PageThemeIntroduce, true);
        Assert.False(app.App.Scene.PhotoLoadingOverlay.ActiveSelf);

        foreach (var page in new[] { KVProfileFrame.PageThemeSelectPhoto, KVProfileFrame.PageThemeSelectPhotoFilter })
        {
            var node = app.Frame.pages[page]!;
            // The widgets are found by position: children 3 and 4 are hidden on entry and child 0
            // stays visible. Reordering the children of these pages would hide the wrong ones.
            node.GetChild(3).SetActive(true);
            node.GetChild(4).SetActive(true);
            app.Frame.ChangePage(page, true);
            Assert.False(node.GetChild(3).ActiveSelf);
            Assert.False(node.GetChild(4).ActiveSelf);
            Assert.True(node.GetChild(0).ActiveSelf);
        }
    }

    [Fact]
    public void Go_home_and_back_buttons()
    {
        using var app = new ShellApp();
        app.Frame.ChangePage(KVProfileFrame.PageSetting, true);
        app.Frame.GoHome();
        Assert.Equal(KVProfileFrame.PageHome, app.Frame.nowPage);
        // The target is fixed and not taken from history: the photo selection page was not visited
        // before this call.
        app.Frame.ClickBackTo5();
        Assert.Equal(KVProfileFrame.PageThemeSelectPhoto, app.Frame.nowPage);
        app.Frame.ClickBackTo2();
        Assert.Equal(KVProfileFrame.PageHome, app.Frame.nowPage);
    }

    [Fact]
    public void Change_page_leaves_a_breadcrumb_with_the_old_numbers()
    {
        using var app = new ShellApp();
        app.Frame.ChangePage(KVProfileFrame.PageAlbum, true);
        app.Frame.ChangePage(KVProfileFrame.PageSetting, true);
        var reporter = Assert.IsType<CrashReporter>(app.Services.CrashReporter);
        // The trail shows prevPage->nowPage as they were before the change. The first call logs
        // the initial 0->0; the second logs 0->8, where 8 is the album reached by the first.
        Assert.Contains("KVProfileFrame.ChangePage 0->0", reporter.Trail);
        Assert.Contains("KVProfileFrame.ChangePage 0->8", reporter.Trail);
    }
}
