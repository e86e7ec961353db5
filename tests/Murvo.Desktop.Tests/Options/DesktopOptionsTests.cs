/*
 * Checks the desktop program's command line, from the raw words to the settings built from them.
 * Split cuts each test line into arguments for DesktopOptions.Parse, which throws
 * DesktopOptionsException for a malformed line. A bad --api-level gets through Parse and comes
 * back from CreateSettings as a problem instead. Environment values are handed in as lookups, so
 * the folder rules can be tested without touching the real variables.
 */
namespace Murvo.Desktop.Tests.Options;

public sealed class DesktopOptionsTests
{
    /// <summary>
    /// The columns are the line, data folder, frames, screenshot, script and help. A frame count of
    /// 0 means the option was not given, since typing 0 is refused. Values may follow a space or an
    /// equals sign, and the .png ending may be in capitals.
    /// </summary>
    public static TheoryData<string, string?, int, string?, string?, bool> GoodLines => new()
    {
        { "", null, 0, null, null, false },
        { "--help", null, 0, null, null, true },
        { "-h", null, 0, null, null, true },
        { "--data-dir /tmp/m", "/tmp/m", 0, null, null, false },
        { "--data-dir=/tmp/m --frames 5", "/tmp/m", 5, null, null, false },
        { "--frames=120 --screenshot out/last.png", null, 120, "out/last.png", null, false },
        { "--script qa/home.txt --screenshot a.PNG", null, 0, "a.PNG", "qa/home.txt", false },
    };

