/*
 * Keeps the login flag, three string lists, the bucket string and the device token in step between
 * memory and the key-value store. LoadProcessing reads each key, keeps or resets the in-memory
 * value where a key is absent, and queues a default write for it; SaveProcessing writes the whole
 * state back in one batch. Each list is stored as a count plus one indexed entry per item, so
 * LoadList and WriteList must agree on key names. LoadProcessing should run before the first save,
 * because saving clears the login flag while its key is absent.
 */
using System.Globalization;
using Murvo.Engine.Storage;

namespace Murvo.App;

/// <summary>Persistence of the account and order state in the key-value store.</summary>
public sealed partial class CoreManager
{
    /// <summary>Suffix of every key of the account and order state.</summary>
    public const string KeySuffix = "KelvoProfile";

    /// <summary>Fills the account and order state from the store, writing defaults for absent keys.</summary>
    public void LoadProcessing()
    {
        var store = Services.Store;
        // Default writes are queued here while the keys are read, then go out together in one
        // batch, and no batch is opened when every key exists.
        var defaults = new List<Action<IKeyValueBatch>>();

        var loginKey = Key("LoginDone");
        if (!store.HasKey(loginKey))
        {
            logindone = false;
            defaults.Add(b => b.SetInt(loginKey, 0));
        }
        else
        {
            logindone = store.GetInt(loginKey) == 1;
        }

        genkeyCount = LoadList(store, "GenKeyCount", "GenKeyString", genkeyStr, defaults);
        genphotoCount = LoadList(store, "GenPhotoCount", "GenPhotoString", genphotoStr, defaults);
        genvideoCount = LoadList(store, "GenVideoCount", "GenVideoString", genvideoStr, defaults);

        var bucketKey = Key("GenBucketString");
        if (store.HasKey(bucketKey))
        {
            bucketStr = store.GetString(bucketKey);
        }
        else
        {
            // The local copy fixes the default at its present value; capturing the field instead
            // would write whatever it holds when the batch runs.
            var current = bucketStr;
            defaults.Add(b => b.SetString(bucketKey, current));
        }

        var tokenKey = Key("FCM_DeviceToken");
        if (store.HasKey(tokenKey))
        {
            FCMdeviceToken = store.GetString(tokenKey);
        }
        else
        {
            var current = FCMdeviceToken;
            defaults.Add(b => b.SetString(tokenKey, current));
        }

        LogScrubber.AddSecret(FCMdeviceToken);
        if (defaults.Count > 0)
        {
            try
            {
                store.WriteBatch(b => defaults.ForEach(write => write(b)));
            }
            catch (Exception ex)
            {
                // the loaded values stay in memory; the defaults are written again at the next start
                AppLog.NonFatal(ex, "LoadProcessing could not write the default keys");
            }
        }

        LogKeys("LoadProcessing");
    }

    /// <summary>Writes the account and order state to the store in one transaction, so a failed save leaves the previous snapshot whole.</summary>
    public void SaveProcessing()
    {
        var store = Services.Store;
        var loginKey = Key("LoginDone");
        // With no stored login key, a true flag set in memory is saved as 0. LoadProcessing
        // creates the key, so a sign-in made after it is kept.
        if (!store.HasKey(loginKey))
        {
            logindone = false;
        }

        // The counts are taken from the lists, so code that changes a list need not maintain its
        // count before saving.
        genkeyCount = genkeyStr.Count;
        genphotoCount = genphotoStr.Count;
        genvideoCount = genvideoStr.Count;
        // The arrays and locals freeze the state, so the batch writes one consistent snapshot.
        var keys = genkeyStr.ToArray();
        var photos = genphotoStr.ToArray();
        var videos = genvideoStr.ToArray();
        var login = logindone ? 1 : 0;
        var bucket = bucketStr;
        var token = FCMdeviceToken;
        LogScrubber.AddSecret(token);
        try
        {
            store.WriteBatch(b =>
            {
                b.SetInt(loginKey, login);
                WriteList(b, "GenKeyCount", "GenKeyString", keys);
                WriteList(b, "GenPhotoCount", "GenPhotoString", photos);
                WriteList(b, "GenVideoCount", "GenVideoString", videos);
                b.SetString(Key("GenBucketString"), bucket);
                b.SetString(Key("FCM_DeviceToken"), token);
            });
        }
        catch (Exception ex)
        {
            // the store keeps the previous snapshot whole; memory keeps the newer state for the next save
            AppLog.NonFatal(ex, "SaveProcessing failed; the previous saved state is kept");
        }

        LogKeys("SaveProcessing");
    }

    private static string Key(string stem) => stem + KeySuffix;

    /// <summary>
    /// The index sits between stem and suffix: "GenKeyString" with index 2 gives
    /// "GenKeyString2KelvoProfile". Invariant formatting keeps the key the same under every
    /// culture.
    /// </summary>
    private static string ListKey(string stem, int index) => stem + index.ToString(CultureInfo.InvariantCulture) + KeySuffix;

    private static int LoadList(KeyValueStore store, string countStem, string entryStem, List<string> into, List<Action<IKeyValueBatch>> defaults)
    {
        var countKey = Key(countStem);
        var count = 0;
        if (store.HasKey(countKey))
        {
            count = store.GetInt(countKey);
        }
        else
        {
            defaults.Add(b => b.SetInt(countKey, 0));
        }

        // Clearing first makes a repeated load replace the entries instead of appending them; an
        // absent count leaves the list empty.
        into.Clear();
        for (var i = 0; i < count; i++)
        {
            into.Add(store.GetString(ListKey(entryStem, i)));
        }

        return count;
    }

    private static void WriteList(IKeyValueBatch batch, string countStem, string entryStem, string[] entries)
    {
        // The count bounds what LoadList reads: after a list shrinks from 3 entries to 1, only
        // index 0 is written and read back.
        batch.SetInt(Key(countStem), entries.Length);
        for (var i = 0; i < entries.Length; i++)
        {
            batch.SetString(ListKey(entryStem, i), entries[i]);
        }
    }

    private void LogKeys(string operation)
    {
        if (LiveServerOn)
        {
            return;
        }

        AppLog.Debug($"{operation} genkeyCount {genkeyCount}");
        foreach (var key in genkeyStr)
        {
            AppLog.Debug($"{operation} genkey {key}");
        }
    }
}
