/*
 * Checks how the app reaches a gallery: it lists picker packages, tries to launch them in turn and
 * passes on new files to be scanned. FakeGallery scripts the answers and records the calls, while
 * DesktopGalleryApps is tested with callbacks in place of a real file manager. A last test covers
 * the paths UrlOpener refuses.
 */
using Murvo.App;

namespace Murvo.App.Tests.Album;

public sealed class GalleryBridgeTests
{
    private sealed class FakeGallery(params string[] pickers) : IGalleryApps
    {
        public List<string> Launches { get; } = [];

        public HashSet<string> Launchable { get; } = [];

        public List<string> Scans { get; } = [];

        public IReadOnlyList<string> QueryImagePickers() => pickers;

        public bool Launch(string packageName)
        {
            // The attempt is recorded before the answer, so failed launches show up in Launches
            // too. With Launchable left empty, every launch fails.
            Launches.Add(packageName);
            return Launchable.Contains(packageName);
        }

        public void ScanFile(string path) => Scans.Add(path);
    }

    [Fact]
    public void A_picker_without_a_launch_activity_is_tried_and_the_gallery_reports_false()
    {
        using var app = new AlbumApp();
        var gallery = new FakeGallery("com.example.nolauncher");
        app.Services.Gallery = gallery;

        Assert.Equal(["com.example.nolauncher"], app.Core.GetGalleryAppPackageNames());
        // False means that no listed package could be launched, although one was tried.
        Assert.False(app.Frame.OpenAndroidGallery());
        Assert.Equal(["com.example.nolauncher"], gallery.Launches);
    }

    [Fact]
    public void A_package_listed_twice_is_launched_once_when_the_first_try_works()
    {
        using var app = new AlbumApp();
        // The empty name stays in the list of three but is never launched, and the first success
        // ends the search before the duplicate.
        var gallery = new FakeGallery("", "com.example.photos", "com.example.photos");
        gallery.Launchable.Add("com.example.photos");
        app.Services.Gallery = gallery;

        Assert.Equal(3, app.Core.GetGalleryAppPackageNames().Count);
        Assert.True(app.Frame.OpenAndroidGallery());
        Assert.Equal(["com.example.photos"], gallery.Launches);
    }

    [Fact]
    public void The_desktop_gallery_opens_the_album_folder_and_a_scan_reaches_its_listeners()
    {
        using var app = new AlbumApp();
        var opened = new List<string>();
        // The folder is given as a function, and the callback returns true to report that it
        // opened.
        var desktop = new DesktopGalleryApps(() => app.Services.Paths.AlbumFolder, path =>
        {
            opened.Add(path);
            return true;
        });
        var scanned = new List<string>();
        desktop.Scanned += scanned.Add;
        app.Services.Gallery = desktop;

        Assert.True(app.Frame.OpenAndroidGallery());
        Assert.Equal([app.Services.Paths.AlbumFolder], opened);
        // The desktop version has no packages to start, so a foreign name is refused.
        Assert.False(desktop.Launch("com.example.other"));

        app.Core.UpdateGallery("/album/result.png");
        Assert.Equal(["/album/result.png"], scanned);
    }

    /// <summary>
    /// Covers a relative path, an absolute path that does not exist, and no path.
    /// </summary>
    [Theory]
    [InlineData("relative/folder")]
    [InlineData("/no/such/folder/anywhere")]
    [InlineData("")]
    public void The_path_opener_refuses_what_is_not_an_existing_local_path(string path)
    {
        // a program that would fail the test if it ever ran
        Assert.False(new UrlOpener("/bin/false-never-started").OpenLocalPath(path));
    }
}
