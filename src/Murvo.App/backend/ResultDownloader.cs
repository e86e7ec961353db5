using System.Net;
using System.Net.Http.Headers;

namespace Murvo.App;

/// <summary>Fetches result files by the URLs the status answers name: plain GETs, no credentials, a size cap, known file signatures only.</summary>
public sealed class ResultDownloader
{
    /// <summary>Largest picture accepted, in bytes.</summary>
    public const long MaxImageBytes = 40L * 1024 * 1024;

    /// <summary>Largest video accepted, in bytes.</summary>
    public const long MaxVideoBytes = 300L * 1024 * 1024;

    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private readonly HttpClient _http;

    /// <summary>A downloader over the app's shared client.</summary>
    public ResultDownloader(HttpClient http)
    {
        ArgumentNullException.ThrowIfNull(http);
        _http = http;
    }

    /// <summary>The base URL of the service the app talks to now; a result of this machine's own service is fetched from there.</summary>
    public Func<string?>? CurrentService { get; init; }

    /// <summary>Time-out of one download.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(100);

    /// <summary>What kind of file a result is.</summary>
    public enum Kind
    {
        /// <summary>A PNG picture.</summary>
        Png,

        /// <summary>An MP4 video.</summary>
        Mp4,
    }

    /// <summary>True for an absolute http or https URL; a live build takes https only, except from this machine's own service.</summary>
    public static bool IsAllowedUrl(string? url, bool live)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !string.IsNullOrEmpty(uri.UserInfo))
        {
            return false;
        }

        if (uri.Scheme == Uri.UriSchemeHttps)
        {
            return true;
        }

        return uri.Scheme == Uri.UriSchemeHttp && (!live || uri.IsLoopback);
    }

    /// <summary>
    /// <paramref name="url"/> with the port of <paramref name="serviceBase"/> when both name this machine over the same scheme:
    /// the embedded service may answer on another port after a restart, and results kept waiting still name the old one.
    /// Any other address is returned as it is.
    /// </summary>
    public static string OnCurrentService(string url, string? serviceBase)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var result) || !Uri.TryCreate(serviceBase, UriKind.Absolute, out var service)
            || !result.IsLoopback || !service.IsLoopback || result.Scheme != service.Scheme || result.Port == service.Port)
        {
            return url;
        }

        return new UriBuilder(result) { Host = service.Host, Port = service.Port }.Uri.AbsoluteUri;
    }

    /// <summary>True when <paramref name="bytes"/> begin like a file of <paramref name="kind"/>.</summary>
    public static bool HasSignature(ReadOnlySpan<byte> bytes, Kind kind) => kind switch
    {
        Kind.Png => bytes.StartsWith(PngSignature),
        // an MP4 starts with a box whose type is "ftyp"
        Kind.Mp4 => bytes.Length >= 12 && bytes.Slice(4, 4).SequenceEqual("ftyp"u8),
        _ => false,
    };

    /// <summary>Downloads <paramref name="url"/>; throws <see cref="HttpRequestException"/> or <see cref="InvalidDataException"/> when the result cannot be taken.</summary>
    public async Task<byte[]> FetchAsync(string url, Kind kind, bool live, CancellationToken cancel = default)
    {
        if (!IsAllowedUrl(url, live))
        {
            throw new InvalidDataException("a result address must be an http(s) URL");
        }

        url = OnCurrentService(url, CurrentService?.Invoke());
        var cap = kind == Kind.Png ? MaxImageBytes : MaxVideoBytes;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(Timeout);
        // results are public by their unguessable names: no bearer token goes with them
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(url, UriKind.Absolute));
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue(kind == Kind.Png ? "image/png" : "video/mp4"));
        using var reply = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
        if (reply.StatusCode != HttpStatusCode.OK)
        {
            throw new HttpRequestException($"the result answered {(int)reply.StatusCode}", null, reply.StatusCode);
        }

        if (reply.Content.Headers.ContentLength is { } length && length > cap)
        {
            throw new InvalidDataException($"the result is larger than {cap} bytes");
        }

        await using var body = await reply.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        while (true)
        {
            var n = await body.ReadAsync(chunk, timeout.Token).ConfigureAwait(false);
            if (n == 0)
            {
                break;
            }

            if (buffer.Length + n > cap)
            {
                throw new InvalidDataException($"the result is larger than {cap} bytes");
            }

            buffer.Write(chunk, 0, n);
        }

        var bytes = buffer.ToArray();
        if (!HasSignature(bytes, kind))
        {
            throw new InvalidDataException($"the result is not a {kind} file");
        }

        return bytes;
    }
}
