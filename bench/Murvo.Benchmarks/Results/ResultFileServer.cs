/*
 * Answers HTTP requests on the loopback interface from memory. The constructor picks a port,
 * starts the listener and hands the accept loop to the thread pool; ServeAsync accepts requests
 * one after another and answers each in its own task, so downloads can overlap. Dispose stops the
 * listener, which makes the pending accept throw and so ends the loop.
 */
using System.Net;

namespace Murvo.Benchmarks.Results;

/// <summary>Serves the same PNG at every path under /r/ on 127.0.0.1, as the service serves results.</summary>
public sealed class ResultFileServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly byte[] _png;
    private readonly Task _loop;

    /// <summary>Starts serving <paramref name="png"/> on a free port.</summary>
    public ResultFileServer(byte[] png)
    {
        _png = png;
        var port = FreePort();
        BaseUrl = $"http://127.0.0.1:{port}";
        _listener.Prefixes.Add(BaseUrl + "/");
        _listener.Start();
        _loop = Task.Run(ServeAsync);
    }

    /// <summary>The server's address, without a slash at the end.</summary>
    public string BaseUrl { get; }

    /// <inheritdoc/>
    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        try
        {
            // Waits at most two seconds, and for the accept loop only; response tasks still
            // running are not awaited.
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose. The number is read while the probe is bound, and leaving
        // the method releases it for the HttpListener, whose prefix needs a definite port.
        using var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Stopping or closing the listener surfaces here as one of these exceptions, so
                // this is the normal way out of the loop.
                return;
            }

            // Not awaited, so the next request is accepted while this body is still being written.
            _ = Task.Run(async () =>
            {
                using var response = context.Response;
                var isResult = context.Request.Url?.AbsolutePath.StartsWith("/r/", StringComparison.Ordinal) == true;
                // Any path outside /r/ gets an empty JSON array, also with status 200, so other
                // calls to the same base address are answered too.
                var body = isResult ? _png : "[]"u8.ToArray();
                response.StatusCode = 200;
                response.ContentType = isResult ? "image/png" : "application/json";
                response.ContentLength64 = body.Length;
                await response.OutputStream.WriteAsync(body).ConfigureAwait(false);
            });
        }
    }
}
