/*
 * Checks how the core's login flag, generated lists, bucket and device token pass between memory
 * and the key-value store. LoadProcessing fills memory from the store and writes defaults on a
 * first run; SaveProcessing writes memory back as one unit. A list is stored as a count key plus
 * one key per index, and the count decides how many entries are read. Tests call LoadProcessing
 * before they change and save state, and restarts are played by opening a second ShellApp on the
 * same folder after the first is disposed.
 */
using Microsoft.Data.Sqlite;
using Murvo.App;
using Murvo.Engine.Storage;

namespace Murvo.App.Tests.Data;

public sealed class PersistenceTests
{
    /// <summary>
    /// Key names without the "KelvoProfile" ending that the stored keys carry. List entries are not
    /// here, because their keys exist only once there is something to save.
    /// </summary>
    private static readonly string[] ScalarKeys =
        ["LoginDone", "GenKeyCount", "GenPhotoCount", "GenVideoCount", "GenBucketString", "FCM_DeviceToken"];

    [Fact]
    public void First_run_on_an_empty_store_writes_the_defaults()
    {
        using var app = new ShellApp();
        var store = app.Services.Store;
        // Confirms the store starts without these keys, so that finding them later proves
        // LoadProcessing wrote them.
        Assert.All(ScalarKeys, k => Assert.False(store.HasKey(k + "KelvoProfile")));

        app.Core.LoadProcessing();

        Assert.All(ScalarKeys, k => Assert.True(store.HasKey(k + "KelvoProfile"), k));
        // The fallback of -1 differs from the expected 0, so a missing key cannot pass for a
        // stored default. The "absent" fallback does the same for strings.
        Assert.Equal(0, store.GetInt("LoginDoneKelvoProfile", -1));
        Assert.Equal(0, store.GetInt("GenKeyCountKelvoProfile", -1));
        Assert.Equal("", store.GetString("GenBucketStringKelvoProfile", "absent"));
        Assert.Equal("", store.GetString("FCM_DeviceTokenKelvoProfile", "absent"));
        Assert.False(app.Core.logindone);
        Assert.Empty(app.Core.genkeyStr);
    }

