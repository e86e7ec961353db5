namespace Murvo.App;

/// <summary>The camera: takes one picture and saves it as a JPEG file.</summary>
public interface ICameraCapture
{
    /// <summary>True when a camera is there to use.</summary>
    bool HasCamera { get; }

    /// <summary>Takes one picture; <paramref name="done"/> runs once, on the main thread, with the JPEG's path or null.</summary>
    void TakePicture(Action<string?> done);
}
