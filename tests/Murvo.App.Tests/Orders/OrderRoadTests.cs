/*
 * Runs orders from a headless app over HTTP against a shared local service. The first theory
 * follows one product per order path through an app restart to the downloaded pictures; the second
 * tries free orders against the daily count and the video rule. Both start with SignedIn, fill the
 * frame's photos through SelectWithPhotos and read the balance from the service through
 * BalanceAsync, so a wrong figure in the app cannot hide a wrong charge. Each case uses its own
 * account and its own data folder, which is deleted at the end.
 */
using System.Net.Http.Headers;
using Murvo.App;
using SkiaSharp;

namespace Murvo.App.Tests.Orders;

/// <summary>Orders from the headless app against the real service: submission, status, download into the album.</summary>
public sealed class OrderRoadTests(OrderRoadTests.WithRubies shared) : IClassFixture<OrderRoadTests.WithRubies>
{
    /// <summary>
    /// The eight bytes that begin every PNG file, compared with the start of each saved picture.
    /// </summary>
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private readonly LocalService _service = shared.Service;

    /// <summary>
    /// Parts lists the expected form fields in sending order as name:filename; a field without a
    /// file name, such as temp, ends at the colon.
    /// </summary>
    public sealed record Kind(string Pid, string Path, string[] Parts)
    {
        public override string ToString() => Pid;
    }

    /// <summary>
    /// One product for each path: a single photo, a pair, and a pair with a base picture.
    /// </summary>
    public static TheoryData<Kind> Kinds() =>
    [
        new("ONE_SNOW", "/service/ai-profile", ["userImg:userImg.jpg", "temp:"]),
        new("TWO_COUPLE_CAFE", "/service/ai-profile/two", ["leftImg:leftImg.jpg", "rightImg:rightImg.jpg", "temp:"]),
        new("TWO_CUSTOM_POSTER", "/service/ai-profile/custom_two", ["leftImg:leftImg.jpg", "rightImg:rightImg.jpg", "baseImg:baseImg.jpg", "temp:"]),
    ];

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task An_order_is_accepted_charged_once_kept_across_a_restart_and_ends_as_pngs_in_the_album(Kind kind)
    {
        // Both apps below get this same folder, which is what makes the second one a restart of
        // the first.
        var dataDir = Path.Combine(Path.GetTempPath(), "murvo-road-" + Guid.NewGuid().ToString("N"));
        try
        {
            ProductData record;
            string key;
            // A block rather than a using declaration, because the first app must be disposed
            // before the second opens the same folder.
            using (var app = SignedIn(dataDir, SharedService.NewEmail(kind.Pid.ToLowerInvariant())))
            {
                record = app.Core._productDataMap[kind.Pid];
                Assert.Equal(200, await BalanceAsync(app));
                SelectWithPhotos(app, record);

                app.Frame.ClickSendPhotoInfo2();
                Assert.True(app.StepUntil(() => app.Frame.nowPage == KVProfileFrame.PageThemeComplete, 30), app.Frame.popupNetworkErrText?.Content);

                // Single also proves that the order was uploaded just once.
                var upload = Assert.Single(app.Handler.Uploads, u => u.Path.StartsWith("/service/ai-profile", StringComparison.Ordinal));
                Assert.Equal(kind.Path, upload.Path);
                Assert.Equal(kind.Parts, upload.Parts);
                key = Assert.Single(app.Core.genkeyStr);
                // The key must already be in the store here, as the restarted app has nothing else
                // to learn it from.
                Assert.Equal(1, app.Services.Store!.GetInt("GenKeyCount" + CoreManager.KeySuffix));
                // The price is taken once: 200 less require_ruby.
                Assert.True(app.StepUntil(() => app.Core.TotalRuby == 200 - record.require_ruby), $"the app shows {app.Core.TotalRuby} rubies");
            }

            // the key survives the app's end and the next start polls it to its end
            using var again = new StartupApp(_service, dataDir: dataDir).Start();
            Assert.Equal([key], again.Core.genkeyStr);
            Assert.True(again.StepUntil(() => again.Frame.nowPage == KVProfileFrame.PageHome, 30));
            // The condition also does the polling: on each step it asks for a status check, but
            // only while none is in flight, so that checks do not overlap. It holds once no key is
            // left and there are as many results as the product's output.
            Assert.True(again.StepUntil(
                () =>
                {
                    if (!again.Frame.IsStatusCheckInFlight)
                    {
                        again.Frame.AIWorkingCheck(true);
                    }

                    return again.Core.genkeyStr.Count == 0 && again.Core.genphotoStr.Count == record.output;
                },
                90), $"keys [{string.Join(",", again.Core.genkeyStr)}], {again.Core.genphotoStr.Count} results");

            again.Frame.StartDownload();
            var page = again.Frame._frameDownPhoto!;
            Assert.True(again.StepUntil(() => !page.IsDownloading(), 60));
            var saved = Directory.GetFiles(again.Frame.AlbumFolder, "murvo*.png");
            Assert.Equal(record.output, saved.Length);
            foreach (var file in saved)
            {
                var bytes = File.ReadAllBytes(file);
                Assert.Equal(PngSignature, bytes[..8]);
                using var bitmap = SKBitmap.Decode(bytes);
                // The longer side decides, so 1024x768 passes and 768x1000 does not.
                Assert.True(Math.Max(bitmap.Width, bitmap.Height) >= 1024, $"{Path.GetFileName(file)} is {bitmap.Width}x{bitmap.Height}");
            }

            // Downloaded results leave both memory and store, so a later start does not offer them
            // again.
            Assert.Empty(again.Core.genphotoStr);
            Assert.Equal(0, again.Services.Store!.GetInt("GenPhotoCount" + CoreManager.KeySuffix));
            // generating took nothing more than the price
            Assert.Equal(200 - record.require_ruby, await BalanceAsync(again));
        }
        finally
        {
            TryDelete(dataDir);
        }
    }

