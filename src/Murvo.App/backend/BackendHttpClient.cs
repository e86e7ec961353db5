using System.Net;

namespace Murvo.App;

/// <summary>Builds the one HttpClient the app shares: header order kept on the wire, time-outs set per request.</summary>
public static class BackendHttpClient
{
    private static readonly Lazy<HttpClient> SharedClient = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The process-wide client that the app's services share.</summary>
    public static HttpClient Shared => SharedClient.Value;

    /// <summary>A new client whose HTTP/1.x connections keep each request's header order (see <see cref="WireHeaderOrder"/>).</summary>
    public static HttpClient Create()
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            PlaintextStreamFilter = (context, _) =>
                new ValueTask<Stream>(context.NegotiatedHttpVersion.Major == 1
                    ? new HeaderOrderStream(context.PlaintextStream)
                    : context.PlaintextStream),
        };

        // each call sets its own time-out, so the client's own stays out of the way
        return new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
