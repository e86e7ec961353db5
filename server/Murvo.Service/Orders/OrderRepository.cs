using System.Data.Common;
using System.Globalization;
using System.Text.Json;
using Murvo.Service.Auth;
using Murvo.Service.Data;

namespace Murvo.Service.Orders;

/// <summary>Orders, their results and their refunds.</summary>
internal sealed class OrderRepository(DbSession db, TimeProvider time)
{
    private const string Columns =
        "order_id, account_id, product_id, path, kind, output_count, price, status, inputs, required_at, started_at, generated_at, error_log, free_day";

    private const string OrderColumnsAsO =
        "o.order_id, o.account_id, o.product_id, o.path, o.kind, o.output_count, o.price, o.status, o.inputs, o.required_at, o.started_at, o.generated_at, o.error_log, o.free_day";

    // after the account id, the list version and the order columns in the caller's list
    private const int ResultsColumn = 16;

    /// <summary>The session the repository works on.</summary>
    public DbSession Session => db;

    /// <summary>Locks the account's row until the transaction ends, so balance checks of one account take turns.</summary>
    public Task LockAccountAsync(string accountId, CancellationToken ct) => AccountLock.TakeAsync(db, accountId, ct);

    /// <summary>The account's balance inside the open transaction.</summary>
    public async Task<long> BalanceAsync(string accountId, CancellationToken ct) =>
        Convert.ToInt64(
            await db.ScalarAsync("SELECT COALESCE(SUM(delta), 0) FROM ruby_ledger WHERE account_id = @id", ct, ("@id", accountId)).ConfigureAwait(false),
            CultureInfo.InvariantCulture);

    /// <summary>Stores a new order as pending.</summary>
    public Task InsertAsync(StoredOrder order, CancellationToken ct) =>
        db.InTransactionAsync(
            async () =>
            {
                await db.ExecuteAsync(
                    $"""
                    INSERT INTO orders ({Columns}, refunded)
                    VALUES (@id, @acc, @pid, @path, @kind, @n, @price, @status, @inputs, @req, NULL, NULL, '', @free, 0)
                    """,
                    ct,
                    ("@id", order.OrderId),
                    ("@acc", order.AccountId),
                    ("@pid", order.ProductId),
                    ("@path", order.Path),
                    ("@kind", order.Kind),
                    ("@n", order.OutputCount),
                    ("@price", order.Price),
                    ("@status", order.Status),
                    ("@inputs", JsonSerializer.Serialize(order.Inputs, ServiceJsonContext.Default.IReadOnlyDictionaryStringString)),
                    ("@req", order.RequiredAt),
                    ("@free", order.FreeDay)).ConfigureAwait(false);
                await RaiseListVersionAsync(order.AccountId, ct).ConfigureAwait(false);
                return true;
            },
            ct);

    /// <summary>The caller's live account and the version of its order list, or null without a live account.</summary>
    public async Task<(string AccountId, long ListVersion)?> ListVersionForCallerAsync(CallerIdentity caller, CancellationToken ct)
    {
        (string, long)? found = null;
        await db.ReadRowsAsync(
            $"SELECT a.account_id, a.orders_version FROM accounts a WHERE {AccountRepository.LiveAccountAsA}",
            reader => found = (reader.GetString(0), reader.GetInt64(1)),
            ct,
            ("@sub", caller.Subject),
            ("@iat", caller.IssuedAt)).ConfigureAwait(false);
        return found;
    }

    // inside the transaction that changed the orders, after its order rows and before any other row: everywhere
    // order rows are locked before the account row, and the account row before the free-use and credit rows
    private Task RaiseListVersionAsync(string accountId, CancellationToken ct) =>
        db.ExecuteAsync("UPDATE accounts SET orders_version = orders_version + 1 WHERE account_id = @acc", ct, ("@acc", accountId));

    private Task RaiseListVersionOfOrderAsync(string orderId, CancellationToken ct) =>
        db.ExecuteAsync(
            "UPDATE accounts SET orders_version = orders_version + 1 WHERE account_id = (SELECT account_id FROM orders WHERE order_id = @id)",
            ct,
            ("@id", orderId));

