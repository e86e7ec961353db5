namespace Murvo.Engine.Storage;

/// <summary>The writes of one <see cref="KeyValueStore.WriteBatch"/>: applied together when the action returns, or not at all.</summary>
public interface IKeyValueBatch
{
    /// <summary>Stores an integer under <paramref name="key"/>, replacing a value of any type.</summary>
    void SetInt(string key, int value);

    /// <summary>Stores a float under <paramref name="key"/>, replacing a value of any type.</summary>
    void SetFloat(string key, float value);

    /// <summary>Stores a string under <paramref name="key"/>, replacing a value of any type.</summary>
    void SetString(string key, string value);

    /// <summary>Removes <paramref name="key"/>; nothing happens when it is absent.</summary>
    void DeleteKey(string key);

    /// <summary>Removes every key, including those written earlier in this batch.</summary>
    void DeleteAll();
}
