/*
 * Checks what the user sees when an order is refused or fails. The theory serves one scripted
 * status and body per Reply and compares the message, the resend button and the page reached. The
 * other two tests let the local service itself refuse an order, for a short balance and for an
 * unreadable photo. Shown serves the theory by turning whichever popup is open into its node and
 * text.
 */
using Murvo.App;

namespace Murvo.App.Tests.Orders;

/// <summary>A refused order says what it is, with no resend; network failures and 5xx keep the resend.</summary>
public sealed class OrderRefusalTests(SharedService shared) : IClassFixture<SharedService>
{
    private readonly LocalService _service = shared.Service;

    /// <summary>An order answer and what the user must see: the message key, and whether the resend shows.</summary>
    public sealed record Reply(int Status, string Body, string Key, bool Resend, int Page = KVProfileFrame.PageThemeSelectPhoto)
    {
        /// <summary>
        /// Names the case in the test results by status and body.
        /// </summary>
        public override string ToString() => $"{Status} {Body}";
    }

    /// <summary>
    /// The status alone does not pick the message: a 400 about too many pixels gives the size text,
    /// while "not an image" gives the unreadable one. Without usable JSON the status decides, as
    /// with the empty 413. 429 keeps the resend like the 5xx answers, and only the 404 leads back
    /// to the home page.
    /// </summary>
    public static TheoryData<Reply> Replies() =>
    [
        new(402, """{"error":"not enough rubies"}""", "INFO_TXT_31", false),
        new(402, """{"error":"watch a rewarded video for this free generation"}""", "ORDER_TXT_VIDEO_NEEDED", false),
        new(403, """{"error":"no free generations left today"}""", "ORDER_TXT_NO_FREE_LEFT", false),
        new(413, """{"error":"userImg: photo larger than the limit"}""", "ORDER_TXT_PHOTO_TOO_LARGE", false),
        new(413, "", "ORDER_TXT_PHOTO_TOO_LARGE", false),
        new(400, """{"error":"userImg: photo has more pixels than the limit"}""", "ORDER_TXT_PHOTO_TOO_LARGE", false),
        new(400, """{"error":"userImg: not an image"}""", "PHOTO_TXT_UNREADABLE", false),
        new(400, """{"error":"userImg: photo is truncated"}""", "PHOTO_TXT_UNREADABLE", false),
        new(400, """{"error":"missing photo: userImg"}""", "ORDER_TXT_NO_PHOTO", false),
        new(400, """{"error":"the multipart form is malformed"}""", "ORDER_TXT_REFUSED", false),
        new(401, """{"error":"no such account"}""", "ORDER_TXT_SIGN_IN_AGAIN", false),
        new(409, "not json at all", "ORDER_TXT_REFUSED", false),
        new(404, """{"error":"no such product on this path"}""", "INFO_TXT_27", false, KVProfileFrame.PageHome),
        new(500, """{"error":"database unavailable"}""", "NET_TXT_NETERROR", true),
        new(503, "", "NET_TXT_NETERROR", true),
        new(429, """{"error":"too many requests"}""", "NET_TXT_NETERROR", true),
    ];

