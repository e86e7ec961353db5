namespace Murvo.App;

/// <summary>Operating-system services: quit, full-screen mode, system language and the device texts.</summary>
public interface IOsServices
{
    /// <summary>The system language as a two-letter code ("ko" for Korean).</summary>
    string SystemLanguage { get; }

    /// <summary>The device model text.</summary>
    string DeviceModel { get; }

    /// <summary>The operating-system description.</summary>
    string OperatingSystem { get; }

    /// <summary>Ends the app after the current frame.</summary>
    void Quit();

    /// <summary>Switches full-screen mode.</summary>
    void SetFullScreen(bool fullScreen);
}
