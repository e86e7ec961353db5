/*
 * Checks that results go under --data-dir when it is given, and otherwise to the MURVO_ALBUM_DIR
 * folder with a slash added.
 */
namespace Murvo.Desktop.Tests.Options;

public sealed class AlbumFolderOptionTests
{
    [Theory]
    [InlineData("--data-dir /tmp/m", "/tmp/m/device/DCIM/murvo/")]
    [InlineData("", "/srv/results/")]
    public void The_desktop_saves_results_in_the_data_folder_only_when_one_is_given(string line, string expected)
    {
        var options = DesktopOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        // The variable is set in both cases, so the first one also proves that the option wins
        // over it.
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/u", ["MURVO_ALBUM_DIR"] = "/srv/results" };
        var (settings, _) = DesktopApp.CreateSettings(options, options.DataDir ?? "/home/u/.local/share/murvo", Murvo.App.MachineEnvironment.Of(env));
        Assert.Equal(expected, settings.AlbumFolder);
    }
}
