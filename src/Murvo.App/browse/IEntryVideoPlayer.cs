using Murvo.Engine.Imaging;

namespace Murvo.App;

/// <summary>The video player of a picture tile's video view: plays from a URL and exposes its picture.</summary>
public interface IEntryVideoPlayer
{
    /// <summary>The location played.</summary>
    string Url { get; set; }

    /// <summary>True once the player can show its first frame.</summary>
    bool IsPrepared { get; }

    /// <summary>The player's current picture, or null before it is prepared.</summary>
    Texture2D? Texture { get; }

    /// <summary>Starts loading the video.</summary>
    void Prepare();

    /// <summary>Holds the current frame.</summary>
    void Pause();
}
