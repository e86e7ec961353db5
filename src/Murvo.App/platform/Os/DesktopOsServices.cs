using System.Runtime.InteropServices;
using Murvo.Engine.Loop;

namespace Murvo.App;

/// <summary>The desktop's operating-system services; quitting asks the loop to close.</summary>
public sealed class DesktopOsServices : IOsServices
{
    /// <summary>Creates the services that report <paramref name="systemLanguage"/> and <paramref name="deviceModel"/>.</summary>
    public DesktopOsServices(string systemLanguage, string deviceModel)
    {
        ArgumentNullException.ThrowIfNull(systemLanguage);
        ArgumentNullException.ThrowIfNull(deviceModel);
        SystemLanguage = systemLanguage;
        DeviceModel = deviceModel;
    }

    /// <summary>The loop whose host closes on quit.</summary>
    public GameLoop? Loop { get; set; }

    /// <summary>True once the app asked to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The last requested full-screen mode; the window host reads it.</summary>
    public bool FullScreen { get; private set; }

    /// <inheritdoc/>
    public string SystemLanguage { get; }

    /// <inheritdoc/>
    public string DeviceModel { get; }

    /// <inheritdoc/>
    public string OperatingSystem => RuntimeInformation.OSDescription;

    /// <inheritdoc/>
    public void Quit()
    {
        QuitRequested = true;
        Loop?.Quit();
    }

    /// <inheritdoc/>
    public void SetFullScreen(bool fullScreen) => FullScreen = fullScreen;
}
