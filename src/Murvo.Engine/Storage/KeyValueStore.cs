using Microsoft.Data.Sqlite;

namespace Murvo.Engine.Storage;

/// <summary>
/// A persistent key-value store of ints, floats and strings in one SQLite file (WAL journal).
/// </summary>
/// <remarks>
/// Every value is kept with its type. Reading a key through a getter of another type returns that getter's
/// default, as if the key were absent (an int is not read as a float, nor a string as an int); <see cref="HasKey"/>
/// sees keys of every type, and a setter replaces a value of any type. Reads come from an in-memory copy;
/// every write is committed to disk before it returns (write-through), and memory changes only after the
/// commit succeeded, so a failed write leaves both as they were and a killed process loses nothing committed.
/// Failed writes throw the <see cref="SqliteException"/>. Meant for one thread at a time; calls are serialised by a lock.
/// </remarks>
public sealed class KeyValueStore : IDisposable
{
    private const int KindInt = 1;
    private const int KindFloat = 2;
    private const int KindString = 3;

    private readonly Lock _lock = new();
    private readonly Dictionary<string, Entry> _cache = new(StringComparer.Ordinal);
    private SqliteConnection? _connection;

    /// <summary>Opens (or creates, with its folders) the store file at <paramref name="path"/> and loads it into memory.</summary>
    public KeyValueStore(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
        // saved settings are the user's own: a new file and its folders are user-only
        PrivateFiles.EnsureFile(Path);

        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // no pooling: disposing the store really closes the file
            Pooling = false,
        }.ToString();
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            Execute(connection, null, "PRAGMA journal_mode=WAL;");
            // a commit is on disk (WAL synced) before the setter returns
            Execute(connection, null, "PRAGMA synchronous=FULL;");
            Execute(connection, null, "CREATE TABLE IF NOT EXISTS kv (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
            Load(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        _connection = connection;
    }

    /// <summary>Full path of the store file.</summary>
    public string Path { get; }

    /// <summary>The integer stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or of another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, KindInt, out var entry) ? (int)entry.Number : defaultValue;

    /// <summary>The float stored under <paramref name="key"/> (bit-exact), or <paramref name="defaultValue"/> when absent or of another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, KindFloat, out var entry) ? BitConverter.Int32BitsToSingle((int)entry.Number) : defaultValue;

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or of another type.</summary>
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, KindString, out var entry) ? entry.Text! : defaultValue;

