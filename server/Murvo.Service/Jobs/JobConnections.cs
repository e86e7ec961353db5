using Hangfire.PostgreSql;
using Hangfire.PostgreSql.Factories;
using Npgsql;

namespace Murvo.Service.Jobs;

/// <summary>
/// The PostgreSQL job storage's connections, from a pool of their own that can be cleared when the server
/// restarts (the pooled connections are dead then, and each would fail once before it is dropped).
/// </summary>
internal sealed class JobConnections : IConnectionFactory, IDisposable
{
    private readonly NpgsqlDataSource _source;

    /// <summary>Creates the pool for the storage's settings.</summary>
    public JobConnections(string connectionString, PostgreSqlStorageOptions options)
    {
        // the connection string exactly as Hangfire's own factory prepares it
        using var prepared = new NpgsqlConnectionFactory(connectionString, options).GetOrCreateConnection();
        _source = NpgsqlDataSource.Create(prepared.ConnectionString);
    }

    /// <inheritdoc />
    public NpgsqlConnection GetOrCreateConnection() => _source.CreateConnection();

    /// <summary>Drops the idle connections; those in use are closed when they come back.</summary>
    public void Clear() => _source.Clear();

    /// <inheritdoc />
    public void Dispose() => _source.Dispose();
}
