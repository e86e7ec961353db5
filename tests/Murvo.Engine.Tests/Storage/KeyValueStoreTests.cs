/*
 * Exercises KeyValueStore against a real SQLite file: typed values, batches, rollback, file
 * permissions and disposal. Many tests write through one store and read through a second one on
 * the same path, so a value held only in memory would not pass. The batch failure tests share
 * SeedEarlierSave, which stores a known state, and AssertEarlierSaveIntact, which checks that
 * nothing of it changed. xUnit creates the class anew for each test, so each starts with an empty
 * temporary folder.
 */
using Microsoft.Data.Sqlite;
using Murvo.Engine.Storage;

namespace Murvo.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("murvo-kv-").FullName;

    /// <summary>
    /// The two inner folders do not exist yet, so opening a store has to create them.
    /// </summary>
    private string StorePath => Path.Combine(_folder, "nested", "deeper", "prefs.db");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_new_store_and_its_new_folders_are_user_only()
    {
        using (var store = new KeyValueStore(StorePath))
        {
            store.SetString("k", "v");
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(StorePath));
            // Checked while the store is open, because SQLite normally removes the write-ahead log
            // when the last connection closes.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(StorePath + "-wal"));
        }

        // Only the folders the store created are checked; the temporary root comes from the test
        // itself. Execute permission on a folder is what allows entering it.
        foreach (var folder in new[] { Path.GetDirectoryName(StorePath)!, Path.Combine(_folder, "nested") })
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        }
    }

    [Fact]
    public void Values_survive_close_and_reopen_and_the_folders_are_created()
    {
        using (var store = new KeyValueStore(StorePath))
        {
            store.SetInt("language", 2);
            store.SetInt("min", int.MinValue);
            store.SetFloat("volume", 0.1f);
            store.SetFloat("nan", float.NaN);
            store.SetFloat("negzero", -0f);
            store.SetFloat("tiny", float.Epsilon);
            // Quotes and SQL text must come back unchanged, which would fail if values were pasted
            // into the statement.
            store.SetString("GenKeyString0KelvoProfile", "키-abc \"quoted\"; DROP TABLE kv;--");
            store.SetString("empty", "");
            store.SetString("gone", "x");
            store.DeleteKey("gone");
        }

        using var reopened = new KeyValueStore(StorePath);

        Assert.True(File.Exists(StorePath));
        Assert.Equal(2, reopened.GetInt("language"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        // Floats are compared by bits because ordinary equality treats -0 and 0 as the same and
        // NaN as unequal to itself. A detour through rounded text would show here too.
        Assert.Equal(BitConverter.SingleToInt32Bits(0.1f), BitConverter.SingleToInt32Bits(reopened.GetFloat("volume")));
        Assert.Equal(BitConverter.SingleToInt32Bits(float.NaN), BitConverter.SingleToInt32Bits(reopened.GetFloat("nan")));
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(reopened.GetFloat("negzero")));
        Assert.Equal(float.Epsilon, reopened.GetFloat("tiny"));
        Assert.Equal("키-abc \"quoted\"; DROP TABLE kv;--", reopened.GetString("GenKeyString0KelvoProfile"));
        // An empty string counts as a stored value: the key exists and the default is not used.
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(-1, reopened.GetInt("absent", -1));
    }

    [Fact]
    public void A_write_is_on_disk_before_the_store_is_closed()
    {
        // Stays open while the second store reads, so the values cannot depend on a flush at
        // close. The single write and the batch are both covered.
        using var writer = new KeyValueStore(StorePath);
        writer.SetString("FCM_DeviceTokenKelvoProfile", "token-1");
        writer.WriteBatch(b => b.SetInt("GenKeyCountKelvoProfile", 3));

        // a second store on the same file stands in for the next run after the process was killed
        using var nextRun = new KeyValueStore(StorePath);

        Assert.Equal("token-1", nextRun.GetString("FCM_DeviceTokenKelvoProfile"));
        Assert.Equal(3, nextRun.GetInt("GenKeyCountKelvoProfile"));
    }

    [Fact]
    public void Reading_a_key_as_another_type_gives_the_default()
    {
        using var store = new KeyValueStore(StorePath);
        store.SetInt("count", 5);
        store.SetFloat("ratio", 1.5f);
        store.SetString("name", "7");

        // Types are not converted: the int 5 is not read as text, nor the text "7" as a number.
        // The caller gets its default, yet HasKey still reports the key.
        Assert.Equal("fallback", store.GetString("count", "fallback"));
        Assert.Equal(-1f, store.GetFloat("count", -1f));
        Assert.Equal(-1, store.GetInt("ratio", -1));
        Assert.Equal(-1, store.GetInt("name", -1));
        Assert.True(store.HasKey("name"));

        // a setter of another type replaces the value and its type
        store.SetString("count", "five");
        // With no default given, GetInt returns 0 now that the key holds text.
        Assert.Equal(0, store.GetInt("count"));
        Assert.Equal("five", store.GetString("count"));
    }

    [Fact]
    public void A_batch_commits_all_its_writes_in_order()
    {
        using (var store = new KeyValueStore(StorePath))
        {
            store.SetInt("old", 1);
            store.WriteBatch(b =>
            {
                // Order matters: run last, DeleteAll would also remove the new entries, while here
                // it clears only "old". In the same way, "f" is set and then deleted, so it must
                // be absent.
                b.DeleteAll();
                b.SetInt("GenKeyCountKelvoProfile", 2);
                b.SetString("GenKeyString0KelvoProfile", "a");
                b.SetString("GenKeyString1KelvoProfile", "b");
                b.SetFloat("f", 2.25f);
                b.DeleteKey("f");
            });

            Assert.False(store.HasKey("old"));
            Assert.False(store.HasKey("f"));
        }

        using var reopened = new KeyValueStore(StorePath);
        Assert.False(reopened.HasKey("old"));
        Assert.Equal(2, reopened.GetInt("GenKeyCountKelvoProfile"));
        Assert.Equal("b", reopened.GetString("GenKeyString1KelvoProfile"));
        Assert.False(reopened.HasKey("f"));
    }

    [Fact]
    public void A_batch_whose_action_throws_stores_nothing()
    {
        using (var store = new KeyValueStore(StorePath))
        {
            SeedEarlierSave(store);

            // The action adds a key, changes one and deletes one before throwing, so each kind of
            // write has to be undone. The exception reaches the caller unchanged.
            var error = Assert.Throws<InvalidOperationException>(() => store.WriteBatch(b =>
            {
                b.SetInt("GenKeyCountKelvoProfile", 3);
                b.SetString("GenKeyString2KelvoProfile", "new");
                b.DeleteKey("LoginDoneKelvoProfile");
                throw new InvalidOperationException("save failed half-way");
            }));

            Assert.Equal("save failed half-way", error.Message);
            // Checked on the open store and again after reopening, so neither what the live store
            // answers nor the file may keep part of the batch.
            AssertEarlierSaveIntact(store);
        }

        using var reopened = new KeyValueStore(StorePath);
        AssertEarlierSaveIntact(reopened);
    }

    [Fact]
    public void A_batch_that_fails_between_writes_on_disk_is_rolled_back()
    {
        using (var store = new KeyValueStore(StorePath))
        {
            SeedEarlierSave(store);
            // a real failure inside the transaction: the database itself refuses the third write
            using (var saboteur = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
            {
                saboteur.Open();
                using var command = saboteur.CreateCommand();
                // The trigger aborts only inserts of this one key. It stays in the database, but
                // writes to other keys still go through.
                command.CommandText = "CREATE TRIGGER fail_write BEFORE INSERT ON kv WHEN NEW.key = 'GenKeyString2KelvoProfile' BEGIN SELECT RAISE(ABORT, 'simulated disk failure'); END;";
                command.ExecuteNonQuery();
            }

            var error = Assert.Throws<SqliteException>(() => store.WriteBatch(b =>
            {
                b.SetInt("GenKeyCountKelvoProfile", 3);
                // Written before the refused key, so a missing rollback would leave "replaced"
                // where the check expects "k1".
                b.SetString("GenKeyString1KelvoProfile", "replaced");
                b.SetString("GenKeyString2KelvoProfile", "new");
                b.SetString("GenBucketStringKelvoProfile", "bucket");
            }));

            Assert.Contains("simulated disk failure", error.Message);
            // The bucket key comes after the failing write and must be absent as well.
            AssertEarlierSaveIntact(store);

            // the store is still usable after the failure
            store.SetString("afterwards", "ok");
        }

        using var reopened = new KeyValueStore(StorePath);
        AssertEarlierSaveIntact(reopened);
        Assert.Equal("ok", reopened.GetString("afterwards"));
    }

    [Fact]
    public void A_batch_object_kept_past_its_action_cannot_write()
    {
        using var store = new KeyValueStore(StorePath);
        IKeyValueBatch? kept = null;
        // WriteBatch runs its action before returning, so kept is set by the next statement.
        store.WriteBatch(b => kept = b);

        // The batch is valid only during its action; a later call throws instead of writing
        // outside the transaction.
        Assert.Throws<InvalidOperationException>(() => kept!.SetInt("late", 1));
        Assert.False(store.HasKey("late"));
    }

    [Fact]
    public void DeleteAll_empties_the_store_on_disk()
    {
        using (var store = new KeyValueStore(StorePath))
        {
            SeedEarlierSave(store);
            store.DeleteAll();
            Assert.False(store.HasKey("LoginDoneKelvoProfile"));
        }

        // Reopening shows that the deletion reached the file and not just the open store.
        using var reopened = new KeyValueStore(StorePath);
        Assert.False(reopened.HasKey("LoginDoneKelvoProfile"));
        Assert.False(reopened.HasKey("GenKeyString0KelvoProfile"));
    }

    [Fact]
    public void A_disposed_store_refuses_calls()
    {
        // Disposed by hand, without a using, because the calls after disposal are what is tested.
        // Reads and writes must both throw.
        var store = new KeyValueStore(StorePath);
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.GetInt("a"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("a", 1));
    }

    /// <summary>
    /// Stored as one batch. The failing batches reuse some of these keys, so the values here must
    /// differ from the ones they write.
    /// </summary>
    private static void SeedEarlierSave(KeyValueStore store) => store.WriteBatch(b =>
    {
        b.SetInt("LoginDoneKelvoProfile", 1);
        b.SetInt("GenKeyCountKelvoProfile", 2);
        b.SetString("GenKeyString0KelvoProfile", "k0");
        b.SetString("GenKeyString1KelvoProfile", "k1");
    });

    /// <summary>
    /// The values catch an overwrite or a delete that was kept: a count of 3 or a missing login key
    /// would fail. The last two checks catch keys that only a failed batch tried to add.
    /// </summary>
    private static void AssertEarlierSaveIntact(KeyValueStore store)
    {
        Assert.Equal(1, store.GetInt("LoginDoneKelvoProfile"));
        Assert.Equal(2, store.GetInt("GenKeyCountKelvoProfile"));
        Assert.Equal("k0", store.GetString("GenKeyString0KelvoProfile"));
        Assert.Equal("k1", store.GetString("GenKeyString1KelvoProfile"));
        Assert.False(store.HasKey("GenKeyString2KelvoProfile"));
        Assert.False(store.HasKey("GenBucketStringKelvoProfile"));
    }
}
