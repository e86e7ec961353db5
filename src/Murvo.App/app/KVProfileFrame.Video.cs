namespace Murvo.App;

/// <summary>The app's video player, made from <see cref="AppServices.VideoPlayers"/> when a page first plays a video.</summary>
public sealed partial class KVProfileFrame
{
    /// <summary>The player of the album detail view and the download page; null until a video is played.</summary>
    public IVideoPlayer? videos;
}
