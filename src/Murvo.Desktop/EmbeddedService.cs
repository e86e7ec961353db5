using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Murvo.Service;

namespace Murvo.Desktop;

/// <summary>Starts the Murvo service inside the app on a loopback port, with its data under the app's data folder.</summary>
public static class EmbeddedService
{
    /// <summary>The file in the service's data folder that keeps the port of the last start.</summary>
    public const string PortFileName = "embedded-port";

    /// <summary>Starts the service on <see cref="ChoosePort"/>; the catalogue shipped with the app seeds its product file on first start.</summary>
    public static async Task<RunningService> StartAsync(string serviceDataFolder, CancellationToken ct = default)
    {
        var port = ChoosePort(serviceDataFolder);
        try
        {
            return await StartOnAsync(serviceDataFolder, port, ct).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException)
        {
            // another program took the port between the check and the bind
            File.Delete(Path.Combine(serviceDataFolder, PortFileName));
            return await StartOnAsync(serviceDataFolder, ChoosePort(serviceDataFolder), ct).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// The port of the last start when it is free, else a new free loopback port, kept for the next start:
    /// the result addresses the app keeps waiting for download name the port, so it stays the same while it can.
    /// </summary>
    public static int ChoosePort(string serviceDataFolder)
    {
        Directory.CreateDirectory(serviceDataFolder);
        var portFile = Path.Combine(serviceDataFolder, PortFileName);
        if (ReadPort(portFile) is { } kept && TryListen(kept) is not null)
        {
            return kept;
        }

        var port = TryListen(0) ?? throw new IOException("no free loopback port");
        try
        {
            File.WriteAllText(portFile, port.ToString(CultureInfo.InvariantCulture));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // the port still works for this start; the next one picks again
        }

        return port;
    }

    private static Task<RunningService> StartOnAsync(string serviceDataFolder, int port, CancellationToken ct)
    {
        var catalogue = Path.Combine(AppContext.BaseDirectory, "Resources", "Data", "productData.json");
        return ServiceHost.StartAsync(
            new ServiceStartOptions
            {
                DataDir = serviceDataFolder,
                Urls = "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture),
                Configuration = new Dictionary<string, string?>
                {
                    ["Products:SeedCatalogPath"] = catalogue,
                    // one person's orders: each order already makes its pictures on every core
                    ["Orders:WorkerCount"] = "2",
                },
            },
            ct);
    }

    // the port a listener on 127.0.0.1 got, or null when it is taken
    private static int? TryListen(int port)
    {
        var listener = new TcpListener(IPAddress.Loopback, port);
        try
        {
            listener.Start();
            return ((IPEndPoint)listener.LocalEndpoint).Port;
        }
        catch (SocketException)
        {
            return null;
        }
        finally
        {
            listener.Stop();
        }
    }

    private static int? ReadPort(string path)
    {
        try
        {
            return File.Exists(path) && int.TryParse(File.ReadAllText(path).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is > 0 and < 65536
                ? port
                : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
