/*
 * Covers two parts of the running app: the popup that picks a test server, and the bar that
 * follows an upload. Both tests start a PopupApp, act through clicks or the core's exported
 * request, and read the result from the page nodes. No service is needed, since the upload is
 * simulated by adding byte counts to a request handle by hand.
 */
using Murvo.App;
using Murvo.Engine.Ui;

namespace Murvo.App.Tests.App;

public sealed class TestServerAndUploadTests
{
    [Theory]
    [InlineData(true, KVProfileFrame.DevServerNotice)]
    [InlineData(false, KVProfileFrame.BetaServerNotice)]
    public void Test_server_buttons_switch_and_say_which_server(bool dev, string notice)
    {
        using var app = new PopupApp(settings: s =>
        {
            s.ShowTestServerPopup = true;
            s.BetaServiceUrl = "http://127.0.0.1:1/beta";
            s.DevServiceUrl = "http://127.0.0.1:1/dev";
        }).Start();
        var popup = app.Frame.popupTestServer!;
        Assert.True(popup.ActiveSelf);
        // Must be set before the click, because the notice is the server's text followed by this
        // version.
        app.Frame.versionInfo.version = "1.4.2";

        app.ClickOn(PopupApp.ButtonOf(popup, dev ? "Dev" : "Beta"));

        Assert.False(popup.ActiveSelf);
        // One flag tells the servers apart: true after the Dev button, false after Beta.
        Assert.Equal(dev, app.Core.IsDevelopServerLinked());
        Assert.True(app.Frame.popupMSG!.ActiveSelf);
        Assert.Equal(notice + "1.4.2", app.Frame.popupMSGText!.Content);
    }

    [Fact]
    public void Test_server_popup_starts_hidden()
    {
        using var app = new PopupApp().Start();
        Assert.False(app.Frame.popupTestServer!.ActiveSelf);
    }

    [Fact]
    public void Upload_bar_follows_the_exported_request_and_keeps_its_last_value()
    {
        using var app = new PopupApp().Start();
        var node = app.Frame.pages[KVProfileFrame.PageHome]!.CreateChild("Upload", 0, 0, 800, 40);
        var slider = node.AddComponent<Slider>();
        var handler = new UploadHandler(slider);
        // A value other than 0 is planted after the handler is built, so the 0 read below shows
        // that adding the handler to the node resets the bar.
        slider.SetValueWithoutNotify(0.7f);
        node.AddComponent(handler);
        Assert.Equal(0f, slider.Value);
        app.Frame.ChangePage(KVProfileFrame.PageHome, true);

        // The total is 1000 bytes, so 250 sent gives 0.25, and 750 more brings the sum to 1000 and
        // the bar to 1.
        var request = new WebRequestHandle("POST", "http://127.0.0.1:1/gen", 1000);
        app.Core.exportedWebRequest = request;
        request.AddUploaded(250);
        app.Host.Step();
        Assert.Equal(0.25f, slider.Value, 3);

        request.AddUploaded(750);
        app.Host.Step();
        Assert.Equal(1f, slider.Value, 3);

        // With no request to follow, the bar keeps its last value and does not fall back to 0.
        app.Core.exportedWebRequest = null;
        app.Host.Step(3);
        Assert.Equal(1f, slider.Value, 3);
    }
}
