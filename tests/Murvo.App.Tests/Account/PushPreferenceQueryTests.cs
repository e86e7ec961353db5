/*
 * Checks the exact request UpdateUserInfo sends to a scripted server, and that a signed-out app
 * sends neither a preference write nor a user-info read. The callback's result goes into a list,
 * which shows both its value and how often it ran.
 */
using Murvo.App;

namespace Murvo.App.Tests.Account;

public sealed class PushPreferenceQueryTests
{
    [Fact]
    public async Task Both_switches_off_in_English_send_exactly_this_query_and_nothing_else()
    {
        await using var server = ServedApp.Serve(ScriptedReply.Ok("{\"success\":true}"));
        using var app = new ServedApp(server);
        var done = new List<bool>();

        app.Frame.UpdateUserInfo(new CoreManager.userInfo { pushFreeTheme = false, pushPhotoComplete = false }, done.Add);
        Assert.True(app.StepUntil(() => done.Count > 0));

        Assert.Equal([true], done);
        // Other requests may reach the server too, so only the writes are counted.
        var write = Assert.Single(server.Requests, r => r.Target.StartsWith("/service/user/update-user-info", StringComparison.Ordinal));
        // The switches appear as C# prints a bool, with a capital F, and the language comes last.
        Assert.Equal("/service/user/update-user-info?pushFreeTheme=False&pushPhotoComplete=False&language=en", write.Target);
    }

    [Fact]
    public async Task Nothing_is_sent_before_sign_in()
    {
        await using var server = ServedApp.Serve(ScriptedReply.Ok("{\"success\":true}"));
        using var app = new ServedApp(server);
        app.Frame.fbUser = null;
        app.Frame.fbIdToken = "";
        var done = new List<bool>();

        app.Frame.UpdateUserInfo(new CoreManager.userInfo(), done.Add);
        app.Frame.GetUserInfo();
        app.Settle();

        // The caller still gets its answer, a single false, although no request went out.
        Assert.Equal([false], done);
        Assert.DoesNotContain(server.Requests, r => r.Target.StartsWith("/service/user/update-user-info", StringComparison.Ordinal) || r.Target.StartsWith("/service/user/user-info", StringComparison.Ordinal));
    }
}
