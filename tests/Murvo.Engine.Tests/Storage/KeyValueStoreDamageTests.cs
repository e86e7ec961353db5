/*
 * Checks that OpenOrMoveAside renames an unreadable store, keeps its content and opens an empty
 * one in its place. Make puts one kind of damage at StorePath and returns the bytes expected in
 * the renamed copy. A fake clock fixes the time, so the suffix of that copy is predictable. Each
 * test case has its own temporary folder, deleted by Dispose.
 */
using Murvo.Engine.Storage;

namespace Murvo.Engine.Tests.Storage;

public sealed class KeyValueStoreDamageTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("murvo-kv-damage-").FullName;

    public enum Damage
    {
        RandomBytes,
        Truncated,
        FolderInItsPlace,
    }

    private string StorePath => Path.Combine(_folder, "prefs.db");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(Damage.RandomBytes)]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.FolderInItsPlace)]
    public void A_damaged_store_is_moved_aside_whole_and_a_fresh_one_opens(Damage damage)
    {
        var before = Make(damage);
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2026, 5, 1, 9, 30, 15, TimeSpan.Zero));

        var opening = KeyValueStoreOpening.OpenOrMoveAside(StorePath, clock);
        using var store = opening.Store;

        Assert.Equal(StorePath + ".damaged-20260501T093015Z", opening.MovedAside);
        // A folder has no bytes to compare, so the file inside it shows that it was moved with its
        // content.
        if (damage == Damage.FolderInItsPlace)
        {
            Assert.True(File.Exists(Path.Combine(opening.MovedAside!, "keep.txt")));
        }
        else
        {
            Assert.Equal(before, File.ReadAllBytes(opening.MovedAside!));
        }

        Assert.False(store.HasKey("language"));
        store.SetInt("language", 1);
        // Closed before reopening, so the value must come from disk. The using declaration
        // disposes the store again at the end of the method, so a second Dispose has to be
        // harmless.
        store.Dispose();
        var reopened = KeyValueStoreOpening.OpenOrMoveAside(StorePath, clock);
        using var again = reopened.Store;
        // Null shows that the fresh store is accepted as healthy and not moved aside in turn.
        Assert.Null(reopened.MovedAside);
        Assert.Equal(1, again.GetInt("language"));
    }

    [Fact]
    public void A_second_damage_in_the_same_second_keeps_the_first_copy()
    {
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2026, 5, 1, 9, 30, 15, TimeSpan.Zero));
        File.WriteAllText(StorePath, "first damage, not a database at all........................................................................");
        KeyValueStoreOpening.OpenOrMoveAside(StorePath, clock).Store.Dispose();
        // Pooled connections keep the database file open after Dispose; clearing the pools
        // releases it before the delete.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        File.Delete(StorePath);
        File.WriteAllText(StorePath, "second damage, not a database either.....................................................................");

        // The clock has not moved, so the usual name is taken. The second copy must get another
        // one, which is read from MovedAside.
        var second = KeyValueStoreOpening.OpenOrMoveAside(StorePath, clock);
        second.Store.Dispose();

        Assert.StartsWith("first", File.ReadAllText(StorePath + ".damaged-20260501T093015Z"), StringComparison.Ordinal);
        Assert.StartsWith("second", File.ReadAllText(second.MovedAside!), StringComparison.Ordinal);
    }

    private byte[] Make(Damage damage)
    {
        switch (damage)
        {
            case Damage.RandomBytes:
                var bytes = new byte[10_000];
                // The fixed seed makes the bytes the same on each run.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(StorePath, bytes);
                return bytes;
            case Damage.Truncated:
                using (var store = new KeyValueStore(StorePath))
                {
                    // 500 values of 200 characters come to about 100 KB, so the file spans many
                    // pages and cutting it in half loses real content.
                    store.WriteBatch(b =>
                    {
                        for (var i = 0; i < 500; i++)
                        {
                            b.SetString("key" + i, new string('v', 200));
                        }
                    });
                }

                // Closing the last connection lets SQLite fold its write-ahead log into the main
                // file, so the bytes read next hold the data.
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                var whole = File.ReadAllBytes(StorePath);
                var half = whole[..(whole.Length / 2)];
                File.WriteAllBytes(StorePath, half);
                // A leftover log could let SQLite restore lost pages. File.Delete does nothing
                // when the file is absent.
                File.Delete(StorePath + "-wal");
                File.Delete(StorePath + "-shm");
                return half;
            default:
                Directory.CreateDirectory(StorePath);
                File.WriteAllText(Path.Combine(StorePath, "keep.txt"), "a folder someone put here");
                return [];
        }
    }
}
