using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The in-app banner of a push message: a card at the top that opens the message when tapped.</summary>
public sealed class PushBanner : Component
{
    /// <summary>Seconds the banner stays unless tapped.</summary>
    public const float Seconds = 6f;

    private float _remaining;
    private Action? _open;
    private Func<bool>? _stillNews;

    /// <summary>The card that is shown and hidden.</summary>
    public Node? Card { get; private set; }

    /// <summary>The title line.</summary>
    public Text? Title { get; private set; }

    /// <summary>The body line.</summary>
    public Text? Body { get; private set; }

    /// <summary>The tap target over the card.</summary>
    public Button? Button { get; private set; }

    /// <summary>Builds the banner, hidden, at the top of <paramref name="popupLayer"/>.</summary>
    public static PushBanner Build(Node popupLayer)
    {
        ArgumentNullException.ThrowIfNull(popupLayer);
        var host = popupLayer.CreateChild("PushBannerHost");
        host.Rect.Stretch();
        var banner = host.AddComponent<PushBanner>();
        var card = TemplatesUi.Box(host, "ButtonPushBanner", 40, 40, 1000, 200, Color.White, 36);
        banner.Card = card;
        banner.Button = card.AddComponent<Button>();
        banner.Button.Wire(banner.Tap);
        TemplatesUi.Box(card, "Accent", 0, 0, 16, 200, TemplatesUi.ButtonPurple, 8);
        banner.Title = TemplatesUi.Label(card, "Title", 50, 28, 910, 70, "", 44, TemplatesUi.Ink, TextAnchor.MiddleLeft, bold: true);
        banner.Body = TemplatesUi.Label(card, "Body", 50, 104, 910, 70, "", 36, TemplatesUi.Grey, TextAnchor.MiddleLeft);
        card.SetActive(false);
        return banner;
    }

    /// <summary>
    /// True for a message sent before <paramref name="since"/> (the push service's start in this run): it waited while the
    /// app was closed, and what it announced is on the app's pages by now, so it gets no banner.
    /// </summary>
    public static bool WaitedWhileClosed(IReadOnlyDictionary<string, string> data, DateTimeOffset? since)
    {
        ArgumentNullException.ThrowIfNull(data);
        return since is { } start
            && data.TryGetValue("sentAt", out var sent)
            && long.TryParse(sent, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var ms)
            && ms < start.ToUnixTimeMilliseconds();
    }

    /// <summary>
    /// Shows a message; <paramref name="open"/> runs when the user taps it. While <paramref name="stillNews"/> is given and
    /// says false (the page now shown tells the same), the card goes.
    /// </summary>
    public void Show(string title, string body, Action open, Func<bool>? stillNews = null)
    {
        _stillNews = stillNews;
        if (Title is not null)
        {
            Title.Content = title ?? "";
        }

        if (Body is not null)
        {
            Body.Content = body ?? "";
        }

        _open = open;
        _remaining = Seconds;
        Node.SetAsLastSibling();
        Card?.SetActive(true);
    }

    /// <summary>Opens the message shown and hides the banner.</summary>
    public void Tap()
    {
        var open = _open;
        _open = null;
        Card?.SetActive(false);
        open?.Invoke();
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Card is not { ActiveSelf: true })
        {
            return;
        }

        _remaining -= Time.UnscaledDeltaTime;
        if (_remaining <= 0 || _stillNews?.Invoke() == false)
        {
            _open = null;
            Card.SetActive(false);
        }
    }
}
