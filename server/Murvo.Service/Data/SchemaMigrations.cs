/*
 * Holds the store's table and index definitions as an ordered list of versioned SQL steps, and
 * brings a SQLite or PostgreSQL store up to date by running the ones it lacks. ApplyAsync opens
 * one session and one transaction, reads the versions recorded in schema_migrations, runs the
 * missing steps in list order and records each as it goes. Because everything commits together, a
 * failure leaves the schema and its record as they were. Versions is computed from the same list,
 * so a check against it follows any step added there. A step that a store has recorded is not run
 * there again, so a later schema change needs a step with a new number.
 */
namespace Murvo.Service.Data;

/// <summary>The store's schema, as numbered steps applied once each at start-up.</summary>
internal static class SchemaMigrations
{
    // "{auto_id}" becomes each engine's own auto-numbered primary key
    private static readonly (int Version, string[] Statements)[] Steps =
    [
        (1,
        [
            """
            CREATE TABLE accounts (
                account_id TEXT PRIMARY KEY,
                subject TEXT NOT NULL UNIQUE,
                not_before BIGINT NOT NULL,
                created_at BIGINT NOT NULL)
            """,
            """
            CREATE TABLE ruby_ledger (
                entry_id {auto_id},
                account_id TEXT NOT NULL,
                delta INTEGER NOT NULL,
                reason TEXT NOT NULL,
                created_at BIGINT NOT NULL)
            """,
            "CREATE INDEX ix_ruby_ledger_account ON ruby_ledger (account_id, delta)",
            """
            CREATE TABLE user_preferences (
                account_id TEXT PRIMARY KEY,
                push_free_theme INTEGER NOT NULL,
                push_photo_complete INTEGER NOT NULL,
                language TEXT NOT NULL,
                updated_at BIGINT NOT NULL)
            """,
            """
            CREATE TABLE device_tokens (
                account_id TEXT NOT NULL,
                device_token TEXT NOT NULL,
                updated_at BIGINT NOT NULL,
                PRIMARY KEY (account_id, device_token))
            """,
            """
            CREATE TABLE revoked_subjects (
                subject TEXT PRIMARY KEY,
                revoked_at BIGINT NOT NULL)
            """,
            """
            CREATE TABLE products (
                pid TEXT PRIMARY KEY,
                category TEXT NOT NULL,
                require_ruby INTEGER NOT NULL,
                priority INTEGER NOT NULL,
                tag TEXT NOT NULL,
                output INTEGER NOT NULL,
                use_big INTEGER NOT NULL,
                is_free INTEGER NOT NULL,
                is_test INTEGER NOT NULL,
                sort_order INTEGER NOT NULL)
            """,
            """
            CREATE TABLE free_theme_periods (
                period_key TEXT PRIMARY KEY,
                product_ids TEXT NOT NULL,
                starts_at BIGINT NOT NULL,
                ends_at BIGINT NOT NULL)
            """,
            """
            CREATE TABLE free_generations (
                account_id TEXT NOT NULL,
                utc_day TEXT NOT NULL,
                used INTEGER NOT NULL,
                PRIMARY KEY (account_id, utc_day))
            """,
            """
            CREATE TABLE idempotency_keys (
                subject TEXT NOT NULL,
                idem_key TEXT NOT NULL,
                request TEXT NOT NULL,
                status_code INTEGER NOT NULL,
                content_type TEXT,
                body TEXT,
                created_at BIGINT NOT NULL,
                PRIMARY KEY (subject, idem_key))
            """,
            "CREATE INDEX ix_idempotency_created ON idempotency_keys (created_at)",
            """
            CREATE TABLE identity_users (
                uid TEXT PRIMARY KEY,
                provider TEXT NOT NULL,
                google_sub TEXT UNIQUE,
                email TEXT,
                display_name TEXT,
                created_at BIGINT NOT NULL)
            """,
            """
            CREATE TABLE identity_refresh_tokens (
                token_hash TEXT PRIMARY KEY,
                uid TEXT NOT NULL,
                expires_at BIGINT NOT NULL)
            """,
            """
            CREATE TABLE google_accounts (
                google_sub TEXT PRIMARY KEY,
                email TEXT NOT NULL UNIQUE,
                display_name TEXT NOT NULL,
                created_at BIGINT NOT NULL)
            """,
        ]),
        (2,
        [
            "ALTER TABLE products ADD COLUMN attributes TEXT NOT NULL DEFAULT '[]'",
            "ALTER TABLE products ADD COLUMN gen_path TEXT NOT NULL DEFAULT ''",
            """
            CREATE TABLE orders (
                order_id TEXT PRIMARY KEY,
                account_id TEXT NOT NULL,
                product_id TEXT NOT NULL,
                path TEXT NOT NULL,
                kind TEXT NOT NULL,
                output_count INTEGER NOT NULL,
                price INTEGER NOT NULL,
                status TEXT NOT NULL,
                inputs TEXT NOT NULL,
                required_at BIGINT NOT NULL,
                started_at BIGINT,
                generated_at BIGINT,
                error_log TEXT NOT NULL,
                refunded INTEGER NOT NULL,
                free_day TEXT NOT NULL)
            """,
            "CREATE INDEX ix_orders_account ON orders (account_id, required_at)",
            "CREATE INDEX ix_orders_required ON orders (required_at)",
            """
            CREATE TABLE order_results (
                order_id TEXT NOT NULL,
                position INTEGER NOT NULL,
                file_name TEXT NOT NULL UNIQUE,
                PRIMARY KEY (order_id, position))
            """,
        ]),
        (3,
        [
            // the hash of the secret of the device a Google stand-in account belongs to
            "ALTER TABLE google_accounts ADD COLUMN device_hash TEXT",
        ]),
        (4,
        [
            // one row per finished offer: consumed once, by a settlement or by a withdrawal
            """
            CREATE TABLE offerwall_transactions (
                txn_id TEXT PRIMARY KEY,
                account_id TEXT NOT NULL,
                offer_id TEXT NOT NULL,
                points INTEGER NOT NULL,
                completed_at BIGINT NOT NULL,
                consumed_by TEXT,
                UNIQUE (account_id, offer_id))
            """,
            """
            CREATE TABLE offerwall_withdrawals (
                withdrawal_id TEXT PRIMARY KEY,
                account_id TEXT NOT NULL,
                points INTEGER NOT NULL,
                created_at BIGINT NOT NULL,
                credited_at BIGINT)
            """,
            "CREATE INDEX ix_offerwall_withdrawals_account ON offerwall_withdrawals (account_id, credited_at)",
            """
            CREATE TABLE coupon_uses (
                code TEXT PRIMARY KEY,
                used INTEGER NOT NULL)
            """,
            """
            CREATE TABLE coupon_registrations (
                code TEXT NOT NULL,
                account_id TEXT NOT NULL,
                rubies INTEGER NOT NULL,
                registered_at BIGINT NOT NULL,
                reported INTEGER NOT NULL,
                PRIMARY KEY (code, account_id))
            """,
            """
            CREATE TABLE ad_sessions (
                session_id TEXT PRIMARY KEY,
                account_id TEXT NOT NULL,
                started_at BIGINT NOT NULL,
                min_end_at BIGINT NOT NULL,
                ended_at BIGINT,
                state INTEGER NOT NULL)
            """,
            "CREATE INDEX ix_ad_sessions_account ON ad_sessions (account_id, state)",
        ]),
        (5,
        [
            """
            CREATE TABLE push_devices (
                token_hash TEXT PRIMARY KEY,
                created_at BIGINT NOT NULL,
                last_seen BIGINT NOT NULL)
            """,
            """
            CREATE TABLE push_messages (
                message_id {auto_id},
                token_hash TEXT NOT NULL,
                data TEXT NOT NULL,
                created_at BIGINT NOT NULL)
            """,
            "CREATE INDEX ix_push_messages_device ON push_messages (token_hash, message_id)",
            "CREATE INDEX ix_push_messages_created ON push_messages (created_at)",
            """
            CREATE TABLE push_free_theme_sent (
                period_key TEXT PRIMARY KEY,
                product_ids TEXT NOT NULL,
                sent_at BIGINT NOT NULL)
            """,
        ]),
        (6,
        [
            // an account's newest orders in the order the status list wants them, so reading it sorts nothing
            "CREATE INDEX ix_orders_account_newest ON orders (account_id, required_at DESC, order_id)",
            "DROP INDEX ix_orders_account",
        ]),
        (7,
        [
            // raised with every change to an account's orders, so a status list served before can be served again
            "ALTER TABLE accounts ADD COLUMN orders_version BIGINT NOT NULL DEFAULT 0",
        ]),
    ];

