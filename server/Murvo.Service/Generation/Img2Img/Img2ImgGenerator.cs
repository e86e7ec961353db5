using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Serialization;
using Murvo.Service.Generation.Looks;
using OpenCvSharp;

namespace Murvo.Service.Generation.Img2Img;

/// <summary>
/// Makes a theme's pictures on an operator's own generative model server through its img2img API
/// ("POST /sdapi/v1/img2img", as self-hosted diffusion servers offer it): one request per picture with its own seed.
/// One-photo themes send the photo; two-person themes send the built-in composition, which the model then restyles.
/// The prompt is the operator's, or else the theme's look's own.
/// </summary>
internal sealed class Img2ImgGenerator(IHttpClientFactory httpFactory, PngWriter png)
{
    /// <summary>The name of the HTTP client this connector uses.</summary>
    public const string HttpClientName = "img2img";

    /// <summary>The API path under the server's base URL.</summary>
    public const string ApiPath = "sdapi/v1/img2img";

    private const int MaxReplyBytes = 64 * 1024 * 1024;

    /// <summary>The PNG bytes of each result, in order; throws when the server fails or answers with no picture.</summary>
    public async Task<IReadOnlyList<byte[]>> GenerateAsync(GenerationInput input, Img2ImgTheme theme, LookGenerator builtIn, CancellationToken ct)
    {
        var endpoint = Endpoint(theme, input.ProductId);
        var prompt = string.IsNullOrWhiteSpace(theme.Prompt) ? builtIn.LookOf(input).Prompt : theme.Prompt;
        IReadOnlyList<byte[]> starts = input.Kind is GenerationKind.TwoPerson or GenerationKind.CustomTwo
            ? await builtIn.GenerateAsync(input, ct)
            : Enumerable.Repeat(input.UserImg is { Length: > 0 } photo ? photo : throw new ArgumentException("the order has no user photo"), input.Count).ToList();

        var http = httpFactory.CreateClient(HttpClientName);
        var results = new List<byte[]>(input.Count);
        for (int i = 0; i < input.Count; i++)
        {
            results.Add(await OnePictureAsync(http, endpoint, theme, prompt, starts[i], input.Seed + i, ct));
        }

        return results;
    }

    private async Task<byte[]> OnePictureAsync(HttpClient http, Uri endpoint, Img2ImgTheme theme, string prompt, byte[] start, int seed, CancellationToken ct)
    {
        var (width, height) = RequestSize(start);
        var request = new Img2ImgRequest(
            [Convert.ToBase64String(start)],
            prompt,
            theme.NegativePrompt,
            Math.Clamp(theme.DenoisingStrength, 0, 1),
            Math.Clamp(theme.Steps, 1, 150),
            seed,
            width,
            height,
            string.IsNullOrEmpty(theme.Model) ? null : new Dictionary<string, string> { ["sd_model_checkpoint"] = theme.Model });

        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(ct);
        timeout.CancelAfter(TimeSpan.FromSeconds(Math.Max(1, theme.TimeoutSeconds)));
        using var reply = await http.PostAsJsonAsync(endpoint, request, Img2ImgJsonContext.Default.Img2ImgRequest, timeout.Token);
        if (!reply.IsSuccessStatusCode)
        {
            throw new HttpRequestException($"the img2img server answered {(int)reply.StatusCode} {reply.ReasonPhrase}", null, reply.StatusCode);
        }

        var text = await ReadBoundedAsync(reply.Content, timeout.Token);
        Img2ImgReply? body;
        try
        {
            body = JsonSerializer.Deserialize(text, Img2ImgJsonContext.Default.Img2ImgReply);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("the img2img server's answer is not JSON", e);
        }

        var first = body?.images?.FirstOrDefault(s => !string.IsNullOrEmpty(s))
            ?? throw new InvalidDataException("the img2img server answered without a picture");
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(first.Contains(',', StringComparison.Ordinal) ? first[(first.IndexOf(',', StringComparison.Ordinal) + 1)..] : first);
        }
        catch (FormatException e)
        {
            throw new InvalidDataException("the img2img server's picture is not base64", e);
        }

        using var picture = Analysis.PhotoAnalyser.Decode(bytes, "img2img result");
        int side = Math.Max(picture.Width, picture.Height);
        if (side < LookGenerator.MinLongSide)
        {
            double f = (double)LookGenerator.MinLongSide / side;
            Cv2.Resize(picture, picture, new Size(Math.Round(picture.Width * f), Math.Round(picture.Height * f)), 0, 0, InterpolationFlags.Cubic);
        }

        return png.Encode(picture);
    }

    // the answer, refused past a size no picture needs
    private static async Task<byte[]> ReadBoundedAsync(HttpContent content, CancellationToken ct)
    {
        if (content.Headers.ContentLength > MaxReplyBytes)
        {
            throw new InvalidDataException("the img2img server's answer is too large");
        }

        await using var stream = await content.ReadAsStreamAsync(ct);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, ct)) > 0)
        {
            if (buffer.Length + read > MaxReplyBytes)
            {
                throw new InvalidDataException("the img2img server's answer is too large");
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    private static Uri Endpoint(Img2ImgTheme theme, string productId)
    {
        if (!Uri.TryCreate(theme.BaseUrl.TrimEnd('/') + "/", UriKind.Absolute, out var baseUri) || (baseUri.Scheme != Uri.UriSchemeHttp && baseUri.Scheme != Uri.UriSchemeHttps))
        {
            throw new InvalidOperationException($"the img2img base URL of product '{productId}' is not an http(s) URL");
        }

        return new Uri(baseUri, ApiPath);
    }

    // the photo's shape at a 1024 px long side, in multiples of 8 as diffusion models need
    private static (int Width, int Height) RequestSize(byte[] start)
    {
        using var image = Cv2.ImDecode(start, ImreadModes.Unchanged);
        if (image.Empty())
        {
            throw new InvalidDataException("the photo is not a picture");
        }

        double f = (double)LookGenerator.MinLongSide / Math.Max(image.Width, image.Height);
        return ((int)Math.Round(image.Width * f / 8) * 8, (int)Math.Round(image.Height * f / 8) * 8);
    }
}

/// <summary>The img2img request body; field names are the API's.</summary>
internal sealed record Img2ImgRequest(
    string[] init_images,
    string prompt,
    string negative_prompt,
    double denoising_strength,
    int steps,
    int seed,
    int width,
    int height,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] Dictionary<string, string>? override_settings);

/// <summary>The img2img reply: base64 pictures.</summary>
internal sealed record Img2ImgReply(string[]? images);

/// <summary>JSON of the img2img API.</summary>
[JsonSerializable(typeof(Img2ImgRequest))]
[JsonSerializable(typeof(Img2ImgReply))]
internal sealed partial class Img2ImgJsonContext : JsonSerializerContext;