    /// <summary>One order, or null.</summary>
    public async Task<StoredOrder?> GetAsync(string orderId, CancellationToken ct)
    {
        var list = await QueryAsync("WHERE order_id = @id", ct, ("@id", orderId)).ConfigureAwait(false);
        return list.Count == 1 ? list[0] : null;
    }

    /// <summary>
    /// The caller's live account, the version of its order list and its newest orders, read in one statement so
    /// the version names exactly this list. Null without a live account.
    /// </summary>
    public async Task<(string AccountId, long ListVersion, List<StoredOrder> Orders)?> ListForCallerAsync(CallerIdentity caller, int limit, CancellationToken ct)
    {
        string? accountId = null;
        long version = 0;
        var rows = new List<StoredOrder>();
        // the result names come joined by '/', which no file name holds, in their positions' order
        var joinedResults = db.Kind == DatabaseKind.Postgres
            ? "(SELECT string_agg(r.file_name, '/' ORDER BY r.position) FROM order_results r WHERE r.order_id = o.order_id)"
            : "(SELECT group_concat(r.file_name, '/' ORDER BY r.position) FROM order_results r WHERE r.order_id = o.order_id)";
        await db.ReadRowsAsync(
            $"""
            SELECT a.account_id, a.orders_version, {OrderColumnsAsO}, {joinedResults}
            FROM accounts a LEFT JOIN orders o ON o.account_id = a.account_id
            WHERE {AccountRepository.LiveAccountAsA}
            ORDER BY o.required_at DESC, o.order_id LIMIT {Limit(limit)}
            """,
            reader =>
            {
                accountId ??= reader.GetString(0);
                version = reader.GetInt64(1);
                if (!reader.IsDBNull(2))
                {
                    var results = reader.IsDBNull(ResultsColumn) ? [] : reader.GetString(ResultsColumn).Split('/');
                    rows.Add(Read(reader, 2) with { Results = results });
                }
            },
            ct,
            ("@sub", caller.Subject),
            ("@iat", caller.IssuedAt)).ConfigureAwait(false);
        if (accountId is null)
        {
            return null;
        }

        return (accountId, version, await WithOpenOrdersAsync(accountId, rows, limit, ct).ConfigureAwait(false));
    }

    /// <summary>An account's unfinished orders and its newest ones up to the limit, newest first.</summary>
    public async Task<List<StoredOrder>> ForAccountAsync(string accountId, int limit, CancellationToken ct)
    {
        var newest = await QueryAsync(
            $"WHERE account_id = @acc ORDER BY required_at DESC, order_id LIMIT {Limit(limit)}",
            ct,
            ("@acc", accountId)).ConfigureAwait(false);
        return await WithOpenOrdersAsync(accountId, newest, limit, ct).ConfigureAwait(false);
    }

    private async Task<List<StoredOrder>> WithOpenOrdersAsync(string accountId, List<StoredOrder> newest, int limit, CancellationToken ct)
    {
        if (newest.Count < limit)
        {
            return newest;
        }

        // an old order still waiting must stay visible, or the app would ask about it for ever
        var seen = newest.Select(o => o.OrderId).ToHashSet(StringComparer.Ordinal);
        var open = await QueryAsync(
            "WHERE account_id = @acc AND status IN (@pending, @running) ORDER BY required_at DESC, order_id",
            ct,
            ("@acc", accountId),
            ("@pending", OrderStatus.Pending),
            ("@running", OrderStatus.Running)).ConfigureAwait(false);
        newest.AddRange(open.Where(o => !seen.Contains(o.OrderId)));
        return newest;
    }

    /// <summary>The ids of the orders marked running, oldest first.</summary>
    public async Task<List<string>> RunningIdsAsync(CancellationToken ct)
    {
        var ids = new List<string>();
        await db.ReadRowsAsync(
            "SELECT order_id FROM orders WHERE status = @running ORDER BY required_at",
            reader => ids.Add(reader.GetString(0)),
            ct,
            ("@running", OrderStatus.Running)).ConfigureAwait(false);
        return ids;
    }

