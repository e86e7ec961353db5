namespace Murvo.App.Tests.Platform.Photos;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DialogToolRouteTests
{
    private static readonly PickRequest Request = new("Choose a photo", ["jpg", "jpeg", "png"], null);

    /// <summary>
    /// Columns are exit code, stdout, stderr, outcome and path. Exit 1 is a cancel only while
    /// stderr is empty; with an error text it means the dialog never opened. Only the line end is
    /// cut from a path, so "a b.jpg" keeps its space.
    /// </summary>
    public static readonly TheoryData<int, string, string, PickerOutcome, string?> Exits = new()
    {
        { 0, "/home/u/a b.jpg\n", "", PickerOutcome.Picked, "/home/u/a b.jpg" },
        { 0, "", "", PickerOutcome.Cancelled, null },
        { 1, "", "", PickerOutcome.Cancelled, null },
        { 1, "", "(zenity:12): Gtk-WARNING **: cannot open display: :0", PickerOutcome.Unavailable, null },
        { 5, "", "", PickerOutcome.Unavailable, null },
        { 255, "", "unexpected error", PickerOutcome.Unavailable, null },
        { 254, "", "kdialog: could not connect", PickerOutcome.Unavailable, null },
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void Exit_codes_mean_pick_cancel_or_no_dialog(int exit, string stdout, string stderr, PickerOutcome outcome, string? path)
    {
        var answer = DialogToolRoute.Interpret(exit, stdout, stderr);
        Assert.Equal(outcome, answer.Outcome);
        Assert.Equal(path, answer.Path);
    }

    [Theory]
    [InlineData("zenity")]
    [InlineData("kdialog")]
    public async Task The_tool_gets_one_argument_per_entry_and_its_answer_comes_back(string tool)
    {
        using var fake = new FakeTool();
        // The folder name holds a space and a command substitution: if a shell ever expanded it, a
        // file named x would be created.
        var start = PhotoFixtures.TempFolder("murvo start $(touch x) ");
        try
        {
            fake.Write(tool, 0, "/photos/my \"best\" photo; rm -rf.jpg");
            var title = "-t $(echo hi) 'sel'";
            var route = new DialogToolRoute(tool, fake.Environment());

            var answer = await route.PickAsync(new PickRequest(title, ["jpg", "png"], start), CancellationToken.None);

            Assert.Equal(PickerOutcome.Picked, answer.Outcome);
            Assert.Equal("/photos/my \"best\" photo; rm -rf.jpg", answer.Path);
            var args = fake.RecordedArgs(tool);
            if (tool == "zenity")
            {
                // The script records one argument per line, so a title split at its spaces would
                // show up as extra entries. Each extension is listed in lower and upper case.
                Assert.Equal(
                    ["--file-selection", "--title=" + title, "--filename=" + start + "/", "--file-filter=Images (jpg, png) | *.jpg *.JPG *.png *.PNG"],
                    args);
            }
            else
            {
                Assert.Equal(["--title", title, "--getopenfilename", start + "/", "*.jpg *.JPG *.png *.PNG|Images (jpg, png)"], args);
            }

            Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "x")));
        }
        finally
        {
            Directory.Delete(start, recursive: true);
        }
    }

    [Fact]
    public async Task Kdialog_with_no_start_folder_opens_in_the_home_of_the_environment_it_was_given()
    {
        using var fake = new FakeTool();
        fake.Write("kdialog", 0, "/home/someone/a.jpg");
        var route = new DialogToolRoute("kdialog", fake.Environment(home: "/home/someone"));

        await route.PickAsync(new PickRequest("Pick", ["jpg"], null), CancellationToken.None);

        Assert.Equal("/home/someone", fake.RecordedArgs("kdialog")[3]);
    }

    [Fact]
    public async Task A_missing_tool_or_display_leaves_the_route_unavailable()
    {
        using var fake = new FakeTool();
        // No script has been written yet, so the PATH folder is empty.
        Assert.Equal(PickerOutcome.Unavailable, (await new DialogToolRoute("zenity", fake.Environment()).PickAsync(Request, CancellationToken.None)).Outcome);

        fake.Write("zenity", 0, "/a.jpg");
        // The tool now exists and would answer, so only the missing display can make the route
        // unavailable.
        var noDisplay = await new DialogToolRoute("zenity", fake.Environment(display: null)).PickAsync(Request, CancellationToken.None);
        Assert.Equal(PickerOutcome.Unavailable, noDisplay.Outcome);
        // No argument file means the tool was not even started.
        Assert.False(File.Exists(fake.ArgsFile("zenity")));
    }
}
