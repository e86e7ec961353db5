/*
 * Pins the script language: which lines QaScript.Parse accepts, which step each one becomes and
 * what a wrong line reports. Two tables feed the theories, one pairing a line with its whole
 * expected QaStep, the other pairing a line with a fragment of the error text. The comparison
 * relies on QaStep being equal by value, line number included, so a row must set every property
 * that the parser fills with something other than the default. Only the load test touches the
 * disk; the others parse text in memory.
 */
using System.Numerics;
using Murvo.Engine.Hosting;
using Murvo.Engine.Input;

namespace Murvo.Desktop.Tests.Qa;

public sealed class QaScriptParseTests
{
    /// <summary>
    /// The 1 in each step is its line number, as every row is a script of one line. Relative files
    /// resolve under /qa and absolute ones stay as they are, while "pick cancel" gives a null text
    /// instead of a file name. A # after click starts a comment, but after type it belongs to the
    /// text. A drag without a count takes 10 frames.
    /// </summary>
    public static TheoryData<string, QaStep> GoodSteps => new()
    {
        { "click 540 960", new QaStep(QaStepKind.Click, 1) { Point = new Vector2(540, 960) } },
        { "  CLICK 10.5 20   # the top bar", new QaStep(QaStepKind.Click, 1) { Point = new Vector2(10.5f, 20) } },
        { "key escape", new QaStep(QaStepKind.Key, 1) { Key = KeyCode.Escape } },
        { "key Backspace", new QaStep(QaStepKind.Key, 1) { Key = KeyCode.Backspace } },
        { "key return", new QaStep(QaStepKind.Key, 1) { Key = KeyCode.Enter } },
        { "type 안녕 Murvo #1", new QaStep(QaStepKind.Type, 1) { Text = "안녕 Murvo #1" } },
        { "paste a b", new QaStep(QaStepKind.Paste, 1) { Text = "a b" } },
        { "wait 0", new QaStep(QaStepKind.Wait, 1) { Frames = 0 } },
        { "wait 30", new QaStep(QaStepKind.Wait, 1) { Frames = 30 } },
        { "waitfor HomePage", new QaStep(QaStepKind.WaitFor, 1) { Text = "HomePage", Frames = QaScript.DefaultWaitForFrames } },
        { "waitfor HomePage 50", new QaStep(QaStepKind.WaitFor, 1) { Text = "HomePage", Frames = 50 } },
        { "screenshot /abs/home.png", new QaStep(QaStepKind.Screenshot, 1) { Text = "/abs/home.png" } },
        { "screenshot shots/home.png", new QaStep(QaStepKind.Screenshot, 1) { Text = "/qa/shots/home.png" } },
        { "drag 500 1500 500 500", new QaStep(QaStepKind.Drag, 1) { Point = new Vector2(500, 1500), To = new Vector2(500, 500), Frames = 10 } },
        { "drag 1 2 3 4 7", new QaStep(QaStepKind.Drag, 1) { Point = new Vector2(1, 2), To = new Vector2(3, 4), Frames = 7 } },
        { "scroll 540 900 -2.5", new QaStep(QaStepKind.Scroll, 1) { Point = new Vector2(540, 900), Amount = -2.5f } },
        { "pick photos/me.jpg", new QaStep(QaStepKind.Pick, 1) { Text = "/qa/photos/me.jpg" } },
        { "pick /abs/my photo.png", new QaStep(QaStepKind.Pick, 1) { Text = "/abs/my photo.png" } },
        { "pick cancel", new QaStep(QaStepKind.Pick, 1) { Text = null } },
        { "drop second.png", new QaStep(QaStepKind.Drop, 1) { Text = "/qa/second.png" } },
        { "tap ButtonGallery", new QaStep(QaStepKind.Tap, 1) { Text = "ButtonGallery" } },
    };

    /// <summary>
    /// Some rows mark limits that are easy to lose: "wait 0" is good but "waitfor Home 0" is not,
    /// "key 3" is refused because a number is no key name, and NaN is refused although .NET's float
    /// parsing accepts it. The expected texts are fragments, so "usage: drag" matches whatever
    /// follows it.
    /// </summary>
    public static TheoryData<string, string> BadSteps => new()
    {
        { "click 540", "usage: click X Y" },
        { "click x 1", "X must be a number, got 'x'" },
        { "key f13", "unknown key 'f13'" },
        { "key 3", "unknown key '3'" },
        { "key none", "unknown key 'none'" },
        { "type", "type needs the text" },
        { "wait -1", "N must be a whole number" },
        { "wait 1.5", "N must be a whole number" },
        { "waitfor", "usage: waitfor NODENAME [MAXFRAMES]" },
        { "waitfor Home 0", "MAXFRAMES must be a whole number of at least 1" },
        { "screenshot", "usage: screenshot FILE" },
        { "drag 1 2 3", "usage: drag" },
        { "scroll 1 2 NaN", "AMOUNT must be a number" },
        { "tap", "usage: tap NODENAME" },
        { "tap Button Gallery", "usage: tap NODENAME" },
        { "pick", "usage: pick FILE|cancel" },
        { "drop", "usage: drop FILE" },
        { "swipe 1 2", "unknown step 'swipe'" },
    };

    [Theory]
    [MemberData(nameof(GoodSteps))]
    public void StepsParse(string line, QaStep expected)
    {
        // Assert.Single also fails when the line yields no step or more than one.
        var script = QaScript.Parse(line, "/qa");
        Assert.Equal(expected, Assert.Single(script.Steps));
    }

    [Theory]
    [MemberData(nameof(BadSteps))]
    public void BadStepsNameTheirLine(string line, string expected)
    {
        // The header and the blank line yield no step but still count, which puts the tested line
        // at 4: header 1, blank 2, wait 3.
        var ex = Assert.Throws<QaScriptException>(() => QaScript.Parse($"# header\n\nwait 1\n{line}\n"));
        Assert.Contains($"line 4: {expected}", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryBadLineIsReportedAtOnce()
    {
        var ex = Assert.Throws<QaScriptException>(() => QaScript.Parse("click 1\nwait 2\nkey nope\r\n"));
        Assert.Contains("line 1:", ex.Message, StringComparison.Ordinal);
        Assert.Contains("line 3:", ex.Message, StringComparison.Ordinal);
        // The good line between the two bad ones must not be blamed.
        Assert.DoesNotContain("line 2:", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void LoadResolvesScreenshotsAgainstTheScriptFolder()
    {
        var dir = Directory.CreateTempSubdirectory("murvo-qa-");
        try
        {
            var path = Path.Combine(dir.FullName, "s.txt");
            File.WriteAllText(path, "screenshot out/a.png\n");
            // Load gets no folder argument and has to take it from the script's own path. The
            // "out" folder does not exist, since only the resolved name is compared.
            var step = Assert.Single(QaScript.Load(path).Steps);
            Assert.Equal(Path.Combine(dir.FullName, "out", "a.png"), step.Text);
            // Assert.Throws wants this exact type, so a missing script must surface as a script
            // error and not as a plain file exception.
            Assert.Throws<QaScriptException>(() => QaScript.Load(Path.Combine(dir.FullName, "missing.txt")));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
