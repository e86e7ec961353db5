/*
 * Sends two GET requests from the app's request engine to a real local service over HTTP, one open
 * to everyone and one that needs a valid token, and checks how each reply reaches its callback.
 */
using System.Text.Json;

namespace Murvo.App.Tests.Backend;

public sealed class RealServiceTests
{
    [Fact]
    public async Task The_real_service_answers_the_engine_s_requests_as_they_go_on_the_wire()
    {
        await using var service = await LocalService.StartAsync();
        using var app = new BackendTestApp();
        app.Core.ApplyServerSettings(new AppSettings { LiveServiceUrl = service.BaseUrl });
        var products = new CallbackLog();
        var points = new CallbackLog();

        app.Core.RequestGetWebcall(app.Core.get_products_info, "", "", "", "", products.WithCode);
        // The made-up token has to be turned down by the service itself, which shows that the
        // request and its headers got through and that a refusal comes back with its own status
        // code.
        app.Core.RequestGetWebcall(app.Core.get_ruby, "not-a-token", "nobody", "", "", points.WithCode);
        // Replies are delivered while frames are stepped, so the test pumps until both callbacks
        // have run.
        Assert.True(app.PumpUntil(() => products.Calls.Count == 1 && points.Calls.Count == 1, 30));

        var open = Assert.Single(products.Calls);
        Assert.True(open.Success, open.Text);
        Assert.Equal(200, open.Code);
        // Parsing is the check: a body that is not JSON throws here and fails the test.
        using var _ = JsonDocument.Parse(open.Text);

        var refused = Assert.Single(points.Calls);
        Assert.False(refused.Success);
        Assert.Equal(401, refused.Code);
    }
}
