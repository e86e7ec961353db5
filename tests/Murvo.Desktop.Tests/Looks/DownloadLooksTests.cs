/*
 * Shows the download page while one of two results cannot arrive, then the popup that names
 * results given up. A loopback listener that never answers keeps the second fetch pending, and the
 * first result is saved beforehand so that the pass has something finished to count. Closing the
 * page must lead back home with the pending address still listed.
 */
using System.Net;
using System.Net.Sockets;
using Murvo.App;
using Murvo.Desktop.Tests.Window;
using SkiaSharp;

namespace Murvo.Desktop.Tests.Looks;

/// <summary>The download page in the real window while a pass waits on a slow address, and the message about results given up.</summary>
[Collection(WindowCollection.Name)]
public sealed class DownloadLooksTests
{
    private static readonly (byte R, byte G, byte B) ButtonPurple = (160, 110, 227);

    [Theory]
    [InlineData("ko")]
    [InlineData("en")]
    public void A_pass_waiting_on_a_slow_address_shows_its_progress_and_the_close_button_and_given_up_results_are_named(string language)
    {
        // an address that takes the connection and never answers
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        // Port 0 lets the system pick a free port, which is known only after Start.
        var port = ((IPEndPoint)silent.LocalEndpoint).Port;
        using var w = new WindowApp(language, "download_{0}_" + language);
        var frame = w.Frame;
        w.Core.changeBaseURL("http://127.0.0.1:" + port);
        string[] urls = [$"http://127.0.0.1:{port}/r/0.png", $"http://127.0.0.1:{port}/r/1.png"];
        w.Core.genphotoStr = [.. urls];
        // the first was fetched by an earlier pass
        frame._frameDownPhoto!.Saver.Save(urls[0], Portrait(), "murvo_earlier0.png");

        frame.ChangePage(KVProfileFrame.PageHome, true);
        frame.StartDownload();
        var page = frame._frameDownPhoto;
        // The saved first result counts as done and the silent second does not, hence 1/2.
        var shot = w.Shot("waiting", 60, () => page._textDownloadProgress!.Content == "1/2");
        Assert.True(page.IsDownloading());
        Assert.Equal(ButtonPurple, w.At(shot, 200, 1920 - 110));

        page._buttonClose!.Click();
        // Only the address not yet fetched stays in the list after closing, so a later pass can
        // still ask for it.
        Assert.Equal([urls[1]], w.Core.genphotoStr);
        Assert.Equal(KVProfileFrame.PageHome, frame.nowPage);

        frame.ShowResultsGivenUp(["ONE_SNOW"]);
        w.Shot("given_up");
        Assert.Contains(w.Core.GetString("HOME_TXT_SNOW_TITLE"), frame.popupMSGText!.Content, StringComparison.Ordinal);
    }

    /// <summary>
    /// Encodes a plain 360 by 480 PNG, so that the saver receives real image bytes.
    /// </summary>
    private static byte[] Portrait()
    {
        using var bitmap = new SKBitmap(360, 480);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(new SKColor(110, 170, 235));
        }

        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