    /// <summary>
    /// Count is the number of free orders already made that day, Watched whether a video comes
    /// before the tested order, and Accepted the service's expected answer.
    /// </summary>
    public sealed record FreeCase(int Count, bool Watched, bool Accepted)
    {
        public override string ToString() => $"{Count} used, {(Watched ? "watched" : "not watched")}";
    }

    /// <summary>
    /// The rule in the table: the first free order needs no video, the second and third need one
    /// each, and the fourth is refused even with one.
    /// </summary>
    public static TheoryData<FreeCase> FreeCases() =>
    [
        new(0, false, true),
        new(0, true, true),
        new(1, false, false),
        new(1, true, true),
        new(2, false, false),
        new(2, true, true),
        new(3, false, false),
        new(3, true, false),
    ];

    [Theory]
    [MemberData(nameof(FreeCases))]
    public async Task A_free_order_is_allowed_by_the_service_by_todays_count_and_a_verified_video(FreeCase c)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "murvo-free-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var app = SignedIn(dataDir, SharedService.NewEmail($"free{c.Count}{c.Watched}"));
            // Taken from the list the app received, so the product is one that is offered free at
            // the moment.
            var freeId = app.Frame.FreeThemeInfo!.productIds[0];
            var record = app.Core._productDataMap[freeId];

            // the day's earlier free orders, each with its own video where one is needed
            for (var i = 0; i < c.Count; i++)
            {
                // For a count of 3 this makes orders 0, 1 and 2, with a video before 1 and before
                // 2.
                if (i > 0)
                {
                    await WatchAdToItsEndAsync(app);
                }

                // Each earlier order must be accepted, or the tested one would meet a lower count
                // than its case names.
                Assert.True(Order(app, record), $"earlier free order {i} was refused: {app.Frame.popupNetworkErrText?.Content}");
            }

            // With a count of 0 no video is played, as the first order needs none.
            if (c.Watched && c.Count > 0)
            {
                await WatchAdToItsEndAsync(app);
            }

