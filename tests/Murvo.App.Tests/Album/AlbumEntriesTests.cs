/*
 * Checks the rules that turn the album folder into a list: which file names count as entries, in
 * what order they come and how tall the grid is for a given number of tiles. The listing test
 * works on real files in a temporary folder, while the others call AlbumEntries with plain values.
 */
using Murvo.App;

namespace Murvo.App.Tests.Album;

public sealed class AlbumEntriesTests
{
    /// <summary>
    /// "photo.png.jpg" counts although it ends in .jpg, so .png may stand inside a name, whereas
    /// .mp4 inside "murvo.mp4.tmp" is not enough. Case matters, and "._" anywhere in the name rules
    /// it out.
    /// </summary>
    public static TheoryData<string, bool> Names => new()
    {
        { "murvo202512200415301230.png", true },
        { "murvo_freemov_20251220041530123.mp4", true },
        { "photo.jpg", false },
        { "photo.png.jpg", true },
        { "murvo202512200415301230.PNG", false },
        { "._murvo202512200415301230.png", false },
        { "murvo._x.png", false },
        { "notes.txt", false },
        { "murvo.mp4.tmp", false },
        { "", false },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Entry_names_follow_the_extension_and_resource_fork_rules(string name, bool listed)
    {
        Assert.Equal(listed, AlbumEntries.IsEntryName(name));
    }

    [Fact]
    public void Listing_keeps_entries_only_newest_first_by_ordinal_name_order()
    {
        // The folder's own name contains "._" and ".png", so the test fails if the rules look at
        // the whole path instead of the file name.
        var folder = Path.Combine(Path.GetTempPath(), "murvo-list-" + Guid.NewGuid().ToString("N"), "x._y.png");
        Directory.CreateDirectory(folder);
        try
        {
            string[] files =
            [
                "murvo202512200415301230.png", "murvo202512200415301231.png", "murvo_freemov_20251220041600000.mp4",
                "Murvo202601010000000000.png", "a.jpg", "b.PNG", "._c.png", "murvo202512190000000000.png",
            ];
            foreach (var name in files)
            {
                File.WriteAllBytes(Path.Combine(folder, name), [1]);
            }

            // A folder named like a picture must not be listed.
            Directory.CreateDirectory(Path.Combine(folder, "sub.png"));
            var listed = AlbumEntries.List(folder).Select(p => Path.GetFileName(p)).ToArray();

            // ordinal: lower-case "murvo_" sorts after the digits, capital "M" before every lower-case name
            Assert.Equal(
                ["murvo_freemov_20251220041600000.mp4", "murvo202512200415301231.png", "murvo202512200415301230.png",
                 "murvo202512190000000000.png", "Murvo202601010000000000.png"],
                listed);
            Assert.Empty(AlbumEntries.List(Path.Combine(folder, "missing")));
        }
        finally
        {
            // Removes the parent, as the variable holds the inner folder.
            Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
        }
    }

    /// <summary>
    /// The heights fit 720 for each started row of two, plus 210 for an odd count or 310 for an
    /// even one: 5 tiles give 3 x 720 + 210 = 2370, and 4 give 2 x 720 + 310 = 1750.
    /// </summary>
    [Theory]
    [InlineData(3, 1650)]
    [InlineData(4, 1750)]
    [InlineData(5, 2370)]
    [InlineData(1, 930)]
    [InlineData(30, 11110)]
    public void Grid_height_follows_the_load_limit(int n, float height)
    {
        Assert.Equal(height, AlbumEntries.GridHeight(n));
    }
}
