/*
 * Plays the example script from README.md and the script that makes the README's pictures, each
 * through QaRun in a fresh folder, and checks the exit code, sampled pixels and saved files. A
 * third test only parses the scripts, so a syntax error shows up without opening a window.
 * ExampleScript cuts the example out of the README text itself, so editing that section changes
 * what is tested.
 */
using Murvo.Desktop.Tests.Photos;
using Murvo.Desktop.Tests.Window;
using Murvo.Engine.Hosting;
using SkiaSharp;
using static Murvo.Desktop.Tests.Qa.QaShots;

namespace Murvo.Desktop.Tests.Qa;

/// <summary>The scripts README.md shows, played in the real window as it tells a reader to play them.</summary>
[Collection(WindowCollection.Name)]
public sealed class ReadmeQaWindowTests
{
    private static readonly string Root = Path.GetDirectoryName(TestPhotos.QaFolder())!;

    [Fact]
    public void The_example_script_of_the_qa_section_plays_to_its_end()
    {
        // Given the text, QaRun writes it as example.qa instead of copying a file of that name
        // from qa.
        using var run = QaRun.Play("example.qa", 3000, photos: false, text: ExampleScript());

        Assert.True(run.Code == 0, run.LastLines);
        using var home = Shot(run.Shots, "home.png");
        using var settings = Shot(run.Shots, "settings.png");
        // screenshots are the canvas at half size: the tab it tapped is the selected (dark) one, and the bottom bar opened the settings page
        AssertNear(home, 438, 112, new SKColor(80, 80, 80), "the Single tab, selected");
        AssertNear(settings, 80, 222, ButtonPurple, "the settings page's sign-in button");
    }

    [Fact]
    public void The_readme_picture_script_walks_from_a_fresh_start_to_the_portrait_in_the_album()
    {
        var person = Path.Combine(Root, ".cache", "fixtures", "people", "astronaut.png");
        // Checked before the run, so a missing fixture is reported with its remedy and not as a
        // failed copy inside prepare.
        Assert.True(File.Exists(person), $"{person} is missing: run scripts/fixtures/fetch-people.sh (test.sh does)");

        // prepare runs before the script starts, so the portrait is already beside it in readme.
        // The script's pictures are read from that same folder, not from Shots.
        using var run = QaRun.Play("readme-screenshots.qa", 12000, photos: false, prepare: dir =>
        {
            Directory.CreateDirectory(Path.Combine(dir, "readme"));
            File.Copy(person, Path.Combine(dir, "readme", "person.png"));
        });

        var pictures = Path.Combine(run.Folder, "readme");
        // QaRun keeps only Shots, so this folder is copied here, ahead of the assertions so that a
        // failed run can still be looked at.
        Keep(pictures, "readme_");
        Assert.True(run.Code == 0, run.LastLines);
        foreach (var name in new[] { "home", "theme", "photo", "order", "home-complete", "download", "album" })
        {
            Assert.True(File.Exists(Path.Combine(pictures, name + ".png")), $"readme/{name}.png was not written");
        }

        using var complete = Shot(pictures, "home-complete.png");
        AssertNear(complete, 490, 100, Complete, "the ready banner");
        using var album = Shot(pictures, "album.png");
        // A flat tile has a brightness spread near 0; above 3 means a picture was drawn.
        Assert.True(Texture(album, 20, 100, 250, 430) > 3, "the album's first tile shows no portrait");
        Assert.Single(Directory.GetFiles(Path.Combine(run.Data, "device", "DCIM", "murvo"), "*.png"));
    }

    [Fact]
    public void Every_script_in_qa_and_in_the_readme_parses()
    {
        foreach (var script in Directory.GetFiles(TestPhotos.QaFolder(), "*.qa"))
        {
            Assert.NotEmpty(QaScript.Load(script).Steps);
        }

        Assert.NotEmpty(QaScript.Parse(ExampleScript()).Steps);
    }

    // the first code block under the QA scripts heading
    private static string ExampleScript()
    {
        var readme = File.ReadAllText(Path.Combine(Root, "README.md"));
        var section = readme.IndexOf("### QA scripts", StringComparison.Ordinal);
        Assert.True(section >= 0, "README.md has no QA scripts section");
        // Looks for a bare fence ending in a line feed; the 4 skips its three backticks and that
        // line feed. A fence at 100 gives a start of 104, and the text runs up to the closing
        // fence.
        var start = readme.IndexOf("```\n", section, StringComparison.Ordinal) + 4;
        var end = readme.IndexOf("```", start, StringComparison.Ordinal);
        return readme[start..end];
    }
}
