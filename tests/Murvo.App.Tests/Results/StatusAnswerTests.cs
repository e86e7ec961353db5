
/*
 * Feeds hand-written status bodies straight into OnCheckAIImgResultCallback and checks what moves.
 * Keys of pending orders sit in genkeyStr and addresses of results to fetch in genphotoStr; a
 * COMPLETE record takes its key out of the first and adds its accepted addresses to the second.
 * The statuses and waiting results also decide stateres, AIWorking and the home banner. Each test
 * starts from OnHome and sets the lists before it calls the callback.
 */
namespace Murvo.App.Tests.Results;

public sealed class StatusAnswerTests
{
    /// <summary>
    /// U1 and U2 are on the address OnHome gives the service, U3 on the host it lists in
    /// ResultHosts.
    /// </summary>
    private const string U1 = "http://127.0.0.1:5000/results/a1.png";
    private const string U2 = "http://127.0.0.1:5000/results/a2.png";
    private const string U3 = "https://cdn.example/results/a3.png";

    /// <summary>One status answer: the lists before, the body, and what must hold after (banner: null when hidden).</summary>
    public sealed record Answer(string Name, string[] Keys, string[] Photos, string Body, string[] KeysAfter, string[] PhotosAfter,
        int State, int Working, string? Banner, string Bucket = "")
    {
        /// <summary>
        /// Names the case in the test report; a record's own ToString would list the members and
        /// show the arrays only by type.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// WAIT gives state 1 and working 1, RUNNING 2 and 1, and a waiting result 3 and 2, even beside
    /// a PENDING order. Rows without a usable record keep 0 and 0. The $$ strings fill in {{U1}}
    /// and leave single braces as JSON. The nested-keys row hides brackets inside a string, so a
    /// plain search for the closing bracket would end the record too early.
    /// </summary>
    public static TheoryData<Answer> Answers() =>
    [
        new("K1 running", ["K1"], [], """[{"id":"K1","status":"RUNNING"}]""", ["K1"], [], 2, 1, "HOME_TXT_RUNNING"),
        new("K1 complete with two URLs, K2 pending", ["K1", "K2"], [],
            $$"""[{"id":"K1","status":"COMPLETE","bucket":"b1","outputImgFullURLList":["{{U1}}","{{U2}}"]},{"id":"K2","status":"PENDING"}]""",
            ["K2"], [U1, U2], 3, 2, "HOME_TXT_COMPLETE", "b1"),
        new("a URL already waiting is kept once", ["K1"], [U1],
            $$"""[{"id":"K1","status":"COMPLETE","outputImgFullURLList":["{{U1}}","{{U3}}","{{U1}}"]}]""", [], [U1, U3], 3, 2, "HOME_TXT_COMPLETE"),
        new("a single record, not in an array", ["K1"], [], """{"id":"K1","status":"WAIT"}""", ["K1"], [], 1, 1, "HOME_TXT_PENDING"),
        new("an empty array changes nothing", ["K1"], [], "[]", ["K1"], [], 0, 0, null),
        new("white space around and inside", ["K1"], [], " \n [ { \"id\" : \"K1\" , \"status\" : \"RUNNING\" } ] \n", ["K1"], [], 2, 1, "HOME_TXT_RUNNING"),
        new("pretty-printed, numbers and nested keys ignored", ["K1"], [],
            $$"""
            [
              {
                "id": "K1",
                "status": "COMPLETE",
                "elapsedTime": 12.5,
                "meta": { "a": [1, {"b": "}],{"}] },
                "outputImgFullURLList": [ "{{U2}}" ]
              }
            ]
            """, [], [U2], 3, 2, "HOME_TXT_COMPLETE"),
        new("records of other keys are ignored", ["K1"], [], """[{"id":"K9","status":"COMPLETE","outputImgFullURLList":["http://x/y.png"]}]""",
            ["K1"], [], 0, 0, null),
        new("a failed order stops being asked about", ["K1", "K2"], [], """[{"id":"K1","status":"FAILED"},{"id":"K2","status":"RUNNING"}]""",
            ["K2"], [], 2, 1, "HOME_TXT_RUNNING"),
        new("no keys but results waiting: complete without reading the body", [], [U1], "garbage", [], [U1], 3, 2, "HOME_TXT_COMPLETE"),
        new("a body that is not JSON changes nothing", ["K1"], [], "[{\"id\":\"K1\",\"status\":\"COMP", ["K1"], [], 0, 0, null),
        new("addresses that are not http(s) are dropped, and with nothing left to fetch the banner goes", ["K1"], [],
            """[{"id":"K1","status":"COMPLETE","outputImgFullURLList":["file:///etc/passwd","javascript:alert(1)","http://u:p@127.0.0.1/x.png"]}]""",
            [], [], 0, 0, null),
    ];

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_status_answer_moves_results_and_drives_the_banner(Answer a)
    {
        using var app = OnHome();
        // The lists are copies, so the row's own arrays stay as they were for the comparisons
        // below.
        app.Core.genkeyStr = [.. a.Keys];
        app.Core.genphotoStr = [.. a.Photos];
        app.Frame.infoText!.SetActive(true);

        app.Frame.OnCheckAIImgResultCallback(true, 200, a.Body);

        Assert.Equal(a.KeysAfter, app.Core.genkeyStr);
        Assert.Equal(a.PhotosAfter, app.Core.genphotoStr);
        Assert.Equal(a.State, app.Frame.stateres);
        Assert.Equal(a.Working, app.Frame.AIWorking);
        Assert.Equal(a.Bucket, app.Core.bucketStr);
        var banner = app.Home._createAlarm!;
        Assert.Equal(a.Banner is not null, banner.Node.ActiveSelf);
        if (a.Banner is not null)
        {
            Assert.Equal(app.Core.GetString(a.Banner), banner._textTitle!.Content);
        }

        // Must be empty after every body, also one that could not be read, so nothing is carried
        // into the next answer.
        Assert.Empty(app.Frame.profileaiimgresult);
        // The saved count is compared only where the row changes the pending keys; K1 complete
        // beside K2 pending, for example, must store 1.
        if (!a.KeysAfter.SequenceEqual(a.Keys))
        {
            Assert.Equal(a.KeysAfter.Length, app.Services.Store.GetInt("GenKeyCount" + CoreManager.KeySuffix));
        }
    }

    [Fact]
    public void A_later_running_answer_keeps_the_complete_state_until_a_download_starts()
    {
        using var app = OnHome();
        app.Core.genkeyStr = ["K1", "K2"];
        app.Frame.OnCheckAIImgResultCallback(true, 200, $$"""[{"id":"K1","status":"COMPLETE","outputImgFullURLList":["{{U1}}"]}]""");
        app.Frame.OnCheckAIImgResultCallback(true, 200, """[{"id":"K2","status":"RUNNING"}]""");
        // RUNNING alone would give 2 and 1, but U1 has not been fetched yet, so the values of the
        // complete state stay.
        Assert.Equal(3, app.Frame.stateres);
        Assert.Equal(2, app.Frame.AIWorking);
    }

    [Fact]
    public void A_failed_order_tells_the_user_its_rubies_came_back_and_is_saved()
    {
        using var app = OnHome();
        app.Core.genkeyStr = ["K1"];
        app.Frame.OnCheckAIImgResultCallback(true, 200, """[{"id":"K1","status":"FAILED","errorLog":"generator crashed"}]""");
        Assert.True(app.Frame.popupMSG!.ActiveSelf);
        // The popup holds the translated text and nothing else, so the record's errorLog does not
        // reach the user.
        Assert.Equal(app.Core.GetString("ORDER_TXT_FAILED"), app.Frame.popupMSGText!.Content);
        Assert.Equal(0, app.Services.Store.GetInt("GenKeyCount" + CoreManager.KeySuffix));
    }

    [Fact]
    public void Off_the_home_page_the_lists_move_but_the_banner_and_working_state_stay()
    {
        using var app = OnHome();
        // The page has to change before the answer is fed in, because the callback goes by the
        // page shown at that moment.
        app.Frame.ChangePage(KVProfileFrame.PageSetting, true);
        app.Core.genkeyStr = ["K1"];
        app.Frame.OnCheckAIImgResultCallback(true, 200, $$"""[{"id":"K1","status":"COMPLETE","outputImgFullURLList":["{{U1}}"]}]""");
        Assert.Equal([U1], app.Core.genphotoStr);
        Assert.Equal(3, app.Frame.stateres);
        // On the home page the same answer gives 2; here stateres moves but AIWorking does not.
        Assert.Equal(0, app.Frame.AIWorking);
        Assert.False(app.Home._createAlarm!.Node.ActiveInHierarchy);
    }

    // the service answering is on 127.0.0.1:5000; its storage host is listed
    private static BrowseApp OnHome()
    {
        // Result addresses are judged against the service address and ResultHosts, so both are set
        // before any answer is fed in. The caller disposes the app.
        var app = new BrowseApp("en").OnHome();
        app.Core.changeBaseURL("http://127.0.0.1:5000");
        app.Frame.Settings.ResultHosts = ["cdn.example"];
        return app;
    }
}