            // the app claims a watched video either way: the service alone decides
            app.Core.IsWatchedAd = true;
            // Counted beforehand so that the +1 below shows the order was sent even when it is
            // refused: the answer came from the service, not from a check in the app.
            var uploads = app.Handler.Uploads.Count(u => u.Path == "/service/ai-profile");
            Assert.Equal(c.Accepted, Order(app, record));
            Assert.Equal(uploads + 1, app.Handler.Uploads.Count(u => u.Path == "/service/ai-profile"));
            // A free order costs nothing, whether accepted or refused.
            Assert.Equal(200, await BalanceAsync(app));
        }
        finally
        {
            TryDelete(dataDir);
        }
    }

    /// <summary>The shared service: 200 welcome rubies, a 0.4-second rewarded clip.</summary>
    public sealed class WithRubies() : SharedService(new Dictionary<string, string?>
    {
        ["Economy:WelcomeRubies"] = "200",
        ["Ads:VideoSeconds"] = "0.4",
    });

    /// <summary>
    /// Returns an app the caller must dispose; if a wait fails, it is disposed here before the
    /// exception goes on. The waits follow the start-up order: home page, account and token, then
    /// catalogue and free list. The callers index the catalogue and use the token straight away, so
    /// none of them can be dropped.
    /// </summary>
    private StartupApp SignedIn(string dataDir, string email)
    {
        var app = new StartupApp(_service, dataDir: dataDir, chooser: new ScriptedChooser(new GoogleSignInAccount(email, "Tester")));
        try
        {
            app.Start();
            Assert.True(app.StepUntil(() => app.Frame.nowPage == KVProfileFrame.PageHome, 30), "the logo page never gave way");
            app.Frame.SettingLogIn();
            Assert.True(app.StepUntil(() => app.Core.UserData is not null && app.Core.logindone && !string.IsNullOrEmpty(app.Frame.fbIdToken)), "sign-in never finished");
            Assert.True(app.StepUntil(() => app.Core._productDataMap.Count > 0 && app.Frame.FreeThemeInfo is { productIds.Count: > 0 }));
            return app;
        }
        catch
        {
            app.Dispose();
            throw;
        }
    }

    /// <summary>Sends an order of <paramref name="record"/> from its selection page; true when the service accepted it.</summary>
    private static bool Order(StartupApp app, ProductData record)
    {
        SelectWithPhotos(app, record);
        app.Frame.ChangePage(KVProfileFrame.PageThemeSelectPhoto, true);
        app.Frame.ClickSendPhotoInfo2();
        // Once sendingPhoto drops the answer has been handled, and the page then tells the
        // outcome: the complete page for an accepted order, any other for a refusal.
        Assert.True(app.StepUntil(() => !app.Frame.sendingPhoto, 30));
        var accepted = app.Frame.nowPage == KVProfileFrame.PageThemeComplete;
        // The page, the order result and the key list must agree: an accepted order has a result
        // whose id is among the keys.
        Assert.Equal(accepted, app.Frame.profileorderresult is not null && app.Core.genkeyStr.Contains(app.Frame.profileorderresult.id));
        // Cleared so that a refusal in the next call cannot find this order's result and look
        // accepted.
        app.Frame.profileorderresult = null;
        // a refusal says what it is in the message popup; only a failure to reach the service uses the network popup
        Assert.NotEqual(accepted, app.Frame.popupMSG!.ActiveSelf);
        Assert.False(app.Frame.popupNetworkErr!.ActiveSelf);
        // The popup is hidden and the home page restored because the next call reads both to judge
        // its own order.
        app.Frame.popupMSG.SetActive(false);
        app.Frame.ChangePage(KVProfileFrame.PageHome, true);
        return accepted;
    }

    /// <summary>
    /// Fills all four photo fields whatever the product needs; the order path decides which are
    /// sent, so ONE_SNOW uploads only userImg.
    /// </summary>
    private static void SelectWithPhotos(StartupApp app, ProductData record)
    {
        var f = app.Frame;
        f._selectedProductData = record;
        f.profileImage = Photo(SKColors.IndianRed);
        f.profileImage1 = Photo(SKColors.SteelBlue);
        f.profileImage2 = Photo(SKColors.DarkOliveGreen);
        f.profileImageBase = Photo(SKColors.Goldenrod);
    }

    /// <summary>A rewarded-video session opened and ended through the service as the ad overlay does, after the clip's length.</summary>
    private static async Task WatchAdToItsEndAsync(StartupApp app)
    {
        using var open = Request(app, HttpMethod.Post, "/ads/rewarded/sessions");
        using var opened = await LocalService.Http.SendAsync(open);
        Assert.True(opened.IsSuccessStatusCode, await opened.Content.ReadAsStringAsync());
        using var doc = System.Text.Json.JsonDocument.Parse(await opened.Content.ReadAsStringAsync());
        var id = doc.RootElement.GetProperty("sessionId").GetString()!;
        // Half a second outlasts the 0.4-second clip set in WithRubies; an end reported too early
        // earns no reward. Raise this if the clip gets longer.
        await Task.Delay(500);
        using var end = Request(app, HttpMethod.Post, "/ads/rewarded/sessions/" + Uri.EscapeDataString(id) + "/end");
        using var ended = await LocalService.Http.SendAsync(end);
        var text = await ended.Content.ReadAsStringAsync();
        Assert.True(ended.IsSuccessStatusCode, text);
        using var endDoc = System.Text.Json.JsonDocument.Parse(text);
        // A success status is not enough, as the reply says in its own field whether the session
        // was rewarded.
        Assert.True(endDoc.RootElement.GetProperty("rewarded").GetBoolean(), text);
    }

    private static async Task<int> BalanceAsync(StartupApp app)
    {
        using var request = Request(app, HttpMethod.Get, "/service/user/points");
        using var reply = await LocalService.Http.SendAsync(request);
        var text = await reply.Content.ReadAsStringAsync();
        Assert.True(reply.IsSuccessStatusCode, text);
        // The body is a bare number, with or without quotes, so both 200 and "200" give 200.
        return int.Parse(text.Trim().Trim('"'), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Needs a signed-in app, whose token and user id it sends. Each request gets a fresh
    /// Idempotency-Key, so two calls are not taken for a repeat of one, and a POST carries an empty
    /// multipart form.
    /// </summary>
    private static HttpRequestMessage Request(StartupApp app, HttpMethod method, string path)
    {
        var request = new HttpRequestMessage(method, app.Service.BaseUrl + path);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", app.Frame.fbIdToken);
        request.Headers.TryAddWithoutValidation("uid", app.Frame.fbUser ?? "");
        request.Headers.TryAddWithoutValidation("Idempotency-Key", Guid.NewGuid().ToString());
        if (method == HttpMethod.Post)
        {
            request.Content = new MultipartFormDataContent();
        }

        return request;
    }

    private static byte[] Photo(SKColor tint) => Murvo.App.Tests.Results.ResultsRoad.Photo(tint);

    /// <summary>
    /// Called from finally blocks, where an exception would replace the test's own failure.
    /// IOException, which includes a missing folder, is swallowed; other exceptions pass through.
    /// </summary>
    private static void TryDelete(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
