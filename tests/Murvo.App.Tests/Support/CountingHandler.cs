using System.Collections.Concurrent;
using System.Text;
using System.Text.RegularExpressions;

namespace Murvo.App.Tests.Support;

/// <summary>Passes requests on and records their paths and bearer tokens, and the parts of form uploads.</summary>
internal sealed partial class CountingHandler() : DelegatingHandler(new HttpClientHandler())
{
    public ConcurrentQueue<(string Path, string Bearer)> Requests { get; } = new();

    /// <summary>Each form upload's path and its parts as "name:filename", in the order sent.</summary>
    public ConcurrentQueue<(string Path, string[] Parts)> Uploads { get; } = new();

    /// <summary>Awaited before each request is passed on; lets a test hold a reply back.</summary>
    public Func<HttpRequestMessage, Task>? BeforeSend { get; set; }

    public int CountOf(string pathEnd) => Requests.Count(r => r.Path.EndsWith(pathEnd, StringComparison.Ordinal));

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        Requests.Enqueue((request.RequestUri!.AbsolutePath, request.Headers.Authorization?.Parameter ?? ""));
        if (request.Content is UploadProgressContent)
        {
            // buffering sends the same bytes; only the upload's progress reports come in one go
            var body = Encoding.Latin1.GetString(await request.Content.ReadAsByteArrayAsync(cancellationToken).ConfigureAwait(false));
            Uploads.Enqueue((request.RequestUri.AbsolutePath, [.. Disposition().Matches(body).Select(m => m.Groups[1].Value + ":" + m.Groups[3].Value)]));
        }

        if (BeforeSend is { } before)
        {
            await before(request).ConfigureAwait(false);
        }

        return await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
    }

    [GeneratedRegex("Content-Disposition: form-data; name=\"([^\"]*)\"(; filename=\"([^\"]*)\")?")]
    private static partial Regex Disposition();
}
