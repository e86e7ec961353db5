/*
 * Checks the static text helpers behind the picker with no app running: how a typed path is
 * resolved, how a long folder path is shortened, and how the pictures folder is read from
 * user-dirs lines.
 */
namespace Murvo.App.Tests.Photos;

public sealed class PickerPathTests
{
    /// <summary>
    /// Quotes and outer spaces go first, then relative names join the open folder and dot segments
    /// collapse: "../up/c.jpg" in /cur/dir gives /cur/up/c.jpg. Input with nothing left gives null.
    /// </summary>
    [Theory]
    [InlineData("  '/photos/a b.jpg'  ", "/cur", "/photos/a b.jpg")]
    [InlineData("\"/photos/x.png\"", "/cur", "/photos/x.png")]
    [InlineData("b.jpg", "/cur/dir", "/cur/dir/b.jpg")]
    [InlineData("../up/c.jpg", "/cur/dir", "/cur/up/c.jpg")]
    [InlineData("file:///photos/a%20b.jpg", "/cur", "/photos/a b.jpg")]
    [InlineData("/photos/./p/../q.jpg", "/cur", "/photos/q.jpg")]
    [InlineData("   ", "/cur", null)]
    [InlineData("''", "/cur", null)]
    public void Typed_paths_resolve_against_the_open_folder(string typed, string current, string? expected) =>
        Assert.Equal(expected, FramePicker.ResolveTyped(typed, current));

    [Fact]
    public void The_home_folder_stands_for_a_leading_tilde()
    {
        var home = "/home/me";
        Assert.Equal(Path.Combine(home, "Pictures", "a.jpg"), FramePicker.ResolveTyped("~/Pictures/a.jpg", "/cur", home));
    }

    /// <summary>
    /// A short path stays as it is; a long one loses whole leading names, never part of one.
    /// </summary>
    [Theory]
    [InlineData("/home/me/Pictures", "/home/me/Pictures")]
    [InlineData("/tmp/a-very-long-folder-name-that-goes-on/and-on/home/Pictures", "…/and-on/home/Pictures")]
    public void Long_folder_paths_keep_their_last_names_whole(string folder, string shown) =>
        Assert.Equal(shown, FramePicker.ShortPath(folder));

    /// <summary>
    /// The home folder itself, a relative value and a commented line all give null.
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/u/Bilder")]
    [InlineData("XDG_PICTURES_DIR=\"/data/photos\"", "/data/photos")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"", null)]
    [InlineData("XDG_PICTURES_DIR=\"relative\"", null)]
    [InlineData("# XDG_PICTURES_DIR=\"$HOME/Old\"", null)]
    public void The_pictures_folder_is_read_from_user_dirs(string line, string? expected) =>
        Assert.Equal(expected, XdgUserDirs.ParsePictures(["XDG_DESKTOP_DIR=\"$HOME/Desktop\"", line], "/home/u"));
}
