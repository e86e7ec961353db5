/*
 * Tests the limits on a download pass using scripted HTTP servers and a ServedApp. ResultServer
 * lets each test answer chosen paths first, then serves the same PNG for other /r/ paths and an
 * empty list for the rest. Tests fill genphotoStr directly or through the status callback, start a
 * pass and step the app until it ends or is closed. They then compare the album files, the
 * addresses still waiting and the failure counts.
 */
using System.Net;
using Murvo.App;
using SkiaSharp;

namespace Murvo.App.Tests.Results;

/// <summary>What a download pass may fetch, how long one address may hold it, leaving it early, and results that keep failing.</summary>
public sealed class DownloadGuardTests
{
    private static readonly byte[] Png = MakePng();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_result_on_another_host_is_neither_kept_nor_fetched_unless_a_setting_lists_that_host(bool listed)
    {
        // A second loopback address makes this a different host on the same machine. It would
        // answer any path with a good picture, so only the host rule can keep the file out.
        await using var elsewhere = new ScriptedHttpServer((_, _) => Task.FromResult(ScriptedReply.File(Png, "image/png")), IPAddress.Parse("127.0.0.2"));
        await using var server = ResultServer((_, _) => null);
        using var app = new ServedApp(server);
        if (listed)
        {
            app.Frame.Settings.ResultHosts = ["127.0.0.2"];
        }

        app.Core.genkeyStr = ["K1"];
        var own = server.BaseUrl + "/r/0.png";
        var other = elsewhere.BaseUrl + "/r/1.png";
        // One finished order names a result on each host, so the filter has to judge addresses one
        // by one and not the order as a whole.
        app.Frame.OnCheckAIImgResultCallback(true, 200, $$"""[{"id":"K1","status":"COMPLETE","productId":"ONE_SNOW","outputImgFullURLList":["{{own}}","{{other}}"]}]""");
        Assert.Equal(listed ? [own, other] : [own], app.Core.genphotoStr);
        // the user hears that part of the order will not come
        Assert.Equal(!listed, app.Frame.popupMSG!.ActiveSelf);

        // a result kept from an earlier run on another host is not fetched either
        if (!listed)
        {
            // Adding the address straight to the list goes round the callback's filter, which
            // shows that the pass checks the host again before fetching.
            app.Core.genphotoStr = [.. app.Core.genphotoStr, other];
        }

        app.Frame.StartDownload();
        Assert.True(app.StepUntil(() => !app.Frame._frameDownPhoto!.IsDownloading()));
        Assert.Equal(listed ? 2 : 1, app.AlbumFiles().Length);
        // The count comes from the other server itself, so it shows that no request was sent, not
        // just that no file was saved.
        Assert.Equal(listed ? 1 : 0, elsewhere.Arrived);
    }

