using System.Net;
using Murvo.Service.Tests.Support;

namespace Murvo.Service.Tests.Auth;

public abstract class SharedStoreTests : StoreTestBase
{
    [StoreFact]
    public async Task A_cancellation_on_one_process_refuses_the_account_on_another()
    {
        await using var first = await StartAsync();
        await using var second = await first.StartTwinAsync();
        var (session, _) = await first.NewAccountAsync();

        // the second process has verified this token and read this balance before, so nothing it kept may answer for it later
        Assert.Equal("30", await second.PointsAsync(session));
        Assert.Equal(HttpStatusCode.OK, (await second.SendAsync(HttpMethod.Get, "/service/user/daily-info", session)).StatusCode);

        var cancel = await first.SendAsync(HttpMethod.Post, "/auth/sign-out", session, "cancel-1");
        Assert.Equal(HttpStatusCode.OK, cancel.StatusCode);

        Assert.Equal(HttpStatusCode.Unauthorized, (await second.SendAsync(HttpMethod.Get, "/service/user/points", session)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await second.SendAsync(HttpMethod.Get, "/service/user/daily-info", session)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await second.SendAsync(HttpMethod.Get, "/service/user/user-info", session)).StatusCode);

        // the old token cannot bring the account back through the other process either
        Assert.Equal(HttpStatusCode.Unauthorized, (await second.SendAsync(HttpMethod.Post, "/auth/sign-in?devicetoken=", session, "sign-in-2")).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await first.SendAsync(HttpMethod.Get, "/service/user/points", session)).StatusCode);
    }
}

public sealed class SharedStoreSqliteTests : SharedStoreTests;

[PostgresBackend]
public sealed class SharedStorePostgresTests : SharedStoreTests;
