using Murvo.App;
using Murvo.Engine.Input;

namespace Murvo.App.Tests.App;

public sealed class BackKeyTests
{
    /// <summary>One row of the back-key table: the page shown, whether an order is being sent, and the page after back.</summary>
    public sealed record BackCase(int Page, bool SendingPhoto, int Expected)
    {
        public override string ToString() => $"page {Page}{(SendingPhoto ? " while sending" : "")} -> {Expected}";
    }

    // pages whose back belongs to a page controller follow its rule with no record set (theme pages go home,
    // introduction pages to the theme page, the download page with nothing running closes to home); pages whose
    // controller is still absent stay where they are
    public static readonly BackCase[] Cases =
    [
        new(0, false, 0), new(1, false, 1), new(2, false, 2), new(3, false, 2), new(4, false, 3),
        new(5, false, 5), new(5, true, 5), new(6, false, 5), new(6, true, 6), new(7, false, 7),
        new(8, false, 2), new(9, false, 8), new(10, false, 2), new(11, false, 2), new(12, false, 12),
        new(13, false, 2), new(14, false, 2), new(14, true, 2), new(15, false, 2), new(16, false, 3),
        new(17, false, 17), new(18, false, 3), new(19, false, 2), new(20, false, 20),
    ];

    public static TheoryData<BackCase> Table()
    {
        var data = new TheoryData<BackCase>();
        foreach (var c in Cases)
        {
            data.Add(c);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void Back_key_acts_by_the_page_shown(BackCase c)
    {
        using var app = new ShellApp().StartAndOpenGate();
        app.Frame.ChangePage(c.Page, true);
        app.Frame.sendingPhoto = c.SendingPhoto;

        app.Host.Input.Press(KeyCode.Escape);
        app.Host.Step();

        Assert.Equal(c.Expected, app.Frame.nowPage);
        // only the home page asks whether to quit
        Assert.Equal(c.Page == KVProfileFrame.PageHome, app.Frame.popupQuitAsk!.ActiveSelf);
        for (var i = 0; i < KVProfileFrame.PageCount; i++)
        {
            Assert.Equal(i == c.Expected, app.App.Scene.Pages[i].ActiveSelf);
        }
    }

    [Fact]
    public void Table_covers_every_page_once_without_duplicates()
    {
        Assert.Equal(Cases.Length, Cases.Distinct().Count());
        Assert.Equal(Enumerable.Range(0, KVProfileFrame.PageCount), Cases.Select(c => c.Page).Distinct().Order());
    }

    [Fact]
    public void Without_the_back_key_nothing_moves()
    {
        using var app = new ShellApp().StartAndOpenGate();
        app.Frame.ChangePage(KVProfileFrame.PageAlbumDetailView, true);
        app.Host.Step(5);
        Assert.Equal(KVProfileFrame.PageAlbumDetailView, app.Frame.nowPage);
    }
}
