/*
 * Stands in for real video playback in tests. The factory keeps each player it hands out in
 * creation order, so a test can reach the newest one and drive it by hand. Prepare makes a player
 * ready within the call, and no clock runs afterwards: a clip ends or breaks when the test calls
 * End or Fail.
 */
using Murvo.App;
using Murvo.Engine.Imaging;
using SkiaSharp;

namespace Murvo.App.Tests.Economy;

/// <summary>Video players that are prepared at once, show a solid picture and end when the test says so.</summary>
internal sealed class FakeVideoPlayers : IVideoPlayerFactory
{
    public List<Player> Created { get; } = [];

    public IVideoPlayer Create()
    {
        var player = new Player();
        Created.Add(player);
        return player;
    }

    internal sealed class Player : IVideoPlayer
    {
        public string Url { get; set; } = "";

        public bool IsPrepared { get; private set; }

        public bool IsPlaying { get; private set; }

        /// <summary>
        /// Reads 0 until Prepare has run, then 5 whatever Url holds.
        /// </summary>
        public double Length => IsPrepared ? 5 : 0;

        public Texture2D? Texture { get; private set; }

        public event Action? EndReached;

        public event Action<string>? ErrorReceived;

        public void Prepare()
        {
            IsPrepared = true;
            Texture = Texture2D.Solid(360, 640, new SKColor(160, 98, 227), "fake-ad");
        }

        public void Play() => IsPlaying = true;

        public void Pause() => IsPlaying = false;

        public void Stop() => IsPlaying = false;

        /// <summary>The clip reached its end.</summary>
        public void End()
        {
            // Cleared before the event, so a handler that reads IsPlaying already sees a stopped
            // player.
            IsPlaying = false;
            EndReached?.Invoke();
        }

        public void Fail() => ErrorReceived?.Invoke("broken");

        public void Dispose() => Texture?.Dispose();
    }
}
