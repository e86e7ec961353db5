using System.Globalization;

namespace Murvo.App;

/// <summary>The one version line of the app: the start screen and the settings page show the same text.</summary>
public static class VersionLine
{
    /// <summary>"Version 1.0.0(264)": the version name with the build number in parentheses.</summary>
    public static string Of(string versionName) =>
        string.Create(CultureInfo.InvariantCulture, $"Version {versionName}({AppSettings.BuildNumber})");
}
