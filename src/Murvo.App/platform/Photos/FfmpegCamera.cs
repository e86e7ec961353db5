namespace Murvo.App;

/// <summary>The desktop camera: a V4L2 device (or a configured ffmpeg input) through ffmpeg, shown on a preview page.</summary>
public sealed class FfmpegCamera : ICameraCapture
{
    private readonly ICameraPreview _page;
    private readonly string _saveFolder;
    private readonly Func<string, string?> _environment;
    private readonly IReadOnlyList<CameraSource>? _override;
    private readonly Func<IReadOnlyList<string>> _devices;
    private readonly Action<Action> _postToMain;

    /// <summary>A camera that shows <paramref name="page"/> and saves its shots in <paramref name="saveFolder"/>.</summary>
    public FfmpegCamera(ICameraPreview page, string saveFolder, Action<Action> postToMain, Func<string, string?> environment,
        IReadOnlyList<CameraSource>? sourceOverride = null, Func<IReadOnlyList<string>>? devices = null)
    {
        ArgumentNullException.ThrowIfNull(page);
        ArgumentException.ThrowIfNullOrWhiteSpace(saveFolder);
        ArgumentNullException.ThrowIfNull(postToMain);
        ArgumentNullException.ThrowIfNull(environment);
        _page = page;
        _saveFolder = saveFolder;
        _postToMain = postToMain;
        _environment = environment;
        _override = sourceOverride is { Count: > 0 } ? sourceOverride : null;
        _devices = devices ?? (() => V4l2Devices.CaptureDevices());
    }

    /// <summary>True while the camera page waits for the shutter or a cancel.</summary>
    public bool IsOpen => _page.IsOpen;

    /// <inheritdoc/>
    public bool HasCamera => Ffmpeg() is not null && Sources().Count > 0;

    /// <summary>The inputs the next picture is taken from, tried in order until one gives pictures; empty when there is no camera.</summary>
    public IReadOnlyList<CameraSource> Sources() => _override ?? (_devices().FirstOrDefault() is { } device ? CameraSource.V4l2Candidates(device) : []);

    /// <inheritdoc/>
    public void TakePicture(Action<string?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var ffmpeg = Ffmpeg();
        var sources = Sources();
        if (ffmpeg is null || sources.Count == 0)
        {
            _postToMain(() => done(null));
            return;
        }

        _page.Open([.. sources.Select(s => (Func<CameraStream>)(() => CameraStream.Start(ffmpeg, s)))], _saveFolder, done);
    }

    private string? Ffmpeg() => ExecutableLocator.Find("ffmpeg", _environment("PATH"));
}
