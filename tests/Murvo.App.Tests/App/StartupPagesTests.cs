/*
 * Checks the start-up screens without a running service: the logo page's version line and pulsing
 * dot, the permission dialog's queue, and the wiring done by UseDesktopStartup. The first two
 * tests build small node trees on a headless host, while the last uses a full ShellApp and the
 * shipped pages. Results are read from the nodes and components after a click or a few stepped
 * frames.
 */
using Murvo.App;
using Murvo.Engine.Hosting;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App.Tests.App;

public sealed class StartupPagesTests
{
    [Fact]
    public void The_logo_page_shows_the_version_line_and_pulses_its_indicator()
    {
        var host = new HeadlessHost();
        var logo = new Node("Logo");
        // Attach is handed only the parent node, so it has to find the text and the dot among
        // these children.
        logo.CreateChild("VersionText").AddComponent<Text>();
        var dot = logo.CreateChild("Progress").CreateChild("Dot").AddComponent<Image>();
        host.Scene.Add(logo);

        var progress = LogoProgress.Attach(logo, "1.2.3");
        host.Step();
        // Sampled after one frame and compared with the value thirty frames later, which shows
        // that stepping drives the pulse.
        var first = dot.Color.A;
        host.Step(30);

        Assert.Equal("Version 1.2.3(264)", logo.FindDeep("VersionText")!.GetComponent<Text>()!.Content);
        Assert.NotEqual(first, dot.Color.A);
        Assert.InRange(dot.Color.A, 0.25f, 1f);
        // A second Attach returns the component already there, so one page doesn't end up with two
        // pulses on the same dot.
        Assert.Same(progress, LogoProgress.Attach(logo, "1.2.3"));
        // Phase 0 gives the dimmest value and phase 1 the brightest, the two ends of the range
        // checked above.
        Assert.Equal(0.25f, LogoProgress.PulseAlpha(0), 3);
        Assert.Equal(1f, LogoProgress.PulseAlpha(1), 3);
    }

    [Fact]
    public void The_permission_dialog_asks_one_question_at_a_time()
    {
        var host = new HeadlessHost();
        var layer = host.Scene.Add(new Node("Popups"));
        var dialog = PermissionDialog.Build(layer);
        var answers = new List<(string, PermissionAnswer)>();

        dialog.Show("android.permission.CAMERA", a => answers.Add(("camera", a)));
        // Asked while the camera question is still open, so it has to wait; the message below
        // still describes the camera.
        dialog.Show("POST_NOTIFICATIONS", a => answers.Add(("notify", a)));
        Assert.True(dialog.Node.ActiveInHierarchy);
        // the words follow whichever language the app runs in
        Assert.Contains(PermissionDialog.Describe("android.permission.CAMERA"), dialog.Message!.Content, StringComparison.Ordinal);

        // Answering brings up the waiting question within the click itself: no frame is stepped in
        // this test.
        dialog.DenyForGoodButton!.Click();
        Assert.Equal("POST_NOTIFICATIONS", dialog.ShownPermission);
        Assert.Contains(PermissionDialog.Describe("POST_NOTIFICATIONS"), dialog.Message.Content, StringComparison.Ordinal);
        dialog.AllowButton!.Click();

        // Each answer reaches the callback given with its own question, in the order asked.
        Assert.Equal([("camera", PermissionAnswer.DeniedAndDontAskAgain), ("notify", PermissionAnswer.Granted)], answers);
        Assert.False(dialog.Node.ActiveInHierarchy);
    }

    [Fact]
    public void The_desktop_start_up_fills_the_shipped_logo_page_and_builds_the_two_dialogs()
    {
        // the desktop's own identity client, not the quiet stand-in the shell tests use
        using var app = new ShellApp(configure: s => s.Identity = null);
        // Set before UseDesktopStartup, which takes these settings and puts the version on the
        // logo page.
        app.Settings.AppVersionName = "3.4.5";
        app.Services.UseDesktopStartup(app.Settings, LocalService.Http, "http://127.0.0.1:1", app.App.Scene, app.Host.Loop);
        app.Host.Step();

        var logo = app.App.Scene.Pages[KVProfileFrame.PageLogo];
        Assert.Equal("Version 3.4.5(264)", logo.FindDeep("VersionText")!.GetComponent<Text>()!.Content);
        Assert.NotNull(logo.GetComponent<LogoProgress>()!.Progress);
        Assert.IsType<IdentityServiceClient>(app.Services.Identity);
        Assert.IsType<PermissionLayer>(app.Services.Permissions);
        Assert.NotNull(app.App.Scene.PopupLayer.FindDeep("AccountChooser"));
        // The dialog exists from start-up but stays hidden, as no permission has been asked for
        // yet.
        Assert.False(app.App.Scene.PopupLayer.FindDeep("PermissionDialog")!.ActiveSelf);
        (app.Services.Permissions as IDisposable)?.Dispose();
    }
}
