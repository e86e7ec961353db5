/*
 * Sends malformed and wrongly authenticated economy calls and checks that they are refused without
 * changing the balance. The first loop uses a valid session with bad paths or parameters; the
 * second uses four paths with a bad token or a foreign uid. The balance is read once at the end,
 * so it covers both loops.
 */
using System.Net;
using Murvo.Service.Tests.Support;

namespace Murvo.Service.Tests.Offerwall;

public abstract class EconomyMalformedRequestTests : StoreTestBase
{
    [StoreFact]
    public async Task Malformed_economy_calls_get_4xx_and_book_nothing()
    {
        await using var service = await StartAsync();
        var (session, userId) = await service.NewAccountAsync();
        var (other, _) = await service.NewAccountAsync();
        // The cases are missing, negative, oversized, repeated and overlong values and unknown
        // ids. 99999999999999 does not fit in a 32-bit integer, and the escaped "../../x" travels
        // as "..%2F..%2Fx", so it stays one path segment.
        string[] posts =
        [
            "/service/reward/offerwall", "/service/reward/offerwall?code=MURVO_OFFERWALL&points=-5&withdrawalId=w1",
            "/service/reward/offerwall?code=MURVO_OFFERWALL&points=99999999999999&withdrawalId=w1",
            "/service/reward/offerwall?code=MURVO_OFFERWALL&code=MURVO_OFFERWALL&points=1&withdrawalId=w1",
            "/service/reward/offerwall?code=MURVO_OFFERWALL&points=1&withdrawalId=" + new string('w', 500),
            "/service/coupon/register-coupon", "/service/coupon/register-coupon?couponKey=" + new string('A', 500),
            "/service/coupon/register-coupon?couponKey=%27%20OR%201%3D1%20--", "/service/coupon/register-coupon?couponKey=a&couponKey=b",
            $"/offerwall/offers/{Uri.EscapeDataString("../../x")}/complete?user={userId}", "/offerwall/withdraw",
            $"/offerwall/withdraw?user={userId}&user={userId}", "/ads/rewarded/sessions/nothing/end",
            "/ads/rewarded/sessions/" + new string('s', 300) + "/end",
        ];
        foreach (var path in posts)
        {
            var status = (await service.PostAsync(path, session)).Status;
            // The cases fail for different reasons, so any 4xx will do; a 5xx would mean that the
            // input reached code that could not handle it.
            Assert.True((int)status is >= 400 and < 500, $"{path} gave {(int)status}");
        }

        // without a valid token nothing answers but 401
        foreach (var path in new[] { "/service/reward/calculate", "/service/coupon/register-coupon?couponKey=GOOD", "/ads/rewarded/sessions", $"/offerwall/withdraw?user={userId}" })
        {
            // Only the last four characters of the token change, so its length and its beginning
            // still look right.
            var reply = await service.SendAsync(HttpMethod.Post, path, session, Guid.NewGuid().ToString(), token: session.IdToken[..^4] + "AAAA");
            Assert.Equal(HttpStatusCode.Unauthorized, reply.StatusCode);
            // Here the token is left alone and the uid is that of the other account, so the
            // mismatch itself must lead to 401.
            var otherUid = await service.SendAsync(HttpMethod.Post, path, session, Guid.NewGuid().ToString(), uid: other.Uid);
            Assert.Equal(HttpStatusCode.Unauthorized, otherUid.StatusCode);
        }

        // 30 is what a new account starts with, so a single booked call would show here.
        Assert.Equal("30", await service.PointsAsync(session));
    }
}

public sealed class EconomyMalformedRequestSqliteTests : EconomyMalformedRequestTests;

[PostgresBackend]
public sealed class EconomyMalformedRequestPostgresTests : EconomyMalformedRequestTests;
