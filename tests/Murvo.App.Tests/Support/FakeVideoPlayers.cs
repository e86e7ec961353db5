using Murvo.App;
using Murvo.Engine.Imaging;
using SkiaSharp;

namespace Murvo.App.Tests.Support;

/// <summary>Video players that prepare at once, show a solid picture, count what they were asked to do and end when the test says so.</summary>
/// <param name="requireFile">Prepare fails unless the URL names an existing file, as a local clip would.</param>
/// <param name="seconds">The clip's length once prepared.</param>
internal sealed class FakeVideoPlayers(bool requireFile = false, double seconds = 5) : IVideoPlayerFactory
{
    public List<Player> Created { get; } = [];

    public Player? Last => Created.Count == 0 ? null : Created[^1];

    public IVideoPlayer Create()
    {
        var player = new Player(requireFile, seconds);
        Created.Add(player);
        return player;
    }

    internal sealed class Player(bool requireFile, double seconds) : IVideoPlayer
    {
        public string Url { get; set; } = "";

        public bool IsPrepared { get; private set; }

        public bool IsPlaying { get; private set; }

        public double Length => IsPrepared ? seconds : 0;

        public Texture2D? Texture { get; private set; }

        public int Prepares { get; private set; }

        public int Plays { get; private set; }

        public event Action? EndReached;

        public event Action<string>? ErrorReceived;

        public void Prepare()
        {
            Prepares++;
            if (requireFile && !File.Exists(Url))
            {
                ErrorReceived?.Invoke("no file " + Url);
                return;
            }

            IsPrepared = true;
            Texture ??= Texture2D.Solid(360, 640, new SKColor(160, 98, 227), "fake-video");
        }

        public void Play()
        {
            Plays++;
            IsPlaying = true;
        }

        public void Pause() => IsPlaying = false;

        public void Stop() => IsPlaying = false;

        /// <summary>The clip reached its end.</summary>
        public void End()
        {
            IsPlaying = false;
            EndReached?.Invoke();
        }

        public void Fail() => ErrorReceived?.Invoke("broken");

        public void Dispose() => Texture?.Dispose();
    }
}
