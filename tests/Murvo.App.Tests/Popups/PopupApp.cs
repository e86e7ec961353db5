using System.Numerics;
using Murvo.App;
using Murvo.Engine.Assets;
using Murvo.Engine.Hosting;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App.Tests.Popups;

/// <summary>The whole app on a headless host with its own temp data folder, recording URL handler, clipboard and crash reporter.</summary>
internal sealed class PopupApp : IDisposable
{
    public PopupApp(string systemLanguage = "en", Action<AppSettings>? settings = null, string? resourceRoot = null, Action<PopupApp>? beforeBuild = null)
    {
        AppConst.ResetToBuilt();
        DataDir = Path.Combine(Path.GetTempPath(), "murvo-popups-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost();
        if (resourceRoot is not null)
        {
            Host.Loop.Assets = new AssetStore(Host.Loop.Log, resourceRoot);
        }

        Settings = new AppSettings { DataDir = DataDir, SystemLanguage = systemLanguage, DeviceModel = "Desktop test-box" };
        settings?.Invoke(Settings);
        Services = new AppServices { UrlOpener = Urls, Clipboard = new FakeClipboard(), CrashReporter = Crash, Identity = new Support.UnansweredIdentity() };
        beforeBuild?.Invoke(this);
        App = MurvoApp.Build(Host.Loop, Settings, Services);
    }

    public string DataDir { get; }

    public HeadlessHost Host { get; }

    public AppSettings Settings { get; }

    public AppServices Services { get; }

    public MurvoAppHandles App { get; }

    public RecordingUrlOpener Urls { get; } = new();

    public RecordingCrashReporter Crash { get; } = new();

    public KVProfileFrame Frame => App.Frame;

    public CoreManager Core => App.Core;

    public bool QuitRequested => Host.Loop.QuitRequested;

    /// <summary>Runs the first frame (start-up) and opens the frame loop's gate.</summary>
    public PopupApp Start()
    {
        Host.Step();
        Frame.permissionChecking = false;
        Frame.versionCheckProcess = 99;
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

    public void Dispose()
    {
        Services.Store?.Dispose();
        AppLog.Install(null, null, null, false);
        AppScene.Current = null;
        KVProfileFrame.Instance = null;
        AppConst.ResetToBuilt();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
