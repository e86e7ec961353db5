/*
 * Replaces video playback with objects a test can drive and inspect. Create stores each new player
 * in Last, which gives the test access to the player the app is using. No timer runs: state
 * changes only inside calls, and the clip ends when the test calls End.
 */
using Murvo.Engine.Imaging;

namespace Murvo.App.Tests.Results;

/// <summary>Video players that prepare at once when their file exists and count what they were asked to do.</summary>
internal sealed class FakeVideoPlayers : IVideoPlayerFactory
{
    public FakePlayer? Last { get; private set; }

    public IVideoPlayer Create() => Last = new FakePlayer();

    internal sealed class FakePlayer : IVideoPlayer
    {
        public string Url { get; set; } = "";

        public bool IsPrepared { get; private set; }

        public bool IsPlaying { get; private set; }

        public double Length => IsPrepared ? 1 : 0;

        public Texture2D? Texture { get; private set; }

        public int Prepares { get; private set; }

        public int Plays { get; private set; }

        public event Action? EndReached;

        public event Action<string>? ErrorReceived;

        public void Prepare()
        {
            Prepares++;
            // A missing file raises the error inside this call, so a handler must be attached
            // beforehand.
            if (File.Exists(Url))
            {
                IsPrepared = true;
                // Repeated calls keep the first texture, leaving Dispose a single one to free.
                Texture ??= Texture2D.Solid(16, 9, SkiaSharp.SKColors.Black);
            }
            else
            {
                ErrorReceived?.Invoke("no file " + Url);
            }
        }

        public void Play()
        {
            Plays++;
            IsPlaying = true;
        }

        public void Pause() => IsPlaying = false;

        public void Stop() => IsPlaying = false;

        /// <summary>
        /// Raises the event alone; IsPlaying keeps its value until Pause or Stop.
        /// </summary>
        public void End() => EndReached?.Invoke();

        public void Dispose() => Texture?.Dispose();
    }
}
