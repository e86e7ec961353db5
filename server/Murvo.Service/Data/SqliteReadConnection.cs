using Microsoft.Data.Sqlite;

namespace Murvo.Service.Data;

/// <summary>An open SQLite connection kept for reads, with its statements prepared once and reused.</summary>
internal sealed class SqliteReadConnection : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly Dictionary<string, SqliteCommand> _commands = new(StringComparer.Ordinal);

    /// <summary>Opens the connection.</summary>
    public SqliteReadConnection(string connectionString)
    {
        _connection = new SqliteConnection(connectionString);
        _connection.Open();
    }

    /// <summary>The prepared command for a statement, with its parameters set to the given values.</summary>
    public SqliteCommand Command(string sql, ReadOnlySpan<(string Name, object? Value)> args)
    {
        if (!_commands.TryGetValue(sql, out var command))
        {
            command = _connection.CreateCommand();
            command.CommandText = sql;
            foreach (var (name, value) in args)
            {
                command.Parameters.AddWithValue(name, value ?? DBNull.Value);
            }

            // compiled once here; later runs only rebind and step
            command.Prepare();
            _commands.Add(sql, command);
            return command;
        }

        var parameters = command.Parameters;
        if (parameters.Count != args.Length)
        {
            throw new InvalidOperationException("a kept statement was called with other parameters");
        }

        for (var i = 0; i < args.Length; i++)
        {
            var p = parameters[i];
            if (!string.Equals(p.ParameterName, args[i].Name, StringComparison.Ordinal))
            {
                throw new InvalidOperationException("a kept statement was called with other parameters");
            }

            p.Value = args[i].Value ?? DBNull.Value;
        }

        return command;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var command in _commands.Values)
        {
            command.Dispose();
        }

        _commands.Clear();
        _connection.Dispose();
    }
}
