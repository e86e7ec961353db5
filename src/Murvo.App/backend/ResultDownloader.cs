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
    private readonly AppSettings _settings;
    private readonly Func<string?> _currentService;

    /// <summary>
    /// A downloader over the app's shared client; <paramref name="currentService"/> gives the base URL of the service the
    /// app talks to now, and <paramref name="settings"/> the other hosts results may come from and the stall time-out.
    /// </summary>
    public ResultDownloader(HttpClient http, AppSettings settings, Func<string?> currentService)
    {
        ArgumentNullException.ThrowIfNull(http);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(currentService);
        _http = http;
        _settings = settings;
        _currentService = currentService;
    }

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

    /// <summary>True when <paramref name="url"/> names the host of <paramref name="serviceBase"/> or one of <paramref name="resultHosts"/>.</summary>
    public static bool IsOnAllowedHost(string? url, string? serviceBase, IReadOnlyCollection<string> resultHosts)
    {
        ArgumentNullException.ThrowIfNull(resultHosts);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return false;
        }

        if (Uri.TryCreate(serviceBase, UriKind.Absolute, out var service) && string.Equals(uri.IdnHost, service.IdnHost, StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        return resultHosts.Any(h => string.Equals(uri.IdnHost, h, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// True when <paramref name="error"/> is the address's fault (an error status, a file that is not the result, a stall):
    /// worth counting towards giving the result up, unlike a missing connection or a full disk.
    /// </summary>
    public static bool IsAddressFault(Exception error) =>
        error is HttpRequestException { StatusCode: not null } or InvalidDataException or TimeoutException;

    /// <summary>
    /// <paramref name="url"/> with the port of <paramref name="serviceBase"/> when both name this machine over the same scheme:
    /// the embedded service may answer on another port after a restart, and results kept waiting still name the old one.
    /// Any other address is returned as it is.
    /// </summary>
    public static string OnCurrentService(string url, string? serviceBase)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var result) || !Uri.TryCreate(serviceBase, UriKind.Absolute, out var service)
            || !result.IsLoopback || !service.IsLoopback || result.Scheme != service.Scheme || result.Port == service.Port
            || !string.Equals(result.IdnHost, service.IdnHost, StringComparison.OrdinalIgnoreCase))
        {
            return url;
        }

        return new UriBuilder(result) { Port = service.Port }.Uri.AbsoluteUri;
    }

    /// <summary>True when <paramref name="bytes"/> begin like a file of <paramref name="kind"/>.</summary>
    public static bool HasSignature(ReadOnlySpan<byte> bytes, Kind kind) => kind switch
    {
        Kind.Png => bytes.StartsWith(PngSignature),
        // an MP4 starts with a box whose type is "ftyp"
        Kind.Mp4 => bytes.Length >= 12 && bytes.Slice(4, 4).SequenceEqual("ftyp"u8),
        _ => false,
    };

    /// <summary>
    /// Downloads <paramref name="url"/> from the current service's host (or a listed one); throws <see cref="HttpRequestException"/>,
    /// <see cref="InvalidDataException"/> or <see cref="TimeoutException"/> (a stall or the whole time-out) when the result cannot be taken.
    /// </summary>
    public async Task<byte[]> FetchAsync(string url, Kind kind, bool live, CancellationToken cancel = default)
    {
        // read at each download: the settings may change while the app runs
        var service = _currentService();
        var hosts = _settings.ResultHosts;
        var stallTimeout = _settings.DownloadStallTimeout;
        if (!IsAllowedUrl(url, live))
        {
            throw new InvalidDataException("a result address must be an http(s) URL");
        }

        // a status answer must not send the app to any host it names
        if (!IsOnAllowedHost(url, service, hosts))
        {
            throw new InvalidDataException("a result address is not on the service's host");
        }

        url = OnCurrentService(url, service);
        var cap = kind == Kind.Png ? MaxImageBytes : MaxVideoBytes;
        using var whole = new CancellationTokenSource(Timeout);
        using var stall = new CancellationTokenSource(stallTimeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancel, whole.Token, stall.Token);
        try
        {
            // results are public by their unguessable names: no bearer token goes with them
            using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(url, UriKind.Absolute));
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue(kind == Kind.Png ? "image/png" : "video/mp4"));
            using var reply = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            // a redirect may not lead off the allowed hosts either
            if (reply.RequestMessage?.RequestUri is { } final && !IsOnAllowedHost(final.AbsoluteUri, service, hosts))
            {
                throw new InvalidDataException("a result address redirected off the service's host");
            }

            if (reply.StatusCode != HttpStatusCode.OK)
            {
                throw new HttpRequestException($"the result answered {(int)reply.StatusCode}", null, reply.StatusCode);
            }

            if (reply.Content.Headers.ContentLength is { } length && length > cap)
            {
                throw new InvalidDataException($"the result is larger than {cap} bytes");
            }

            await using var body = await reply.Content.ReadAsStreamAsync(linked.Token).ConfigureAwait(false);
            using var buffer = new MemoryStream();
            var chunk = new byte[81920];
            while (true)
            {
                stall.CancelAfter(stallTimeout);
                var n = await body.ReadAsync(chunk, linked.Token).ConfigureAwait(false);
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
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            throw new TimeoutException(stall.IsCancellationRequested ? "the result stalled" : "the result took too long");
        }
    }
}
