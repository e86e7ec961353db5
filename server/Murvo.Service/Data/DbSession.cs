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
