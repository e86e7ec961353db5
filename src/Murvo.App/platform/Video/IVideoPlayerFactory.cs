namespace Murvo.App;

/// <summary>Makes video players; the desktop one decodes with ffmpeg.</summary>
public interface IVideoPlayerFactory
{
    /// <summary>A new, empty player.</summary>
    IVideoPlayer Create();
}
