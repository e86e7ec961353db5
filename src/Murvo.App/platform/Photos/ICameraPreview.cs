namespace Murvo.App;

/// <summary>Where the desktop camera shows its live picture and takes the shot: the app's camera page.</summary>
public interface ICameraPreview
{
    /// <summary>True while the preview waits for the shutter or a cancel.</summary>
    bool IsOpen { get; }

    /// <summary>
    /// Shows the first of <paramref name="attempts"/> that gives pictures and answers <paramref name="done"/> once, on the
    /// main thread, with the shot saved in <paramref name="saveFolder"/> or null.
    /// </summary>
    void Open(IReadOnlyList<Func<CameraStream>> attempts, string saveFolder, Action<string?> done);
}
