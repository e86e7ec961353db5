namespace Murvo.App;

/// <summary>Build settings with safe defaults, overridable by command-line options and environment variables; secrets are never logged.</summary>
public sealed partial class AppSettings
{
    /// <summary>The build switches of the app built with these settings.</summary>
    public AppConst Const { get; init; } = new();
}
