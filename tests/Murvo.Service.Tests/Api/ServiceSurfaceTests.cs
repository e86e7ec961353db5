using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Murvo.Service.Tests.Support;

namespace Murvo.Service.Tests.Api;

public abstract class ServiceSurfaceTests : StoreTestBase
{
    [StoreFact]
    public async Task Version_record_starts_neutral_and_serves_the_operators_edit()
    {
        await using var service = await StartAsync();
        var record = await service.Http.GetFromJsonAsync<JsonElement>("/versionrecord/versionInfo.json");
        Assert.Equal("1.0.0", record.GetProperty("version").GetString());
        Assert.Equal("0", record.GetProperty("minRequireBuildNumberAndroid").GetString());
        foreach (var key in new[] { "versionUpMSG", "versionUpMSGEn", "serverCheckMSG", "serverCheckMSGEn", "announcementMSG", "announcementMSGEn", "forceBetaVersionAndroid" })
        {
            Assert.Equal("", record.GetProperty(key).GetString());
        }

        File.WriteAllText(Path.Combine(service.DataDir, "versionInfo.json"), """{ "serverCheckMSGEn": "Back at 10:00", "minRequireBuildNumberAndroid": "265" }""");
        var edited = await service.Http.GetFromJsonAsync<JsonElement>("/versionrecord/versionInfo.json");
        Assert.Equal("Back at 10:00", edited.GetProperty("serverCheckMSGEn").GetString());
        Assert.Equal("265", edited.GetProperty("minRequireBuildNumberAndroid").GetString());
    }

    [StoreFact]
    public async Task Health_and_openapi_are_published()
    {
        await using var service = await StartAsync();
        Assert.Equal(HttpStatusCode.OK, (await service.Http.GetAsync("/health")).StatusCode);
        var doc = await service.Http.GetFromJsonAsync<JsonElement>("/openapi/v1.json");
        var paths = doc.GetProperty("paths").EnumerateObject().Select(p => p.Name).ToList();
        foreach (var path in new[] { "/auth/sign-in", "/auth/sign-out", "/service/user/points", "/service/user/user-info", "/service/user/update-user-info", "/service/user/daily-info", "/service/user/get-free-theme", "/service/store/get-products-info" })
        {
            Assert.Contains(path, paths);
        }
    }

    [StoreFact]
    public async Task Random_and_malformed_requests_get_4xx_and_the_service_keeps_answering()
    {
        await using var service = await StartAsync();
        var (session, _) = await service.NewAccountAsync();
        var random = new Random(4711);
        string[] paths =
        [
            "/auth/sign-in", "/auth/sign-out", "/service/user/points", "/service/user/user-info", "/service/user/update-user-info",
            "/service/user/daily-info", "/service/user/get-free-theme", "/service/store/get-products-info", "/identity/sign-in/credential",
            "/identity/google/sign-in", "/identity/token", "/identity/user", "/versionrecord/versionInfo.json", "/nowhere", "/service/user/points/..%2f..%2fetc",
        ];
        string[] methods = ["GET", "POST", "PUT", "DELETE", "PATCH", "OPTIONS"];
        string[] bodies = ["{", "[]", "null", "{\"email\":5}", "{\"idToken\":\"" + new string('x', 9000) + "\"}", "\u0000\u0001", "{\"email\":\"a@b\",\"displayName\":\"\"}", new string('{', 5000)];
        string[] queries = ["", "?devicetoken=" + new string('d', 5000), "?devicetoken=a%20b", "?pushFreeTheme=maybe", "?language=" + Uri.EscapeDataString("ko' OR 1=1 --"), "?%zz", "?pushFreeTheme=True&pushPhotoComplete=False&language=en&language=ko"];
        string[] tokens = ["", "Bearer", "Bearer " + session.IdToken, "Bearer " + session.IdToken[..^3] + "abc", "Basic abc", "Bearer " + new string('a', 9000)];

        using var client = new HttpClient { BaseAddress = service.Running.BaseAddress, Timeout = TimeSpan.FromSeconds(20) };
        for (var i = 0; i < 300; i++)
        {
            var request = new HttpRequestMessage(new HttpMethod(methods[random.Next(methods.Length)]), paths[random.Next(paths.Length)] + queries[random.Next(queries.Length)]);
            request.Headers.TryAddWithoutValidation("Authorization", tokens[random.Next(tokens.Length)]);
            request.Headers.TryAddWithoutValidation("uid", random.Next(4) == 0 ? new string('u', random.Next(1, 300)) : session.Uid);
            if (random.Next(3) == 0)
            {
                request.Headers.TryAddWithoutValidation("Idempotency-Key", random.Next(2) == 0 ? Guid.NewGuid().ToString() : new string('k', 200));
            }

            if (random.Next(10) == 0)
            {
                request.Headers.TryAddWithoutValidation("X-Huge", new string('h', 40_000));
            }

            if (request.Method != HttpMethod.Get && random.Next(2) == 0)
            {
                request.Content = new StringContent(bodies[random.Next(bodies.Length)], Encoding.UTF8, random.Next(2) == 0 ? "application/json" : "text/plain");
            }

            var reply = await client.SendAsync(request);
            Assert.True((int)reply.StatusCode < 500, $"{request.Method} {request.RequestUri} gave {(int)reply.StatusCode}");
        }

        Assert.Equal(HttpStatusCode.OK, (await service.Http.GetAsync("/health")).StatusCode);
        Assert.Equal("30", await service.PointsAsync(session));
    }
}

public sealed class ServiceSurfaceSqliteTests : ServiceSurfaceTests;

[PostgresBackend]
public sealed class ServiceSurfacePostgresTests : ServiceSurfaceTests;
