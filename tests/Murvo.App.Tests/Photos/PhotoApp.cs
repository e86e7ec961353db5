using Murvo.App;

namespace Murvo.App.Tests.Photos;

/// <summary>The whole app on a headless host with a scripted picker, granted permissions and its own temp data folder.</summary>
internal sealed class PhotoApp : TestApp
{
    public PhotoApp(PermissionMode permissions = PermissionMode.Granted, string language = "ko")
        : base(new Support.TestAppOptions
        {
            Language = language,
            DataDirPrefix = "murvo-photos-",
            Settings = s => s.Permissions = permissions,
            BeforeBuild = app =>
            {
                var self = (PhotoApp)app;
                app.Services.PhotoPicker = self.Picker;
                app.Services.Camera = self.Picker;
                app.Services.CrashReporter = self.Crash;
            },
        })
    {
        StepAndOpenGate();
        Frame.ChangePage(KVProfileFrame.PageHome, true);
        Host.Step(2);
    }

    public string PhotoDir => Path.Combine(DataDir, "photos");

    public ScriptedPicker Picker { get; } = new();

    public RecordingCrashReporter Crash { get; } = new();

    public ProductData Theme(string pid) => Core.GetProductData(pid) ?? throw new InvalidOperationException(pid);

    public string Photo(string name, byte[] bytes) => PhotoFixtures.WriteTemp(PhotoDir, name, bytes);

    public string Toast => App.Scene.PopupLayer.GetComponentInChildren<PopupsToast>(includeInactive: true)?.Message ?? "";

    /// <summary>Answers the next pick with <paramref name="path"/>, presses the gallery button's route and waits until the pick has ended.</summary>
    public void PickFromGallery(string? path)
    {
        Picker.Answers.Enqueue(path);
        Frame.ClickGallery();
        WaitForPick();
    }

    /// <summary>Steps frames until the route has answered and the photo is stored or the pick cancelled; the decode runs on real time.</summary>
    public void WaitForPick()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Host.Step();
        while (Frame.choosingPhoto || Frame.pickPhotoStart || Frame.IsLoadingPickedPhoto)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the pick did not end");
            Host.Step();
            if (Frame.IsLoadingPickedPhoto)
            {
                Thread.Sleep(1);
            }
        }

        Host.Step();
    }

    /// <summary>Opens the theme's introduction page as its start button would.</summary>
    public void OpenIntroduce(string pid)
    {
        Frame.ClickTheme(Theme(pid));
        Frame.ClickSelectPhoto(Theme(pid));
        Host.Step();
    }
}
