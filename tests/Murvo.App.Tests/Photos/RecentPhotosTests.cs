/*
 * Covers the photos kept from earlier orders: SaveRecentFile writes them per account, the
 * introduction strip offers them again, and a tap puts them back into the frame's photo slots.
 * Each test builds its own PhotoApp and sets fbUser before saving or loading, because the files
 * belong to that account. Pictures of different sizes stand in for identity, so a width and height
 * tell which file was loaded.
 */
using Murvo.App;

namespace Murvo.App.Tests.Photos;

public sealed class RecentPhotosTests
{
    [Theory]
    [InlineData("PROFILE_BUSINESS_W", 1, 0, "recent_1_0.jpg")]
    [InlineData("CARTOON_PROFILE", 1, 0, "recent_styled_1_0.jpg")]
    [InlineData("HALLOWEEN_PROFILE", 1, 0, "recent_styled_1_0.jpg")]
    [InlineData("DOODLE_TO_IMG", 1, 0, "recent_doodle_1_0.jpg")]
    [InlineData("TWO_WEDDING", 2, 1, "recent_2_1.jpg")]
    [InlineData("TWO_CUSTOM_POSTER", 2, 0, "recent_custom_2_0.jpg")]
    public void Recent_files_are_named_by_kind_count_and_index(string pid, int count, int index, string name)
    {
        using var app = new PhotoApp();
        app.Frame.fbUser = "uid-mina";

        var path = app.Frame.GetRecentFilePath(app.Theme(pid), count, index);

        Assert.Equal(name, Path.GetFileName(path));
        Assert.StartsWith(app.Services.Paths.PersistentDataPath, path, StringComparison.Ordinal);
        // The account decides where the file lives, yet its id must not be readable in the path.
        Assert.DoesNotContain("uid-mina", path, StringComparison.Ordinal);
    }

