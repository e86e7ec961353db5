/*
 * Checks what two request engines in one process share and what they keep to themselves. Both
 * engines run on one headless host and one HTTP client, and differ only in the time-out and
 * account guard they are given. A scripted server holds replies until the test releases them, so
 * calls are known to be in flight when the guards are read. Pump steps frames while real time
 * passes, which is how callbacks get delivered.
 */
using Murvo.Engine.Hosting;

namespace Murvo.App.Tests.Backend;

public sealed class RequestEngineIsolationTests
{
    private const string Token = "id-token-ABCDEFGH12345";
    private const string Uid = "user-42";

    [Fact]
    public async Task Two_engines_in_one_process_keep_their_own_time_outs_and_guards()
    {
        // Completed by the test; until then the patient engine's requests wait in the server,
        // while the quick engine's get no reply at all.
        var release = new TaskCompletionSource();
        await using var server = new ScriptedHttpServer(async (r, _) =>
        {
            if (r.Target.StartsWith("/quick", StringComparison.Ordinal))
            {
                return ScriptedReply.Hold;
            }

            await release.Task;
            return ScriptedReply.Ok();
        });
        var host = new HeadlessHost();
        using var http = BackendHttpClient.Create();
        // Each engine gets a guard of its own here; only the host and the HTTP client are common
        // to both.
        var quick = Engine(host, http, TimeSpan.FromMilliseconds(200), new RequestGuard());
        var patient = Engine(host, http, TimeSpan.FromSeconds(30), new RequestGuard());
        var quickLog = new CallbackLog();
        var patientLog = new CallbackLog();

        quick.RequestPostFormWebCall(server.BaseUrl + "/quick/form", Token, Uid, [], quickLog.WithCode, true);
        quick.RequestPostSignInWebCall(server.BaseUrl + "/quick/sign-in", Token, Uid, quickLog.WithoutCode);
        // the other engine's calls of the same kinds are accepted while the first one's are in flight
        patient.RequestPostFormWebCall(server.BaseUrl + "/patient/form", Token, Uid, [], patientLog.WithCode, true);
        patient.RequestPostSignInWebCall(server.BaseUrl + "/patient/sign-in", Token, Uid, patientLog.WithoutCode);

        // Each quick call uses up three attempts of 200 ms before it reports, while the 30-second
        // engine is still on its first.
        Assert.True(Pump(host, () => quickLog.Calls.Count == 2));
        // The code is left out of the comparison because the sign-in callback has none and is
        // logged as -999.
        Assert.All(quickLog.Calls, c => Assert.Equal((false, CoreManager.NoResponseText), (c.Success, c.Text)));
        // Two calls with three attempts each make six requests.
        Assert.Equal(6, server.Requests.Count(r => r.Target.StartsWith("/quick", StringComparison.Ordinal)));
        Assert.False(quick.FormInFlight || quick.AccountInFlight);
        // The quick engine's time-outs and freed guards leave the other engine's calls running.
        Assert.True(patient.FormInFlight && patient.AccountInFlight);
        Assert.Empty(patientLog.Calls);
        Assert.Equal(0, patient.FormRetries);

        release.SetResult();
        Assert.True(Pump(host, () => patientLog.Calls.Count == 2));
        Assert.All(patientLog.Calls, c => Assert.True(c.Success));
        Assert.Equal(2, server.Requests.Count(r => r.Target.StartsWith("/patient", StringComparison.Ordinal)));
        // The name of the latest call is kept per engine; each made its sign-in call last.
        Assert.Equal("RequestPostSignInWebCall:" + server.BaseUrl + "/quick/sign-in", quick.LastCall);
        Assert.Equal("RequestPostSignInWebCall:" + server.BaseUrl + "/patient/sign-in", patient.LastCall);
    }

