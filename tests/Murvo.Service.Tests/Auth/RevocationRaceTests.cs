/*
 * Races one account cancellation against sign-ins with the same token on two service processes
 * that share a store, and checks that the token is dead afterwards whatever the order was. Each
 * round uses a new account, so rounds do not affect each other. Rounds that fail are collected and
 * reported together, and the sealed subclasses run the race on each backend.
 */
using System.Net;
using Murvo.Service.Tests.Support;

namespace Murvo.Service.Tests.Auth;

public abstract class RevocationRaceTests : StoreTestBase
{
    // the sqlite file lock makes every racer wait its turn, so fewer rounds show the same there
    private int Trials => OnPostgres ? 100 : 20;

    [StoreFact]
    public async Task A_cancellation_racing_sign_ins_with_the_same_token_always_wins_on_two_processes()
    {
        await using var first = await StartAsync();
        await using var second = await first.StartTwinAsync();
        var revived = new List<int>();
        for (var trial = 0; trial < Trials; trial++)
        {
            var (session, _) = await first.NewAccountAsync();

            // sign-ins with the account's own token land on both processes while it is cancelled
            var race = new List<Task<HttpResponseMessage>>
            {
                first.SendAsync(HttpMethod.Post, "/auth/sign-out", session, $"cancel-{trial}"),
            };
            for (var i = 0; i < 3; i++)
            {
                race.Add(second.SendAsync(HttpMethod.Post, "/auth/sign-in?devicetoken=", session, $"in-{trial}-b{i}"));
                race.Add(first.SendAsync(HttpMethod.Post, "/auth/sign-in?devicetoken=", session, $"in-{trial}-a{i}"));
            }

            // WhenAll keeps the order of the list, so index 0 is the cancellation however late it
            // finished.
            var replies = await Task.WhenAll(race);
            Assert.Equal(HttpStatusCode.OK, replies[0].StatusCode);
            // A sign-in may land before the cancellation (200) or after it (401). Any other
            // status, such as a server error from a lock conflict, fails the test.
            Assert.All(replies, r => Assert.True(r.StatusCode is HttpStatusCode.OK or HttpStatusCode.Unauthorized, r.StatusCode.ToString()));

            // The verdict is taken only after all seven racers have finished. It asks one process
            // for a read and the other for a new sign-in, under a key not used before, so that
            // neither a stale cache nor a kept reply decides it.
            var points = await second.SendAsync(HttpMethod.Get, "/service/user/points", session);
            var again = await first.SendAsync(HttpMethod.Post, "/auth/sign-in?devicetoken=", session, $"after-{trial}");
            if (points.StatusCode != HttpStatusCode.Unauthorized || again.StatusCode != HttpStatusCode.Unauthorized)
            {
                revived.Add(trial);
            }
        }

        Assert.True(revived.Count == 0, $"the cancelled token still worked after trials {string.Join(", ", revived)}");
    }
}

public sealed class RevocationRaceSqliteTests : RevocationRaceTests;

[PostgresBackend]
public sealed class RevocationRacePostgresTests : RevocationRaceTests;
