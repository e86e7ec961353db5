using Murvo.Engine.Storage;

namespace Murvo.App;

/// <summary>Persistence of the account and order state in the key-value store.</summary>
public sealed partial class CoreManager
{
    /// <summary>Suffix of every key of the account and order state.</summary>
    public const string KeySuffix = ProcessingKeys.Suffix;

    /// <summary>Fills the account and order state from the store, writing defaults for absent keys.</summary>
    public void LoadProcessing()
    {
        var store = Services.Store;
        var defaults = new List<Action<IKeyValueBatch>>();

        var loginKey = ProcessingKeys.Key("LoginDone");
        if (!store.HasKey(loginKey))
        {
            logindone = false;
            defaults.Add(b => b.SetInt(loginKey, 0));
        }
        else
        {
            logindone = store.GetInt(loginKey) == 1;
        }

        _orders.Load(store, defaults);

        var tokenKey = ProcessingKeys.Key("FCM_DeviceToken");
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

        _orders.LogKeys("LoadProcessing");
    }

    /// <summary>Writes the account and order state to the store in one transaction, so a failed save leaves the previous snapshot whole.</summary>
    public void SaveProcessing()
    {
        var store = Services.Store;
        var loginKey = ProcessingKeys.Key("LoginDone");
        if (!store.HasKey(loginKey))
        {
            logindone = false;
        }

        var login = logindone ? 1 : 0;
        var token = FCMdeviceToken;
        LogScrubber.AddSecret(token);
        try
        {
            store.WriteBatch(b =>
            {
                b.SetInt(loginKey, login);
                _orders.WriteTo(b);
                b.SetString(ProcessingKeys.Key("FCM_DeviceToken"), token);
            });
        }
        catch (Exception ex)
        {
            // the store keeps the previous snapshot whole; memory keeps the newer state for the next save
            AppLog.NonFatal(ex, "SaveProcessing failed; the previous saved state is kept");
        }

        _orders.LogKeys("SaveProcessing");
    }
}
