using System.Collections.Concurrent;

namespace Murvo.App.Tests.Support;

/// <summary>Passes requests on and records their paths and bearer tokens.</summary>
internal sealed class CountingHandler() : DelegatingHandler(new HttpClientHandler())
{
    public ConcurrentQueue<(string Path, string Bearer)> Requests { get; } = new();

    public int CountOf(string pathEnd) => Requests.Count(r => r.Path.EndsWith(pathEnd, StringComparison.Ordinal));

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        Requests.Enqueue((request.RequestUri!.AbsolutePath, request.Headers.Authorization?.Parameter ?? ""));
        return base.SendAsync(request, cancellationToken);
    }
}
