namespace Murvo.App;

/// <summary>Environment overrides of the photo sources, read in one place.</summary>
public sealed record PhotoSourceOptions
{
    /// <summary>Which picker routes may be used: "auto" (portal, then zenity or kdialog, then the in-app page), "portal", "dialog" or "app".</summary>
    public string PickerRoutes { get; init; } = "auto";

    /// <summary>The camera's ffmpeg input in place of the V4L2 devices ("lavfi:testsrc2=size=640x480:rate=30", "v4l2:/dev/video2"), or null.</summary>
    public CameraSource? CameraOverride { get; init; }

    /// <summary>Reads MURVO_PICKER and MURVO_CAMERA_INPUT; unknown values fall back to the defaults.</summary>
    public static PhotoSourceOptions FromEnvironment(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var routes = (environment("MURVO_PICKER") ?? "").Trim().ToLowerInvariant();
        return new PhotoSourceOptions
        {
            PickerRoutes = routes is "portal" or "dialog" or "app" ? routes : "auto",
            CameraOverride = CameraSource.Parse(environment("MURVO_CAMERA_INPUT")),
        };
    }
}
