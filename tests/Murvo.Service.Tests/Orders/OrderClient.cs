using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Murvo.Service.Tests.Support;
using SkiaSharp;

namespace Murvo.Service.Tests.Orders;

/// <summary>Order requests as the app sends them, the photos tests upload, and waiting for an order's end.</summary>
internal static class OrderClient
{
    /// <summary>A test catalogue: prices the welcome rubies (30) can or cannot pay, every kind, a product with its own path.</summary>
    public const string Catalogue = """
        {
          "paid_10": { "pid": "paid_10", "require_ruby": 10, "output": 2, "category": "PROFILE", "attribute": ["TAKE1"] },
          "paid_40": { "pid": "paid_40", "require_ruby": 40, "output": 2, "category": "PROFILE", "attribute": ["TAKE1"] },
          "two_5": { "pid": "two_5", "require_ruby": 5, "output": 1, "category": "2PEOPLE", "attribute": ["TAKE2"] },
          "custom_5": { "pid": "custom_5", "require_ruby": 5, "output": 1, "category": "2PEOPLE", "attribute": ["TAKE2", "CUSTOM"] },
          "styled_5": { "pid": "styled_5", "require_ruby": 5, "output": 1, "category": "FILTER", "attribute": ["TAKE1", "STYLED", "DOODLE"] },
          "own_5": { "pid": "own_5", "require_ruby": 5, "output": 1, "category": "PROFILE", "attribute": ["TAKE2"], "gen_path": "/service/own/path" },
          "slow_16": { "pid": "slow_16", "require_ruby": 10, "output": 16, "category": "PROFILE", "attribute": ["TAKE1"] },
          "free_a": { "pid": "free_a", "require_ruby": 0, "output": 1, "attribute": ["TAKE1", "FREE"] },
          "free_b": { "pid": "free_b", "require_ruby": 0, "output": 1, "attribute": ["TAKE1", "FREE"] }
        }
        """;

    /// <summary>Writes the test catalogue into a data folder.</summary>
    public static void WriteCatalogue(string dataDir) => File.WriteAllText(Path.Combine(dataDir, "products.json"), Catalogue);

    /// <summary>A photo-like JPEG of the given size.</summary>
    public static byte[] Jpeg(int width = 64, int height = 48, int quality = 80)
    {
        using var bitmap = new SKBitmap(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Red grows with x and green with y, both staying below 255: at width 64 the last
                // column gives 63 * 255 / 64 = 251. Blue is x XOR y cut to its low byte, which
                // adds fine detail that a plain gradient lacks.
                bitmap.SetPixel(x, y, new SKColor((byte)(x * 255 / width), (byte)(y * 255 / height), (byte)((x ^ y) & 0xff)));
            }
        }

