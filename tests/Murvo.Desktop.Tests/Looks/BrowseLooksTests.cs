/*
 * Walks the browsing pages in one window session per language and compares single pixels with the
 * colours expected there. Sample points come from the nodes' world rects, so they follow the
 * layout. The home tabs, the caption card and the start button are checked by colour; the later
 * screens are only captured.
 */
using Murvo.App;
using Murvo.Desktop.Tests.Window;

namespace Murvo.Desktop.Tests.Looks;

[Collection(WindowCollection.Name)]
public sealed class BrowseLooksTests
{
    private static readonly (byte R, byte G, byte B) StartPurple = (160, 110, 227);
    private static readonly (byte R, byte G, byte B) SelectedTab = (80, 80, 80);

    [Theory]
    [InlineData("ko")]
    [InlineData("en")]
    public void Browsing_pages_draw_their_key_colours(string language)
    {
        using var w = new WindowApp(language, "browse_{0}_" + language);
        var frame = w.Frame;

        frame.ChangePage(KVProfileFrame.PageHome, true);
        var home0 = w.Shot("home_tab0");
        var tab0 = frame._frameHome!._buttonTabs[0]!.Node.GetWorldRect();
        // No tab has been clicked yet, so this also fixes tab 0 as the one selected on arrival.
        Assert.Equal(SelectedTab, w.At(home0, tab0.X + 20, tab0.Y + (tab0.Height / 2)));
        // the caption card hides the art under it
        var caption = w.Host.Scene.Root.FindDeep("TextPanel")!.GetWorldRect();
        Assert.Equal(((byte)255, (byte)255, (byte)255), w.At(home0, caption.X + 40, caption.Y + caption.Height - 12));

        frame._frameHome.ClickTab(2);
        var home2 = w.Shot("home_tab2");
        var tab2 = frame._frameHome._buttonTabs[2]!.Node.GetWorldRect();
        Assert.Equal(SelectedTab, w.At(home2, tab2.X + 20, tab2.Y + (tab2.Height / 2)));

        frame.ClickTheme(w.Core.GetProductData("PROFILE_BUSINESS_W"));
        var theme = w.Shot("theme_pair");
        var start = frame._buttonStartWoman!._buttonClickMe!.Node.GetWorldRect();
        Assert.Equal(StartPurple, w.At(theme, start.X + 40, start.Y + 12));

        frame.ClickTheme(w.Core.GetProductData("CARTOON_PROFILE"));
        w.Shot("filter");
        frame.ClickSelectPhoto(w.Core.GetProductData("ONE_SNOW"));
        w.Shot("introduce");
        frame.ChangePage(KVProfileFrame.PageRuby, true);
        // The balance of 120 is handed straight to the callback, so the shot doesn't wait for a
        // service's answer.
        frame.OnGetUserRubyCallback(true, 200, "120");
        w.Shot("ruby");
        frame.ChangePage(KVProfileFrame.PageHome, true);
        frame._popupHot!.InitPopup();
        frame._popupHot.ShowPopup();
        w.Shot("popup_hot");
    }
}
