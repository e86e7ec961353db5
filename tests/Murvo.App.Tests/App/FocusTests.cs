/*
 * Checks what the frame does when the window loses and regains focus. Both directions reset tick
 * to 0, and a gain may also send the user back to home. One theory sweeps the page table against
 * ReturnsHome, the other sets one blocking condition at a time and expects the page to stay.
 */
using Murvo.App;

namespace Murvo.App.Tests.App;

public sealed class FocusTests
{
    private static readonly int[] ReturnsHome = [2, 7, 8, 9, 10, 12, 13, 19];

    public static TheoryData<int> AllPages()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < KVProfileFrame.PageCount; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllPages))]
    public void Focus_gained_returns_home_from_exactly_the_listed_pages(int page)
    {
        using var app = new ShellApp().StartAndOpenGate();
        app.Frame.appStarted = true;
        // Setting is entered first so that prevPage holds a known page before the page under test
        // is shown.
        app.Frame.ChangePage(KVProfileFrame.PageSetting, true);
        app.Frame.ChangePage(page, true);
        var before = app.Frame.prevPage;
        app.Frame.tick = 0.5f;

        app.Host.Loop.SetFocus(false);
        Assert.Equal(0, app.Frame.tick);
        // tick is raised again because the loss has already zeroed it; otherwise the check after
        // the gain would prove nothing.
        app.Frame.tick = 0.5f;
        app.Host.Loop.SetFocus(true);

        Assert.Equal(0, app.Frame.tick);
        if (ReturnsHome.Contains(page))
        {
            // home itself is entered again, so the page shown before becomes home
            Assert.Equal(KVProfileFrame.PageHome, app.Frame.nowPage);
            Assert.Equal(page, app.Frame.prevPage);
        }
        else
        {
            Assert.Equal(page, app.Frame.nowPage);
            Assert.Equal(before, app.Frame.prevPage);
        }
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void Focus_gained_stays_while_picking_signing_in_or_before_start(bool choosingPhoto, bool loginProcessing, bool appStarted)
    {
        using var app = new ShellApp().StartAndOpenGate();
        app.Frame.ChangePage(KVProfileFrame.PageSetting, true);
        // Each row has one blocker: photo picking, sign-in, or appStarted being false.
        app.Frame.appStarted = appStarted;
        app.Frame.choosingPhoto = choosingPhoto;
        app.Frame.loginProcessing = loginProcessing;

        app.Host.Loop.SetFocus(false);
        app.Host.Loop.SetFocus(true);

        Assert.Equal(KVProfileFrame.PageSetting, app.Frame.nowPage);
    }
}
