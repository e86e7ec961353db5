namespace Murvo.App;

/// <summary>The parts of the remote version record the app keeps.</summary>
public sealed class versionInfo_fb
{
    /// <summary>The record's base URL; it does not select the service.</summary>
    public string baseURL { get; set; } = "";

    /// <summary>The current app version name; test-build notices show it.</summary>
    public string version { get; set; } = "";

    /// <summary>The iOS version name; not used further.</summary>
    public string versionIOS { get; set; } = "";
}
