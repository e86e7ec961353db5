using System.Net.Sockets;

namespace Murvo.Service;

/// <summary>How to start the service inside another process.</summary>
public sealed class ServiceStartOptions
{
    /// <summary>The service's data folder (SQLite file, keys, operator files).</summary>
    public required string DataDir { get; init; }

    /// <summary>Addresses to listen on; port 0 picks a free port.</summary>
    public string Urls { get; init; } = "http://127.0.0.1:0";

    /// <summary>
    /// A loopback socket already bound (and listening) that the service takes over in place of <see cref="Urls"/>:
    /// callers know the address before the service is up, and connections made meanwhile wait in its backlog.
    /// </summary>
    public Socket? ListenSocket { get; init; }

    /// <summary>A PostgreSQL connection string; null or empty means SQLite in the data folder.</summary>
    public string? PostgresConnectionString { get; init; }

    /// <summary>The clock the service uses; the system clock when null.</summary>
    public TimeProvider? TimeProvider { get; init; }

    /// <summary>Further configuration values ("Section:Key" to value) that override every other source.</summary>
    public IReadOnlyDictionary<string, string?>? Configuration { get; init; }

    /// <summary>Extra endpoints mapped after the service's own (tests use it to reach shared filters).</summary>
    internal Action<WebApplication>? MapExtra { get; init; }

    /// <summary>Service registrations applied last, replacing the service's own (tests swap in a generator).</summary>
    internal Action<IServiceCollection>? ConfigureServices { get; init; }
}
