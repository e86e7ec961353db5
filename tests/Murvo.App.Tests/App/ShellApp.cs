using Murvo.App;

namespace Murvo.App.Tests.App;

/// <summary>One app on a headless host with its own temp data folder; disposing it closes the store and deletes the folder.</summary>
internal sealed class ShellApp(bool live = true, string systemLanguage = "en", Action<AppServices>? configure = null, string? dataDir = null)
    : TestApp(new Support.TestAppOptions { Live = live, Language = systemLanguage, Services = configure, DataDir = dataDir, DataDirPrefix = "murvo-shell-" })
{
    /// <summary>Runs the first frame (start-up) and opens the frame loop's gate.</summary>
    public ShellApp StartAndOpenGate()
    {
        StepAndOpenGate();
        return this;
    }
}
