/*
 * Measures how far the service's resident memory rises when a hundred highly compressed PNGs
 * arrive at once. The service runs as a process of its own, so the client's and the test's memory
 * stay out of the figures. The test signs in, sends one ordinary photo to warm the service up,
 * notes the idle size, sends the large uploads in parallel and compares the peak with the idle
 * figure.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Murvo.Service.Tests.Support;
using Xunit.Abstractions;

namespace Murvo.Service.Tests.Orders;

public sealed class UploadMemoryTests(ITestOutputHelper output)
{
    private const int Uploads = 100;

    // the goal for a hundred hostile uploads at once, above the idle service
    private const long Bound = 500L * 1024 * 1024;

    [Fact]
    public async Task A_hundred_parallel_uploads_of_a_png_claiming_40_megapixels_stay_within_the_memory_bound()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "murvo-service-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        OrderClient.WriteCatalogue(dataDir);
        // Each file inflates to about 159 MB, so a hundred held in memory at once would need some
        // 16 GB, against a bound of 500 MiB.
        var bomb = PngFiles.ZeroRgba(6300, 6300);
        try
        {
            using var service = await ServiceProcess.StartAsync(dataDir, "--Orders:WorkerCount=0");
            using var http = new HttpClient { BaseAddress = service.Address, Timeout = TimeSpan.FromSeconds(120) };
            var (uid, token) = await SignInAsync(http);

            // one upload first, so the idle figure includes the code the uploads run
            Assert.Equal(HttpStatusCode.PaymentRequired, await UploadAsync(http, uid, token, OrderClient.Jpeg()));
            // Gives the service a moment to settle after the first upload before the idle size is
            // read.
            await Task.Delay(500);
            var idle = service.ResidentBytes();

            var statuses = await Task.WhenAll(Enumerable.Range(0, Uploads).Select(_ => UploadAsync(http, uid, token, bomb)));
            var peak = service.PeakResidentBytes();
            output.WriteLine(
                $"{Uploads} uploads of a {bomb.Length / 1024} KB PNG claiming 6300 x 6300: idle {idle >> 20} MB, peak {peak >> 20} MB, "
                + $"+{(peak - idle) >> 20} MB; {statuses.Count(s => s == HttpStatusCode.PaymentRequired)} checked (402), "
                + $"{statuses.Count(s => s == HttpStatusCode.ServiceUnavailable)} busy (503)");
            Assert.All(statuses, s => Assert.True(s is HttpStatusCode.PaymentRequired or HttpStatusCode.ServiceUnavailable, $"an upload got {(int)s}"));
            // Without this the test could pass with all uploads turned away as busy, and the peak
            // would say nothing about checking photos.
            Assert.Contains(HttpStatusCode.PaymentRequired, statuses);
            Assert.True(peak - idle < Bound, $"peak {peak >> 20} MB is {(peak - idle) >> 20} MB above idle ({idle >> 20} MB)");
        }
        finally
        {
            // The process is disposed on leaving the try block, so it has let go of the folder
            // before the delete.
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// Takes two steps: an anonymous identity supplies the uid and token, then the service's own
    /// sign-in is called with both. Uploads repeat the same two headers, so the pair is returned.
    /// </summary>
    private static async Task<(string Uid, string Token)> SignInAsync(HttpClient http)
    {
        var identity = await (await http.PostAsync("/identity/sign-in/anonymous", null)).Content.ReadFromJsonAsync<JsonElement>();
        var uid = identity.GetProperty("uid").GetString()!;
        var token = identity.GetProperty("idToken").GetString()!;
        using var signIn = new HttpRequestMessage(HttpMethod.Post, "/auth/sign-in?devicetoken=") { Content = new MultipartFormDataContent { { new StringContent("temp"), "temp" } } };
        signIn.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        signIn.Headers.TryAddWithoutValidation("uid", uid);
        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(signIn)).StatusCode);
        return (uid, token);
    }

    // a price above the welcome rubies: every checked photo ends in 402, as a hostile caller's would
    private static async Task<HttpStatusCode> UploadAsync(HttpClient http, string uid, string token, byte[] photo)
    {
        // Builds a new request for each call, since an HttpRequestMessage can be sent only once.
        // The photo array itself is shared by the parallel uploads and is only read.
        using var request = new HttpRequestMessage(HttpMethod.Post, "/service/ai-profile?productId=paid_40&devicetoken=");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        request.Headers.TryAddWithoutValidation("uid", uid);
        request.Content = new MultipartFormDataContent { { new ByteArrayContent(photo), "userImg", "photo.png" }, { new StringContent("temp"), "temp" } };
        using var reply = await http.SendAsync(request);
        return reply.StatusCode;
    }
}