        using var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, quality);
        return data.ToArray();
    }

    /// <summary>A large smooth JPEG, quick to make, slow to turn into many PNG pictures.</summary>
    public static byte[] LargeJpeg(int width, int height)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height));
        // The gradient runs corner to corner and is drawn as one rectangle, which avoids the
        // per-pixel loop of Jpeg and keeps big sizes cheap.
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(width, height), [SKColors.Navy, SKColors.Orange, SKColors.Teal], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader };
        surface.Canvas.DrawRect(0, 0, width, height, paint);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, 85);
        return data.ToArray();
    }

    /// <summary>A tiny PNG whose header claims the given size and whose data holds only a few rows: a decompression bomb when large.</summary>
    public static byte[] PngClaiming(int width, int height) =>
        // a few rows of zeros; the rest would come from the same tiny stream in a real bomb
        PngFiles.Write([("IHDR", PngFiles.Header(width, height, 8, 0, false)), ("IDAT", PngFiles.Deflate(new byte[Math.Min(width + 1, 1 << 20)])), ("IEND", [])], spoilCrcOf: null);

    /// <summary>Posts an order with the given photo parts (name, bytes) and the "temp" field.</summary>
    public static Task<HttpResponseMessage> PostAsync(TestService service, Session session, string path, string productId, IEnumerable<(string Part, byte[] Bytes)> parts, string? idempotencyKey = null)
    {
        // The product id goes into the query as given, and the device token is left empty.
        var request = new HttpRequestMessage(HttpMethod.Post, $"{path}?productId={productId}&devicetoken=");
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + session.IdToken);
        request.Headers.TryAddWithoutValidation("uid", session.Uid);
        // With null the header is left out altogether rather than sent empty, so the request is
        // one without a key.
        if (idempotencyKey is not null)
        {
            request.Headers.TryAddWithoutValidation("Idempotency-Key", idempotencyKey);
        }

        var form = new MultipartFormDataContent();
        foreach (var (part, bytes) in parts)
        {
            // Every part is labelled as JPEG whatever its bytes are, so a PngClaiming picture is
            // also sent under that type.
            var content = new ByteArrayContent(bytes);
            content.Headers.ContentType = new MediaTypeHeaderValue("image/jpeg");
            // a path-like file name must never matter to the service
            form.Add(content, part, "/storage/emulated/0/../../" + part + ".jpg");
        }

        form.Add(new StringContent("temp"), "temp");
        request.Content = form;
        return service.Http.SendAsync(request);
    }

    /// <summary>A one-photo order.</summary>
    public static Task<HttpResponseMessage> PostOneAsync(TestService service, Session session, string productId, byte[]? photo = null, string? idempotencyKey = null) =>
        PostAsync(service, session, "/service/ai-profile", productId, [("userImg", photo ?? Jpeg())], idempotencyKey);

    /// <summary>The caller's order records.</summary>
    public static async Task<JsonElement[]> ListAsync(TestService service, Session session)
    {
        // Anything but 200 fails the test here, so a test that expects a refused list has to call
        // SendAsync itself.
        var reply = await service.SendAsync(HttpMethod.Get, "/service/ai-profile", session);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        return (await reply.Content.ReadFromJsonAsync<JsonElement[]>())!;
    }

    /// <summary>Waits until the order reaches an end state and returns its record.</summary>
    public static async Task<JsonElement> WaitForEndAsync(TestService service, Session session, string orderId, TimeSpan? timeout = null)
    {
        var until = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(60));
        while (true)
        {
            // Single throws when the order is missing from the list, so a vanished order fails at
            // once instead of at the deadline.
            var record = (await ListAsync(service, session)).Single(r => r.GetProperty("id").GetString() == orderId);
            var status = record.GetProperty("status").GetString();
            // Both end states return, so the caller must check which one it got; a failed order is
            // not an error here.
            if (status is "COMPLETE" or "FAILED")
            {
                return record;
            }

            // The deadline is tested after a read, so the order is looked at least once even with
            // a zero timeout, and the message names the last status seen.
            Assert.True(DateTime.UtcNow < until, $"order {orderId} still {status}");
            await Task.Delay(100);
        }
    }

    /// <summary>Waits until the order shows the given status.</summary>
    public static async Task WaitForStatusAsync(TestService service, Session session, string orderId, string wanted)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        // Only sampled about every 50 ms, so a short-lived status can be missed: waiting for
        // RUNNING on an order that has already completed goes on until the 30 seconds are over and
        // then fails.
        while ((await ListAsync(service, session)).Single(r => r.GetProperty("id").GetString() == orderId).GetProperty("status").GetString() != wanted)
        {
            Assert.True(DateTime.UtcNow < until, $"order {orderId} never {wanted}");
            await Task.Delay(50);
        }
    }

    /// <summary>The "id" of an accepted order.</summary>
    public static async Task<string> AcceptedIdAsync(HttpResponseMessage reply)
    {
        // The body is read before the status check so that a refusal's text appears in the failure
        // message.
        var body = await reply.Content.ReadAsStringAsync();
        Assert.True(reply.StatusCode == HttpStatusCode.OK, $"{(int)reply.StatusCode}: {body}");
        var id = JsonDocument.Parse(body).RootElement.GetProperty("id").GetString();
        Assert.False(string.IsNullOrEmpty(id));
        return id!;
    }

    /// <summary>Files in the service's photo folder.</summary>
    public static string[] StoredInputs(TestService service) =>
        Directory.Exists(Path.Combine(service.DataDir, "media", "inputs")) ? Directory.GetFiles(Path.Combine(service.DataDir, "media", "inputs")) : [];
}
