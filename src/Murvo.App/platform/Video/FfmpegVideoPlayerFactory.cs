using Murvo.Engine.Audio;
using Murvo.Engine.Loop;

namespace Murvo.App;

/// <summary>Makes ffmpeg players on one loop; sound goes to the outputs that <paramref name="audio"/> makes (null: silent).</summary>
public sealed class FfmpegVideoPlayerFactory(GameLoop loop, Func<IPcmOutput?>? audio = null) : IVideoPlayerFactory
{
    /// <inheritdoc/>
    public IVideoPlayer Create() => new FfmpegVideoPlayer(loop, audio);
}
