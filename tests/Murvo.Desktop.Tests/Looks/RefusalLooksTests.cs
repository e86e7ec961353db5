using Murvo.App;
using Murvo.Desktop.Tests.Window;

namespace Murvo.Desktop.Tests.Looks;

/// <summary>Refused orders in the real window, in Korean and English: the meaning with one OK, never raw JSON; a 503 keeps the resend.</summary>
[Collection(WindowCollection.Name)]
public sealed class RefusalLooksTests
{
    private static readonly (byte R, byte G, byte B) ButtonPurple = (160, 110, 227);

    [Theory]
    [InlineData("ko")]
    [InlineData("en")]
    public void Refusals_read_as_their_meaning_with_one_button_and_a_busy_service_offers_resend(string language)
    {
        using var w = new WindowApp(language, "refusal_{0}_" + language);
        var frame = w.Frame;
        frame._selectedProductData = w.Core._productDataMap["ONE_SNOW"];

        foreach (var (name, status, body, key) in new[]
        {
            ("too_large", 413, """{"error":"userImg: photo larger than the limit"}""", "ORDER_TXT_PHOTO_TOO_LARGE"),
            ("unreadable", 400, """{"error":"userImg: not an image"}""", "PHOTO_TXT_UNREADABLE"),
            ("no_free_left", 403, """{"error":"no free generations left today"}""", "ORDER_TXT_NO_FREE_LEFT"),
        })
        {
            frame.ChangePage(KVProfileFrame.PageThemeSelectPhoto, true);
            frame.SendProfileInfoCallback(false, status, body);
            var shot = w.Shot(name);
            Assert.Equal(w.Core.GetString(key), frame.popupMSGText!.Content);
            // the message popup's one OK sits in the middle of its card
            var ok = frame.popupMSG!.FindDeep("OK")!.GetWorldRect();
            Assert.Equal(ButtonPurple, w.At(shot, ok.X + 40, ok.Y + (ok.Height / 2)));
            Assert.Equal(KVProfileFrame.PageThemeSelectPhoto, frame.nowPage);
            frame.clickPopupMSGOk();
        }

        // short balance: the lack-of-rubies question, whose yes leads to the ruby page
        frame.ChangePage(KVProfileFrame.PageThemeSelectPhoto, true);
        frame.SendProfileInfoCallback(false, 402, """{"error":"not enough rubies"}""");
        w.Shot("short_balance");
        Assert.True(frame.popupPurchase!.ActiveSelf);
        Assert.Equal(w.Core.GetString("INFO_TXT_31"), frame.popupPurchaseText!.Content);
        frame.ClickPopupPurchaseNo();

        // an overloaded service is a network-kind failure: the generic text, its reason as text, and resend
        frame.ChangePage(KVProfileFrame.PageThemeSelectPhoto, true);
        frame.SendProfileInfoCallback(false, 503, """{"error":"database unavailable"}""");
        var busy = w.Shot("busy");
        Assert.Equal(w.Core.GetString("NET_TXT_NETERROR") + "<br>database unavailable", frame.popupNetworkErrText!.Content);
        var send = frame.popupNetworkErrSend!.GetWorldRect();
        Assert.True(frame.popupNetworkErrSend.ActiveSelf);
        Assert.Equal(ButtonPurple, w.At(busy, send.X + 40, send.Y + (send.Height / 2)));
    }
}
