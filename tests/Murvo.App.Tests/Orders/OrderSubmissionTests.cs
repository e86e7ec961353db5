/*
 * Exercises a picture order from the choice of endpoint to what the frame shows after the reply.
 * The upload tests start a scripted server, wrap it in a ServedApp, and let Select put the product
 * and the photos in the frame before ClickSendPhotoInfo2 sends them. They then step the app until
 * the awaited state appears and read what arrived from RoadRequests. The key list, the popups, the
 * page number and the sending flag together tell whether the order was accepted, refused or
 * cleared.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Murvo.App.Tests.Orders;

public sealed partial class OrderSubmissionTests
{
    /// <summary>
    /// The same bytes fill each photo slot. The accepted order test compares the recent files with
    /// them byte for byte, so a photo has to be stored unchanged and not encoded again.
    /// </summary>
    private static readonly byte[] Jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3, 0xFF, 0xD9];

    /// <summary>
    /// An empty GenPath leaves the choice to the attributes. Expected holds only the path; the test
    /// adds the base address in front and the query behind.
    /// </summary>
    public sealed record Route(string Name, string[] Attributes, string GenPath, string Expected)
    {
        /// <summary>
        /// The generated record text would print the array only as its type name, so the case name
        /// is returned to keep test results readable.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The cases fix the precedence: a path of the product's own beats the attributes, STYLED beats
    /// DOODLE, HALLOWEEN counts only together with STYLED, and CUSTOM turns the two people path
    /// into custom_two.
    /// </summary>
    public static TheoryData<Route> Routes() =>
    [
        new("one photo", ["TAKE1"], "", "/service/ai-profile"),
        new("styled", ["STYLED"], "", "/service/styled-profile"),
        new("styled with doodle", ["STYLED", "DOODLE"], "", "/service/styled-profile"),
        new("styled with halloween", ["STYLED", "HALLOWEEN"], "", "/service/styled-profile/halloween"),
        new("halloween alone", ["HALLOWEEN"], "", "/service/ai-profile"),
        new("doodle", ["DOODLE"], "", "/service/img-processing/doodle-to-img"),
        new("two people", ["TAKE2"], "", "/service/ai-profile/two"),
        new("two people custom", ["TAKE2", "CUSTOM"], "", "/service/ai-profile/custom_two"),
        new("own path beats attributes", ["TAKE2", "CUSTOM"], "/service/own/path", "/service/own/path"),
    ];

    /// <summary>
    /// Both query values must be escaped. A raw ampersand in "pid&amp;1" would end the product id
    /// early, so it becomes pid%261, and a raw plus in "t+1" could be read as a space, so it
    /// becomes t%2B1. An empty token still leaves the devicetoken name in the query.
    /// </summary>
    [Theory]
    [MemberData(nameof(Routes))]
    public void The_theme_kind_picks_the_endpoint_and_the_query_names_theme_and_push_token(Route route)
    {
        var frame = new KVProfileFrame { Core = new CoreManager() };
        frame.Core.changeBaseURL("http://127.0.0.1:5000");
        var record = BrowseApp.Record("pid&1", "PROFILE", attributes: route.Attributes);
        record.gen_path = route.GenPath;

        Assert.Equal("http://127.0.0.1:5000" + route.Expected + "?productId=pid%261&devicetoken=", frame.GetOrderURL(record, ""));
        Assert.EndsWith("&devicetoken=t%2B1", frame.GetOrderURL(record, "t+1"));
    }

    [Theory]
    [InlineData("service/ai-profile")]
    [InlineData("//evil.example/steal")]
    [InlineData("@evil.example/steal")]
    [InlineData("http://evil.example/steal")]
    public void A_theme_path_that_could_leave_the_service_is_refused(string genPath)
    {
        var frame = new KVProfileFrame { Core = new CoreManager() };
        frame.Core.changeBaseURL("http://127.0.0.1:5000");
        var record = BrowseApp.Record("p1", "PROFILE");
        record.gen_path = genPath;
        Assert.Null(frame.GetOrderURL(record, "t"));
    }

    /// <summary>
    /// A balance equal to the price is enough: 6 against 6 asks for confirmation, while 5 against 6
    /// reports the lack and sets the shop flag. A price of zero has its own text, even with an
    /// empty balance.
    /// </summary>
    [Theory]
    [InlineData(5, 6, "INFO_TXT_31", true)]
    [InlineData(6, 6, "INFO_TXT_30", false)]
    [InlineData(0, 0, "INFO_TXT_41", false)]
    public void The_confirmation_compares_balance_and_price(int balance, int price, string key, bool lack)
    {
        using var app = new BrowseApp("en").OnHome();
        app.Core.TotalRuby = balance;
        app.Frame.AskAndMakePicture(BrowseApp.Record("p1", "PROFILE", ruby: price));
        Assert.True(app.Frame.popupPurchase!.ActiveSelf);
        Assert.Equal(app.Core.GetString(key), app.Frame.popupPurchaseText!.Content);
        Assert.Equal(lack, app.Frame.PopupPurchaseCheckGoToShop);
    }

    /// <summary>
    /// Parts lists the form parts as "name:filename" in sending order, and RecentFiles names the
    /// copies expected in the recent folder afterwards.
    /// </summary>
    public sealed record Kind(string Name, string[] Attributes, string Path, string[] Parts, string[] RecentFiles)
    {
        /// <summary>
        /// Keeps the case label short, since the arrays would not print their contents.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The "temp:" entry is a part without a file name and comes last. In the custom case the base
    /// image is sent as a part, but only the two people are expected as recent files.
    /// </summary>
    public static TheoryData<Kind> Kinds() =>
    [
        new("one photo", ["TAKE1"], "/service/ai-profile", ["userImg:userImg.jpg", "temp:"], ["recent_1_0.jpg"]),
        new("two people", ["TAKE2"], "/service/ai-profile/two", ["leftImg:leftImg.jpg", "rightImg:rightImg.jpg", "temp:"], ["recent_2_0.jpg", "recent_2_1.jpg"]),
        new("two people custom", ["TAKE2", "CUSTOM"], "/service/ai-profile/custom_two",
            ["leftImg:leftImg.jpg", "rightImg:rightImg.jpg", "baseImg:baseImg.jpg", "temp:"], ["recent_custom_2_0.jpg", "recent_custom_2_1.jpg"]),
    ];

    /// <summary>
    /// Follows one order through to its end: the state right after the click, the request on the
    /// wire, the stored key, the reset fields, the recent files and the return to the home page.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task An_accepted_order_sends_its_parts_in_order_and_keeps_the_key(Kind kind)
    {
        await using var server = ServedApp.Serve(ScriptedReply.Ok("{\"id\":\"K1\",\"status\":\"PENDING\",\"elapsedTime\":0}"));
        using var app = new ServedApp(server);
        var record = Select(app, kind.Attributes);
        // The folder name in this path is a marker: the request body may carry the fixed part file
        // names, but nothing of where the photo lay on the disk.
        app.Frame.pickFilePath = "/home/someone/Private Folder/me.jpg";
        // This field and the next start away from their resting values, so that finding 0 and -1
        // later proves the accepted order reset them.
        app.Frame.pendingResendCount = 3;
        app.Frame._takePhotoOrder = 1;

        app.Frame.ClickSendPhotoInfo2();
        // Checked before any step, so the click itself has to raise the flag and the overlay; a
        // second click in the same frame would otherwise find no sign of the first.
        Assert.True(app.Frame.sendingPhoto);
        Assert.True(app.Frame.infoText!.ActiveSelf);
        Assert.Equal(app.Core.GetString("ORDER_TXT_SENDING"), app.Frame.infoText.Find("Text")!.GetComponent<Murvo.Engine.Ui.Text>()!.Content);
        Assert.True(app.StepUntil(() => app.Frame.nowPage == KVProfileFrame.PageThemeComplete));

        var request = app.RoadRequests.Single();
        Assert.Equal(kind.Path + "?productId=" + record.pid + "&devicetoken=", request.Target);
        Assert.Equal("Bearer token-1", request.Header("Authorization"));
        Assert.Equal(kind.Parts, Parts(request));
        Assert.DoesNotContain("Private Folder", Encoding.UTF8.GetString(request.Body), StringComparison.Ordinal);
        // The id of the reply becomes the key, and it must be both in memory and counted in the
        // store.
        Assert.Equal(["K1"], app.Core.genkeyStr);
        Assert.Equal(1, app.Services.Store.GetInt("GenKeyCount" + CoreManager.KeySuffix));
        Assert.Equal(0, app.Frame.pendingResendCount);
        Assert.Equal(-1, app.Frame._takePhotoOrder);
        Assert.False(app.Frame.sendingPhoto);
        Assert.False(app.Frame.infoText!.ActiveSelf);
        Assert.Equal(app.Core.GetString("THEME_TXT_05"), app.Frame._themeCompleteMessage!.Content);
        foreach (var file in kind.RecentFiles)
        {
            Assert.Equal(Jpeg, File.ReadAllBytes(Path.Combine(app.Frame.RecentFolder()!, file)));
        }

        // the accepted page returns home by itself after its ten seconds
        app.Browse.Host.Step(60 * 20);
        Assert.Equal(KVProfileFrame.PageHome, app.Frame.nowPage);
    }

    /// <summary>
    /// Samples the progress bar while a large body is read slowly by the server.
    /// </summary>
    [Fact]
    public async Task The_busy_overlay_bar_follows_the_upload_as_it_goes()
    {
        // Reading 24 MiB in slices of 64 KiB takes 384 slices, and a delay of 4 ms for each makes
        // about 1.5 seconds. A quick server could take the body between two samples and leave no
        // value in the middle to see.
        await using var server = ServedApp.Serve(new ScriptedReply(200, "{\"id\":\"K2\"}", ReadSliceBytes: 64 * 1024, SliceDelay: TimeSpan.FromMilliseconds(4)));
        using var app = new ServedApp(server);
        Select(app, ["TAKE1"]);
        app.Frame.profileImage = new byte[24 * 1024 * 1024];
        var bar = app.Frame.infoText!.Find("UploadProgress")!.GetComponent<Murvo.Engine.Ui.Slider>()!;
        var seen = new List<float>();

        app.Frame.ClickSendPhotoInfo2();
        // The condition doubles as the sampler: each time it is evaluated it notes the bar before
        // it looks for the key.
        Assert.True(app.StepUntil(() =>
        {
            seen.Add(bar.Value);
            return app.Core.genkeyStr.Count == 1;
        }, 30));

        // One value strictly inside the range is enough to show that the bar did not jump from
        // start to end.
        Assert.Contains(seen, v => v is > 0.05f and < 0.95f);
        // Sorting must change nothing, so the bar may stand still between samples but not fall
        // back.
        Assert.Equal(seen.Order(), seen);
    }

    /// <summary>
    /// A 404 is treated apart from the other failures: it leaves the photo page for home and shows
    /// the OK button. Opening the photo page first makes the move home visible.
    /// </summary>
    [Fact]
    public async Task A_404_goes_home_with_the_theme_gone_text()
    {
        await using var server = ServedApp.Serve(new ScriptedReply(404, "{\"error\":\"unknown product\"}"));
        using var app = new ServedApp(server);
        Select(app, ["TAKE1"]);
        app.Frame.ChangePage(KVProfileFrame.PageThemeSelectPhoto, true);
        app.Frame.ClickSendPhotoInfo2();
        Assert.True(app.StepUntil(() => app.Frame.popupNetworkErr!.ActiveSelf));
        Assert.Equal(KVProfileFrame.PageHome, app.Frame.nowPage);
        Assert.Equal(app.Core.GetString("INFO_TXT_27"), app.Frame.popupNetworkErrText!.Content);
        Assert.True(app.Frame.popupNetworkErrOk!.ActiveSelf);
        Assert.Empty(app.Core.genkeyStr);
        Assert.False(app.Frame.sendingPhoto);
    }

    /// <summary>
    /// A 200 status alone is no success. Without an id, with an empty one, with one containing a
    /// space, or with a body that is not JSON, the reply is handled like the 500: the page stays
    /// and no key is kept.
    /// </summary>
    [Theory]
    [InlineData(500, "{\"error\":\"boom\"}")]
    [InlineData(200, "{\"status\":\"PENDING\"}")]
    [InlineData(200, "{\"id\":\"\"}")]
    [InlineData(200, "{\"id\":\"bad key\"}")]
    [InlineData(200, "not json")]
    public async Task A_failed_or_keyless_reply_offers_resend_once_then_support_mail(int status, string body)
    {
        await using var server = ServedApp.Serve(new ScriptedReply(status, body));
        using var app = new ServedApp(server);
        Select(app, ["TAKE1"]);
        app.Frame.ChangePage(KVProfileFrame.PageThemeSelectPhoto, true);

        app.Frame.ClickSendPhotoInfo2();
        Assert.True(app.StepUntil(() => app.Frame.popupNetworkErr!.ActiveSelf));
        Assert.Equal(KVProfileFrame.PageThemeSelectPhoto, app.Frame.nowPage);
        // The popup ends with the readable form of the reply, and the check for a brace makes sure
        // that raw JSON does not reach the user.
        Assert.EndsWith("<br>" + ServiceError.Readable(body), app.Frame.popupNetworkErrText!.Content);
        Assert.DoesNotContain("{", app.Frame.popupNetworkErrText.Content, StringComparison.Ordinal);
        Assert.True(app.Frame.popupNetworkErrSend!.ActiveSelf);
        Assert.False(app.Frame.popupNetworkErrCS!.ActiveSelf);
        Assert.False(app.Frame.popupNetworkErrOk!.ActiveSelf);
        Assert.False(app.Frame.sendingPhoto);

        app.Frame.ClickNetworkPopupSend();
        Assert.True(app.Frame.sendingPhoto);
        // The request count shows that the resend reached the server, and the popup that its
        // failure was reported. From then on the send button gives way to the support one.
        Assert.True(app.StepUntil(() => app.Frame.popupNetworkErr!.ActiveSelf && app.RoadRequests.Count == 2));
        Assert.False(app.Frame.popupNetworkErrSend.ActiveSelf);
        Assert.True(app.Frame.popupNetworkErrCS.ActiveSelf);
        Assert.Empty(app.Core.genkeyStr);
        Assert.Equal(0, app.Services.Store.GetInt("GenKeyCount" + CoreManager.KeySuffix));
    }

    /// <summary>
    /// Each flag tells whether that photo is present: One stands for profileImage, Left for
    /// profileImage1, Right for profileImage2 and Base for profileImageBase.
    /// </summary>
    public sealed record Missing(string Name, string[] Attributes, bool One, bool Left, bool Right, bool Base)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Each case lacks exactly one photo, one its kind needs, and has the others, so a refusal can
    /// only come from the missing one.
    /// </summary>
    public static TheoryData<Missing> MissingPhotos() =>
    [
        new("one photo without a photo", ["TAKE1"], false, true, true, true),
        new("two people without the right photo", ["TAKE2"], true, true, false, true),
        new("custom without the base photo", ["TAKE2", "CUSTOM"], true, true, true, false),
    ];

    [Theory]
    [MemberData(nameof(MissingPhotos))]
    public async Task An_order_missing_a_photo_is_refused_before_anything_is_sent(Missing c)
    {
        await using var server = ServedApp.Serve(ScriptedReply.Ok("{\"id\":\"K1\"}"));
        using var app = new ServedApp(server);
        Select(app, c.Attributes);
        app.Frame.profileImage = c.One ? Jpeg : null;
        app.Frame.profileImage1 = c.Left ? Jpeg : null;
        app.Frame.profileImage2 = c.Right ? Jpeg : null;
        app.Frame.profileImageBase = c.Base ? Jpeg : null;

        app.Frame.ClickSendPhotoInfo2();
        // Without settling, an empty request list could merely mean that a request was still on
        // its way.
        app.Settle();

        Assert.Empty(app.RoadRequests);
        Assert.False(app.Frame.sendingPhoto);
        Assert.True(app.Frame.popupMSG!.ActiveSelf);
        Assert.Equal(app.Core.GetString("ORDER_TXT_NO_PHOTO"), app.Frame.popupMSGText!.Content);
    }

    /// <summary>
    /// The flag set by hand makes the form request look busy, so the call made by the click is
    /// dropped. No reply will then come to end the sending state, so the frame has to take back its
    /// flag and overlay itself.
    /// </summary>
    [Fact]
    public async Task A_call_the_busy_form_request_drops_leaves_nothing_waiting()
    {
        await using var server = ServedApp.Serve(ScriptedReply.Ok("{\"id\":\"K1\"}"));
        using var app = new ServedApp(server);
        Select(app, ["TAKE1"]);
        app.Frame.ChangePage(KVProfileFrame.PageThemeSelectPhoto, true);
        app.Core.bSendRequestPostFormWebCall = true;

        app.Frame.ClickSendPhotoInfo2();
        app.Settle();

        Assert.Empty(app.RoadRequests);
        Assert.False(app.Frame.sendingPhoto);
        Assert.False(app.Frame.infoText!.ActiveSelf);
        Assert.False(app.Frame.pages[KVProfileFrame.PageThemeSelectPhoto]!.GetChild(3).ActiveSelf);
    }

    /// <summary>
    /// With no sign-in service the order can't go on. The click still raises the sending flag
    /// first, and later steps must clear it together with the waiting callback, or that order could
    /// go out after some later sign-in.
    /// </summary>
    [Fact]
    public async Task A_sign_in_that_ends_without_signing_in_clears_the_sending_state()
    {
        await using var server = ServedApp.Serve(ScriptedReply.Ok("{\"id\":\"K1\"}"));
        using var app = new ServedApp(server);
        Select(app, ["TAKE1"]);
        app.Frame.ChangePage(KVProfileFrame.PageThemeSelectPhotoFilter, true);
        app.Core.logindone = false;
        app.Services.GoogleSignIn = null;

        app.Frame.ClickSendPhotoInfo2();
        Assert.True(app.Frame.sendingPhoto);
        Assert.True(app.StepUntil(() => !app.Frame.sendingPhoto));

        Assert.False(app.Frame.infoText!.ActiveSelf);
        Assert.False(app.Frame.loginProcessing);
        Assert.Null(app.Frame._onAfterSignIn);
        Assert.Empty(app.RoadRequests);
    }

    /// <summary>
    /// While signed out, the click only parks the order in _onAfterSignIn. The sign-in callback
    /// then releases it without a second click, and the sending flag stays up in between.
    /// </summary>
    [Fact]
    public async Task The_order_waiting_for_the_first_sign_in_goes_out_by_itself_from_page_20()
    {
        await using var server = ServedApp.Serve(ScriptedReply.Ok("{\"id\":\"K9\"}"));
        using var app = new ServedApp(server);
        Select(app, ["STYLED"]);
        app.Frame.ChangePage(KVProfileFrame.PageThemeSelectPhotoFilter, true);
        app.Core.logindone = false;
        app.Frame.versionLoaded = true;
        app.Frame.ClickSendPhotoInfo2();
        Assert.NotNull(app.Frame._onAfterSignIn);

        // the server sign-in answers: the first sign-in of this account on this device
        app.Frame.GenerateGoogleSignInCallback(true, "{\"userId\":\"uid-1\"}");
        Assert.True(app.Frame.afterLoginPurchase);
        Assert.True(app.Frame.sendingPhoto);
        Assert.True(app.StepUntil(() => app.Core.genkeyStr.Count == 1));
        Assert.Equal("/service/styled-profile", app.RoadRequests.Single().Target.Split('?')[0]);
    }

    /// <summary>
    /// Fills the photo slots whatever the kind, so a test takes away or replaces only what it is
    /// about. The product id is built from the attributes, for example theme_take2_custom, and
    /// needs no escaping, which lets a test join it to the expected target as it is.
    /// </summary>
    private static ProductData Select(ServedApp app, string[] attributes)
    {
        var record = BrowseApp.Record("theme_" + string.Join("_", attributes).ToLowerInvariant(), "PROFILE", attributes: attributes, ruby: 0);
        app.Frame._selectedProductData = record;
        app.Frame.profileImage = Jpeg;
        app.Frame.profileImage1 = Jpeg;
        app.Frame.profileImage2 = Jpeg;
        app.Frame.profileImageBase = Jpeg;
        app.Frame.pickFilePath1 = "/home/someone/Private Folder/left.jpg";
        app.Frame.pickFilePath2 = "/home/someone/Private Folder/right.jpg";
        app.Frame.pickFilePathBase = "/home/someone/Private Folder/base.jpg";
        return record;
    }

    // "name:filename" of each part, in order
    private static string[] Parts(RecordedRequest request)
    {
        // The JPEG bytes are not valid UTF-8 and decode to replacement characters, but the part
        // headers are ASCII and come through intact.
        var body = Encoding.UTF8.GetString(request.Body);
        // Group 2 is the optional file name clause. When it is missing, group 3 has an empty
        // value, which gives "temp:".
        return [.. DispositionPattern().Matches(body).Select(m => m.Groups[1].Value + ":" + m.Groups[3].Value)];
    }

    [GeneratedRegex("Content-Disposition: form-data; name=\"([^\"]*)\"(; filename=\"([^\"]*)\")?")]
    private static partial Regex DispositionPattern();
}