    [Fact]
    public void An_ordinary_order_shows_on_every_ordinary_theme_and_a_styled_one_only_on_styled_themes()
    {
        using var app = new PhotoApp();
        var frame = app.Frame;
        frame.fbUser = "uid-mina";
        var strip = frame._frameThemeIntroduce!;
        // Opened once with nothing saved, to show that the strip starts hidden; it is opened again
        // after the save so that it looks anew.
        app.OpenIntroduce("ONE_SNOW");
        Assert.False(strip._recentPhotoNode!.ActiveSelf);

        frame.SaveRecentFile(app.Theme("PROFILE_BUSINESS_W"), 1, 0, PhotoFixtures.QuadrantJpeg(300, 200));
        app.OpenIntroduce("ONE_SNOW");
        Assert.True(strip._recentPhotoNode.ActiveSelf);

        // The styled photo is upright and the ordinary one wide, so the two sizes below prove that
        // neither kind replaced or answered for the other.
        frame.SaveRecentFile(app.Theme("CARTOON_PROFILE"), 1, 0, PhotoFixtures.QuadrantJpeg(200, 300));
        Assert.Equal((300, 200), Size(frame.LoadRecentTexture(app.Theme("PROFILE_PARIS_M"), 1, 0)));
        Assert.Equal((200, 300), Size(frame.LoadRecentTexture(app.Theme("CARTOON_PROFILE2"), 1, 0)));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Recent_files_are_private_written_whole_and_gone_after_log_out()
    {
        using var app = new PhotoApp();
        var frame = app.Frame;
        frame.fbUser = "uid-mina";
        var theme = app.Theme("ONE_SNOW");
        frame.SaveRecentFile(theme, 1, 0, [1, 2, 3]);
        // The second save is shorter, so bytes left over from the first would show in the
        // comparison.
        frame.SaveRecentFile(theme, 1, 0, [4, 5]);
        var path = frame.GetRecentFilePath(theme, 1, 0);

        Assert.Equal([4, 5], File.ReadAllBytes(path));
        // One file in the folder means the second save reused the name and no temporary file
        // stayed behind.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(path)!));

        // another account sees none of them
        frame.fbUser = "uid-joon";
        Assert.Null(frame.LoadRecentFile(theme, 1, 0));
        // Back to the owner of the file, so that the log-out runs for the account whose photos are
        // checked.
        frame.fbUser = "uid-mina";

        frame.SettingLogOut();

        Assert.False(File.Exists(path));
        Assert.Null(frame.LoadRecentFile(theme, 1, 0));
    }

    [Fact]
    public void The_two_person_strip_needs_both_photos_and_a_custom_theme_offers_none()
    {
        using var app = new PhotoApp();
        var frame = app.Frame;
        frame.fbUser = "uid-mina";
        var strip = (RecentPhoto)frame._frameThemeIntroduce!._recentPhoto!;
        var wedding = app.Theme("TWO_WEDDING");
        frame.SaveRecentFile(wedding, 2, 0, PhotoFixtures.QuadrantJpeg(100, 80));
        // With photo 0 alone the pair is incomplete and the strip refuses it.
        Assert.False(strip.InitRecentPhotos(wedding));

        frame.SaveRecentFile(wedding, 2, 1, PhotoFixtures.QuadrantJpeg(80, 100));
        Assert.True(strip.InitRecentPhotos(wedding));
        // Slot 1 shows photo 0, the 100 by 80 one: slot numbers and file indexes differ here.
        Assert.Equal((100, 80), (strip._imageRecent[1]!.Sprite!.Texture.Width, strip._imageRecent[1]!.Sprite!.Texture.Height));

        var custom = app.Theme("TWO_CUSTOM_POSTER");
        // Both files exist this time, so the refusal comes from the kind of theme and not from a
        // missing photo.
        frame.SaveRecentFile(custom, 2, 0, PhotoFixtures.QuadrantJpeg(100, 80));
        frame.SaveRecentFile(custom, 2, 1, PhotoFixtures.QuadrantJpeg(100, 80));
        Assert.False(strip.InitRecentPhotos(custom));
    }

    [Fact]
    public void A_tap_on_a_one_photo_strip_opens_page_5_with_the_photo_and_leaves_the_other_slots()
    {
        using var app = new PhotoApp();
        var frame = app.Frame;
        frame.fbUser = "uid-mina";
        var theme = app.Theme("ONE_SNOW");
        var jpeg = PhotoFixtures.QuadrantJpeg(300, 200);
        frame.SaveRecentFile(theme, 1, 0, jpeg);
        (frame.pickFilePathBase, frame.profileImageBase) = ("/base.jpg", [7]);
        app.OpenIntroduce("ONE_SNOW");

        frame._frameThemeIntroduce!._recentPhotoNode!.GetComponent<Murvo.Engine.Ui.Button>()!.OnClick.Invoke();
        app.Host.Step();

        Assert.Equal(KVProfileFrame.PageThemeSelectPhoto, frame.nowPage);
        Assert.Equal(frame.GetRecentFilePath(theme, 1, 0), frame.pickFilePath);
        Assert.Equal(jpeg, frame.profileImage);
        Assert.Equal((300, 200), Size(frame._frameSelectPhoto!.ReadyPhoto!.Sprite!.Texture));
        // The base slot was filled with marker values before the tap and must keep them, while the
        // two side slots stay empty.
        Assert.Equal(("", "", "/base.jpg"), (frame.pickFilePath1, frame.pickFilePath2, frame.pickFilePathBase));
    }

    [Fact]
    public void A_tap_on_a_two_person_strip_fills_both_sides_of_page_14()
    {
        using var app = new PhotoApp();
        var frame = app.Frame;
        frame.fbUser = "uid-mina";
        app.Core.TotalRuby = 1000;
        var wedding = app.Theme("TWO_WEDDING");
        frame.SaveRecentFile(wedding, 2, 0, PhotoFixtures.QuadrantJpeg(100, 80));
        frame.SaveRecentFile(wedding, 2, 1, PhotoFixtures.QuadrantJpeg(80, 100));
        frame.ClickTheme(wedding);
        var two = frame._frameTheme2People!;
        two.PhaseSelectPhoto();
        // Page 14 has to be in its photo phase with a side chosen before the recent photos are
        // applied.
        two.ClickSelectPhoto(true);
        app.Host.Step();

        frame.ApplyRecentPhoto(wedding);

        Assert.Equal(KVProfileFrame.PageTheme2P, frame.nowPage);
        Assert.Equal((false, false), (two.IsEmpty(true), two.IsEmpty(false)));
        // Photo 0 goes to the left side; the size sets it apart from photo 1, which is 80 by 100.
        Assert.Equal((100, 80), Size(two._imageLeft!.Sprite!.Texture));
        Assert.NotNull(frame.profileImage1);
        Assert.NotNull(frame.profileImage2);
        Assert.Equal(FrameTheme2People.GenerateEnabledColor, two._buttonGenerate!.Node.GetComponent<Murvo.Engine.Ui.Image>()!.Color);
    }

    /// <summary>
    /// A missing texture becomes (0, 0), so a failed load shows as a size mismatch instead of a
    /// null error.
    /// </summary>
    private static (int, int) Size(Murvo.Engine.Imaging.Texture2D? texture) => texture is null ? (0, 0) : (texture.Width, texture.Height);
}
