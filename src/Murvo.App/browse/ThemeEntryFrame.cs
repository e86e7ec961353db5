using System.Collections;
using System.Globalization;
using Murvo.Engine.Imaging;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>A picture tile showing an image or the first frame of a video, with a loading cover and a fade-in.</summary>
public sealed class ThemeEntryFrame : Component
{
    /// <summary>Longest frame the fade-in counts, in seconds.</summary>
    public const float MaxFadeStep = 0.05f;

    /// <summary>Opacity gained per second of fade-in.</summary>
    public const float FadeSpeed = 4f;

    /// <summary>A picture tile over <paramref name="view"/>'s nodes.</summary>
    public ThemeEntryFrame(ThemeEntryView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        loadingPage = view.Loading;
        img = view.Image;
        ipage = view.ImagePage;
        vpage = view.VideoPage;
        rawimg = view.VideoPicture;
        fadeIn = view.FadeIn;
    }

    /// <summary>The loading cover.</summary>
    public Node loadingPage { get; }

    /// <summary>The image widget.</summary>
    public Image img { get; }

    /// <summary>Tint of the image while loading.</summary>
    public Color waitColor { get; } = new(0.6901f, 0.6901f, 0.6901f, 1f);

    /// <summary>The image view, holding <see cref="img"/>.</summary>
    public Node ipage { get; }

    /// <summary>The video view.</summary>
    public Node vpage { get; }

    /// <summary>The video player of the video view.</summary>
    public IEntryVideoPlayer? vplayer { get; }

    /// <summary>The widget that shows the video player's picture.</summary>
    public RawImage rawimg { get; }

    /// <summary>The fade group; its opacity runs from 0 to 1.</summary>
    public CanvasGroup fadeIn { get; }

    /// <summary>Content is in place and a click may act.</summary>
    public bool bLoadFinished;

    /// <summary>An image that arrived before the fade-in ended.</summary>
    public Sprite? cacheSprite;

    private Action<string>? _openEntry;

    /// <summary>Gives the tile what its click does with its label's text: the album opens that entry.</summary>
    public void UseClick(Action<string> openEntry) => _openEntry = openEntry;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        bLoadFinished = true;
        img.Color = Color.White;
    }

    /// <summary>Shows or hides the loading cover; showing it returns the tile to loading.</summary>
    public void SetupLoadingPage(bool bShow)
    {
        loadingPage.SetActive(bShow);
        if (!bShow)
        {
            return;
        }

        img.Sprite = null;
        img.Color = waitColor;
        cacheSprite = null;
        bLoadFinished = false;
        fadeIn.Alpha = 0;
    }

    /// <summary>Shows an image, or keeps it until the fade-in has ended.</summary>
    public void SetSprite(Sprite sprite)
    {
        if (fadeIn.Alpha >= 1)
        {
            ApplySprite(sprite);
        }
        else
        {
            cacheSprite = sprite;
        }
    }

    /// <summary>Shows the first frame of the video at <paramref name="url"/> as a still picture.</summary>
    public void SetVideo(string url)
    {
        // the debug log is written only on a build that is not the live one
        AppLog.Debug("Entry setVideo URL:" + url);

        ipage.SetActive(false);
        vpage.SetActive(true);
        if (vplayer is not null)
        {
            vplayer.Url = url;
        }

        loadingPage.SetActive(false);
        bLoadFinished = true;
        if (Loop is not null)
        {
            StartRoutine(ReadyToPauseMP4());
        }
    }

    /// <summary>Routine: waits until the video is ready, then shows its first frame and pauses.</summary>
    public IEnumerator ReadyToPauseMP4()
    {
        if (vplayer is null)
        {
            yield break;
        }

        vplayer.Prepare();
        while (!vplayer.IsPrepared)
        {
            yield return null;
        }

        rawimg.Texture = vplayer.Texture;

        vplayer.Pause();
    }

    /// <summary>The tile's click: asks for the album entry named by the tile's label once the tile is shown.</summary>
    public void clickEvent()
    {
        if (!bLoadFinished)
        {
            return;
        }

        var label = Node.GetComponent<Text>();
        _openEntry?.Invoke(label?.Content ?? "");
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (fadeIn.Alpha >= 1)
        {
            return;
        }

        fadeIn.Alpha = Math.Min(1f, fadeIn.Alpha + (FadeSpeed * Math.Min(Time.DeltaTime, MaxFadeStep)));
        if (fadeIn.Alpha >= 1 && cacheSprite is not null)
        {
            ApplySprite(cacheSprite);
        }
    }

    private void ApplySprite(Sprite sprite)
    {
        ipage.SetActive(true);
        vpage.SetActive(false);
        img.Sprite = sprite;
        img.Color = Color.White;
        cacheSprite = null;
        bLoadFinished = true;
        loadingPage.SetActive(false);
    }
}