    /// <summary>True when <paramref name="key"/> holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            ThrowIfDisposed();
            return _cache.ContainsKey(key);
        }
    }

    /// <summary>Stores an integer and commits it at once.</summary>
    public void SetInt(string key, int value) => WriteBatch(b => b.SetInt(key, value));

    /// <summary>Stores a float and commits it at once.</summary>
    public void SetFloat(string key, float value) => WriteBatch(b => b.SetFloat(key, value));

    /// <summary>Stores a string and commits it at once.</summary>
    public void SetString(string key, string value) => WriteBatch(b => b.SetString(key, value));

    /// <summary>Removes a key and commits at once; nothing happens when it is absent.</summary>
    public void DeleteKey(string key) => WriteBatch(b => b.DeleteKey(key));

    /// <summary>Removes every key and commits at once.</summary>
    public void DeleteAll() => WriteBatch(b => b.DeleteAll());

    /// <summary>
    /// Runs <paramref name="write"/> and commits all its writes as one transaction. If the action throws or the
    /// commit fails, nothing of the batch is stored, earlier values stay intact and the exception is rethrown.
    /// </summary>
    public void WriteBatch(Action<IKeyValueBatch> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        lock (_lock)
        {
            var connection = ThrowIfDisposed();
            var batch = new Batch();
            // writes are only collected here, so an action that throws has touched neither disk nor memory
            write(batch);
            batch.Close();
            if (batch.Operations.Count == 0)
            {
                return;
            }

            using (var transaction = connection.BeginTransaction())
            {
                foreach (var op in batch.Operations)
                {
                    Apply(connection, transaction, op);
                }

                transaction.Commit();
            }

            foreach (var op in batch.Operations)
            {
                ApplyToCache(op);
            }
        }
    }

    /// <summary>Closes the file; later calls throw <see cref="ObjectDisposedException"/>.</summary>
    public void Dispose()
    {
        lock (_lock)
        {
            _connection?.Dispose();
            _connection = null;
            _cache.Clear();
        }
    }

    private bool TryGet(string key, int kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            ThrowIfDisposed();
            return _cache.TryGetValue(key, out entry) && entry.Kind == kind;
        }
    }

    private SqliteConnection ThrowIfDisposed()
    {
        ObjectDisposedException.ThrowIf(_connection is null, this);
        return _connection;
    }

    private void Load(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM kv;";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = reader.GetInt32(1);
            var isNull = reader.IsDBNull(2);
            switch (kind)
            {
                case KindInt or KindFloat when !isNull:
                    _cache[key] = new Entry(kind, reader.GetInt64(2), null);
                    break;
                case KindString when !isNull:
                    _cache[key] = new Entry(kind, 0, reader.GetString(2));
                    break;
                default:
                    // a row this code did not write: leave it on disk, unread
                    break;
            }
        }
    }

    private static void Apply(SqliteConnection connection, SqliteTransaction transaction, Operation op)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        switch (op.Kind)
        {
            case OperationKind.Set:
                command.CommandText = "INSERT OR REPLACE INTO kv (key, kind, value) VALUES ($key, $kind, $value);";
                command.Parameters.AddWithValue("$key", op.Key);
                command.Parameters.AddWithValue("$kind", op.Entry.Kind);
                command.Parameters.AddWithValue("$value", op.Entry.Kind == KindString ? op.Entry.Text! : op.Entry.Number);
                break;
            case OperationKind.Delete:
                command.CommandText = "DELETE FROM kv WHERE key = $key;";
                command.Parameters.AddWithValue("$key", op.Key);
                break;
            default:
                command.CommandText = "DELETE FROM kv;";
                break;
        }

        command.ExecuteNonQuery();
    }

    private void ApplyToCache(Operation op)
    {
        switch (op.Kind)
        {
            case OperationKind.Set:
                _cache[op.Key!] = op.Entry;
                break;
            case OperationKind.Delete:
                _cache.Remove(op.Key!);
                break;
            default:
                _cache.Clear();
                break;
        }
    }

    private static void Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private readonly record struct Entry(int Kind, long Number, string? Text);

    private enum OperationKind
    {
        Set,
        Delete,
        DeleteAll,
    }

    private readonly record struct Operation(OperationKind Kind, string? Key, Entry Entry);

    private sealed class Batch : IKeyValueBatch
    {
        private bool _closed;

        public List<Operation> Operations { get; } = [];

        public void SetInt(string key, int value) => Add(OperationKind.Set, key, new Entry(KindInt, value, null));

        public void SetFloat(string key, float value) =>
            Add(OperationKind.Set, key, new Entry(KindFloat, BitConverter.SingleToInt32Bits(value), null));

        public void SetString(string key, string value)
        {
            ArgumentNullException.ThrowIfNull(value);
            Add(OperationKind.Set, key, new Entry(KindString, 0, value));
        }

        public void DeleteKey(string key) => Add(OperationKind.Delete, key, default);

        public void DeleteAll() => Add(OperationKind.DeleteAll, null, default);

        // a batch kept past its action must not write into a later commit
        public void Close() => _closed = true;

        private void Add(OperationKind kind, string? key, Entry entry)
        {
            if (_closed)
            {
                throw new InvalidOperationException("the batch is over: write inside the WriteBatch action");
            }

            if (kind != OperationKind.DeleteAll)
            {
                ArgumentNullException.ThrowIfNull(key);
            }

            Operations.Add(new Operation(kind, key, entry));
        }
    }
}
