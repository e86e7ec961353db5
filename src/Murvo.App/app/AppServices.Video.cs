namespace Murvo.App;

/// <summary>Video services.</summary>
public sealed partial class AppServices
{
    /// <summary>Makes the app's video players; null until the desktop or a test sets one.</summary>
    public IVideoPlayerFactory? VideoPlayers { get; set; }
}