    /// <summary>The version of every step, for checking that a store is fully migrated.</summary>
    public static IReadOnlyList<int> Versions { get; } = [.. Steps.Select(s => s.Version)];

    /// <summary>Applies the steps this store lacks; several processes may race here safely.</summary>
    public static async Task ApplyAsync(Database database, CancellationToken ct)
    {
        // The session opens its connection on first use and keeps it for all the work below. Its
        // disposal is also the error path: when anything throws before the commit, DisposeAsync
        // rolls the open transaction back, which is why there is no catch here.
        await using var session = new DbSession(database);
        if (database.Kind == DatabaseKind.Sqlite)
        {
            // wal lets readers run beside the one writer; the mode sticks to the file
            await session.ScalarAsync("PRAGMA journal_mode=WAL", ct).ConfigureAwait(false);
        }

        // From here to the commit all work shares one transaction, and both engines can roll back
        // CREATE, ALTER and DROP along with ordinary rows. On SQLite the write lock is taken at
        // this point, so a second process starting on the same file waits here and reads the
        // applied versions only after the first has finished.
        await session.BeginAsync(ct).ConfigureAwait(false);
        if (database.Kind == DatabaseKind.Postgres)
        {
            // processes starting together on one database take turns
            await session.ScalarAsync("SELECT pg_advisory_xact_lock(7270601)", ct).ConfigureAwait(false);
        }

        // The table must exist before the SELECT below, and on a new store nothing else creates
        // it. IF NOT EXISTS makes the statement harmless at later starts. It runs after the lock
        // is taken, so two processes do not try to create the table at the same moment.
        await session.ExecuteAsync(
            "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)",
            ct).ConfigureAwait(false);
        // each step is looked up on its own: steps written on parallel branches may land out of order
        var applied = new HashSet<int>();
        // The versions are read under the lock, so steps committed by a process that went first
        // are seen and not repeated. The block closes the reader before the schema statements run,
        // because a PostgreSQL connection cannot run another command while a reader is open on it.
        await using (var command = await session.CommandAsync("SELECT version FROM schema_migrations", ct).ConfigureAwait(false))
        await using (var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false))
        {
            // On a new store there are no rows, so the set stays empty and all the steps run.
            while (await reader.ReadAsync(ct).ConfigureAwait(false))
            {
                // SQLite hands integers back as long and PostgreSQL hands an INTEGER column back
                // as int; converting accepts both, where a direct cast would fail on one of them.
                applied.Add(Convert.ToInt32(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        // On SQLite, for example, "entry_id {auto_id}" becomes "entry_id INTEGER PRIMARY KEY
        // AUTOINCREMENT". The text already contains PRIMARY KEY, so a table that uses the
        // placeholder must not declare another one.
        var autoId = database.Kind == DatabaseKind.Postgres
            ? "BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY"
            : "INTEGER PRIMARY KEY AUTOINCREMENT";
        // List order matters because later steps build on earlier ones: step 2 alters the products
        // table made in step 1, and step 6 drops an index made in step 2.
        foreach (var (version, statements) in Steps)
        {
            // Membership is tested rather than comparing with the highest version: a store that
            // has recorded 1, 2, 3 and 5 still gets 4, then 6 and 7.
            if (applied.Contains(version))
            {
                continue;
            }

            // Statements run one at a time in the order written, so a table has to stand before
            // its indexes.
            foreach (var sql in statements)
            {
                // SQL without the placeholder passes through unchanged.
                await session.ExecuteAsync(sql.Replace("{auto_id}", autoId, StringComparison.Ordinal), ct).ConfigureAwait(false);
            }

            // The version is recorded in the same transaction as its statements, so a step is
            // never marked as applied without its changes, or the reverse. The version is the
            // primary key, so two steps sharing a number would fail here on a new store and undo
            // the whole run. The time is in UTC milliseconds.
            await session.ExecuteAsync(
                "INSERT INTO schema_migrations (version, applied_at) VALUES (@v, @t)",
                ct,
                ("@v", version),
                ("@t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds())).ConfigureAwait(false);
        }

        // Only now do other connections see the new schema, and the lock that kept other starting
        // processes waiting is released with it. When no step was missing, this commits at most
        // the creation of the schema_migrations table.
        await session.CommitAsync(ct).ConfigureAwait(false);
    }
}
