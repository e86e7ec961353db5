/*
 * Checks that a client can connect to a listening socket before the service exists. The operating
 * system holds the connection in the socket's backlog, and the service answers it once it has been
 * given that same socket.
 */
using System.Net;
using System.Net.Sockets;

namespace Murvo.Service.Tests.Hosting;

public sealed class ReservedSocketStartTests
{
    [Fact]
    public async Task A_request_sent_before_the_service_is_up_waits_and_gets_its_answer()
    {
        var dir = Directory.CreateTempSubdirectory("murvo-reserved-");
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        // Listening is what lets the early connection succeed; with a bound socket alone it would
        // be refused.
        socket.Listen(16);
        var url = $"http://{socket.LocalEndPoint}/service/user/get-free-theme";
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(60) };
        try
        {
            var early = http.GetAsync(url);
            await Task.Delay(300);
            // A refused connection would also count as completed, so this catches an early failure
            // as well as an early answer.
            Assert.False(early.IsCompleted, "the request ended before there was a service to answer it");

            await using var service = await ServiceHost.StartAsync(new ServiceStartOptions { DataDir = dir.FullName, ListenSocket = socket });
            Assert.Equal($"http://{socket.LocalEndPoint}", service.BaseUrl);
            using var reply = await early;
            Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
            Assert.Contains("\"productIds\"", await reply.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
