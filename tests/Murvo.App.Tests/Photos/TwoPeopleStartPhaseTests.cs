using Murvo.App;

namespace Murvo.App.Tests.Photos;

public sealed class TwoPeopleStartPhaseTests
{
    [Fact]
    public void Before_start_the_person_cards_are_out_of_sight_and_start_brings_them_in()
    {
        using var app = new PhotoApp();
        app.Core.TotalRuby = 1000;
        app.Frame.ClickTheme(app.Theme("TWO_WEDDING"));
        app.Host.Step(30);
        var two = app.Frame._frameTheme2People!;

        // nothing on the page asks for a photo before start; the theme's picture takes the room
        Assert.False(two._placeholderLeft!.ActiveInHierarchy);
        Assert.False(two._placeholderRight!.ActiveInHierarchy);
        Assert.False(two._buttonSelectLeft!.Node.ActiveInHierarchy);
        Assert.True(two.IsEmpty(true) && two.IsEmpty(false));
        var main = two._imageMain!.Node.GetWorldRect();
        var start = two._buttonStartNormal!.Node.GetWorldRect();
        Assert.True(main.Bottom > two._sideLeft!.GetWorldRect().Y, "the picture reaches over the sides' place");
        Assert.True(main.Bottom <= start.Y, "the picture stays above the start button");

        two._buttonStartNormal._buttonClickMe!.OnClick.Invoke();
        app.Host.Step(30);
        Assert.True(two._placeholderLeft.ActiveInHierarchy && two._placeholderRight.ActiveInHierarchy);
        Assert.True(two._buttonSelectLeft.Node.ActiveInHierarchy && two._buttonSelectRight!.Node.ActiveInHierarchy);
        Assert.True(two._imageMain.Node.GetWorldRect().Bottom <= two._sideLeft.GetWorldRect().Y, "the picture makes room for the sides");
    }

    [Fact]
    public void A_custom_theme_comes_to_page_14_choosing_with_both_cards_shown()
    {
        using var app = new PhotoApp();
        app.Frame._frameTheme2People!.InitThemePage(app.Theme("TWO_CUSTOM_POSTER"));
        app.Host.Step(30);
        var two = app.Frame._frameTheme2People;
        Assert.True(two._sideLeft!.ActiveSelf && two._sideRight!.ActiveSelf);
        Assert.True(two._buttonSelectLeft!.Node.ActiveSelf);
    }
}
