using System.Numerics;
using Murvo.App;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App.Tests.App;

/// <summary>The whole app on a headless host with its own temp data folder, recording URL handler, clipboard and crash reporter.</summary>
internal sealed class PopupApp(string systemLanguage = "en", Action<AppSettings>? settings = null, string? resourceRoot = null, Action<PopupApp>? beforeBuild = null)
    : TestApp(new Support.TestAppOptions
    {
        Language = systemLanguage,
        DataDirPrefix = "murvo-popups-",
        ResourceRoot = resourceRoot,
        Settings = s =>
        {
            s.DeviceModel = "Desktop test-box";
            settings?.Invoke(s);
        },
        BeforeBuild = app =>
        {
            var popups = (PopupApp)app;
            popups.Services.UrlOpener = popups.Urls;
            popups.Services.Clipboard = new FakeClipboard();
            popups.Services.CrashReporter = popups.Crash;
            beforeBuild?.Invoke(popups);
        },
    })
{
    public RecordingUrlOpener Urls { get; } = new();

    public RecordingCrashReporter Crash { get; } = new();

    public bool QuitRequested => Host.Loop.QuitRequested;

    /// <summary>Runs the first frame (start-up) and opens the frame loop's gate.</summary>
    public PopupApp Start()
    {
        StepAndOpenGate();
        return this;
    }

    /// <summary>Lets a frame lay the screen out, then clicks the centre of <paramref name="node"/> with the pointer, as a user would.</summary>
    public void ClickOn(Node node)
    {
        Host.Step();
        ClickAt(Centre(node));
    }

    public void ClickAt(Vector2 point)
    {
        Host.Input.Click(point.X, point.Y);
        Host.StepUntilInputIdle();
    }

    public static Vector2 Centre(Node node)
    {
        var r = node.GetWorldRect();
        return new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2));
    }

    /// <summary>The button of a popup by its name ("OK", "Yes", …).</summary>
    public static Node ButtonOf(Node popup, string name) => popup.Find("Card/Buttons/" + name) ?? throw new InvalidOperationException($"no button {name} in {popup.Name}");

    public static string LabelOf(Node button) => button.Find("Text")!.GetComponent<Text>()!.Content;
}
