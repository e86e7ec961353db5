using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Murvo.Service.Data;

/// <summary>Opens connections to the service's store, SQLite by default or PostgreSQL.</summary>
internal sealed class Database : IAsyncDisposable
{
    private readonly string? _sqliteConnectionString;
    private readonly NpgsqlDataSource? _postgres;

    /// <summary>Creates the store for the given settings.</summary>
    public Database(StorageOptions options)
    {
        if (!string.IsNullOrWhiteSpace(options.PostgresConnectionString))
        {
            Kind = DatabaseKind.Postgres;
            _postgres = NpgsqlDataSource.Create(options.PostgresConnectionString);
            return;
        }

        Kind = DatabaseKind.Sqlite;
        FilePath = Path.Combine(options.DataDir, "murvo-service.db");
        // accounts and balances: a new file is user-only (SQLite gives its journals the same mode)
        PrivateFiles.EnsureFile(FilePath);
        _sqliteConnectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        SqliteReads = new SqliteReadPool(_sqliteConnectionString);
    }

    /// <summary>The SQLite file; null on PostgreSQL.</summary>
    public string? FilePath { get; }

    /// <summary>Which engine this store runs on.</summary>
    public DatabaseKind Kind { get; }

    /// <summary>Kept SQLite connections with prepared statements for reads outside a transaction; null on PostgreSQL.</summary>
    public SqliteReadPool? SqliteReads { get; }

    /// <summary>Opens a pooled connection.</summary>
    public async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        if (_postgres is not null)
        {
            return await _postgres.OpenConnectionAsync(ct).ConfigureAwait(false);
        }

        var connection = new SqliteConnection(_sqliteConnectionString);
        await connection.OpenAsync(ct).ConfigureAwait(false);
        return connection;
    }

    /// <summary>Drops the pooled PostgreSQL connections, as after a server restart; nothing on SQLite.</summary>
    public void ClearPool() => _postgres?.Clear();

    /// <summary>
    /// SQLite counts every allocation under one process-wide mutex, which many request threads reading at once
    /// queue on; the count only feeds sqlite3_memory_used, which nothing here reads. It can be turned off only
    /// before SQLite's first use in the process (the job store uses it too), so later calls change nothing.
    /// </summary>
    public static void TurnOffSqliteMemoryStatistics()
    {
        const int memoryStatisticsOption = 9;
        SQLitePCL.Batteries_V2.Init();
        _ = SQLitePCL.raw.sqlite3_config(memoryStatisticsOption, 0);
    }

    /// <summary>Opens a connection that proves the store is reachable now: on SQLite a fresh one that never creates the file.</summary>
    public async ValueTask<DbConnection> OpenProbeAsync(CancellationToken ct)
    {
        if (_postgres is not null)
        {
            return await _postgres.OpenConnectionAsync(ct).ConfigureAwait(false);
        }

        var builder = new SqliteConnectionStringBuilder(_sqliteConnectionString) { Mode = SqliteOpenMode.ReadWrite, Pooling = false };
        // SQLite reuses the descriptors this process already holds on the file, so a file that a new open
        // could no longer read would still answer; ask the system instead (access() opens nothing, so
        // SQLite's locks on the file stay as they are)
        if (!OperatingSystem.IsWindows() && Access(builder.DataSource, ReadWriteAccess) != 0)
        {
            throw new IOException("the database file cannot be read and written");
        }

        var connection = new SqliteConnection(builder.ToString());
        await connection.OpenAsync(ct).ConfigureAwait(false);
        return connection;
    }

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        if (_postgres is not null)
        {
            await _postgres.DisposeAsync().ConfigureAwait(false);
        }
        else if (_sqliteConnectionString is not null)
        {
            SqliteReads?.Dispose();
            // release the file so a data folder can be removed right after stop; other databases of the process keep theirs
            using var own = new SqliteConnection(_sqliteConnectionString);
            SqliteConnection.ClearPool(own);
        }
    }

    private const int ReadWriteAccess = 4 | 2; // R_OK | W_OK

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "access", SetLastError = true, CharSet = System.Runtime.InteropServices.CharSet.Ansi, BestFitMapping = false)]
    private static extern int Access(string path, int mode);
}