    /// <summary>
    /// Only the account guard is passed in from outside. The test sets that shared guard against
    /// the form guard, which each engine keeps for itself.
    /// </summary>
    [Fact]
    public async Task Engines_given_one_account_guard_share_that_guard_and_nothing_else()
    {
        var release = new TaskCompletionSource();
        await using var server = new ScriptedHttpServer(async (_, _) =>
        {
            await release.Task;
            return ScriptedReply.Ok();
        });
        var host = new HeadlessHost();
        using var http = BackendHttpClient.Create();
        var guard = new RequestGuard();
        var first = Engine(host, http, TimeSpan.FromSeconds(10), guard);
        var second = Engine(host, http, TimeSpan.FromSeconds(10), guard);
        var firstLog = new CallbackLog();
        var secondLog = new CallbackLog();

        first.RequestPostSignInWebCall(server.BaseUrl + "/sign-in", Token, Uid, firstLog.WithoutCode);
        first.RequestPostFormWebCall(server.BaseUrl + "/form/first", Token, Uid, [], firstLog.WithCode, true);
        // Both requests must have reached the server first, so the shared guard is surely taken
        // when the second engine tries.
        Assert.True(Pump(host, () => server.Arrived == 2));
        // Dropped without a callback: the sign-in of the first engine holds the guard that this
        // call needs.
        second.RequestPostCancelMemberWebCall(server.BaseUrl + "/sign-out", Token, Uid, secondLog.WithoutCode);
        // Accepted although the first engine also has a form call in flight, since form guards are
        // not shared.
        second.RequestPostFormWebCall(server.BaseUrl + "/form/second", Token, Uid, [], secondLog.WithCode, true);
        Assert.True(Pump(host, () => server.Arrived == 3));
        // True although this engine has no account call of its own: it reports the state of the
        // shared guard.
        Assert.True(second.AccountInFlight);

        release.SetResult();
        // One callback is expected from the second engine, that of its form call; the dropped call
        // gives none.
        Assert.True(Pump(host, () => firstLog.Calls.Count == 2 && secondLog.Calls.Count == 1));
        // The condition can't come true, so this just pumps for a tenth of a second to let an
        // unwanted late callback show itself.
        Pump(host, () => false, 0.1);
        Assert.Single(secondLog.Calls);
        Assert.DoesNotContain(server.Requests, r => r.Target == "/sign-out");
        Assert.Contains(server.Requests, r => r.Target == "/form/second");
        Assert.False(guard.InFlight);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_time_out_that_is_not_positive_is_refused_when_the_engine_is_built(int milliseconds)
    {
        var host = new HeadlessHost();
        using var http = BackendHttpClient.Create();
        // The starting point for the cases below; each copy made by the with expression changes a
        // single time-out.
        var options = new RequestEngineOptions { Http = http, Routines = host.Loop.Routines };

        Assert.Throws<ArgumentOutOfRangeException>(() => new RequestEngine(options with { PostTimeout = TimeSpan.FromMilliseconds(milliseconds) }));
        Assert.Throws<ArgumentOutOfRangeException>(() => new RequestEngine(options with { GetTimeout = TimeSpan.FromMilliseconds(milliseconds) }));
        // Infinite is stored as -1 ms, a negative value, yet it is accepted for GET, so the check
        // has to treat it apart from values such as -5.
        Assert.False(new RequestEngine(options with { GetTimeout = Timeout.InfiniteTimeSpan }).FormInFlight);
    }

    /// <summary>
    /// Sets the POST time-out and the account guard and leaves the GET time-out at its default,
    /// since the tests here send only POST calls.
    /// </summary>
    private static RequestEngine Engine(HeadlessHost host, HttpClient http, TimeSpan postTimeout, RequestGuard accountGuard) =>
        new(new RequestEngineOptions { Http = http, Routines = host.Loop.Routines, PostTimeout = postTimeout, AccountGuard = accountGuard });

    // frames on the headless clock while real time passes for the sockets
    private static bool Pump(HeadlessHost host, Func<bool> done, double seconds = 10)
    {
        // The limit is real time and not frame time, because the sockets don't follow the headless
        // clock.
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            // A frame comes before the test of the condition, since callbacks are delivered by
            // stepping.
            host.Step();
            if (done())
            {
                return true;
            }

            Thread.Sleep(2);
        }

        // One last look, in case the condition came true during the final sleep.
        return done();
    }
}
