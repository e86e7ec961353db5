using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Murvo.App.Tests.Backend;

/// <summary>A request as it arrived on the wire: header lines in order, exactly as sent.</summary>
public sealed record RecordedRequest(string Method, string Target, IReadOnlyList<(string Name, string Value)> Headers, byte[] Body)
{
    /// <summary>The value of the first header of that name (any case), or null.</summary>
    public string? Header(string name) => Headers.FirstOrDefault(h => h.Name.Equals(name, StringComparison.OrdinalIgnoreCase)).Value;

    /// <inheritdoc />
    public override string ToString() => $"{Method} {Target} [{string.Join(", ", Headers.Select(h => h.Name))}]";
}

/// <summary>What the server answers; a null status holds the request until the server is disposed.</summary>
public sealed record ScriptedReply(int? Status, string Body = "", TimeSpan Delay = default, int ReadSliceBytes = 0, TimeSpan SliceDelay = default,
    byte[]? Bytes = null, string ContentType = "application/json; charset=utf-8")
{
    /// <summary>Never answers.</summary>
    public static ScriptedReply Hold { get; } = new(Status: null);

    /// <summary>200 with a body.</summary>
    public static ScriptedReply Ok(string body = "{}") => new(200, body);

    /// <summary>200 with a binary body of the given content type.</summary>
    public static ScriptedReply File(byte[] bytes, string contentType) => new(200, Bytes: bytes, ContentType: contentType);
}

/// <summary>A tiny HTTP/1.1 server on 127.0.0.1 that records raw requests and answers from a script.</summary>
public sealed class ScriptedHttpServer : IAsyncDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<RecordedRequest> _requests = new();
    private readonly Func<RecordedRequest, int, Task<ScriptedReply>> _script;
    private readonly Task _accept;
    private int _count;

    /// <summary>Starts a server that answers request number n (0-based) with <paramref name="script"/>, on 127.0.0.1 unless <paramref name="address"/> names another one.</summary>
    public ScriptedHttpServer(Func<RecordedRequest, int, Task<ScriptedReply>> script, IPAddress? address = null)
    {
        _script = script;
        _listener = new TcpListener(address ?? IPAddress.Loopback, 0);
        _listener.Start();
        BaseUrl = "http://" + (address ?? IPAddress.Loopback) + ":" + ((IPEndPoint)_listener.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture);
        _accept = Task.Run(AcceptAsync);
    }

    /// <summary>Starts a server that answers every request the same way.</summary>
    public ScriptedHttpServer(ScriptedReply reply)
        : this((_, _) => Task.FromResult(reply))
    {
    }

    /// <summary>The server's base URL, without a slash at the end.</summary>
    public string BaseUrl { get; }

    /// <summary>Requests whose header block has arrived (their bodies may still be on the way).</summary>
    public int Arrived => Volatile.Read(ref _count);

    /// <summary>The requests received in full so far, in arrival order.</summary>
    public IReadOnlyList<RecordedRequest> Requests => [.. _requests];

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        _listener.Stop();
        try
        {
            await _accept;
        }
        catch (Exception)
        {
            // the listener was stopped
        }

        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                return;
            }

            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            var pending = new List<byte>();
            try
            {
                while (!_stop.IsCancellationRequested)
                {
                    var head = await ReadHeadAsync(stream, pending);
                    if (head is null)
                    {
                        return;
                    }

                    var lines = head.Split("\r\n");
                    var requestLine = lines[0].Split(' ');
                    var headers = new List<(string, string)>();
                    foreach (var line in lines.Skip(1).Where(l => l.Length > 0))
                    {
                        var colon = line.IndexOf(':', StringComparison.Ordinal);
                        // the value as sent: optional white space after the colon is dropped, nothing else
                        headers.Add((line[..colon], line[(colon + 1)..].TrimStart(' ')));
                    }

                    var lengthText = headers.FirstOrDefault(h => h.Item1.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)).Item2;
                    var length = lengthText is null ? 0 : int.Parse(lengthText, CultureInfo.InvariantCulture);
                    var index = Interlocked.Increment(ref _count) - 1;
                    var probe = new RecordedRequest(requestLine[0], requestLine[1], headers, []);
                    var reply = await _script(probe, index);
                    var body = await ReadBodyAsync(stream, pending, length, reply);
                    _requests.Enqueue(probe with { Body = body });

                    if (reply.Status is null)
                    {
                        await Task.Delay(Timeout.Infinite, _stop.Token);
                        return;
                    }

                    if (reply.Delay > TimeSpan.Zero)
                    {
                        await Task.Delay(reply.Delay, _stop.Token);
                    }

                    var payload = reply.Bytes ?? Encoding.UTF8.GetBytes(reply.Body);
                    var response = $"HTTP/1.1 {reply.Status} Scripted\r\nContent-Type: {reply.ContentType}\r\nContent-Length: {payload.Length}\r\n\r\n";
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(response), _stop.Token);
                    await stream.WriteAsync(payload, _stop.Token);
                }
            }
            catch (Exception)
            {
                // the client went away (a time-out) or the server stopped
            }
        }
    }

    private async Task<string?> ReadHeadAsync(NetworkStream stream, List<byte> pending)
    {
        var buffer = new byte[8192];
        while (true)
        {
            var end = IndexOf(pending, "\r\n\r\n"u8.ToArray());
            if (end >= 0)
            {
                var head = Encoding.Latin1.GetString(pending.GetRange(0, end).ToArray());
                pending.RemoveRange(0, end + 4);
                return head;
            }

            var n = await stream.ReadAsync(buffer, _stop.Token);
            if (n == 0)
            {
                return null;
            }

            pending.AddRange(buffer.AsSpan(0, n).ToArray());
        }
    }

    private async Task<byte[]> ReadBodyAsync(NetworkStream stream, List<byte> pending, int length, ScriptedReply reply)
    {
        var body = new List<byte>(length);
        var take = Math.Min(length, pending.Count);
        body.AddRange(pending.GetRange(0, take));
        pending.RemoveRange(0, take);
        var slice = reply.ReadSliceBytes > 0 ? reply.ReadSliceBytes : 64 * 1024;
        var buffer = new byte[slice];
        while (body.Count < length)
        {
            var n = await stream.ReadAsync(buffer.AsMemory(0, Math.Min(slice, length - body.Count)), _stop.Token);
            if (n == 0)
            {
                break;
            }

            body.AddRange(buffer.AsSpan(0, n).ToArray());
            if (reply.SliceDelay > TimeSpan.Zero)
            {
                await Task.Delay(reply.SliceDelay, _stop.Token);
            }
        }

        return [.. body];
    }

    private static int IndexOf(List<byte> data, byte[] needle)
    {
        for (var i = 0; i + needle.Length <= data.Count; i++)
        {
            var match = true;
            for (var j = 0; j < needle.Length && match; j++)
            {
                match = data[i + j] == needle[j];
            }

            if (match)
            {
                return i;
            }
        }

        return -1;
    }
}
