/*
 * Feeds a table of storage, database and unrelated exceptions to StoreFaults and checks two
 * answers for each: the kind of outage, and whether the error means a restarted server. Some
 * errors are bare and others sit inside a job client exception or an aggregate, so the
 * classification has to look through wrappers.
 */
using System.Net.Sockets;
using Hangfire;
using Microsoft.Data.Sqlite;
using Murvo.Service.Data;
using Npgsql;

namespace Murvo.Service.Tests.Data;

public sealed class StoreFaultsTests
{
    /// <summary>
    /// Each row holds a label, the error, the expected kind as text and the expected restart
    /// answer. A null kind means the error is no outage. A full Postgres disk is an outage without
    /// a restart, so the two answers must be checked separately.
    /// </summary>
    public static TheoryData<string, Exception, string?, bool> Cases => new()
    {
        { "no space left", new IOException("No space left on device", 28), "StorageFull", false },
        { "quota", new IOException("Disk quota exceeded", 122), "StorageFull", false },
        { "read-only file system", new IOException("Read-only file system", 30), "StorageUnavailable", false },
        { "SQLite full", new SqliteException("database or disk is full", 13), "StorageFull", false },
        { "SQLite I/O error", new SqliteException("disk I/O error", 10), "StorageUnavailable", false },
        { "job storage's SQLite full", new BackgroundJobClientException("Background job creation failed", SQLite.SQLiteException.New(SQLite.SQLite3.Result.Full, "database or disk is full")), "StorageFull", false },
        { "server shut down", Postgres("57P01"), "DatabaseUnavailable", true },
        { "server starting up", Postgres("57P03"), "DatabaseUnavailable", true },
        { "database disk full", Postgres("53100"), "StorageFull", false },
        { "connection refused", new NpgsqlException("Failed to connect", new SocketException(111)), "DatabaseUnavailable", true },
        { "wrapped by the job client", new BackgroundJobClientException("Background job creation failed", Postgres("57P01")), "DatabaseUnavailable", true },
        { "in an aggregate", new AggregateException(new InvalidOperationException("x"), new IOException("full", 28)), "StorageFull", false },
        { "duplicate key: a fault of ours", Postgres("23505"), null, false },
        { "a bug", new InvalidOperationException("broken"), null, false },
        { "another I/O error", new IOException("connection reset", 104), null, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Outages_are_told_from_faults_of_the_service(string name, Exception error, string? kind, bool restarted)
    {
        // The null-conditional call keeps an unclassified error as null, so it equals only a null
        // kind. The label serves as the failure message.
        Assert.True(kind == StoreFaults.Classify(error)?.ToString(), name);
        Assert.True(restarted == StoreFaults.MeansRestartedServer(error), name);
    }

    /// <summary>
    /// Only the SQLSTATE varies between these errors; message and severity stay the same, so a
    /// classification can't lean on them.
    /// </summary>
    private static PostgresException Postgres(string sqlState) => new("message", "FATAL", "FATAL", sqlState);
}