    [Fact]
    public async Task An_address_that_stalls_is_left_after_the_stall_time_out_and_the_pass_goes_on()
    {
        await using var server = ResultServer((t, _) => t == "/r/stall.png" ? ScriptedReply.Hold : null);
        using var app = new ServedApp(server);
        // Half a second keeps the test short; the default, as the environment test shows, is 20
        // seconds.
        app.Frame.Settings.DownloadStallTimeout = TimeSpan.FromSeconds(0.5);
        string[] urls = [server.BaseUrl + "/r/stall.png", server.BaseUrl + "/r/1.png"];
        app.Core.genphotoStr = [.. urls];

        app.Frame.StartDownload();
        var started = DateTime.UtcNow;
        Assert.True(app.StepUntil(() => !app.Frame._frameDownPhoto!.IsDownloading(), 10));
        // The lower bound shows that the pass really waited for the stalled address, the upper one
        // that it did not hang on it.
        Assert.InRange((DateTime.UtcNow - started).TotalSeconds, 0.4, 8);
        Assert.Single(app.AlbumFiles());
        // The stalled address stays on the list for a later pass, with one failure counted against
        // it.
        Assert.Equal([urls[0]], app.Core.genphotoStr);
        Assert.Equal(1, app.Frame.ResultFailures.FailuresOf(urls[0]));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_page_can_be_closed_during_a_pass_keeping_what_is_saved_and_the_rest_waits(bool backKey)
    {
        // Holding the third picture keeps the pass running, so the page is certain to be closed in
        // the middle of it.
        await using var server = ResultServer((t, _) => t == "/r/2.png" ? ScriptedReply.Hold : null);
        using var app = new ServedApp(server);
        string[] urls = [server.BaseUrl + "/r/0.png", server.BaseUrl + "/r/1.png", server.BaseUrl + "/r/2.png"];
        app.Core.genphotoStr = [.. urls];

        app.Frame.StartDownload();
        var page = app.Frame._frameDownPhoto!;
        Assert.True(page._buttonClose!.Node.ActiveInHierarchy);
        // Both good pictures must be on disk before closing, or the number kept would depend on
        // timing.
        Assert.True(app.StepUntil(() => app.AlbumFiles().Length == 2));
        if (backKey)
        {
            app.Browse.Host.Input.Press(Murvo.Engine.Input.KeyCode.Escape);
            app.Browse.Host.Step();
        }
        else
        {
            page._buttonClose.Click();
        }

        Assert.Equal(KVProfileFrame.PageHome, app.Frame.nowPage);
        Assert.False(app.Frame.pages[KVProfileFrame.PageDownPhoto]!.ActiveSelf);
        Assert.False(page.IsDownloading());
        Assert.Equal([urls[2]], app.Core.genphotoStr);
        // a stop is not the address's fault
        Assert.Equal(0, app.Frame.ResultFailures.FailuresOf(urls[2]));
        // Leaves time for a stopped download to write a late file, which must not happen.
        app.Settle(300);
        Assert.Equal(2, app.AlbumFiles().Length);
        Assert.True(app.StepUntil(() => app.Frame._frameHome!._createAlarm!._redDot!.ActiveSelf), "the banner does not say a picture still waits");
    }

    [Fact]
    public async Task A_result_that_fails_five_times_across_restarts_is_dropped_with_a_message_naming_its_order()
    {
        // The folder is made here and handed to each app in turn so that the waiting list and
        // failure counts outlive a single app; the test therefore deletes it itself.
        var dataDir = Path.Combine(Path.GetTempPath(), "murvo-giveup-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using var server = ResultServer((t, _) => t == "/r/gone.png" ? new ScriptedReply(404, "{}") : null);
            var gone = server.BaseUrl + "/r/gone.png";
            // Each turn builds a new app on the same folder and disposes it at the end, which acts
            // as a restart between passes.
            for (var pass = 1; pass <= ResultFailures.MaxFailures; pass++)
            {
                using var app = new ServedApp(server, dataDir);
                // The order arrives only once; later passes must find the failing address in what
                // the earlier app stored.
                if (pass == 1)
                {
                    app.Core.genkeyStr = ["K1"];
                    app.Frame.OnCheckAIImgResultCallback(true, 200, $$"""[{"id":"K1","status":"COMPLETE","productId":"ONE_SNOW","outputImgFullURLList":["{{gone}}","{{server.BaseUrl}}/r/0.png"]}]""");
                }

                app.Frame.StartDownload();
                Assert.True(app.StepUntil(() => !app.Frame._frameDownPhoto!.IsDownloading()));
                // Before the last allowed failure the address keeps waiting and the user is told
                // nothing.
                if (pass < ResultFailures.MaxFailures)
                {
                    Assert.Equal([gone], app.Core.genphotoStr);
                    Assert.False(app.Frame.popupMSG!.ActiveSelf);
                    continue;
                }

                Assert.Empty(app.Core.genphotoStr);
                Assert.Equal(0, app.Services.Store.GetInt("GenPhotoCount" + CoreManager.KeySuffix));
                Assert.True(app.Frame.popupMSG!.ActiveSelf);
                var title = app.Core.GetString(app.Core.GetProductData("ONE_SNOW")!.text_title);
                Assert.Contains(title, app.Frame.popupMSGText!.Content, StringComparison.Ordinal);
                // The good picture was saved in the first pass and must not be saved again by the
                // later ones.
                Assert.Single(app.AlbumFiles());
            }

            // One request per pass: a failure is not retried within the same pass.
            Assert.Equal(ResultFailures.MaxFailures, server.Requests.Count(r => r.Target == "/r/gone.png"));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// Hosts are trimmed and lower-cased. Empty values keep the defaults without an error, while a
    /// malformed host, a zero or a word in place of a number each add one error and leave the
    /// default, so "bad host!" with "0" gives two.
    /// </summary>
    [Theory]
    [InlineData("cdn.example, Store.Example", "5", "cdn.example,store.example", 5, 0)]
    [InlineData("", "", "", 20, 0)]
    [InlineData("bad host!", "0", "", 20, 2)]
    [InlineData("cdn.example", "soon", "cdn.example", 20, 1)]
    public void The_result_hosts_and_the_stall_time_out_come_from_the_environment(string hosts, string stall, string expectHosts, double expectStall, int errors)
    {
        var settings = new AppSettings();
        var env = new Dictionary<string, string> { [AppSettings.ResultHostsVariable] = hosts, [AppSettings.DownloadStallVariable] = stall };
        var found = settings.ApplyEnvironment(k => env.GetValueOrDefault(k));
        Assert.Equal(expectHosts, string.Join(",", settings.ResultHosts));
        Assert.Equal(TimeSpan.FromSeconds(expectStall), settings.DownloadStallTimeout);
        // Counting only messages about these two variables keeps complaints about other settings
        // out of the number.
        Assert.Equal(errors, found.Count(e => e.StartsWith("MURVO_RESULT_HOSTS", StringComparison.Ordinal) || e.StartsWith("MURVO_DOWNLOAD_STALL", StringComparison.Ordinal)));
    }

    // the service's own answers, with the test's say first on each result path
    private static ScriptedHttpServer ResultServer(Func<string, int, ScriptedReply?> first) =>
        ServedApp.Serve((request, n) => first(request.Target, n) ?? (request.Target.StartsWith("/r/", StringComparison.Ordinal)
            ? ScriptedReply.File(Png, "image/png")
            : ScriptedReply.Ok("[]")));

    /// <summary>
    /// Encodes one small plain picture, shared by each result path because these tests count files
    /// and don't compare their contents.
    /// </summary>
    private static byte[] MakePng()
    {
        using var bitmap = new SKBitmap(40, 60);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(new SKColor(90, 160, 210));
        }

        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
