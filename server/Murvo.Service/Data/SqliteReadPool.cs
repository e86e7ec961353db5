using System.Collections.Concurrent;

namespace Murvo.Service.Data;

/// <summary>
/// Open SQLite connections for reads outside a transaction; each keeps its prepared statements, which a
/// connection from the driver's own pool would finalize on every close.
/// </summary>
internal sealed class SqliteReadPool(string connectionString) : IDisposable
{
    private readonly ConcurrentQueue<SqliteReadConnection> _idle = new();
    private readonly int _maxIdle = Math.Max(4, Environment.ProcessorCount * 2);
    private int _idleCount;
    private volatile bool _disposed;

    /// <summary>An idle connection, or a newly opened one.</summary>
    public SqliteReadConnection Rent()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_idle.TryDequeue(out var connection))
        {
            Interlocked.Decrement(ref _idleCount);
            return connection;
        }

        return new SqliteReadConnection(connectionString);
    }

    /// <summary>Gives a connection back; it is closed when the pool is full or shut.</summary>
    public void Return(SqliteReadConnection connection)
    {
        if (_disposed)
        {
            connection.Dispose();
            return;
        }

        if (Interlocked.Increment(ref _idleCount) > _maxIdle)
        {
            Interlocked.Decrement(ref _idleCount);
            connection.Dispose();
            return;
        }

        _idle.Enqueue(connection);
        if (_disposed)
        {
            // shut while this one went back: close whatever is left
            Drain();
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _disposed = true;
        Drain();
    }

    private void Drain()
    {
        while (_idle.TryDequeue(out var connection))
        {
            Interlocked.Decrement(ref _idleCount);
            connection.Dispose();
        }
    }
}
