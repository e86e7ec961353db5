using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Murvo.Service;

namespace Murvo.Desktop;

/// <summary>
/// The Murvo service inside the app, started in the background: its loopback address is reserved at once (a bound,
/// listening socket), so the window and the app can start while keys, database and job server come up; the app's
/// requests wait in the socket's backlog until the service answers them.
/// </summary>
public sealed class EmbeddedService : IAsyncDisposable
{
    /// <summary>The file in the service's data folder that keeps the port of the last start.</summary>
    public const string PortFileName = "embedded-port";

    private readonly Socket _socket;
    private volatile bool _disposing;
    private volatile bool _stoppedOnItsOwn;

    private EmbeddedService(Socket socket, Task<RunningService> started)
    {
        _socket = socket;
        Started = started;
        BaseUrl = $"http://{socket.LocalEndPoint}";

        // a stop nobody here asked for: the service crashed or shut itself down, and the app cannot go on
        _ = started.ContinueWith(
            t => t.Result.Services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping.Register(() => _stoppedOnItsOwn = !_disposing),
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnRanToCompletion,
            TaskScheduler.Default);
    }

    /// <summary>True once the started service has stopped without <see cref="DisposeAsync"/> asking it to.</summary>
    public bool StoppedOnItsOwn => _stoppedOnItsOwn;

    /// <summary>The address the service answers on, known before it has started.</summary>
    public string BaseUrl { get; }

    /// <summary>Completes when the service listens; faults with the reason it could not start.</summary>
    public Task<RunningService> Started { get; }

    /// <summary>Reserves the port of <see cref="ChoosePort"/> and starts the service on it on a pool thread.</summary>
    public static EmbeddedService Begin(string serviceDataFolder, EmbeddedServiceSettings? settings = null)
    {
        try
        {
            return Begin(serviceDataFolder, ChoosePort(serviceDataFolder), settings);
        }
        catch (SocketException)
        {
            // another program took the port between the check and the bind
            ForgetPort(serviceDataFolder);
            return Begin(serviceDataFolder, ChoosePort(serviceDataFolder), settings);
        }
    }

    /// <summary>Reserves loopback <paramref name="port"/> (0 = any free port) and starts the service on it on a pool thread.</summary>
    public static EmbeddedService Begin(string serviceDataFolder, int port, EmbeddedServiceSettings? settings = null)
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
        var started = Task.Run(() => Start(serviceDataFolder, socket, 0, settings ?? new EmbeddedServiceSettings(), CancellationToken.None));
        return new EmbeddedService(socket, started);
    }

    /// <summary>Starts the service on the port of <see cref="ChoosePort"/> and waits until it listens.</summary>
    public static async Task<RunningService> StartAsync(string serviceDataFolder, CancellationToken ct = default)
    {
        var settings = new EmbeddedServiceSettings();
        try
        {
            return await Start(serviceDataFolder, null, ChoosePort(serviceDataFolder), settings, ct).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException)
        {
            // another program took the port between the check and the bind
            ForgetPort(serviceDataFolder);
            return await Start(serviceDataFolder, null, ChoosePort(serviceDataFolder), settings, ct).ConfigureAwait(false);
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

    /// <summary>Waits for the start to end, stops a started service and frees the reserved port.</summary>
    public async ValueTask DisposeAsync()
    {
        _disposing = true;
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

    // on the reserved socket when there is one, else on the port; the shipped catalogue seeds the product file on first start
    private static Task<RunningService> Start(string serviceDataFolder, Socket? socket, int port, EmbeddedServiceSettings settings, CancellationToken ct)
    {
        var catalogue = Path.Combine(AppContext.BaseDirectory, "Resources", "Data", "productData.json");
        var configuration = new Dictionary<string, string?>(settings.ToConfiguration())
        {
            ["Products:SeedCatalogPath"] = catalogue,
            // the app's service is the only one on its store: an order the last run was making resumes at once
            ["Orders:ResumeRunningAtStart"] = "true",
            // the person models and the image library behind them load with the first order, not with the app
            ["Generation:ReadModelsAtStart"] = "false",
        };
        return ServiceHost.StartAsync(
            new ServiceStartOptions
            {
                DataDir = serviceDataFolder,
                Urls = "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture),
                ListenSocket = socket,
                Configuration = configuration,
            },
            ct);
    }

    private static void ForgetPort(string serviceDataFolder)
    {
        try
        {
            File.Delete(Path.Combine(serviceDataFolder, PortFileName));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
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
