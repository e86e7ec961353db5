using System.Data.Common;

namespace Murvo.Service.Data;

/// <summary>One request's connection to the store, with an optional transaction that nested work joins.</summary>
internal sealed class DbSession(Database database) : IAsyncDisposable
{
    private DbConnection? _connection;

    /// <summary>The engine behind the session.</summary>
    public DatabaseKind Kind => database.Kind;

    /// <summary>The open transaction, if any.</summary>
    public DbTransaction? Transaction { get; private set; }

    /// <summary>Creates a command on the session's connection and transaction.</summary>
    public async ValueTask<DbCommand> CommandAsync(string sql, CancellationToken ct, params (string Name, object? Value)[] args)
    {
        _connection ??= await database.OpenAsync(ct).ConfigureAwait(false);
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = Transaction;
        foreach (var (name, value) in args)
        {
            var p = command.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            command.Parameters.Add(p);
        }

        return command;
    }

    /// <summary>Runs a statement and returns the rows it changed.</summary>
    public async Task<int> ExecuteAsync(string sql, CancellationToken ct, params (string Name, object? Value)[] args)
    {
        await using var command = await CommandAsync(sql, ct, args).ConfigureAwait(false);
        return await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    /// <summary>Runs a query and returns its first value, or null.</summary>
    public async Task<object?> ScalarAsync(string sql, CancellationToken ct, params (string Name, object? Value)[] args)
    {
        await using var command = await CommandAsync(sql, ct, args).ConfigureAwait(false);
        var value = await command.ExecuteScalarAsync(ct).ConfigureAwait(false);
        return value is DBNull ? null : value;
    }

    /// <summary>
    /// Runs a query and maps its first row, or returns null without a row; on SQLite outside a transaction
    /// it runs on a kept connection whose statement stays prepared.
    /// </summary>
    public ValueTask<T?> FirstRowAsync<T>(string sql, Func<DbDataReader, T> map, CancellationToken ct, params (string Name, object? Value)[] args)
        where T : struct
    {
        if (Transaction is not null || database.SqliteReads is not { } pool)
        {
            return FirstRowOnSessionAsync(sql, map, ct, args);
        }

        ct.ThrowIfCancellationRequested();
        var connection = pool.Rent();
        T? row;
        try
        {
            using var reader = connection.Command(sql, args).ExecuteReader();
            row = reader.Read() ? map(reader) : null;
        }
        catch
        {
            // a connection that failed is not trusted again
            connection.Dispose();
            throw;
        }

        pool.Return(connection);
        return ValueTask.FromResult(row);
    }

    /// <summary>
    /// Runs a query and hands each row to <paramref name="eachRow"/>; on SQLite outside a transaction it runs
    /// on a kept connection whose statement stays prepared.
    /// </summary>
    public async ValueTask ReadRowsAsync(string sql, Action<DbDataReader> eachRow, CancellationToken ct, params (string Name, object? Value)[] args)
    {
        if (Transaction is not null || database.SqliteReads is not { } pool)
        {
            await using var command = await CommandAsync(sql, ct, args).ConfigureAwait(false);
            await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
            while (await reader.ReadAsync(ct).ConfigureAwait(false))
            {
                eachRow(reader);
            }

            return;
        }

        ct.ThrowIfCancellationRequested();
        var connection = pool.Rent();
        try
        {
            using var reader = connection.Command(sql, args).ExecuteReader();
            while (reader.Read())
            {
                eachRow(reader);
            }
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        pool.Return(connection);
    }

    /// <summary>Begins a write transaction (SQLite takes the write lock at once).</summary>
    public async Task BeginAsync(CancellationToken ct)
    {
        if (Transaction is not null)
        {
            throw new InvalidOperationException("a transaction is already open");
        }

        _connection ??= await database.OpenAsync(ct).ConfigureAwait(false);
        Transaction = await _connection.BeginTransactionAsync(ct).ConfigureAwait(false);
    }

    /// <summary>
    /// Makes writers of one subject take turns until the open transaction ends. SQLite already holds the
    /// file's write lock; PostgreSQL takes a transaction-scoped advisory lock on the subject's hash, so a
    /// check made after it sees every earlier writer's commit.
    /// </summary>
    public async Task LockSubjectAsync(string subject, CancellationToken ct)
    {
        if (Transaction is null)
        {
            throw new InvalidOperationException("a subject lock needs an open transaction");
        }

        if (Kind == DatabaseKind.Postgres)
        {
            await ScalarAsync("SELECT pg_advisory_xact_lock(hashtextextended(@k, 7270602))", ct, ("@k", subject)).ConfigureAwait(false);
        }
    }

    /// <summary>Commits the open transaction.</summary>
    public async Task CommitAsync(CancellationToken ct)
    {
        var tx = Transaction ?? throw new InvalidOperationException("no transaction is open");
        Transaction = null;
        await tx.CommitAsync(ct).ConfigureAwait(false);
        await tx.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>Rolls the open transaction back; does nothing without one.</summary>
    public async Task RollbackAsync()
    {
        var tx = Transaction;
        if (tx is null)
        {
            return;
        }

        Transaction = null;
        try
        {
            await tx.RollbackAsync(CancellationToken.None).ConfigureAwait(false);
        }
        finally
        {
            await tx.DisposeAsync().ConfigureAwait(false);
        }
    }

    /// <summary>Runs work in the open transaction, or in a new one that it commits.</summary>
    public async Task<T> InTransactionAsync<T>(Func<Task<T>> work, CancellationToken ct)
    {
        if (Transaction is not null)
        {
            return await work().ConfigureAwait(false);
        }

        await BeginAsync(ct).ConfigureAwait(false);
        try
        {
            var result = await work().ConfigureAwait(false);
            await CommitAsync(ct).ConfigureAwait(false);
            return result;
        }
        catch
        {
            await RollbackAsync().ConfigureAwait(false);
            throw;
        }
    }

    private async ValueTask<T?> FirstRowOnSessionAsync<T>(string sql, Func<DbDataReader, T> map, CancellationToken ct, (string Name, object? Value)[] args)
        where T : struct
    {
        await using var command = await CommandAsync(sql, ct, args).ConfigureAwait(false);
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        return await reader.ReadAsync(ct).ConfigureAwait(false) ? map(reader) : null;
    }

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        await RollbackAsync().ConfigureAwait(false);
        if (_connection is not null)
        {
            await _connection.DisposeAsync().ConfigureAwait(false);
            _connection = null;
        }
    }
}
