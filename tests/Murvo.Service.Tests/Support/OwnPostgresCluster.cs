using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Murvo.Service.Tests.Support;

/// <summary>
/// A PostgreSQL cluster of the test's own in a temp folder, on a free loopback port, that the test stops and
/// starts as an operator would restart the server; the machine's clusters are never touched.
/// </summary>
public sealed class OwnPostgresCluster : IAsyncDisposable
{
    private readonly string _bin;
    private readonly string _root;
    private readonly string _data;
    private readonly int _port;

    private OwnPostgresCluster(string bin, string root, int port)
    {
        _bin = bin;
        _root = root;
        _data = Path.Combine(root, "data");
        _port = port;
    }

    /// <summary>Why such a cluster cannot be made here, or null when it can.</summary>
    public static string? SkipReason =>
        Binaries is null ? "no PostgreSQL server binaries (initdb and pg_ctl under /usr/lib/postgresql/VERSION/bin): install Debian's postgresql to run this test" : null;

    /// <summary>The superuser's connection string (trust on loopback: the cluster lives as long as the test).</summary>
    public string ConnectionString => $"Host=127.0.0.1;Port={_port};Username=murvo;Database=postgres;Maximum Pool Size=40;Timeout=5";

    // the newest installed server
    private static string? Binaries =>
        Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql")
                .Select(v => Path.Combine(v, "bin"))
                .Where(b => File.Exists(Path.Combine(b, "initdb")) && File.Exists(Path.Combine(b, "pg_ctl")))
                .OrderByDescending(b => int.TryParse(Path.GetFileName(Path.GetDirectoryName(b)), out var n) ? n : 0)
                .FirstOrDefault()
            : null;

    /// <summary>Makes the cluster and starts it.</summary>
    public static async Task<OwnPostgresCluster> StartAsync()
    {
        var bin = Binaries ?? throw new InvalidOperationException(SkipReason);
        var root = Directory.CreateTempSubdirectory("murvo-own-pg-").FullName;
        var cluster = new OwnPostgresCluster(bin, root, FreePort());
        if (Environment.IsPrivilegedProcess)
        {
            // postgres refuses to run as root: the cluster belongs to the postgres user (or nobody)
            await RunAsync("chown", ["-R", $"{ServerUser()}:{ServerUser()}", root]);
        }

        await cluster.RunServerToolAsync("initdb", ["-D", cluster._data, "-U", "murvo", "-A", "trust", "--no-sync", "-E", "UTF8", "--locale=C"]);
        await cluster.StartAgainAsync();
        return cluster;
    }

    /// <summary>Stops the server as an operator's restart does (fast: sessions are told and cut off).</summary>
    public Task StopAsync() => RunServerToolAsync("pg_ctl", ["stop", "-D", _data, "-m", "fast", "-w"]);

    /// <summary>Starts the server and returns once it accepts connections.</summary>
    public Task StartAgainAsync() => RunServerToolAsync("pg_ctl", [
        "start", "-D", _data, "-w", "-t", "60", "-l", Path.Combine(_root, "server.log"),
        "-o", $"-p {_port} -k {_root} -c listen_addresses=127.0.0.1 -c max_connections=300 -c fsync=off",
    ]);

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        try
        {
            await RunServerToolAsync("pg_ctl", ["stop", "-D", _data, "-m", "immediate", "-w"]);
        }
        catch (InvalidOperationException)
        {
            // already stopped
        }

        Directory.Delete(_root, recursive: true);
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static string ServerUser()
    {
        try
        {
            return File.ReadLines("/etc/passwd").Any(l => l.StartsWith("postgres:", StringComparison.Ordinal)) ? "postgres" : "nobody";
        }
        catch (IOException)
        {
            return "nobody";
        }
    }

    private Task RunServerToolAsync(string tool, string[] args)
    {
        var path = Path.Combine(_bin, tool);
        return Environment.IsPrivilegedProcess
            ? RunAsync("runuser", ["-u", ServerUser(), "--", path, .. args])
            : RunAsync(path, args);
    }

    private static async Task RunAsync(string file, string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(file)} {string.Join(' ', args)} exited with {process.ExitCode}: {await error}{await output}");
        }
    }
}
