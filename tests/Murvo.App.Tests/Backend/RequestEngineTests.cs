/*
 * Pins down how the app's five kinds of web call behave on the wire and towards their callbacks:
 * header order and values, body layout, guards, time-outs and repeats, error replies, and what may
 * be logged. Most tests start a scripted server and a BackendTestApp, send through the Send helper
 * or the core directly, pump frames until the callback log fills, and then compare the log with
 * the requests the server recorded. Time-outs are set to fractions of a second, so runs that
 * repeat a call stay short.
 */
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;

namespace Murvo.App.Tests.Backend;

public sealed class RequestEngineTests
{
    /// <summary>
    /// Distinct texts, so that the header checks can compare them exactly and the log test can
    /// search for them.
    /// </summary>
    private const string Token = "id-token-ABCDEFGH12345";
    private const string Uid = "user-42";

    /// <summary>
    /// Names the five entry points of the core, so one theory can run over several of them; Send
    /// turns a value into the matching call.
    /// </summary>
    public enum Kind
    {
        Get,
        Form,
        Reward,
        SignIn,
        Cancel,
    }

    /// <summary>
    /// The headers expected for each kind, in wire order. Letter case counts too: form and reward
    /// calls use a small content-type, the others Content-Type. Cancel carries no devicetoken, and
    /// a GET has neither devicetoken nor language.
    /// </summary>
    public static TheoryData<Kind, string[]> HeaderTables => new()
    {
        { Kind.Get, ["Content-Type", "Authorization", "uid", "platform"] },
        { Kind.Form, ["accept", "content-type", "Authorization", "uid", "devicetoken", "language", "platform"] },
        { Kind.Reward, ["accept", "content-type", "Authorization", "uid", "devicetoken", "language", "platform"] },
        { Kind.SignIn, ["Content-Type", "Authorization", "uid", "devicetoken", "language", "platform"] },
        { Kind.Cancel, ["Content-Type", "Authorization", "uid", "language", "platform"] },
    };

