using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>
/// The desktop offerwall's own offer list, drawn over the app: the stand-in's offers, a button to finish each
/// one (its points are then held at the offerwall), and a close button. Its texts are the offerwall's, not the app's.
/// </summary>
public sealed class OfferwallOverlay(OfferwallOverlayView view, CoreManager core) : Component
{
    /// <summary>Height of one offer row.</summary>
    public const float RowHeight = 200;

    private DesktopTnkOfferwall? _sdk;
    private bool _busy;
    private IReadOnlyList<(string Id, string Title, int Points, bool Done)> _offers = [];

    /// <summary>The title label.</summary>
    public Text _textTitle => view.Title;

    /// <summary>The status line under the title.</summary>
    public Text _textStatus => view.Status;

    /// <summary>Parent of the offer rows.</summary>
    public Node _content => view.Content;

    /// <summary>The close button.</summary>
    public Button _buttonClose => view.Close;

    /// <summary>The offers shown, by id, with their finished state.</summary>
    public IReadOnlyList<(string Id, string Title, int Points, bool Done)> Offers => _offers;

    private bool English => core.GetLanguageTag() == "en";

    /// <inheritdoc/>
    protected override void OnStart() => _buttonClose.Wire(() => Close(0));

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        // the back key closes the offer list, as the phone's does
        if (Loop?.Input.GetKeyDown(Murvo.Engine.Input.KeyCode.Escape) == true)
        {
            Close(0);
        }
    }

    /// <summary>Shows the list under <paramref name="title"/> and loads the offers.</summary>
    public void Open(DesktopTnkOfferwall sdk, string title)
    {
        _sdk = sdk;
        _textTitle.Content = title;

        _buttonClose.Wire(() => Close(0));
        Node.SetAsLastSibling();
        Node.SetActive(true);
        sdk.Deliver(OfferwallRewards.TnkHandlerName, h => h.onShow());
        Reload();
    }

    /// <summary>Hides the list and tells the receiver how it closed.</summary>
    public void Close(int type)
    {
        Node.SetActive(false);
        _sdk?.Deliver(OfferwallRewards.TnkHandlerName, h => h.onClose(type));
    }

    /// <summary>Loads the offers again.</summary>
    public void Reload()
    {
        if (_sdk is not { } sdk)
        {
            return;
        }

        SetStatus(English ? "Loading offers..." : "참여할 수 있는 광고를 불러오고 있어요...");
        sdk.ListOffers(English ? "en" : "ko", (ok, code, text) =>
        {
            if (!ok || !TryParse(text, out var offers))
            {
                SetStatus(English ? "The offers could not be loaded. Please try again later." : "광고 목록을 불러오지 못했어요. 잠시 후 다시 시도해 주세요.");
                sdk.Deliver(OfferwallRewards.TnkHandlerName, h => h.onFailure((int)code));
                return;
            }

            _offers = offers;
            BuildRows();
            SetStatus(English ? "Finish an offer to earn points that become rubies." : "참여를 완료하면 포인트가 루비로 바뀌어요.");
            sdk.Deliver(OfferwallRewards.TnkHandlerName, h => h.onLoad());
        });
    }

    /// <summary>Finishes the offer <paramref name="offerId"/> at the offerwall.</summary>
    public void Finish(string offerId)
    {
        if (_sdk is null || _busy)
        {
            return;
        }

        _busy = true;
        _sdk.FinishOffer(offerId, (ok, _, text) =>
        {
            _busy = false;
            var points = ok ? ContractReplies.TryRead(text, ContractJsonContext.Default.OfferwallPointsReply)?.points : null;
            Reload();
            SetStatus(points is { } p
                ? (English ? $"+{DesktopTnkOfferwall.Points(p)} points earned!" : $"{DesktopTnkOfferwall.Points(p)} 포인트를 받았어요!")
                : (English ? "This offer could not be finished." : "이 광고는 완료할 수 없어요."));
        });
    }

    private void SetStatus(string text)
    {
        _textStatus.Content = text;
    }

    private void BuildRows()
    {
        _content.DestroyChildren();
        for (var i = 0; i < Offers.Count; i++)
        {
            var (id, title, points, done) = Offers[i];
            var row = TemplatesUi.Box(_content, "Offer_" + id, 0, i * RowHeight, 880, RowHeight - 24, Color.FromRgb(247, 245, 252), 32);
            TemplatesUi.Label(row, "Title", 40, 24, 520, 80, title, 40, TemplatesUi.Ink, TextAnchor.MiddleLeft, bold: true);
            TemplatesUi.Label(row, "Points", 40, 100, 520, 56, "+" + DesktopTnkOfferwall.Points(points) + " P", 36, TemplatesUi.Purple, TextAnchor.MiddleLeft, bold: true);
            var offerId = id;
            var button = TemplatesUi.TextButton(row, "ButtonOffer_" + id, 600, 44, 240, 88,
                done ? (English ? "Done" : "완료") : (English ? "Finish" : "참여하기"),
                done ? Color.FromRgb(201, 201, 201) : TemplatesUi.ButtonPurple, done ? Color.FromRgb(153, 153, 153) : Color.White,
                () => Finish(offerId));
            button.Interactable = !done;
        }

        _content.Rect.Height = Offers.Count * RowHeight;
    }

    private static bool TryParse(string text, out List<(string, string, int, bool)> offers)
    {
        var list = ContractReplies.TryRead(text, ContractJsonContext.Default.OfferwallOfferReplyArray);
        // a list with a null entry is no offer list either
        if (list is null || list.Any(o => o is null))
        {
            offers = [];
            return false;
        }

        offers = [.. list.Select(o => (o.id, o.title, o.points, o.done))];
        return true;
    }
}
