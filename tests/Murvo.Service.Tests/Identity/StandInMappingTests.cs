using System.Net;
using System.Net.Http.Json;
using Murvo.Service.Tests.Support;

namespace Murvo.Service.Tests.Identity;

public sealed class StandInMappingTests
{
    public static TheoryData<string, string?, string?, HttpStatusCode> Cases => new()
    {
        { "embedded default", null, null, HttpStatusCode.OK },
        { "turned off, as a standalone service without the setting", "false", null, HttpStatusCode.NotFound },
        { "turned on, but a real provider is set", "true", "https://accounts.example.com", HttpStatusCode.NotFound },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task The_google_stand_in_is_mapped_only_when_it_is_on(string name, string? standIn, string? authority, HttpStatusCode expected)
    {
        var config = new Dictionary<string, string?>();
        if (standIn is not null)
        {
            config["Identity:GoogleStandIn"] = standIn;
        }

        if (authority is not null)
        {
            config["Identity:Authority"] = authority;
        }

        await using var service = await TestService.StartAsync(postgres: false, config);
        var choose = await service.Http.PostAsJsonAsync("/identity/google/sign-in", new { email = "a@example.com", displayName = "A", deviceSecret = service.DeviceSecret });
        var keys = await service.Http.GetAsync("/identity/google/jwks.json");
        // Sign-in and key set must appear and vanish together, so both statuses are compared, and
        // the message names the row that failed.
        Assert.True(choose.StatusCode == expected && keys.StatusCode == expected, $"{name}: {choose.StatusCode}, {keys.StatusCode}");

        // the identity stand-in itself stays
        Assert.Equal(HttpStatusCode.OK, (await service.Http.GetAsync("/identity/jwks.json")).StatusCode);
    }

    [Theory]
    [InlineData("127.0.0.1", HttpStatusCode.OK)]
    [InlineData("localhost", HttpStatusCode.OK)]
    [InlineData("[::1]", HttpStatusCode.OK)]
    [InlineData("attacker.example", HttpStatusCode.BadRequest)]
    [InlineData("127.0.0.1.nip.example", HttpStatusCode.BadRequest)]
    public async Task The_embedded_service_answers_loopback_host_names_only(string host, HttpStatusCode expected)
    {
        await using var service = await TestService.StartAsync(postgres: false);
        var request = new HttpRequestMessage(HttpMethod.Get, "/health");
        request.Headers.Host = $"{host}:{service.Running.BaseAddress.Port}";
        Assert.Equal(expected, (await service.Http.SendAsync(request)).StatusCode);
    }
}
