namespace Murvo.Service.Data;

/// <summary>The lock that makes one account's bookings take turns: orders, free uses and ad sessions.</summary>
internal static class AccountLock
{
    /// <summary>Locks the account's row until the open transaction ends, so a check made after it sees every earlier booking's commit.</summary>
    public static async Task TakeAsync(DbSession db, string accountId, CancellationToken ct)
    {
        if (db.Transaction is null)
        {
            throw new InvalidOperationException("an account lock needs an open transaction");
        }

        if (db.Kind == DatabaseKind.Postgres)
        {
            await db.ScalarAsync("SELECT account_id FROM accounts WHERE account_id = @id FOR UPDATE", ct, ("@id", accountId)).ConfigureAwait(false);
        }

        // SQLite: the open write transaction already holds the database's one write lock
    }
}
