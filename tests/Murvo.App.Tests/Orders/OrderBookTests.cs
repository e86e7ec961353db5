/*
 * Checks OrderBook against a KeyValueStore file: accepting, completing, failing and removing save
 * at once, while SetKeys and SetVideos wait for Save. Each list is stored as a count plus one
 * numbered entry per item, counted from 0. The tests read those names directly, because entries
 * saved under other names would not be found after a restart.
 */
using Murvo.App;
using Murvo.Engine.Storage;

namespace Murvo.App.Tests.Orders;

/// <summary>The order book on a real store in a temp folder: each change is saved at once in the stored format, and read back the same.</summary>
public sealed class OrderBookTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("murvo-orderbook-").FullName;

    private string StoreFile => Path.Combine(_dir, "store.db");

    [Fact]
    public void Every_change_is_saved_at_once_and_reads_back_after_a_restart()
    {
        using (var store = new KeyValueStore(StoreFile))
        {
            var book = new OrderBook(store);
            book.Accept("K1");
            book.Accept("K2");
            book.Accept("K1");
            Assert.Equal(3, store.GetInt("GenKeyCountKelvoProfile"));

            // a key listed twice completes one entry; the waiting pictures keep each URL once, first come first
            Assert.True(book.Complete("K1", ["u1", "u2", "u1"], "b1"));
            // Only the first K1 goes: K1, K2, K1 becomes K2, K1.
            Assert.Equal(["K2", "K1"], book.Keys);
            Assert.Equal(["u1", "u2"], book.Photos);
            Assert.Equal("b1", store.GetString("GenBucketStringKelvoProfile"));
            Assert.Equal("u2", store.GetString("GenPhotoString1KelvoProfile"));

            Assert.True(book.Fail("K2"));
            Assert.False(book.Fail("K2"));
            // Removing u1 moves u2 to the front and brings the stored count down to 1.
            book.RemoveResult("u1");
            Assert.Equal(["K1"], book.Keys);
            Assert.Equal(["u2"], book.Photos);
            Assert.Equal(1, store.GetInt("GenPhotoCountKelvoProfile"));
        }

        // The block above has disposed the first store, so this one can know only what is in the
        // file.
        using var reopened = new KeyValueStore(StoreFile);
        var again = new OrderBook(reopened);
        again.Load(reopened, []);
        Assert.Equal(["K1"], again.Keys);
        Assert.Equal(["u2"], again.Photos);
        Assert.Empty(again.Videos);
        Assert.Equal("b1", again.Bucket);
    }

    [Fact]
    public void Setting_the_lists_changes_memory_only_until_the_next_save()
    {
        using var store = new KeyValueStore(StoreFile);
        var book = new OrderBook(store);
        book.Accept("K1");
        book.SetKeys(["A", "B"]);
        book.SetVideos(["v"]);
        // The store still holds the 1 from Accept although memory lists A and B.
        Assert.Equal(1, store.GetInt("GenKeyCountKelvoProfile"));
        Assert.Equal(0, store.GetInt("GenVideoCountKelvoProfile"));
        // One video is enough to count as a waiting result.
        Assert.True(book.HasWaitingResults);

        book.Save();
        Assert.Equal(2, store.GetInt("GenKeyCountKelvoProfile"));
        Assert.Equal("B", store.GetString("GenKeyString1KelvoProfile"));
        Assert.Equal(1, store.GetInt("GenVideoCountKelvoProfile"));
        Assert.Equal("v", store.GetString("GenVideoString0KelvoProfile"));
    }

    /// <summary>
    /// A folder that cannot be deleted because of an IOException is left behind rather than failing
    /// the test.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
