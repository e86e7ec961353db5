using System.Data.Common;
using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Murvo.Service.Data;

/// <summary>Tells storage and database outages apart from faults of the service itself, looking through wrapping exceptions.</summary>
internal static class StoreFaults
{
    // errno values on Linux, and the Windows HRESULTs of a full disk
    private const int Eio = 5;
    private const int Efbig = 27;
    private const int Enospc = 28;
    private const int Erofs = 30;
    private const int Edquot = 122;
    private const int WindowsDiskFull = unchecked((int)0x80070070);
    private const int WindowsHandleDiskFull = unchecked((int)0x80070027);

    // SQLite's primary result codes
    private const int SqliteReadOnly = 8;
    private const int SqliteIoError = 10;
    private const int SqliteFull = 13;

    /// <summary>The outage behind an exception, or null when it is a fault of the service.</summary>
    public static StoreFaultKind? Classify(Exception exception)
    {
        foreach (var e in Chain(exception))
        {
            switch (e)
            {
                case PostgresException { SqlState: PostgresErrorCodes.DiskFull }:
                    return StoreFaultKind.StorageFull;
                case SqliteException { SqliteErrorCode: SqliteFull }:
                    return StoreFaultKind.StorageFull;
                case SqliteException { SqliteErrorCode: SqliteIoError or SqliteReadOnly }:
                    return StoreFaultKind.StorageUnavailable;

                // the SQLite job storage speaks through another SQLite library
                case SQLite.SQLiteException { Result: SQLite.SQLite3.Result.Full }:
                    return StoreFaultKind.StorageFull;
                case SQLite.SQLiteException { Result: SQLite.SQLite3.Result.IOError or SQLite.SQLite3.Result.ReadOnly }:
                    return StoreFaultKind.StorageUnavailable;
                case DbException { IsTransient: true }:
                    return StoreFaultKind.DatabaseUnavailable;
                case IOException { HResult: Enospc or Edquot or Efbig or WindowsDiskFull or WindowsHandleDiskFull }:
                    return StoreFaultKind.StorageFull;
                case IOException { HResult: Erofs or Eio }:
                    return StoreFaultKind.StorageUnavailable;
            }
        }

        return null;
    }

    /// <summary>
    /// True for the errors a stopped or restarted PostgreSQL server leaves on pooled connections: its
    /// shutdown notices, or a connection that broke or could not be made.
    /// </summary>
    public static bool MeansRestartedServer(Exception exception) =>
        Chain(exception).Any(e => e switch
        {
            PostgresException p => p.SqlState is PostgresErrorCodes.AdminShutdown or PostgresErrorCodes.CrashShutdown
                or PostgresErrorCodes.CannotConnectNow || p.SqlState.StartsWith("08", StringComparison.Ordinal),
            NpgsqlException n => n.InnerException is IOException or SocketException or TimeoutException,
            _ => false,
        });

    // the exception and every one it wraps (Hangfire wraps storage errors, tasks aggregate them)
    private static IEnumerable<Exception> Chain(Exception exception)
    {
        var pending = new Stack<Exception>();
        pending.Push(exception);
        var seen = 0;
        while (pending.TryPop(out var e) && seen++ < 32)
        {
            yield return e;
            if (e is AggregateException aggregate)
            {
                foreach (var inner in aggregate.InnerExceptions)
                {
                    pending.Push(inner);
                }
            }
            else if (e.InnerException is { } inner)
            {
                pending.Push(inner);
            }
        }
    }
}
