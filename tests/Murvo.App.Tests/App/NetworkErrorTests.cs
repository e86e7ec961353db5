/*
 * Checks the network-error popup and its support button. NetworkError fills in the text, leaves
 * only OK visible and records a breadcrumb; OK closes the popup, while the support button opens a
 * mailto URL and quits. The mail is checked both as a raw URL and decoded.
 */
using Murvo.App;

namespace Murvo.App.Tests.App;

public sealed class NetworkErrorTests
{
    [Theory]
    [InlineData("")]
    [InlineData("HTTP 503: service unavailable")]
    public void Shows_the_generic_text_then_the_detail_with_only_ok(string content)
    {
        using var app = new PopupApp().Start();
        var frame = app.Frame;
        // a caller before this one showed the other two buttons
        frame.popupNetworkErrCS!.SetActive(true);
        frame.popupNetworkErrSend!.SetActive(true);
        frame.popupNetworkErrOk!.SetActive(false);

        frame.NetworkError(content);

        var generic = app.Core.GetString("NET_TXT_NETERROR");
        Assert.NotEqual("", generic);
        // The separator is added even for an empty detail, so the first row ends in a bare <br>.
        Assert.Equal(generic + "<br>" + content, frame.popupNetworkErrText!.Content);
        Assert.Equal(generic + "\n" + content, frame.popupNetworkErrText.DisplayText);
        Assert.True(frame.popupNetworkErr!.ActiveSelf);
        Assert.False(frame.popupNetworkErrCS.ActiveSelf);
        Assert.False(frame.popupNetworkErrSend.ActiveSelf);
        Assert.True(frame.popupNetworkErrOk.ActiveSelf);
        Assert.Equal("OK", frame.popupNetworkErrOkText!.Content);
        Assert.Contains("NetworkError " + content, app.Crash.Breadcrumbs);
    }

    [Fact]
    public void Ok_closes_the_popup()
    {
        using var app = new PopupApp().Start();
        app.Frame.NetworkError("timeout");

        app.ClickOn(app.Frame.popupNetworkErrOk!);

        Assert.False(app.Frame.popupNetworkErr!.ActiveSelf);
        Assert.False(app.QuitRequested);
    }

    [Fact]
    public void Support_mail_is_a_well_formed_mailto_url_and_the_app_quits()
    {
        using var app = new PopupApp(settings: s => s.SupportMailAddress = "help@murvo.test").Start();
        app.Frame.NetworkError("x");
        // NetworkError has just hidden this button, so it must be shown again before it can be
        // clicked.
        app.Frame.popupNetworkErrCS!.SetActive(true);

        app.ClickOn(app.Frame.popupNetworkErrCS);

        Assert.True(app.QuitRequested);
        var url = Assert.Single(app.Urls.Opened);
        Assert.StartsWith("mailto:help@murvo.test?subject=", url, StringComparison.Ordinal);
        Assert.DoesNotContain(' ', url);
        Assert.DoesNotContain('\n', url);
        var uri = new Uri(url);
        // Splitting comes before unescaping, so an escaped & or = inside the subject or body does
        // not cut it. The limit of 2 keeps any further = in the value.
        var query = uri.Query.TrimStart('?').Split('&').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));
        Assert.Equal(app.Core.GetString("MAIL_TXT_01"), query["subject"]);
        // Four line breaks, each encoded as %0D%0A, come before the device line and leave room for
        // the user's message.
        Assert.Contains("%0D%0A%0D%0A%0D%0A%0D%0A________Device%20Model", url, StringComparison.Ordinal);
        // The expected body is written with \n and converted, because line breaks in a mailto body
        // have to be CRLF.
        Assert.Equal(
            ("\n\n\n\n________Device Model : Desktop test-box\n\nDevice OS : " + app.Services.Os.OperatingSystem
            + "\n\n________\n\n" + app.Core.GetString("MAIL_TXT_03")).Replace("\n", "\r\n", StringComparison.Ordinal),
            query["body"]);
    }

    [Fact]
    public void Support_mail_quits_even_when_no_mail_app_takes_it()
    {
        using var app = new PopupApp().Start();
        // The opener now refuses the URL, so nothing is recorded as opened, but the quit must
        // still follow.
        app.Urls.Fail = true;

        app.Frame.networkPopupCS();

        Assert.Empty(app.Urls.Opened);
        Assert.True(app.QuitRequested);
    }
}
