using Murvo.Engine.Imaging;

namespace Murvo.App;

/// <summary>A video player that plays a file or URL into a texture; driven from the main thread.</summary>
public interface IVideoPlayer : IDisposable
{
    /// <summary>The location played: a local path or an http(s) URL.</summary>
    string Url { get; set; }

    /// <summary>True once the player can show its first frame.</summary>
    bool IsPrepared { get; }

    /// <summary>True while it plays.</summary>
    bool IsPlaying { get; }

    /// <summary>The length in seconds, 0 until prepared.</summary>
    double Length { get; }

    /// <summary>The current picture, or null before it is prepared.</summary>
    Texture2D? Texture { get; }

    /// <summary>Raised on the main thread when the video has played to its end.</summary>
    event Action? EndReached;

    /// <summary>Raised on the main thread when the video cannot be opened or decoded.</summary>
    event Action<string>? ErrorReceived;

    /// <summary>Starts loading the video.</summary>
    void Prepare();

    /// <summary>Plays from the current position (prepares first when needed).</summary>
    void Play();

    /// <summary>Holds the current frame.</summary>
    void Pause();

    /// <summary>Stops and goes back to the start.</summary>
    void Stop();
}