    /// <summary>Marks a waiting order as running; false when it has already ended.</summary>
    public Task<bool> MarkRunningAsync(string orderId, CancellationToken ct) =>
        db.InTransactionAsync(
            async () =>
            {
                var changed = await db.ExecuteAsync(
                    "UPDATE orders SET status = @running, started_at = @now WHERE order_id = @id AND status IN (@pending, @running)",
                    ct,
                    ("@running", OrderStatus.Running),
                    ("@pending", OrderStatus.Pending),
                    ("@now", time.GetUtcNow().ToUnixTimeMilliseconds()),
                    ("@id", orderId)).ConfigureAwait(false) == 1;
                if (changed)
                {
                    await RaiseListVersionOfOrderAsync(orderId, ct).ConfigureAwait(false);
                }

                return changed;
            },
            ct);

    /// <summary>Stores the results and completes the order in one transaction; false when it had already ended.</summary>
    public Task<bool> CompleteAsync(string orderId, IReadOnlyList<string> results, CancellationToken ct) =>
        db.InTransactionAsync(
            async () =>
            {
                var changed = await db.ExecuteAsync(
                    "UPDATE orders SET status = @done, generated_at = @now WHERE order_id = @id AND status IN (@pending, @running)",
                    ct,
                    ("@done", OrderStatus.Complete),
                    ("@now", time.GetUtcNow().ToUnixTimeMilliseconds()),
                    ("@id", orderId),
                    ("@pending", OrderStatus.Pending),
                    ("@running", OrderStatus.Running)).ConfigureAwait(false);
                if (changed != 1)
                {
                    return false;
                }

                for (var i = 0; i < results.Count; i++)
                {
                    await db.ExecuteAsync(
                        "INSERT INTO order_results (order_id, position, file_name) VALUES (@id, @pos, @name)",
                        ct,
                        ("@id", orderId),
                        ("@pos", i),
                        ("@name", results[i])).ConfigureAwait(false);
                }

                await RaiseListVersionOfOrderAsync(orderId, ct).ConfigureAwait(false);
                return true;
            },
            ct);

    /// <summary>Fails the order and returns its rubies in one ledger row; does nothing for an order that has already ended.</summary>
    public Task<bool> FailAndRefundAsync(string orderId, string errorLog, CancellationToken ct) =>
        db.InTransactionAsync(
            async () =>
            {
                var order = await GetAsync(orderId, ct).ConfigureAwait(false);
                if (order is null)
                {
                    return false;
                }

                // the status guard makes the refund happen once, whichever process gets here first
                var changed = await db.ExecuteAsync(
                    """
                    UPDATE orders SET status = @failed, error_log = @log, generated_at = @now, refunded = @refunded
                    WHERE order_id = @id AND status IN (@pending, @running)
                    """,
                    ct,
                    ("@failed", OrderStatus.Failed),
                    ("@log", errorLog),
                    ("@now", time.GetUtcNow().ToUnixTimeMilliseconds()),
                    ("@refunded", order.Price > 0 ? 1 : 0),
                    ("@id", orderId),
                    ("@pending", OrderStatus.Pending),
                    ("@running", OrderStatus.Running)).ConfigureAwait(false);
                if (changed != 1)
                {
                    return false;
                }

                // before the free-use row: a booking locks the account row first and that row second
                await RaiseListVersionAsync(order.AccountId, ct).ConfigureAwait(false);
                if (order.Price > 0)
                {
                    await new AccountRepository(db, time).AddLedgerEntryAsync(order.AccountId, order.Price, "refund order " + orderId, ct).ConfigureAwait(false);
                }
                else if (order.FreeDay.Length > 0)
                {
                    // the day's free use comes back
                    await db.ExecuteAsync(
                        "UPDATE free_generations SET used = used - 1 WHERE account_id = @acc AND utc_day = @day AND used > 0",
                        ct,
                        ("@acc", order.AccountId),
                        ("@day", order.FreeDay)).ConfigureAwait(false);
                }

                return true;
            },
            ct);

    /// <summary>Deletes ended orders booked before the cut; returns the file names they held.</summary>
    public Task<(List<string> Inputs, List<string> Results)> DeleteEndedBeforeAsync(long cutMs, CancellationToken ct) =>
        DeleteWhereAsync("WHERE required_at < @cut AND status IN (@done, @failed)", ct, ("@cut", cutMs), ("@done", OrderStatus.Complete), ("@failed", OrderStatus.Failed));

