/*
 * Checks how finished results reach the disk and which addresses, bytes and folders are accepted
 * on the way. The ResultSaver tests use a real temporary folder with an album and a journal: Save
 * fills both, FindSaved looks an address up and completes an unfinished rename, and Forget clears
 * out what is no longer needed. The ResultDownloader and DataPaths tests call static functions
 * with given values, so they need neither a network nor the machine's own settings.
 */
namespace Murvo.App.Tests.Results;

public sealed class ResultFilesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives every case its own folder
    /// and parallel runs cannot meet in it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "murvo-results-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Cases that only call static functions never create the folder, and Directory.Delete
        // throws on a missing one.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void A_rename_cut_short_after_the_journal_line_is_finished_on_the_next_look()
    {
        var saver = new ResultSaver(Path.Combine(_dir, "album"), Path.Combine(_dir, "journal"));
        var path = saver.Save("http://h/r/1.png", [1, 2, 3], "murvo1.png");
        // as if the process died between the journal line and the rename
        File.Move(path, Path.Combine(_dir, "album", ".murvo-" + ResultSaver.IdOf("http://h/r/1.png") + ".part"));

        // The journal line still leads from the address to the final path, so the lookup can
        // rename the part file, found by its IdOf name, before it returns that path.
        Assert.Equal(path, saver.FindSaved("http://h/r/1.png"));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Null(saver.FindSaved("http://h/r/2.png"));
    }

    [Fact]
    public void A_taken_name_gets_another_and_forgetting_drops_finished_lines_and_leftovers()
    {
        var album = Path.Combine(_dir, "album");
        var saver = new ResultSaver(album, Path.Combine(_dir, "journal"));
        var first = saver.Save("http://h/a", [1], "murvo1.png");
        var second = saver.Save("http://h/b", [2], "murvo1.png");
        Assert.NotEqual(first, second);
        Assert.Equal([1], File.ReadAllBytes(first));
        Assert.Equal([2], File.ReadAllBytes(second));
        // A part file of an address that was never saved, so no journal line belongs to it.
        File.WriteAllBytes(Path.Combine(album, ".murvo-" + ResultSaver.IdOf("http://h/c") + ".part"), [9]);

        // The list names the addresses to keep: a is forgotten, b stays findable, and the part
        // file of c is deleted.
        saver.Forget(["http://h/b"]);

        Assert.Null(saver.FindSaved("http://h/a"));
        Assert.Equal(second, saver.FindSaved("http://h/b"));
        // Forgetting a leaves its picture in the album. The names are sorted because GetFiles
        // promises no order; in ordinal order the dot of murvo1.png comes before the underscore of
        // murvo1_1.png.
        Assert.Equal(["murvo1.png", "murvo1_1.png"], Directory.GetFiles(album).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// On a live build plain http passes for the loopback address but not for another host. A
    /// relative path, other schemes and an address carrying a user name and password are refused
    /// even when live is false.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5000/r/a.png", false, true)]
    [InlineData("http://127.0.0.1:5000/r/a.png", true, true)]
    [InlineData("http://results.example/r/a.png", false, true)]
    [InlineData("http://results.example/r/a.png", true, false)]
    [InlineData("https://results.example/r/a.png", true, true)]
    [InlineData("file:///etc/passwd", false, false)]
    [InlineData("ftp://results.example/a.png", false, false)]
    [InlineData("/r/a.png", false, false)]
    [InlineData("https://user:pw@results.example/a.png", false, false)]
    public void Only_http_or_https_results_are_fetched_and_https_on_a_live_build(string url, bool live, bool allowed) =>
        Assert.Equal(allowed, ResultDownloader.IsAllowedUrl(url, live));

    [Theory]
    [InlineData("http://127.0.0.1:5000/r/a.png", "http://127.0.0.1:6000", "http://127.0.0.1:6000/r/a.png")]
    [InlineData("http://127.0.0.1:5000/r/a.png?x=1", "http://127.0.0.1:6000/", "http://127.0.0.1:6000/r/a.png?x=1")]
    [InlineData("http://localhost:5000/r/a.png", "http://127.0.0.1:6000/", "http://localhost:5000/r/a.png")]
    [InlineData("http://127.0.0.2:5000/r/a.png", "http://127.0.0.1:6000/", "http://127.0.0.2:5000/r/a.png")]
    [InlineData("http://127.0.0.1:5000/r/a.png", "http://127.0.0.1:5000", "http://127.0.0.1:5000/r/a.png")]
    [InlineData("http://results.example:5000/r/a.png", "http://127.0.0.1:6000", "http://results.example:5000/r/a.png")]
    [InlineData("http://127.0.0.1:5000/r/a.png", "https://murvo.example", "http://127.0.0.1:5000/r/a.png")]
    [InlineData("https://127.0.0.1:5000/r/a.png", "http://127.0.0.1:6000", "https://127.0.0.1:5000/r/a.png")]
    [InlineData("http://127.0.0.1:5000/r/a.png", "", "http://127.0.0.1:5000/r/a.png")]
    public void Only_results_of_this_machines_service_follow_it_to_its_port_now(string url, string service, string expected) =>
        Assert.Equal(expected, ResultDownloader.OnCurrentService(url, service));

    /// <summary>
    /// The last row offers the Png row's bytes, padded with zeros, as Mp4: a valid signature of the
    /// wrong kind is refused too.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0 }, ResultDownloader.Kind.Png, true)]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 0, 0, 0, 0 }, ResultDownloader.Kind.Png, false)]
    [InlineData(new byte[] { 0, 0, 0, 24, 0x66, 0x74, 0x79, 0x70, 0x69, 0x73, 0x6F, 0x6D }, ResultDownloader.Kind.Mp4, true)]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 0 }, ResultDownloader.Kind.Mp4, false)]
    public void Results_are_taken_only_with_their_file_signature(byte[] bytes, ResultDownloader.Kind kind, bool ok) =>
        Assert.Equal(ok, ResultDownloader.HasSignature(bytes, kind));

    /// <summary>
    /// A given data folder wins even over a set variable. A relative path in the variable is
    /// skipped, not resolved, which leads on to the pictures folder.
    /// </summary>
    [Theory]
    [InlineData(true, null, "/data/device/DCIM/murvo/")]
    [InlineData(true, "/srv/album", "/data/device/DCIM/murvo/")]
    [InlineData(false, "/srv/album", "/srv/album/")]
    [InlineData(false, "relative/album", "/home/u/Bilder/Murvo/")]
    [InlineData(false, null, "/home/u/Bilder/Murvo/")]
    public void The_album_folder_follows_the_data_folder_option_then_the_variable_then_the_pictures_folder(bool dataDirGiven, string? variable, string expected)
    {
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/u", ["XDG_PICTURES_DIR"] = "/home/u/Bilder", [DataPaths.AlbumDirVariable] = variable };
        Assert.Equal(expected, DataPaths.ResolveAlbumFolder("/data", dataDirGiven, k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void The_pictures_folder_comes_from_user_dirs_else_home()
    {
        var config = Path.Combine(_dir, "config");
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Fotos\"\n");
        // $HOME inside the quoted value is replaced by the HOME passed in, and the comment and
        // desktop lines are passed over.
        Assert.Equal("/home/u/Fotos", DataPaths.PicturesFolder(k => k switch { "HOME" => "/home/u", "XDG_CONFIG_HOME" => config, _ => null }));
        // _dir itself holds only the config subfolder, so no user-dirs.dirs is found and the
        // answer falls back to Pictures under HOME.
        Assert.Equal("/home/u/Pictures", DataPaths.PicturesFolder(k => k switch { "HOME" => "/home/u", "XDG_CONFIG_HOME" => _dir, _ => null }));
    }
}
