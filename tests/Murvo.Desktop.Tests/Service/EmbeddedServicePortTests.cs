/*
 * Starts the embedded service on a port the caller picked, checks that it answers there, then
 * checks that a second start on that port is refused. The first service stays alive until the end
 * of the try block, which is what keeps the port taken for the second attempt.
 */
using System.Net;
using System.Net.Sockets;

namespace Murvo.Desktop.Tests.Service;

public sealed class EmbeddedServicePortTests
{
    [Fact]
    public async Task The_service_answers_on_the_port_it_was_given_and_a_taken_port_is_refused_at_once()
    {
        var dir = Directory.CreateTempSubdirectory("murvo-embedded-port-");
        try
        {
            // learn a free port, then hand it over
            int port;
            // Port 0 lets the system pick a free port. The probe must be stopped before Begin, or
            // it would hold the port itself.
            using (var probe = new TcpListener(IPAddress.Loopback, 0))
            {
                probe.Start();
                port = ((IPEndPoint)probe.LocalEndpoint).Port;
                probe.Stop();
            }

            await using var embedded = EmbeddedService.Begin(dir.FullName, port);
            Assert.Equal($"http://127.0.0.1:{port}", embedded.BaseUrl);
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(90) };
            // The request goes out before Started is awaited, so it may arrive while the service
            // is still starting; the 90-second timeout covers that.
            using var reply = await http.GetAsync($"{embedded.BaseUrl}/service/user/get-free-theme");
            Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
            Assert.Equal(embedded.BaseUrl, (await embedded.Started).BaseUrl);

            // a second service cannot reserve the same port
            var taken = Assert.Throws<SocketException>(() => EmbeddedService.Begin(Path.Combine(dir.FullName, "second"), port));
            // The exception comes from Begin itself, not from an awaited task, so the port is
            // reserved before Begin returns. The separate data folder leaves the port as the only
            // thing the two share.
            Assert.Equal(SocketError.AddressAlreadyInUse, taken.SocketErrorCode);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
