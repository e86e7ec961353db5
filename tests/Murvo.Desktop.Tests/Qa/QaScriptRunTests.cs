/*
 * Runs parsed scripts on a headless host and checks what the runner did to the scene. Each test
 * builds the nodes its script needs, attaches a QaScriptRunner to the host's loop and steps frames
 * until Finished, with a frame limit so that a stuck script fails the test instead of hanging it.
 * A step that fails also finishes the run, so Finished alone does not mean success and Failure has
 * to be checked after it.
 */
using Murvo.App;
using Murvo.Engine.Hosting;
using Murvo.Engine.Ui;

namespace Murvo.Desktop.Tests.Qa;

public sealed class QaScriptRunTests
{
    [Fact]
    public void HeadlessScriptClicksWaitsTypesAndShoots()
    {
        var host = new HeadlessHost();
        var page = host.Scene.Add(LogoPage.Build(host.Loop.Assets));
        var done = page.CreateChild("Done");
        // Done starts inactive, so "waitfor Done 5" can be met only once the click handler has
        // switched it on.
        done.SetActive(false);
        var label = page.Find("VersionText")!.GetComponent<Text>()!;
        // The button covers x 340 to 740 and y 1400 to 1520, so the script's click at 500 1450
        // lands inside it. Moving either one means moving the other.
        var buttonNode = page.CreateChild("Go", 340, 1400, 400, 120);
        buttonNode.AddComponent<Image>();
        var clicks = 0;
        buttonNode.AddComponent<Button>().OnClick.AddListener(() =>
        {
            clicks++;
            label.Content = "clicked";
            done.SetActive(true);
        });
        var field = page.CreateChild("Field", 100, 200, 800, 100);
        field.AddComponent<Image>();
        var input = field.AddComponent<InputField>();

        var shots = new List<string>();
        var script = QaScript.Parse(
            """
            # click the button, wait for what it shows, then type into the field
            click 500 1450
            waitfor Done 5
            screenshot after-click.png
            click 200 250
            type 무르보 QA
            key backspace
            wait 2
            screenshot typed.png
            """,
            "/qa");
        // The runner hands each screenshot's resolved path to shots.Add, so the test sees names
        // and order without any picture being written.
        var runner = new QaScriptRunner(script, host.Loop, shots.Add).Attach();

        Assert.True(host.StepUntil(() => runner.Finished, 100));
        Assert.Null(runner.Failure);
        Assert.Equal(1, clicks);
        Assert.Equal("clicked", label.Content);
        // The script types "무르보 QA" and the backspace then takes the A away.
        Assert.Equal("무르보 Q", input.Text);
        Assert.Equal(["/qa/after-click.png", "/qa/typed.png"], shots);
    }

    [Fact]
    public void WaitForGivesUpWithItsLine()
    {
        var host = new HeadlessHost();
        host.Scene.Add(LogoPage.Build(host.Loop.Assets));
        var hidden = host.Scene.Root.CreateChild("Parent");
        hidden.SetActive(false);
        // Target itself is not switched off, only its parent is, so waitfor has to look at the
        // ancestors too before it counts a node as shown.
        hidden.CreateChild("Target");
        var runner = new QaScriptRunner(QaScript.Parse("wait 1\nwaitfor Target 10\nclick 1 1"), host.Loop).Attach();

        Assert.True(host.StepUntil(() => runner.Finished, 50));
        Assert.Equal("line 2: waitfor 'Target' gave up after 10 frames", runner.Failure);
        // One frame for "wait 1" and ten for the waitfor make 11; the upper bound allows three
        // more frames around the steps.
        Assert.True(host.Loop.Time.FrameCount is >= 11 and <= 14, $"gave up after {host.Loop.Time.FrameCount} frames");
    }

    [Fact]
    public void TapClicksTheActiveNodeOfThatNameAndPickAndDropFeedTheApp()
    {
        var host = new HeadlessHost();
        var page = host.Scene.Add(LogoPage.Build(host.Loop.Assets));
        var hidden = page.CreateChild("Hidden");
        hidden.SetActive(false);
        // This first Go sits under an inactive parent and has no button. A tap that took the first
        // node of that name would leave clicks at 0.
        hidden.CreateChild("Go", 0, 0, 100, 100).AddComponent<Image>();
        var goNode = page.CreateChild("Go", 700, 1500, 200, 100);
        goNode.AddComponent<Image>();
        var clicks = 0;
        goNode.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        var dropped = new List<string>();
        var watcher = page.CreateChild("Watcher").AddComponent<DropRecorder>();
        watcher.Dropped = dropped;

        // The closing "wait 2" keeps the loop running after the drop, so the recorder's update
        // gets to see the file before the run ends.
        var runner = new QaScriptRunner(QaScript.Parse("pick a.jpg\npick cancel\ntap Go\ndrop b.png\nwait 2", "/qa"), host.Loop).Attach();

        Assert.True(host.StepUntil(() => runner.Finished, 50));
        Assert.Null(runner.Failure);
        Assert.Equal(1, clicks);
        // Answers are kept in script order, with null standing for the cancelled pick.
        Assert.Equal(["/qa/a.jpg", null], runner.PickAnswers);
        Assert.Equal(["/qa/b.png"], dropped);
    }

    [Fact]
    public void TapOfANodeThatIsNotShownFailsWithItsLine()
    {
        var host = new HeadlessHost();
        host.Scene.Add(LogoPage.Build(host.Loop.Assets));
        var runner = new QaScriptRunner(QaScript.Parse("wait 1\ntap ButtonNowhere"), host.Loop).Attach();

        Assert.True(host.StepUntil(() => runner.Finished, 20));
        Assert.Equal("line 2: tap found no active node 'ButtonNowhere'", runner.Failure);
    }

    private sealed class DropRecorder : Murvo.Engine.Scene.Component
    {
        public List<string> Dropped { get; set; } = [];

        /// <summary>
        /// The list is read on each update, so a file that stayed in DroppedFiles for a second
        /// frame would be recorded twice and break the one-file expectation.
        /// </summary>
        protected override void OnUpdate() => Dropped.AddRange(Loop!.Input.DroppedFiles);
    }
}
