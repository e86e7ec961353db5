using System.Net;
using System.Text.Json;
using Murvo.Service.Tests.Support;

namespace Murvo.Service.Tests.Api;

public abstract class ControlCharacterTests : StoreTestBase
{
    [StoreFact]
    public async Task A_control_character_in_the_path_or_a_query_name_or_value_gets_400_with_the_json_error_and_books_nothing()
    {
        await using var service = await StartAsync();
        var (session, userId) = await service.NewAccountAsync();
        (HttpMethod Method, string Path)[] calls =
        [
            (HttpMethod.Post, "/service/ai-profile?productId=ONE_SNOW%00&devicetoken="),
            (HttpMethod.Post, "/service/reward/offerwall?code=MURVO_OFFERWALL&points=5&withdrawalId=w%00"),
            (HttpMethod.Post, "/service/coupon/register-coupon?couponKey=AB%00CD"),
            (HttpMethod.Post, "/service/coupon/register-coupon?couponKey=ABCD%7F"),
            (HttpMethod.Post, "/service/coupon/register-coupon?couponKey=ABCD%C2%85"),
            (HttpMethod.Post, "/service/coupon/register-coupon?couponKey=ABCD&x%01=1"),
            (HttpMethod.Post, "/auth/sign-in?devicetoken=%0A"),
            (HttpMethod.Get, $"/offerwall/points?user={userId}%00"),
            (HttpMethod.Post, "/ads/rewarded/sessions/ad%01x/end"),
            (HttpMethod.Get, "/results/x%1F.png"),
        ];
        foreach (var (method, path) in calls)
        {
            foreach (var key in new[] { null, Guid.NewGuid().ToString() })
            {
                using var reply = await SendAsync(service, method, path, session, key);
                var body = await reply.Content.ReadAsStringAsync();
                Assert.True(reply.StatusCode == HttpStatusCode.BadRequest, $"{method} {path}: {(int)reply.StatusCode} {body}");
                Assert.True(body.Contains("control character", StringComparison.Ordinal), $"{method} {path}: {body}");
            }
        }

        // a NUL in the path the web server itself refuses
        Assert.Equal(HttpStatusCode.BadRequest, (await SendAsync(service, HttpMethod.Post, "/ads/rewarded/sessions/ad%00x/end", session, null)).StatusCode);
        Assert.Equal("30", await service.PointsAsync(session));
    }

    // as the app sends them: POSTs carry a form with its placeholder field
    private static Task<HttpResponseMessage> SendAsync(TestService service, HttpMethod method, string path, Session session, string? key)
    {
        var request = new HttpRequestMessage(method, path);
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + session.IdToken);
        request.Headers.TryAddWithoutValidation("uid", session.Uid);
        if (key is not null)
        {
            request.Headers.TryAddWithoutValidation("Idempotency-Key", key);
        }

        if (method == HttpMethod.Post)
        {
            request.Content = new MultipartFormDataContent { { new StringContent("temp"), "temp" } };
        }

        return service.Http.SendAsync(request);
    }
}

public sealed class ControlCharacterSqliteTests : ControlCharacterTests;

[PostgresBackend]
public sealed class ControlCharacterPostgresTests : ControlCharacterTests;
