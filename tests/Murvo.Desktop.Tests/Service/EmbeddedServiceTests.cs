/*
 * Checks that the service keeps one address per data folder from start to start, and that it moves
 * only when it must. The first test takes one folder through four starts, disposing each service
 * before the next so that its port is free again. The second test starts no service and calls
 * ChoosePort directly, which keeps its choice in a file in the data folder.
 */
using System.Net;
using System.Net.Sockets;

namespace Murvo.Desktop.Tests.Service;

/// <summary>The embedded service's port across starts on one data folder: result addresses kept by the app name it.</summary>
public sealed class EmbeddedServiceTests
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(20) };

    [Fact]
    public async Task A_restart_answers_on_the_same_address_and_a_taken_port_gives_way_to_a_new_kept_one()
    {
        var dir = Directory.CreateTempSubdirectory("murvo-embedded-port-");
        try
        {
            string first;
            await using (var service = await EmbeddedService.StartAsync(dir.FullName))
            {
                first = service.BaseUrl;
            }

            // the address the app saved for a waiting result answers again after the restart
            await using (var again = await EmbeddedService.StartAsync(dir.FullName))
            {
                Assert.Equal(first, again.BaseUrl);
                // An equal BaseUrl shows only that the same address was named; the request shows
                // that something answers there.
                using var health = await Http.GetAsync(first + "/health");
                Assert.Equal(HttpStatusCode.OK, health.StatusCode);
            }

            // another program on the old port: the service moves and keeps the new port for later starts
            var oldPort = new Uri(first).Port;
            using var squatter = new TcpListener(IPAddress.Loopback, oldPort);
            // The listener must hold the port through the whole next start, or the service would
            // simply take its old port again.
            squatter.Start();
            string moved;
            await using (var service = await EmbeddedService.StartAsync(dir.FullName))
            {
                moved = service.BaseUrl;
                Assert.NotEqual(oldPort, new Uri(moved).Port);
            }

            // The old port is free again from here, yet the next start must use the moved one: the
            // new choice replaced the old and was no one-time detour.
            squatter.Stop();
            await using (var later = await EmbeddedService.StartAsync(dir.FullName))
            {
                Assert.Equal(moved, later.BaseUrl);
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The rows cover an empty file, text that is no number, and numbers above and below the valid
    /// range of 1 to 65535.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a port")]
    [InlineData("70000")]
    [InlineData("-5")]
    public void A_damaged_port_file_is_replaced_by_a_free_port(string text)
    {
        var dir = Directory.CreateTempSubdirectory("murvo-embedded-port-");
        try
        {
            var file = Path.Combine(dir.FullName, EmbeddedService.PortFileName);
            File.WriteAllText(file, text);
            var port = EmbeddedService.ChoosePort(dir.FullName);
            Assert.InRange(port, 1, 65535);
            // The file must hold just the digits, with no line break or label, since the whole
            // content is compared.
            Assert.Equal(port.ToString(System.Globalization.CultureInfo.InvariantCulture), File.ReadAllText(file));
            // A second call has to read the repaired file back; choosing afresh could give a
            // different port.
            Assert.Equal(port, EmbeddedService.ChoosePort(dir.FullName));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
