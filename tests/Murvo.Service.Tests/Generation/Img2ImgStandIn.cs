using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using OpenCvSharp;

namespace Murvo.Service.Tests.Generation;

/// <summary>
/// A scripted stand-in for an operator's img2img server on 127.0.0.1: it keeps every request body and answers with
/// what the test's script returns (by default a 512 x 640 picture whose colour follows the request's seed).
/// </summary>
internal sealed class Img2ImgStandIn : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly List<JsonElement> _requests = [];

    private Img2ImgStandIn(WebApplication app) => _app = app;

    /// <summary>The server's base URL.</summary>
    public string BaseUrl { get; private set; } = "";

    /// <summary>Every request body received, in order.</summary>
    public IReadOnlyList<JsonElement> Requests
    {
        get
        {
            lock (_requests)
            {
                return [.. _requests];
            }
        }
    }

    /// <summary>The answer to a request: status and body. Defaults to <see cref="Picture"/>.</summary>
    public Func<JsonElement, (int Status, string Body)> Script { get; set; } = r => (200, Picture(r.GetProperty("seed").GetInt32()));

    /// <summary>A reply body holding one made PNG whose colour follows <paramref name="seed"/>.</summary>
    public static string Picture(int seed, int width = 512, int height = 640)
    {
        using var m = new Mat(height, width, MatType.CV_8UC3, new Scalar(seed * 37 % 256, seed * 91 % 256, 200));
        Cv2.Circle(m, new Point(width / 2, height / 3), width / 5, Scalar.All(250), -1);
        return JsonSerializer.Serialize(new { images = new[] { Convert.ToBase64String(m.ImEncode(".png")) }, parameters = new { }, info = "" });
    }

    public static async Task<Img2ImgStandIn> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = builder.Build();
        var standIn = new Img2ImgStandIn(app);
        app.MapPost("/sdapi/v1/img2img", async (HttpContext http) =>
        {
            using var doc = await JsonDocument.ParseAsync(http.Request.Body);
            var body = doc.RootElement.Clone();
            lock (standIn._requests)
            {
                standIn._requests.Add(body);
            }

            var (status, reply) = standIn.Script(body);
            return Results.Text(reply, "application/json", statusCode: status);
        });
        await app.StartAsync();
        standIn.BaseUrl = app.Urls.First();
        return standIn;
    }

    public async ValueTask DisposeAsync() => await _app.DisposeAsync();
}
