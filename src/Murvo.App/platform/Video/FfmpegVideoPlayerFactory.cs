using Murvo.Engine.Audio;
using Murvo.Engine.Loop;

namespace Murvo.App;

/// <summary>Makes ffmpeg players on one loop; sound goes to the outputs that <paramref name="audio"/> makes (null: silent).</summary>
/// <remarks>Disposing the factory disposes every player it made, so no ffmpeg process outlives the window.</remarks>
public sealed class FfmpegVideoPlayerFactory(GameLoop loop, Func<IPcmOutput?>? audio = null) : IVideoPlayerFactory, IDisposable
{
    private readonly List<FfmpegVideoPlayer> _players = [];

    /// <inheritdoc/>
    public IVideoPlayer Create()
    {
        var player = new FfmpegVideoPlayer(loop, audio);
        _players.Add(player);
        return player;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var player in _players)
        {
            player.Dispose();
        }

        _players.Clear();
    }
}
