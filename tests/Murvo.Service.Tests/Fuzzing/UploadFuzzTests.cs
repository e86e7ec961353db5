/*
 * Feeds seeded mutations of valid samples to the photo check directly and to the order endpoint
 * over HTTP. Form builds the multipart samples around Boundary, and the same constant goes into
 * the request header and the mutator's fragments, so these must change together. Both tests end by
 * requiring that some input was accepted, because a run in which everything is refused at the
 * first step would prove little. Failure messages carry the input's number and description.
 */
using System.Text;
using Murvo.Fuzzing;
using Murvo.Service.Orders;
using Murvo.Service.Tests.Support;
using static Murvo.Service.Tests.Orders.OrderClient;

namespace Murvo.Service.Tests.Fuzzing;

/// <summary>
/// Damaged photos and damaged order forms: the image check refuses or accepts each with a 4xx reason, and
/// the service answers every mangled upload with 2xx or 4xx, booking rubies only for orders it accepted.
/// </summary>
public sealed class UploadFuzzTests
{
    /// <summary>
    /// Shared by both mutators and kept constant so that a failing run can be repeated.
    /// </summary>
    private const int Seed = 18_2026;
    private const string Boundary = "fuzzboundary7MA4YWxk";

    /// <summary>
    /// Draws one flat colour, which is enough for a decodable file; ToArray copies the bytes out
    /// before the encoder's data is disposed.
    /// </summary>
    private static byte[] Encoded(SkiaSharp.SKEncodedImageFormat format, int width, int height)
    {
        using var bitmap = new SkiaSharp.SKBitmap(width, height);
        bitmap.Erase(new SkiaSharp.SKColor(200, 120, 40));
        using var data = bitmap.Encode(format, 70);
        return data.ToArray();
    }

    [Fact]
    public void Image_check_answers_every_damaged_photo_with_a_verdict()
    {
        // The last sample asks for 60,000 x 60,000, or 3.6 billion pixels, a product that does not
        // fit in an int.
        byte[][] samples =
        [
            Jpeg(40, 30),
            Encoded(SkiaSharp.SKEncodedImageFormat.Png, 24, 16),
            Encoded(SkiaSharp.SKEncodedImageFormat.Webp, 20, 20),
            PngClaiming(60_000, 60_000),
        ];
        // Fragments for the mutator to work with. A C# \x escape takes up to four hex digits, so a
        // hex digit typed directly after one of these would change the character.
        var fuzzer = new SeededMutator(Seed, samples, ["\xff\xd8\xff\xe0", "\xff\xc0", "IHDR", "IDAT", "RIFF", "VP8 ", "\xff\xd9"]);
        var verdicts = new Dictionary<int, int>();
        foreach (var (number, input) in fuzzer.Bytes(3000))
        {
            (int Status, string Error)? refusal;
            string extension;
            try
            {
                // Any exception counts as a failure: the check has to return a refusal or null,
                // whatever the bytes. The extension is looked at only when it returns null.
                refusal = PhotoCheck.Check(input, 200_000, 4_000_000, out extension);
            }
            catch (Exception e)
            {
                Assert.Fail($"{SeededMutator.Describe(number, input)}\n{e}");
                // Assert.Fail throws, but without this return refusal and extension would not be
                // definitely assigned below.
                return;
            }

            if (refusal is { } r)
            {
                Assert.True(r.Status is 400 or 413, $"{SeededMutator.Describe(number, input)}: {r.Status}");
                Assert.False(string.IsNullOrEmpty(r.Error));
            }
            else
            {
                Assert.Contains(extension, new[] { ".jpg", ".png", ".webp" });
            }

            // Acceptance comes back as null and is counted under 200, next to the refusals under
            // 400 or 413.
            verdicts[refusal?.Status ?? 200] = verdicts.GetValueOrDefault(refusal?.Status ?? 200) + 1;
        }

        // the damage must reach both sides of the check, or it tests nothing
        Assert.True(verdicts.GetValueOrDefault(200) > 0 && verdicts.GetValueOrDefault(400) > 0, string.Join(", ", verdicts));
    }

    [Fact]
    public async Task Mangled_order_forms_get_a_client_error_and_book_only_accepted_orders()
    {
        await using var service = await TestService.StartAsync(postgres: false, prepareDataDir: WriteCatalogue);
        var (session, _) = await service.NewAccountAsync();
        var photo = Jpeg(32, 24);
        var fuzzer = new SeededMutator(Seed, [Form(("userImg", photo)), Form(("userImg", photo), ("leftImg", photo))],
            ["--" + Boundary, "--" + Boundary + "--", "\r\n\r\n", "Content-Disposition: form-data; name=\"userImg\"; filename=\"x\"\r\n", "name=\"\"", "filename*=UTF-8''%FF", "Content-Length: 99999999\r\n"]);
        var accepted = 0;
        foreach (var (number, body) in fuzzer.Bytes(1000))
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "/service/ai-profile?productId=paid_10&devicetoken=");
            request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + session.IdToken);
            request.Headers.TryAddWithoutValidation("uid", session.Uid);
            // A key of its own for each mutant, so that no reply can be a repeat of an earlier
            // order and be counted twice in accepted.
            request.Headers.TryAddWithoutValidation("Idempotency-Key", "fuzz-" + number);
            request.Content = new ByteArrayContent(body);
            // Numbers 3, 10, 17 and so on get a damaged header as well: the quote is never closed
            // and the boundary lacks its last character. Adding it without validation lets such a
            // value through to the service.
            request.Content.Headers.TryAddWithoutValidation("Content-Type", number % 7 == 3 ? "multipart/form-data; boundary=\"" + Boundary[..^1] : "multipart/form-data; boundary=" + Boundary);
            using var reply = await service.Http.SendAsync(request);
            var status = (int)reply.StatusCode;
            Assert.True(status is 200 or (>= 400 and < 500), $"{SeededMutator.Describe(number, body)}: {status} {await reply.Content.ReadAsStringAsync()}");
            accepted += status == 200 ? 1 : 0;
        }

        // Each accepted order costs 10 of the 30 starting points; with three accepted the balance
        // must read "0" and the list hold three orders.
        Assert.Equal((30 - (10 * accepted)).ToString(System.Globalization.CultureInfo.InvariantCulture), await service.PointsAsync(session));
        Assert.Equal(accepted, (await ListAsync(service, session)).Length);
        Assert.True(accepted > 0, "no mutant was a valid order: the samples are broken");
    }

    /// <summary>
    /// Writes the multipart body by hand: the photo parts in the given order, then a text field and
    /// the closing delimiter. The line break after the photo bytes belongs to the next delimiter,
    /// not to the photo.
    /// </summary>
    private static byte[] Form(params (string Part, byte[] Bytes)[] parts)
    {
        using var body = new MemoryStream();
        foreach (var (part, bytes) in parts)
        {
            body.Write(Encoding.ASCII.GetBytes($"--{Boundary}\r\nContent-Disposition: form-data; name=\"{part}\"; filename=\"{part}.jpg\"\r\nContent-Type: image/jpeg\r\n\r\n"));
            body.Write(bytes);
            body.Write("\r\n"u8);
        }

        body.Write(Encoding.ASCII.GetBytes($"--{Boundary}\r\nContent-Disposition: form-data; name=\"temp\"\r\n\r\ntemp\r\n--{Boundary}--\r\n"));
        return body.ToArray();
    }
}
