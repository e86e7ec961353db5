/*
 * Checks that an order whose body exceeds the size limit is refused with 413 and a JSON error, and
 * leaves no trace: no rubies are taken and no photo is stored. The request is built by hand
 * instead of through OrderClient.PostAsync, because it needs the Expect header and a choice of how
 * the body is wrapped.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Murvo.Service.Tests.Support;

namespace Murvo.Service.Tests.Orders;

public sealed class BodyLimitTests
{
    // a body that says it is 50 MB, sent as announced or in chunks of unknown total
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task An_order_body_over_the_limit_answers_413_with_the_json_error(bool announcedLength)
    {
        await using var service = await TestService.StartAsync(postgres: false, prepareDataDir: OrderClient.WriteCatalogue);
        var (session, _) = await service.NewAccountAsync();
        var request = new HttpRequestMessage(HttpMethod.Post, "/service/ai-profile?productId=paid_10&devicetoken=");
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + session.IdToken);
        request.Headers.TryAddWithoutValidation("uid", session.Uid);
        // the client waits for the go-ahead, so the refusal arrives before 50 MB are sent
        request.Headers.ExpectContinue = true;
        // 52,428,800 zero bytes, not a real JPEG; the size has to be refused before the content
        // matters.
        var body = new byte[50 * 1024 * 1024];
        var part = new ByteArrayContent(body);
        part.Headers.ContentType = new MediaTypeHeaderValue("image/jpeg");
        var form = new MultipartFormDataContent { { part, "userImg", "big.jpg" } };
        request.Content = announcedLength ? form : new StreamContent(await form.ReadAsStreamAsync());
        // The form's content type carries the multipart boundary, which a plain StreamContent
        // lacks; without it the body could not be parsed as a form.
        request.Content.Headers.ContentType = form.Headers.ContentType;

        using var reply = await service.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, reply.StatusCode);
        var error = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.GetProperty("error").GetString();
        Assert.Equal("the request body is larger than the limit", error);
        // The balance is still the 30 welcome rubies, so the product's price of 10 was not
        // charged.
        Assert.Equal("30", await service.PointsAsync(session));
        Assert.Empty(OrderClient.StoredInputs(service));
    }
}
