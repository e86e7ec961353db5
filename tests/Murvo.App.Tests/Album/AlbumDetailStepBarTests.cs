/*
 * Checks that the detail view's counter and step controls follow the number of entries: one
 * picture hides the bar and both buttons, two pictures show them.
 */
namespace Murvo.App.Tests.Album;

public sealed class AlbumDetailStepBarTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Previous_and_next_show_only_when_there_is_another_entry_to_step_to(int entries, bool shown)
    {
        using var app = new AlbumApp();
        for (var i = 0; i < entries; i++)
        {
            app.AddPicture(i);
        }

        app.OpenAlbumAndWait();
        app.OpenDetail(0);
        // The counter is one-based, so entry 0 of two reads 1 / 2.
        Assert.Equal($"1 / {entries}", app.Frame.Album.Detail!.View.Counter!.Content);
        Assert.Equal(shown, app.Frame.Album.Detail!.View.StepBar!.ActiveSelf);
        Assert.Equal(shown, app.Frame.Album.Detail!.View.Next!.Node.ActiveInHierarchy);
        Assert.Equal(shown, app.Frame.Album.Detail!.View.Previous!.Node.ActiveInHierarchy);
    }
}