    /// <summary>Deletes every order of an account; returns the file names they held.</summary>
    public Task<(List<string> Inputs, List<string> Results)> DeleteForAccountAsync(string accountId, CancellationToken ct) =>
        DeleteWhereAsync("WHERE account_id = @acc", ct, ("@acc", accountId));

    private Task<(List<string> Inputs, List<string> Results)> DeleteWhereAsync(string where, CancellationToken ct, params (string Name, object? Value)[] args) =>
        db.InTransactionAsync(
            async () =>
            {
                var orders = await QueryAsync(where, ct, args).ConfigureAwait(false);
                var inputs = new List<string>();
                var results = new List<string>();
                foreach (var o in orders)
                {
                    inputs.AddRange(o.Inputs.Values);
                    results.AddRange(o.Results);
                    await db.ExecuteAsync("DELETE FROM order_results WHERE order_id = @id", ct, ("@id", o.OrderId)).ConfigureAwait(false);
                    await db.ExecuteAsync("DELETE FROM orders WHERE order_id = @id", ct, ("@id", o.OrderId)).ConfigureAwait(false);
                }

                foreach (var accountId in orders.Select(o => o.AccountId).Distinct(StringComparer.Ordinal))
                {
                    await RaiseListVersionAsync(accountId, ct).ConfigureAwait(false);
                }

                return (inputs, results);
            },
            ct);

    private async Task<List<StoredOrder>> QueryAsync(string tail, CancellationToken ct, params (string Name, object? Value)[] args)
    {
        var rows = new List<StoredOrder>();
        await db.ReadRowsAsync($"SELECT {Columns} FROM orders {tail}", reader => rows.Add(Read(reader)), ct, args).ConfigureAwait(false);
        return await WithResultsAsync(rows, ct).ConfigureAwait(false);
    }

    private async Task<List<StoredOrder>> WithResultsAsync(List<StoredOrder> rows, CancellationToken ct)
    {
        if (rows.Count == 0)
        {
            return rows;
        }

        // results of all rows in one query; the primary key gives them in order
        var byOrder = rows.ToDictionary(r => r.OrderId, _ => new List<string>(), StringComparer.Ordinal);
        var names = string.Join(", ", Enumerable.Range(0, rows.Count).Select(i => "@o" + i.ToString(CultureInfo.InvariantCulture)));
        var ids = rows.Select((r, i) => ("@o" + i.ToString(CultureInfo.InvariantCulture), (object?)r.OrderId)).ToArray();
        await db.ReadRowsAsync(
            $"SELECT order_id, file_name FROM order_results WHERE order_id IN ({names}) ORDER BY order_id, position",
            reader => byOrder[reader.GetString(0)].Add(reader.GetString(1)),
            ct,
            ids).ConfigureAwait(false);
        return rows.ConvertAll(r => r with { Results = byOrder[r.OrderId] });
    }

    private static StoredOrder Read(DbDataReader r, int at = 0) =>
        new(
            r.GetString(at + 0),
            r.GetString(at + 1),
            r.GetString(at + 2),
            r.GetString(at + 3),
            r.GetString(at + 4),
            Int(r.GetValue(at + 5)),
            Int(r.GetValue(at + 6)),
            r.GetString(at + 7),
            JsonSerializer.Deserialize(r.GetString(at + 8), ServiceJsonContext.Default.IReadOnlyDictionaryStringString) ?? new Dictionary<string, string>(),
            Convert.ToInt64(r.GetValue(at + 9), CultureInfo.InvariantCulture),
            r.IsDBNull(at + 10) ? null : Convert.ToInt64(r.GetValue(at + 10), CultureInfo.InvariantCulture),
            r.IsDBNull(at + 11) ? null : Convert.ToInt64(r.GetValue(at + 11), CultureInfo.InvariantCulture),
            r.GetString(at + 12),
            [],
            r.GetString(at + 13));

    // a LIMIT given as a parameter makes SQLite compile a kept statement again each time it is bound, so the
    // count (a number, never outside text) is written into the statement
    private static string Limit(int limit) => Math.Max(0, limit).ToString(CultureInfo.InvariantCulture);

    private static int Int(object value) => Convert.ToInt32(value, CultureInfo.InvariantCulture);
}