    [Theory]
    [MemberData(nameof(Replies))]
    public async Task An_order_answer_shows_its_meaning_never_raw_json(Reply reply)
    {
        await using var server = ServedApp.Serve(new ScriptedReply(reply.Status, reply.Body));
        using var app = new ServedApp(server);
        // A price of 0 keeps the app's own balance from standing in the way, so the order reaches
        // the scripted reply.
        app.Frame._selectedProductData = BrowseApp.Record("theme_one", "PROFILE", ruby: 0);
        app.Frame.profileImage = ResultsRoad.Photo(SkiaSharp.SKColors.Teal);
        app.Frame.ChangePage(KVProfileFrame.PageThemeSelectPhoto, true);

        app.Frame.ClickSendPhotoInfo2();
        // Both parts are needed: the sending must be over, and a popup must be open because the
        // next line throws on null.
        Assert.True(app.StepUntil(() => !app.Frame.sendingPhoto && Shown(app.Frame) is not null));
        var (popup, text) = Shown(app.Frame)!.Value;

        // Only the start is compared, so a popup may add details after its message; the brace
        // check then catches raw JSON among them.
        Assert.StartsWith(app.Core.GetString(reply.Key), text, StringComparison.Ordinal);
        Assert.DoesNotContain("{", text, StringComparison.Ordinal);
        // The resend counts as offered only when the network popup is the one found and its send
        // button is active.
        Assert.Equal(reply.Resend, popup == app.Frame.popupNetworkErr && app.Frame.popupNetworkErrSend!.ActiveSelf);
        Assert.Equal(reply.Page, app.Frame.nowPage);
        // A refused order must leave no key behind, or the app would go on polling for a result
        // that never comes.
        Assert.Empty(app.Core.genkeyStr);
    }

    [Fact]
    public void The_service_refusing_a_short_balance_offers_the_ruby_page_and_shows_the_true_balance()
    {
        using var road = ResultsRoad.SignedIn(_service, SharedService.NewEmail("short"));
        // The real balance has to arrive first; a late reply would otherwise overwrite the 500 set
        // below.
        Assert.True(road.App.StepUntil(() => road.Core.TotalRuby == 30));
        // the app believes in more rubies than the account has
        road.Core.TotalRuby = 500;
        Assert.False(road.Order("PROFILE_HANBOK_W"));

        Assert.True(road.Frame.popupPurchase!.ActiveSelf);
        Assert.Equal(road.Core.GetString("INFO_TXT_31"), road.Frame.popupPurchaseText!.Content);
        Assert.False(road.Frame.popupNetworkErr!.ActiveSelf);
        // The app's figure was 500, so a return to 30 shows that it asked the service again after
        // the refusal.
        Assert.True(road.App.StepUntil(() => road.Core.TotalRuby == 30), "the balance was not fetched again");
        road.Frame.ClickPopupPurchaseGoToShop();
        Assert.True(road.App.StepUntil(() => road.Frame.nowPage == KVProfileFrame.PageRuby));
    }

    [Fact]
    public void The_service_refusing_a_photo_that_is_no_image_says_so_and_keeps_the_selection_page()
    {
        using var road = ResultsRoad.SignedIn(_service, SharedService.NewEmail("unreadable"));
        var f = road.Frame;
        f._selectedProductData = road.Core._productDataMap["ONE_SNOW"];
        // Thirteen bytes that hold no picture, set straight on the frame so that the service is
        // the one to judge them.
        f.profileImage = [0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3, 4, 5, 6, 7, 0xFF, 0xD9];
        f.ChangePage(KVProfileFrame.PageThemeSelectPhoto, true);
        f.ClickSendPhotoInfo2();
        Assert.True(road.App.StepUntil(() => !f.sendingPhoto, 30));

        Assert.True(f.popupMSG!.ActiveSelf);
        Assert.Equal(road.Core.GetString("PHOTO_TXT_UNREADABLE"), f.popupMSGText!.Content);
        Assert.False(f.popupNetworkErr!.ActiveSelf);
        Assert.Equal(KVProfileFrame.PageThemeSelectPhoto, f.nowPage);
    }

    /// <summary>
    /// The network popup is looked at first, so it wins when several are open. A missing or hidden
    /// popup is passed over, and the result is null when none shows.
    /// </summary>
    private static (Murvo.Engine.Scene.Node Popup, string Text)? Shown(KVProfileFrame f) =>
        f.popupNetworkErr is { ActiveSelf: true } ? (f.popupNetworkErr, f.popupNetworkErrText!.Content)
        : f.popupMSG is { ActiveSelf: true } ? (f.popupMSG, f.popupMSGText!.Content)
        : f.popupPurchase is { ActiveSelf: true } ? (f.popupPurchase, f.popupPurchaseText!.Content)
        : null;
}