    /// <summary>
    /// The second column is a piece the message must contain, not the whole message. In "--script
    /// --frames 3" the next option is not swallowed as the script's value, while "-3" is taken as a
    /// value and then refused as a number.
    /// </summary>
    public static TheoryData<string, string> BadLines => new()
    {
        { "--frames", "--frames needs a value" },
        { "--frames 0", "at least 1" },
        { "--frames -3", "got '-3'" },
        { "--frames ten", "'ten'" },
        { "--frames 5 --frames 6", "more than once" },
        { "--screenshot shot.jpg", "must end in .png" },
        { "--data-dir", "--data-dir needs a value" },
        { "--data-dir=", "--data-dir needs a value" },
        { "--script --frames 3", "--script needs a value" },
        { "--fullscreen", "unknown option '--fullscreen'" },
        { "--service-url ftp://x", "http or https" },
        { "--service-url not-a-url", "http or https" },
        { "--permissions maybe", "ask, granted or denied" },
        { "stray", "unknown option 'stray'" },
        { "--web-client-id", "--web-client-id needs a value" },
        { "--version-name 1 --version-name 2", "more than once" },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void GoodCommandLinesParse(string line, string? dataDir, int frames, string? screenshot, string? script, bool help)
    {
        var options = DesktopOptions.Parse(Split(line));
        Assert.Equal((dataDir, frames, screenshot, script, help), (options.DataDir, options.Frames, options.ScreenshotPath, options.ScriptPath, options.ShowHelp));
    }

    /// <summary>
    /// The first case shows the clean-up of values: the closing slash of the address is dropped and
    /// GRANTED becomes lower case. Options left out stay null.
    /// </summary>
    [Theory]
    [InlineData("--service-url http://127.0.0.1:8080/ --permissions GRANTED", "http://127.0.0.1:8080", "granted")]
    [InlineData("--permissions=denied", null, "denied")]
    [InlineData("--data-dir /tmp/m", null, null)]
    public void ServiceAndPermissionOptionsParse(string line, string? serviceUrl, string? permissions)
    {
        var options = DesktopOptions.Parse(Split(line));
        Assert.Equal((serviceUrl, permissions), (options.ServiceUrl, options.Permissions));
    }

    [Theory]
    [MemberData(nameof(BadLines))]
    public void BadCommandLinesSayWhatIsWrong(string line, string expected)
    {
        // Assert.Throws accepts only this exact exception type, so a general exception from deeper
        // down fails the test.
        var ex = Assert.Throws<DesktopOptionsException>(() => DesktopOptions.Parse(Split(line)));
        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// XDG_DATA_HOME counts only when it holds an absolute path. Empty, blank and relative values
    /// all fall back to .local/share under HOME, and murvo is added in either case.
    /// </summary>
    [Theory]
    [InlineData("/xdg", "/home/u", "/xdg/murvo")]
    [InlineData("", "/home/u", "/home/u/.local/share/murvo")]
    [InlineData("relative/xdg", "/home/u", "/home/u/.local/share/murvo")]
    [InlineData("   ", "/home/u", "/home/u/.local/share/murvo")]
    public void DefaultDataDirFollowsXdg(string xdg, string home, string expected)
    {
        var env = new Dictionary<string, string> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DesktopOptions.DefaultDataDir(k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void StartupSettingOptionsReachTheSettingsInBothForms()
    {
        // The line mixes both spellings on purpose: --api-level and --database-url use an equals
        // sign, the others a space.
        var options = DesktopOptions.Parse(Split("--api-level=30 --version-name 2.0.1 --identity-url http://127.0.0.1:9/identity --database-url=http://127.0.0.1:9/db --web-client-id web-1 --permissions denied"));
        var (settings, problems) = DesktopApp.CreateSettings(options, "/tmp/m", Murvo.App.MachineEnvironment.Empty);

        Assert.Empty(problems);
        Assert.Equal(
            (30, "2.0.1", "http://127.0.0.1:9/identity", "http://127.0.0.1:9/db", "web-1", Murvo.App.PermissionMode.Denied),
            (settings.ApiLevel, settings.AppVersionName, settings.IdentityServiceUrl, settings.DatabaseUrl, settings.WebClientId, settings.Permissions));
    }

    /// <summary>
    /// A number out of range and a word that is no number give the same message. Parse must let
    /// both through, or the test would stop before it reaches the problems.
    /// </summary>
    [Theory]
    [InlineData("--api-level 0", "--api-level must be a whole number from 1 to 99")]
    [InlineData("--api-level=x", "--api-level must be a whole number from 1 to 99")]
    public void BadStartupSettingsAreProblems(string line, string expected)
    {
        var (_, problems) = DesktopApp.CreateSettings(DesktopOptions.Parse(Split(line)), "/tmp/m", Murvo.App.MachineEnvironment.Empty);
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// The last case has the variable set but empty, which must count as unset and lead to the
    /// default under HOME.
    /// </summary>
    [Theory]
    [InlineData("--data-dir /tmp/a", "/tmp/b", "/tmp/a")]
    [InlineData("", "/tmp/b", "/tmp/b")]
    [InlineData("", "", "/home/u/.local/share/murvo")]
    public void DataFolderComesFromTheOptionThenTheVariableThenTheDefault(string line, string variable, string expected)
    {
        var env = new Dictionary<string, string> { ["MURVO_DATA_DIR"] = variable, ["HOME"] = "/home/u" };
        Assert.Equal(expected, DesktopOptions.Parse(Split(line)).ResolveDataDir(k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void HelpNamesEveryOption()
    {
        // Besides options, the list holds a script step (waitfor) and two environment variables,
        // which the help has to mention too.
        foreach (var option in new[] { "--data-dir", "--frames", "--screenshot", "--script", "waitfor", "MURVO_FONT", "--api-level", "--version-name", "--identity-url", "--database-url", "--web-client-id", "MURVO_DATA_DIR" })
        {
            Assert.Contains(option, DesktopOptions.HelpText, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void HelpListsEveryScriptStepAsALineOfItsOwn()
    {
        var lines = DesktopOptions.HelpText.Split('\n').Select(l => l.TrimStart()).ToList();
        // The steps are read from the enum, so a new kind without its own help line fails here.
        // The space required after the verb keeps a longer verb with the same beginning from
        // passing for it.
        foreach (var kind in Enum.GetValues<Murvo.Engine.Hosting.QaStepKind>())
        {
            var verb = kind.ToString().ToLowerInvariant();
            Assert.True(lines.Any(l => l.StartsWith(verb + " ", StringComparison.Ordinal)), $"--help does not list the step '{verb}'");
        }

        Assert.Contains("pick cancel", DesktopOptions.HelpText, StringComparison.Ordinal);
    }

    /// <summary>
    /// Splits on spaces only and knows no quotes, so a test value cannot contain a space. An empty
    /// line gives no arguments at all.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