    [Fact]
    public void Shortening_a_list_leaves_old_entries_in_the_store_unread()
    {
        using var app = new ShellApp();
        var core = app.Core;
        core.LoadProcessing();
        core.genkeyStr = ["k0", "k1", "k2"];
        core.SaveProcessing();
        // Going from three entries to one rewrites the count and entry 0 but deletes nothing, so
        // k1 and k2 stay behind under their keys.
        core.genkeyStr = [.. core.genkeyStr.Take(1)];
        core.SaveProcessing();

        var store = app.Services.Store;
        Assert.Equal(1, store.GetInt("GenKeyCountKelvoProfile"));
        Assert.Equal("k1", store.GetString("GenKeyString1KelvoProfile"));
        Assert.Equal("k2", store.GetString("GenKeyString2KelvoProfile"));

        // Changed in memory only. The load must replace the list, not add to it, and stop at the
        // stored count of 1, which leaves just k0.
        core.genkeyStr = [.. core.genkeyStr, "stale"];
        core.LoadProcessing();
        Assert.Equal(["k0"], core.genkeyStr);
        Assert.Equal(1, core.genkeyCount);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void Login_done_is_signed_in_only_for_one(int stored, bool expected)
    {
        using var app = new ShellApp();
        app.Services.Store.SetInt("LoginDoneKelvoProfile", stored);
        app.Core.LoadProcessing();
        Assert.Equal(expected, app.Core.logindone);
        // Loading does not tidy the stored number: a 2 reads as signed out yet stays 2 in the
        // store.
        Assert.Equal(stored, app.Services.Store.GetInt("LoginDoneKelvoProfile"));
    }

    [Fact]
    public void Everything_survives_a_restart_and_a_count_past_the_entries_loads_empty_strings()
    {
        var dir = Path.Combine(Path.GetTempPath(), "murvo-shell-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new ShellApp(dataDir: dir))
            {
                var core = first.Core;
                core.LoadProcessing();
                core.logindone = true;
                core.genkeyStr = ["gen-1"];
                core.genphotoStr = ["p1", "p2"];
                core.genvideoStr = ["https://x/v1.mp4", "https://x/v2.mp4"];
                core.bucketStr = "bucket";
                core.FCMdeviceToken = "device-token-123456";
                core.SaveProcessing();
                // Has to follow the save, which writes the count itself. With 3 stored but only
                // entries 0 and 1 present, index 2 finds no key and loads as an empty string.
                first.Services.Store.SetInt("GenPhotoCountKelvoProfile", 3);
            }

            // Leaving the try block disposes this app before the finally clause deletes the folder
            // it is using.
            using var second = new ShellApp(dataDir: dir);
            second.Core.LoadProcessing();
            Assert.True(second.Core.logindone);
            Assert.Equal(["gen-1"], second.Core.genkeyStr);
            Assert.Equal(["p1", "p2", ""], second.Core.genphotoStr);
            Assert.Equal(3, second.Core.genphotoCount);
            Assert.Equal(["https://x/v1.mp4", "https://x/v2.mp4"], second.Core.genvideoStr);
            Assert.Equal("bucket", second.Core.bucketStr);
            Assert.Equal("device-token-123456", second.Core.FCMdeviceToken);
        }
        finally
        {
            ShellApp.DeleteFolder(dir);
        }
    }

    [Fact]
    public void A_save_that_fails_midway_leaves_the_previous_snapshot_whole()
    {
        var dir = Path.Combine(Path.GetTempPath(), "murvo-shell-" + Guid.NewGuid().ToString("N"));
        try
        {
            string storeFile;
            using (var app = new ShellApp(dataDir: dir))
            {
                storeFile = app.Services.Store.Path;
                var core = app.Core;
                core.LoadProcessing();
                core.genkeyStr = ["kept"];
                core.SaveProcessing();

                // the disk gives out after the count and the first entries have been written
                using (var saboteur = Open(storeFile))
                {
                    // The trigger aborts the insert of the third entry only. That key is not in
                    // the store yet, because the earlier save had a single entry.
                    Exec(saboteur, "CREATE TRIGGER fail_midway BEFORE INSERT ON kv WHEN NEW.key = 'GenKeyString2KelvoProfile' BEGIN SELECT RAISE(ABORT, 'disk gone'); END;");
                }

                // Three entries are the minimum here: with fewer, GenKeyString2 would not be
                // written and the trigger would not fire.
                core.genkeyStr = ["new0", "new1", "new2"];
                core.logindone = true;
                core.SaveProcessing();

                // the failed save is reported, not thrown, and memory keeps the newer state
                Assert.Equal(3, core.genkeyStr.Count);
                Assert.Contains("SaveProcessing failed", File.ReadAllText(app.Services.Paths.ErrorLogFile));
            }

            using (var check = new KeyValueStore(storeFile))
            {
                // Had the writes been committed one by one, the count would be 3 and entry 0 would
                // be "new0". The old values show that the whole save was rolled back, login flag
                // included.
                Assert.Equal(1, check.GetInt("GenKeyCountKelvoProfile"));
                Assert.Equal("kept", check.GetString("GenKeyString0KelvoProfile"));
                Assert.False(check.HasKey("GenKeyString1KelvoProfile"));
                Assert.Equal(0, check.GetInt("LoginDoneKelvoProfile"));
            }

            using (var saboteur = Open(storeFile))
            {
                // A trigger is part of the database file and outlives the connection that made it,
                // so it is removed before the app restarts on that file.
                Exec(saboteur, "DROP TRIGGER fail_midway;");
            }

            using var restarted = new ShellApp(dataDir: dir);
            restarted.Core.LoadProcessing();
            Assert.Equal(["kept"], restarted.Core.genkeyStr);
            Assert.False(restarted.Core.logindone);
        }
        finally
        {
            ShellApp.DeleteFolder(dir);
        }
    }

    [Fact]
    public void Save_with_login_key_cleared_writes_signed_out()
    {
        using var app = new ShellApp();
        app.Core.LoadProcessing();
        app.Core.logindone = true;
        // Without this key the save takes the user as signed out: it resets the flag in memory and
        // stores 0, although memory said true a moment before.
        app.Services.Store.DeleteKey("LoginDoneKelvoProfile");
        app.Core.SaveProcessing();
        Assert.False(app.Core.logindone);
        Assert.Equal(0, app.Services.Store.GetInt("LoginDoneKelvoProfile", -1));
    }

    private static SqliteConnection Open(string file)
    {
        // Pooling is off so that disposing the connection really closes the file; a pooled handle
        // could stay open and get in the way of deleting the folder.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    private static void Exec(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
