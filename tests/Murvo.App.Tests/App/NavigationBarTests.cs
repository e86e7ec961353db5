/*
 * Checks, for each page that has a navigation bar under test, that its settings, album and home
 * buttons lead to the right page, by clicking the button component directly and stepping the
 * frames.
 */
using Murvo.App;
using Murvo.Engine.Ui;

namespace Murvo.App.Tests.App;

public sealed class NavigationBarTests
{
    [Theory]
    [InlineData(KVProfileFrame.PageHome)]
    [InlineData(KVProfileFrame.PageAlbum)]
    [InlineData(KVProfileFrame.PageSetting)]
    [InlineData(KVProfileFrame.PageRuby)]
    public void Each_bar_sends_its_settings_album_and_home_buttons_where_they_lead(int page)
    {
        using var app = new AlbumApp();
        (string Button, int Page)[] taps =
        [
            ("Nav3", KVProfileFrame.PageSetting), ("Nav0", KVProfileFrame.PageAlbum), ("Nav1", KVProfileFrame.PageHome),
        ];
        foreach (var (button, expected) in taps)
        {
            // A tap may leave the page, so the bar's own page is shown again before the next one.
            app.Frame.ChangePage(page, true);
            app.Host.Step(2);
            app.Frame.pages[page]!.FindDeep("NavigationBar")!.Find(button)!.GetComponent<Button>()!.Click();
            app.Host.Step(2);
            Assert.Equal(expected, app.Frame.nowPage);
        }
    }
}