    [Theory]
    [MemberData(nameof(HeaderTables))]
    public async Task Headers_go_on_the_wire_in_table_order_with_their_values(Kind kind, string[] table)
    {
        await using var server = new ScriptedHttpServer(ScriptedReply.Ok());
        using var app = new BackendTestApp();
        // Set before sending, because the core adds its current push token to the devicetoken
        // header itself.
        app.Core.FCMdeviceToken = "push-token-XYZ98765";
        var log = new CallbackLog();

        Send(app.Core, kind, server.BaseUrl + "/path?x=1", Token, Uid, log, [MultipartFormSection.Field("temp", "temp")]);
        Assert.True(app.PumpUntil(() => log.Calls.Count == 1));

        var request = Assert.Single(server.Requests);
        var tableNames = table.ToHashSet(StringComparer.OrdinalIgnoreCase);
        // Headers outside the table, such as Host, are filtered out so that only the listed ones
        // are compared. The filter ignores letter case but the comparison after it does not, so a
        // header sent in the wrong case fails the test.
        var sent = request.Headers.Select(h => h.Name).Where(tableNames.Contains).ToArray();
        Assert.Equal(table, sent);
        // The marker is for use inside the client, so it must be gone by the time a request
        // reaches the server.
        Assert.DoesNotContain(request.Headers, h => h.Name.Equals(WireHeaderOrder.MarkerHeader, StringComparison.OrdinalIgnoreCase));
        Assert.Equal("Bearer " + Token, request.Header("Authorization"));
        Assert.Equal(Uid, request.Header("uid"));
        Assert.Equal("aos", request.Header("platform"));
        if (kind is Kind.Form or Kind.Reward)
        {
            Assert.Equal("application/json", request.Header("accept"));
            Assert.StartsWith("multipart/form-data; boundary=", request.Header("content-type"), StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal("application/json", request.Header("Content-Type"));
        }

        if (kind != Kind.Get)
        {
            // Follows from BackendTestApp, which sets the core's language to Core.KR.
            Assert.Equal("ko", request.Header("language"));
            Assert.Equal("POST", request.Method);
            // A POST can be repeated after a time-out, so it carries a key that parses as a Guid;
            // a GET is sent once and has none.
            Assert.True(Guid.TryParse(request.Header(CoreManager.IdempotencyKeyHeader), out _));
        }
        else
        {
            Assert.Null(request.Header(CoreManager.IdempotencyKeyHeader));
        }

        if (kind is Kind.Form or Kind.Reward or Kind.SignIn)
        {
            Assert.Equal("push-token-XYZ98765", request.Header("devicetoken"));
        }
    }

    /// <summary>
    /// Before sign-in there is no token or user id, and the headers are still sent with empty
    /// values instead of being left out. The time stamp is different: an empty one removes its
    /// header.
    /// </summary>
    [Fact]
    public async Task A_get_before_sign_in_sends_empty_values_and_a_time_stamp_only_when_given()
    {
        await using var server = new ScriptedHttpServer(ScriptedReply.Ok());
        using var app = new BackendTestApp();
        var log = new CallbackLog();

        app.Core.RequestGetWebcall(server.BaseUrl + "/a", "", "", "", "", log.WithCode);
        // The query text is appended to the address as it stands, giving /b?q=1, and the last text
        // argument becomes the timeStamp header.
        app.Core.RequestGetWebcall(server.BaseUrl + "/b", "", "", "?q=1", "1700000000", log.WithCode);
        Assert.True(app.PumpUntil(() => log.Calls.Count == 2));

        // Both GETs run at the same time and may arrive in either order, so requests are picked by
        // target and not by position.
        var plain = server.Requests.Single(r => r.Target == "/a");
        Assert.Equal("Bearer ", plain.Header("Authorization"));
        Assert.Equal("", plain.Header("uid"));
        Assert.Null(plain.Header("timeStamp"));

        var stamped = server.Requests.Single(r => r.Target == "/b?q=1");
        var names = stamped.Headers.Select(h => h.Name).Where(n => n is "Content-Type" or "Authorization" or "uid" or "timeStamp" or "platform");
        // When present, the time stamp sits between uid and platform and doesn't go at the end.
        Assert.Equal(["Content-Type", "Authorization", "uid", "timeStamp", "platform"], names);
        Assert.Equal("1700000000", stamped.Header("timeStamp"));
    }

    [Fact]
    public async Task An_extra_header_replaces_one_of_the_table_where_it_stands_and_others_follow_in_order()
    {
        await using var server = new ScriptedHttpServer(ScriptedReply.Ok());
        using var app = new BackendTestApp();
        var log = new CallbackLog();
        // One name that the table already has and two that it lacks, which covers both ways an
        // extra header is treated.
        var extra = new List<KeyValuePair<string, string>> { new("platform", "desktop"), new("x-one", "1"), new("x-two", "2") };

        app.Core.RequestPostFormWebCall(server.BaseUrl + "/f", Token, Uid, [], log.WithCode, true, extra);
        Assert.True(app.PumpUntil(() => log.Calls.Count == 1));

        var request = Assert.Single(server.Requests);
        Assert.Equal("desktop", request.Header("platform"));
        // The extra value takes the place of the table's own; sending both would leave two
        // platform headers.
        Assert.Single(request.Headers, h => h.Name.Equals("platform", StringComparison.OrdinalIgnoreCase));
        var names = request.Headers.Select(h => h.Name).ToList();
        // Still after language, as in the table, and before the new names, which are appended in
        // the order given.
        Assert.True(names.IndexOf("language") < names.IndexOf("platform"));
        Assert.True(names.IndexOf("platform") < names.IndexOf("x-one"));
        Assert.True(names.IndexOf("x-one") < names.IndexOf("x-two"));
    }

    /// <summary>
    /// A guard lets one form call run at a time. The test makes a second call during the first and
    /// a third from inside the first one's callback, and only the third may go through.
    /// </summary>
    [Fact]
    public async Task A_second_form_call_while_one_waits_is_dropped_and_one_from_its_callback_is_accepted()
    {
        var release = new TaskCompletionSource();
        // The second argument is the running number of the request, from 0, so only the first one
        // is held back.
        await using var server = new ScriptedHttpServer(async (_, n) =>
        {
            if (n == 0)
            {
                await release.Task;
            }

            return ScriptedReply.Ok("{\"n\":" + n + "}");
        });
        using var app = new BackendTestApp();
        var first = new CallbackLog();
        var dropped = new CallbackLog();
        var third = new CallbackLog();

        app.Core.RequestPostFormWebCall(server.BaseUrl + "/one", Token, Uid, [], (s, c, t) =>
        {
            first.WithCode(s, c, t);
            // the guard is already clear inside the callback
            app.Core.RequestPostFormWebCall(server.BaseUrl + "/three", Token, Uid, [], third.WithCode, true, null);
        }, true, null);
        // Waiting for the request to arrive makes sure the first call is truly in flight when the
        // second is tried.
        Assert.True(app.PumpUntil(() => server.Arrived == 1));
        Assert.True(app.Core.bSendRequestPostFormWebCall);

        // The dropped call gets no callback, not even a failure, so a caller can't count on
        // hearing back.
        app.Core.RequestPostFormWebCall(server.BaseUrl + "/two", Token, Uid, [], dropped.WithCode, true, null);
        app.PumpFor(TimeSpan.FromMilliseconds(100));
        release.SetResult();

        Assert.True(app.PumpUntil(() => third.Calls.Count == 1));
        app.PumpFor(TimeSpan.FromMilliseconds(100));
        Assert.Single(first.Calls);
        Assert.Empty(dropped.Calls);
        // The missing /two shows that the dropped call was neither sent nor queued for later.
        Assert.Equal(["/one", "/three"], server.Requests.Select(r => r.Target));
        Assert.False(app.Core.bSendRequestPostFormWebCall);
        Assert.Equal("RequestPostFormWebCall:" + server.BaseUrl + "/three", app.Core.lastWebCallInfo);
    }

    /// <summary>
    /// Run both ways round, since either of the two calls has to block the other.
    /// </summary>
    [Theory]
    [InlineData(Kind.SignIn, Kind.Cancel)]
    [InlineData(Kind.Cancel, Kind.SignIn)]
    public async Task Sign_in_and_cancel_share_one_guard_and_the_other_guards_stay_free(Kind running, Kind other)
    {
        var release = new TaskCompletionSource();
        await using var server = new ScriptedHttpServer(async (r, _) =>
        {
            if (r.Target == "/first")
            {
                await release.Task;
            }

            return ScriptedReply.Ok();
        });
        using var app = new BackendTestApp();
        var firstLog = new CallbackLog();
        var otherLog = new CallbackLog();
        var formLog = new CallbackLog();

        Send(app.Core, running, server.BaseUrl + "/first", Token, Uid, firstLog, []);
        Assert.True(app.PumpUntil(() => server.Arrived == 1));
        Send(app.Core, other, server.BaseUrl + "/other", Token, Uid, otherLog, []);
        // The form call uses another guard, so it finishes while the account call is still held at
        // the server.
        Send(app.Core, Kind.Form, server.BaseUrl + "/form", Token, Uid, formLog, []);
        Assert.True(app.PumpUntil(() => formLog.Calls.Count == 1));

        release.SetResult();
        Assert.True(app.PumpUntil(() => firstLog.Calls.Count == 1));
        // Time for a queued call to surface, had the blocked one been kept for later instead of
        // being dropped.
        app.PumpFor(TimeSpan.FromMilliseconds(100));
        Assert.Empty(otherLog.Calls);
        Assert.DoesNotContain(server.Requests, r => r.Target == "/other");
        Assert.False(app.Core.bSendCall);
    }

    /// <summary>
    /// GET is left out because it isn't repeated; its time-out has a test of its own.
    /// </summary>
    [Theory]
    [InlineData(Kind.Form)]
    [InlineData(Kind.Reward)]
    [InlineData(Kind.SignIn)]
    [InlineData(Kind.Cancel)]
    public async Task Three_time_outs_give_one_callback_with_the_fixed_text_after_three_attempts_with_one_key(Kind kind)
    {
        // The server takes each request and sends no reply, so every attempt runs into its
        // time-out.
        await using var server = new ScriptedHttpServer(ScriptedReply.Hold);
        using var app = new BackendTestApp(postTimeout: TimeSpan.FromMilliseconds(250));
        var log = new CallbackLog();

        Send(app.Core, kind, server.BaseUrl + "/slow", Token, Uid, log, [MultipartFormSection.Field("temp", "temp")]);
        // Three attempts of 250 ms each mean that the callback comes after about three quarters of
        // a second.
        Assert.True(app.PumpUntil(() => log.Calls.Count == 1));
        // Longer than one time-out, so a fourth attempt or a second callback would be seen.
        app.PumpFor(TimeSpan.FromMilliseconds(400));

        var call = Assert.Single(log.Calls);
        Assert.False(call.Success);
        Assert.Equal(CoreManager.NoResponseText, call.Text);
        // Sign-in and cancel callbacks carry no code; the log holds -999 for them.
        if (kind is Kind.Form or Kind.Reward)
        {
            Assert.Equal(CoreManager.NoReplyStatusCode, call.Code);
        }

        Assert.Equal(3, server.Requests.Count);
        // The repeats send the key of the first attempt, which lets a server recognise them as one
        // call.
        Assert.Single(server.Requests.Select(r => r.Header(CoreManager.IdempotencyKeyHeader)).Distinct());
        // The callback runs on the thread that steps the frames, so it can touch app state without
        // locking.
        Assert.Equal(Environment.CurrentManagedThreadId, call.Thread);
    }

    /// <summary>
    /// The attempt number decides the outcome: requests 0 and 1 are held until they time out,
    /// request 2 and later ones are answered.
    /// </summary>
    [Fact]
    public async Task Two_time_outs_then_a_reply_give_one_success_and_each_call_has_its_own_key()
    {
        await using var server = new ScriptedHttpServer((r, n) => Task.FromResult(n is 0 or 1 ? ScriptedReply.Hold : ScriptedReply.Ok("{\"id\":\"k1\"}")));
        using var app = new BackendTestApp(postTimeout: TimeSpan.FromMilliseconds(250));
        var log = new CallbackLog();

        app.Core.RequestPostFormWebCall(server.BaseUrl + "/order", Token, Uid, [], log.WithCode, true, null);
        Assert.True(app.PumpUntil(() => log.Calls.Count == 1));
        var call = Assert.Single(log.Calls);
        Assert.True(call.Success);
        Assert.Equal(200, call.Code);
        Assert.Equal("{\"id\":\"k1\"}", call.Text);
        // The count of repeats stays readable after the call has ended and goes back to 0 only
        // with the next call.
        Assert.Equal(2, app.Core.SendRequestPostFormWebCallRetryCount);
        Assert.Single(server.Requests.Select(r => r.Header(CoreManager.IdempotencyKeyHeader)).Distinct());

        app.Core.RequestPostFormWebCall(server.BaseUrl + "/order", Token, Uid, [], log.WithCode, true, null);
        Assert.True(app.PumpUntil(() => log.Calls.Count == 2));
        Assert.Equal(0, app.Core.SendRequestPostFormWebCallRetryCount);
        // Four requests in all: three attempts under the first call's key and one under the
        // second's.
        Assert.Equal(2, server.Requests.Select(r => r.Header(CoreManager.IdempotencyKeyHeader)).Distinct().Count());
    }

    /// <summary>
    /// Only a missing reply leads to a repeat; a reply with an error status is final, whatever the
    /// kind of call.
    /// </summary>
    [Theory]
    [InlineData(Kind.Form)]
    [InlineData(Kind.SignIn)]
    [InlineData(Kind.Get)]
    public async Task An_error_status_is_reported_at_once_with_its_utf8_body_and_not_repeated(Kind kind)
    {
        // Korean text in the body shows that it is decoded as UTF-8 on the way to the callback.
        await using var server = new ScriptedHttpServer(new ScriptedReply(500, "{\"message\":\"서버 오류\"}"));
        using var app = new BackendTestApp(postTimeout: TimeSpan.FromMilliseconds(250));
        var log = new CallbackLog();

        Send(app.Core, kind, server.BaseUrl + "/boom", Token, Uid, log, []);
        Assert.True(app.PumpUntil(() => log.Calls.Count == 1));
        // Longer than the POST time-out of 250 ms, so a repeat would have reached the server by
        // now.
        app.PumpFor(TimeSpan.FromMilliseconds(300));

        var call = Assert.Single(log.Calls);
        Assert.False(call.Success);
        Assert.Equal("{\"message\":\"서버 오류\"}", call.Text);
        if (kind != Kind.SignIn)
        {
            Assert.Equal(500, call.Code);
        }

        Assert.Single(server.Requests);
    }

    /// <summary>
    /// GETs have no guard, so several can run together, and each reports once even when it times
    /// out.
    /// </summary>
    [Fact]
    public async Task Gets_are_never_dropped_and_a_get_time_out_is_reported_once_without_a_repeat()
    {
        var release = new TaskCompletionSource();
        await using var server = new ScriptedHttpServer(async (r, _) =>
        {
            // This request gets no reply at all; the other two are answered once the test releases
            // them.
            if (r.Target == "/hold")
            {
                return ScriptedReply.Hold;
            }

            await release.Task;
            return ScriptedReply.Ok("\"" + r.Target + "\"");
        });
        using var app = new BackendTestApp(getTimeout: TimeSpan.FromMilliseconds(300));
        var a = new CallbackLog();
        var b = new CallbackLog();
        var held = new CallbackLog();

        app.Core.RequestGetWebcall(server.BaseUrl + "/a", Token, Uid, "", "", a.WithCode);
        app.Core.RequestGetWebcall(server.BaseUrl + "/b", Token, Uid, "", "", b.WithCode);
        app.Core.RequestGetWebcall(server.BaseUrl + "/hold", Token, Uid, "", "", held.WithCode);
        // All three are at the server before any is answered, which proves that they run side by
        // side.
        Assert.True(app.PumpUntil(() => server.Arrived == 3));
        release.SetResult();

        Assert.True(app.PumpUntil(() => a.Calls.Count == 1 && b.Calls.Count == 1 && held.Calls.Count == 1));
        // Longer than the GET time-out of 300 ms, so a second attempt for /hold would show up.
        app.PumpFor(TimeSpan.FromMilliseconds(400));
        Assert.Equal("\"/a\"", Assert.Single(a.Calls).Text);
        Assert.Equal("\"/b\"", Assert.Single(b.Calls).Text);
        var timedOut = Assert.Single(held.Calls);
        Assert.False(timedOut.Success);
        Assert.Equal(CoreManager.NoReplyStatusCode, timedOut.Code);
        Assert.Single(server.Requests, r => r.Target == "/hold");
    }

    [Fact]
    public async Task No_connection_is_reported_at_once_with_the_no_reply_code_and_not_repeated()
    {
        string url;
        // The server only lends its address: it is disposed at the end of the block, so nothing
        // listens there when the call is made.
        await using (var gone = new ScriptedHttpServer(ScriptedReply.Ok()))
        {
            url = gone.BaseUrl + "/nobody";
        }

        using var app = new BackendTestApp();
        var log = new CallbackLog();
        app.Core.RequestPostOfferWallRewardCall(url, Token, Uid, [], log.WithCode, true, null);
        Assert.True(app.PumpUntil(() => log.Calls.Count == 1));

        var call = Assert.Single(log.Calls);
        Assert.False(call.Success);
        Assert.Equal(CoreManager.NoReplyStatusCode, call.Code);
        // The fixed text belongs to calls that used up their time-outs; a failed connection
        // reports a text of its own under the same code.
        Assert.NotEqual(CoreManager.NoResponseText, call.Text);
        // A failed connection is not repeated, unlike a time-out.
        Assert.Equal(0, app.Core.SendRequestPostOfferWallRewardCallRetryCount);
        Assert.False(app.Core.bSendRequestPostOfferWallRewardCall);
    }

    /// <summary>
    /// An address that can't be parsed ends the call without a callback. The guard must still be
    /// cleared, or later sign-ins would be dropped.
    /// </summary>
    [Fact]
    public async Task A_request_that_cannot_start_reports_nothing_and_frees_its_guard()
    {
        await using var server = new ScriptedHttpServer(ScriptedReply.Ok());
        using var app = new BackendTestApp();
        var bad = new CallbackLog();
        var good = new CallbackLog();

        app.Core.RequestPostSignInWebCall("not a url", Token, Uid, bad.WithoutCode);
        app.PumpFor(TimeSpan.FromMilliseconds(100));
        Assert.False(app.Core.bSendCall);

        // Goes through the same guard as the bad call, so its success shows that the guard was
        // freed.
        app.Core.RequestPostSignInWebCall(server.BaseUrl + "/auth/sign-in", Token, Uid, good.WithoutCode);
        Assert.True(app.PumpUntil(() => good.Calls.Count == 1));
        Assert.Empty(bad.Calls);
        Assert.True(good.Calls[0].Success);
    }

    /// <summary>
    /// Columns are the kind, the header at fault, the token, the user id and the push token. Each
    /// row puts a control character into one value only: a line break, a tab or the character 1.
    /// </summary>
    public static TheoryData<Kind, string, string, string, string> UnsafeHeaders => new()
    {
        { Kind.Get, "Authorization", "tok\r\nX-Injected: 1", Uid, "" },
        { Kind.Form, "uid", Token, "user\n42", "" },
        { Kind.SignIn, "devicetoken", Token, Uid, "push\u0001token" },
        { Kind.Cancel, "uid", Token, "user\r42", "" },
        { Kind.Reward, "Authorization", "tok\tsecret", Uid, "" },
    };

    /// <summary>
    /// Unlike a call with a bad address, a refused header value does reach the callback as a
    /// failure. The log names the header but holds no part of its value.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnsafeHeaders))]
    public async Task A_header_value_with_a_control_character_is_refused_reported_and_logged_by_name_only(Kind kind, string header, string token, string uid, string push)
    {
        var folder = Directory.CreateTempSubdirectory("murvo-header-log-").FullName;
        try
        {
            // The log is set for the whole process, so it is pointed at a temporary folder here
            // and must be reset in the finally block.
            AppLog.Install(new RotatingLogFile(Path.Combine(folder, "error.log")), null, null, debugEnabled: false);
            await using var server = new ScriptedHttpServer(ScriptedReply.Ok());
            using var app = new BackendTestApp();
            app.Core.FCMdeviceToken = push;
            var log = new CallbackLog();

            Send(app.Core, kind, server.BaseUrl + "/path", token, uid, log, []);
            Assert.True(app.PumpUntil(() => log.Calls.Count == 1));

            Assert.False(log.Calls[0].Success);
            // The refusal comes before anything is sent.
            Assert.Empty(server.Requests);
            Assert.False(app.Core.bSendCall || app.Core.bSendRequestPostFormWebCall || app.Core.bSendRequestPostOfferWallRewardCall);
            var text = File.ReadAllText(Path.Combine(folder, "error.log"));
            Assert.Contains($"'{header}'", text, StringComparison.Ordinal);
            // Picks the one value of the row that holds a control character.
            var bad = new[] { token, uid, push }.First(v => v.Any(char.IsControl));
            // Searches for the part before the control character: "tok\r\nX-Injected: 1" is cut to
            // "tok". Even that first piece must be missing from the log.
            Assert.DoesNotContain(bad.Split(['\r', '\n', '\t', '\u0001'])[0], text, StringComparison.Ordinal);
        }
        finally
        {
            // Detached before the folder is deleted, so that later log lines don't go to a file in
            // a removed folder.
            AppLog.Install(null, null, null, debugEnabled: false);
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The body is read back by a parser that is not the app's own, so the check doesn't depend on
    /// the code that wrote it.
    /// </summary>
    [Fact]
    public async Task The_multipart_body_parses_back_with_its_sections_in_order()
    {
        await using var server = new ScriptedHttpServer(ScriptedReply.Ok());
        using var app = new BackendTestApp();
        var log = new CallbackLog();
        // The cast keeps the low eight bits, so the values wrap: index 36 gives 252 and index 37
        // gives 259 - 256 = 3. As 7 is odd, all 256 byte values occur, line breaks included.
        var left = Enumerable.Range(0, 5000).Select(i => (byte)(i * 7)).ToArray();
        // Looks like a multipart separator, so it would cut the section short if content and
        // boundary were confused.
        var right = "\r\n--not-a-boundary\r\n"u8.ToArray();
        var forms = new List<MultipartFormSection>
        {
            MultipartFormSection.File("leftImg", left, "/home/me/사진/left one.jpg", "image/jpeg"),
            MultipartFormSection.File("rightImg", right, "/tmp/right.jpg", "image/jpeg"),
            MultipartFormSection.Field("temp", "temp"),
        };

        app.Core.RequestPostFormWebCall(server.BaseUrl + "/order", Token, Uid, forms, log.WithCode, true, null);
        // Sent without waiting for the form call, which works because the two kinds have separate
        // guards.
        app.Core.RequestPostOfferWallRewardCall(server.BaseUrl + "/reward", Token, Uid, [MultipartFormSection.Field("temp", "temp")], log.WithCode, true, null);
        Assert.True(app.PumpUntil(() => log.Calls.Count == 2));

        var order = server.Requests.Single(r => r.Target == "/order");
        var sections = await ParseAsync(order);
        Assert.Equal(["leftImg", "rightImg", "temp"], sections.Select(s => s.Name));
        // File names are sent as given, with folders, blanks and Korean letters; a plain field has
        // neither file name nor content type.
        Assert.Equal(["/home/me/사진/left one.jpg", "/tmp/right.jpg", null], sections.Select(s => s.FileName));
        Assert.Equal(["image/jpeg", "image/jpeg", null], sections.Select(s => s.ContentType));
        Assert.Equal(left, sections[0].Data);
        Assert.Equal(right, sections[1].Data);
        Assert.Equal("temp"u8.ToArray(), sections[2].Data);
        // The announced length is that of the whole body in bytes, separators included.
        Assert.Equal(order.Body.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), order.Header("Content-Length"));

        var reward = server.Requests.Single(r => r.Target == "/reward");
        Assert.Single(await ParseAsync(reward));
        // Each request gets a boundary of its own.
        Assert.NotEqual(Boundary(order), Boundary(reward));
    }

    [Fact]
    public async Task An_empty_form_sends_an_empty_body()
    {
        await using var server = new ScriptedHttpServer(ScriptedReply.Ok());
        using var app = new BackendTestApp();
        var log = new CallbackLog();

        app.Core.RequestPostFormWebCall(server.BaseUrl + "/prefs", Token, Uid, [], log.WithCode, true, null);
        Assert.True(app.PumpUntil(() => log.Calls.Count == 1));

        var request = Assert.Single(server.Requests);
        // With no sections there isn't even a closing separator, so the length is 0.
        Assert.Empty(request.Body);
        Assert.Equal("0", request.Header("Content-Length"));
        // Progress counts as complete although there was nothing to send, so a bar that follows it
        // ends up full.
        Assert.Equal(1f, app.Core.exportedWebRequest!.UploadProgress);
    }

    [Fact]
    public async Task The_exported_request_shows_live_upload_progress_and_stays_readable_after_the_end()
    {
        // the server reads slowly, so the upload takes a while and progress can be watched
        await using var server = new ScriptedHttpServer(new ScriptedReply(200, "{}", ReadSliceBytes: 256 * 1024, SliceDelay: TimeSpan.FromMilliseconds(15)));
        using var app = new BackendTestApp();
        var log = new CallbackLog();
        // At 256 KiB per slice, 12 MiB takes 48 slices; with 15 ms for each, that is about 0.7
        // seconds, enough frames to catch the upload half done.
        var photo = new byte[12 * 1024 * 1024];
        Random.Shared.NextBytes(photo);
        var seen = new List<float>();

        // Cleared first, so the handle read after the call can only come from this call.
        app.Core.exportedWebRequest = null;
        app.Core.RequestPostFormWebCall(server.BaseUrl + "/order", Token, Uid, [MultipartFormSection.File("userImg", photo, "p.jpg", "image/jpeg")], log.WithCode, true, null);
        // Available as soon as the call returns, before a frame has been stepped.
        var handle = app.Core.exportedWebRequest;
        Assert.NotNull(handle);
        Assert.True(app.PumpUntil(() =>
        {
            // Takes one sample per frame until the callback has run; the checks below use the
            // whole series.
            seen.Add(app.Core.exportedWebRequest!.UploadProgress);
            return log.Calls.Count == 1;
        }, 30));

        // The handle is neither cleared nor replaced when the call ends, so its final numbers can
        // still be read.
        Assert.Same(handle, app.Core.exportedWebRequest);
        Assert.Equal(1f, handle.UploadProgress);
        Assert.Equal(handle.TotalUploadBytes, handle.UploadedBytes);
        Assert.True(handle.IsDone);
        Assert.Equal(200, handle.ResponseCode);
        Assert.Contains(seen, p => p is > 0f and < 1f);
        // The samples equal their sorted copy, so progress did not step back at any point.
        Assert.Equal(seen.OrderBy(p => p), seen);
    }

    /// <summary>
    /// Goes through three ways a call can fail, an error status, repeated time-outs and an address
    /// that can't be used, with the error log, debug log and crash reporter all writing to one
    /// folder. The secrets are planted in headers and in query texts.
    /// </summary>
    [Fact]
    public async Task Tokens_never_reach_the_logs()
    {
        var folder = Directory.CreateTempSubdirectory("murvo-backend-log-").FullName;
        try
        {
            var errorLog = new RotatingLogFile(Path.Combine(folder, "error.log"));
            var debugLog = new RotatingLogFile(Path.Combine(folder, "debug.log"));
            var crash = new CrashReporter(Path.Combine(folder, "crash"));
            AppLog.Install(errorLog, debugLog, crash, debugEnabled: true);
            // The first request, the sign-in, is answered with 401; the later ones are held, so
            // the form call runs through its three time-outs.
            await using var server = new ScriptedHttpServer((r, n) => Task.FromResult(n == 0 ? new ScriptedReply(401, "nope") : ScriptedReply.Hold));
            using var app = new BackendTestApp(postTimeout: TimeSpan.FromMilliseconds(200));
            const string push = "fcm0push0token0value";
            app.Core.FCMdeviceToken = push;
            var log = new CallbackLog();

            // The push token is in the address as well as the header, so logging the address has
            // to leave the token out.
            app.Core.RequestPostSignInWebCall(UrlBuilder.WithQuery(server.BaseUrl + "/auth/sign-in", ("devicetoken", push)), Token, Uid, log.WithoutCode);
            Assert.True(app.PumpUntil(() => log.Calls.Count == 1));
            app.Core.RequestPostFormWebCall(UrlBuilder.WithQuery(server.BaseUrl + "/order", ("productId", "p1"), ("devicetoken", push)), Token, Uid, [], log.WithCode, true, null);
            app.Core.RequestPostSignInWebCall("::bad::?devicetoken=" + push, Token, Uid, log.WithoutCode);
            // Two callbacks are all there will be, from the first sign-in and the form call; the
            // call with the bad address gives none.
            Assert.True(app.PumpUntil(() => log.Calls.Count == 2));

            var text = string.Concat(Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Select(File.ReadAllText));
            // The two paths prove that these calls were logged, so the missing tokens are not due
            // to empty files.
            Assert.Contains("/auth/sign-in", text, StringComparison.Ordinal);
            Assert.Contains("/order", text, StringComparison.Ordinal);
            Assert.DoesNotContain(Token, text, StringComparison.Ordinal);
            Assert.DoesNotContain(push, text, StringComparison.Ordinal);
        }
        finally
        {
            AppLog.Install(null, null, null, debugEnabled: false);
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Maps a kind to its call on the core. The sections are used by form and reward calls only,
    /// and sign-in and cancel report without a status code, so their log entries show -999.
    /// </summary>
    private static void Send(CoreManager core, Kind kind, string url, string token, string uid, CallbackLog log, List<MultipartFormSection> forms)
    {
        switch (kind)
        {
            case Kind.Get:
                // The two empty texts are the query and the time stamp, so a GET sent from here
                // has neither.
                core.RequestGetWebcall(url, token, uid, "", "", log.WithCode);
                break;
            case Kind.Form:
                core.RequestPostFormWebCall(url, token, uid, forms, log.WithCode, true, null);
                break;
            case Kind.Reward:
                core.RequestPostOfferWallRewardCall(url, token, uid, forms, log.WithCode, true, null);
                break;
            case Kind.SignIn:
                core.RequestPostSignInWebCall(url, token, uid, log.WithoutCode);
                break;
            case Kind.Cancel:
                core.RequestPostCancelMemberWebCall(url, token, uid, log.WithoutCode);
                break;
        }
    }

    /// <summary>
    /// The boundary may be quoted in the header; the quotes are not part of it and would keep the
    /// parser from finding the sections.
    /// </summary>
    private static string Boundary(RecordedRequest request) =>
        HeaderUtilities.RemoveQuotes(MediaTypeHeaderValue.Parse(request.Header("content-type")).Boundary).Value!;

    /// <summary>
    /// Splits a recorded body into its sections, in the order sent, and fails if one is not marked
    /// as form data.
    /// </summary>
    private static async Task<List<(string? Name, string? FileName, string? ContentType, byte[] Data)>> ParseAsync(RecordedRequest request)
    {
        var reader = new MultipartReader(Boundary(request), new MemoryStream(request.Body));
        var result = new List<(string?, string?, string?, byte[])>();
        while (await reader.ReadNextSectionAsync() is { } section)
        {
            var disposition = ContentDispositionHeaderValue.Parse(section.ContentDisposition);
            Assert.Equal("form-data", disposition.DispositionType.Value);
            using var data = new MemoryStream();
            // Copied before the next section is asked for, because the reader moves through the
            // body once and a section can't be read after it has passed.
            await section.Body.CopyToAsync(data);
            // A plain field has no file name and gives null, which keeps it apart from a file
            // section.
            var fileName = disposition.FileName.HasValue ? HeaderUtilities.RemoveQuotes(disposition.FileName).Value : null;
            result.Add((HeaderUtilities.RemoveQuotes(disposition.Name).Value, fileName, section.ContentType, data.ToArray()));
        }

        return result;
    }
}
