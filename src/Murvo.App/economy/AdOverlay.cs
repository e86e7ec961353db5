using System.Globalization;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>
/// The desktop ad network's full-screen player: the clip, an "Ad" badge, the time left until the reward and a
/// close button that is always there (closing early earns nothing). It also watches loading clips.
/// Its texts are the ad network's, not the app's.
/// </summary>
public sealed class AdOverlay(AdOverlayView view, CoreManager core) : Murvo.Engine.Scene.Component
{
    private readonly List<DesktopRewardedAd> _loading = [];
    private DesktopRewardedAd? _current;
    private double _startedAt = double.NaN;

    /// <summary>The full-screen part shown while an ad is on screen.</summary>
    public Murvo.Engine.Scene.Node _screen => view.Screen;

    /// <summary>The video picture.</summary>
    public RawImage _rawVideo => view.Video;

    /// <summary>Time left until the reward, or the outcome.</summary>
    public Text _textCountdown => view.Countdown;

    /// <summary>The close button.</summary>
    public Button _buttonClose => view.Close;

    /// <summary>The ad on screen, or null.</summary>
    public DesktopRewardedAd? Current => _current;

    private bool English => core.GetLanguageTag() == "en";

    /// <summary>Watches a loading clip until it is prepared.</summary>
    public void Track(DesktopRewardedAd ad)
    {
        if (!_loading.Contains(ad))
        {
            _loading.Add(ad);
        }
    }

    /// <summary>Stops watching a clip.</summary>
    public void Untrack(DesktopRewardedAd ad) => _loading.Remove(ad);

    /// <summary>Covers the app with the ad.</summary>
    public void Present(DesktopRewardedAd ad)
    {
        _current = ad;
        _startedAt = double.NaN;
        _buttonClose.Wire(ad.Close);
        SetCountdown(English ? "Loading the video..." : "영상을 불러오고 있어요...");
        Node.SetAsLastSibling();
        _screen.SetActive(true);
    }

    /// <summary>The clip started.</summary>
    public void Started(DesktopRewardedAd ad)
    {
        if (ReferenceEquals(ad, _current))
        {
            _startedAt = Time.UnscaledTime;
        }
    }

    /// <summary>The clip played to its end; the reward is being checked.</summary>
    public void Ended(DesktopRewardedAd ad)
    {
        if (ReferenceEquals(ad, _current))
        {
            _startedAt = double.NaN;
            SetCountdown(English ? "Checking your reward..." : "보상을 확인하고 있어요...");
        }
    }

    /// <summary>The stand-in granted the reward.</summary>
    public void RewardGranted(DesktopRewardedAd ad)
    {
        if (ReferenceEquals(ad, _current))
        {
            SetCountdown(English ? "Reward earned! Close the video to continue." : "보상을 받았어요! 닫고 계속하세요.");
        }
    }

    /// <summary>Takes the ad off the screen.</summary>
    public void Dismiss(DesktopRewardedAd ad)
    {
        if (!ReferenceEquals(ad, _current))
        {
            return;
        }

        _current = null;
        _rawVideo.Texture = null;
        _screen.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void OnUpdate() => Step();

    /// <summary>One frame: loading clips, the picture and the time left.</summary>
    public void Step()
    {
        foreach (var ad in _loading.ToArray())
        {
            ad.PollLoaded();
        }

        if (_current is not { } ad2)
        {
            return;
        }

        // the back key closes the ad, as on the phone; closing early earns nothing
        if (Loop?.Input.GetKeyDown(Murvo.Engine.Input.KeyCode.Escape) == true)
        {
            ad2.Close();
            return;
        }

        if (ad2.Player?.Texture is { } texture)
        {
            _rawVideo.Texture = texture;
        }

        if (!double.IsNaN(_startedAt) && ad2.Playing)
        {
            // real time: the app's time scale is 0 while the ad shows
            var n = SecondsLeft(ad2.Seconds, Time.UnscaledTime - _startedAt).ToString(CultureInfo.InvariantCulture);
            SetCountdown(English ? $"Reward in {n} s" : $"{n}초 후 보상");
        }
    }

    /// <summary>
    /// Whole seconds left of a clip <paramref name="length"/> long after <paramref name="elapsed"/> seconds: 5 at the start of
    /// a 5-second clip, 1 through its last second. The stand-in's clip draws the same count.
    /// </summary>
    public static int SecondsLeft(double length, double elapsed) => Math.Max(0, (int)Math.Ceiling(length - elapsed));

    private void SetCountdown(string text)
    {
        _textCountdown.Content = text;
    }
}
