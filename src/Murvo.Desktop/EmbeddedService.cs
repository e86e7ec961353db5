using System.Net;
using System.Net.Sockets;
using Murvo.Service;

namespace Murvo.Desktop;

/// <summary>
/// The Murvo service inside the app, started in the background: its loopback address is reserved at once (a bound,
/// listening socket), so the window and the app can start while keys, database and job server come up; the app's
/// requests wait in the socket's backlog until the service answers them.
/// </summary>
public sealed class EmbeddedService : IAsyncDisposable
{
    private readonly Socket _socket;

    private EmbeddedService(Socket socket, Task<RunningService> started)
    {
        _socket = socket;
        Started = started;
        BaseUrl = $"http://{socket.LocalEndPoint}";
    }

    /// <summary>The address the service answers on, known before it has started.</summary>
    public string BaseUrl { get; }

    /// <summary>Completes when the service listens; faults with the reason it could not start.</summary>
    public Task<RunningService> Started { get; }

    /// <summary>Reserves loopback <paramref name="port"/> (0 = any free port) and starts the service on it on a pool thread.</summary>
    public static EmbeddedService Begin(string serviceDataFolder, int port = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(port);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, IPEndPoint.MaxPort);
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, port));
            socket.Listen(512);
        }
        catch
        {
            socket.Dispose();
            throw;
        }

        // key generation, migrations and the job server all run off the window's thread
        var started = Task.Run(() => StartAsync(serviceDataFolder, socket));
        return new EmbeddedService(socket, started);
    }

    /// <summary>Starts the service on <paramref name="socket"/>, or on a free port when null; the catalogue shipped with the app seeds its product file on first start.</summary>
    public static Task<RunningService> StartAsync(string serviceDataFolder, Socket? socket = null, CancellationToken ct = default)
    {
        var catalogue = Path.Combine(AppContext.BaseDirectory, "Resources", "Data", "productData.json");
        return ServiceHost.StartAsync(
            new ServiceStartOptions
            {
                DataDir = serviceDataFolder,
                Urls = "http://127.0.0.1:0",
                ListenSocket = socket,
                Configuration = new Dictionary<string, string?>
                {
                    ["Products:SeedCatalogPath"] = catalogue,
                    // one person's orders: each order already makes its pictures on every core
                    ["Orders:WorkerCount"] = "2",
                    // the person models and the image library behind them load with the first order, not with the app
                    ["Generation:ReadModelsAtStart"] = "false",
                },
            },
            ct);
    }

    /// <summary>Waits for the start to end, stops a started service and frees the reserved port.</summary>
    public async ValueTask DisposeAsync()
    {
        try
        {
            var service = await Started.ConfigureAwait(false);
            await service.DisposeAsync().ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // a start that failed was already reported by whoever looked at Started
        }
        finally
        {
            _socket.Dispose();
        }
    }
}
