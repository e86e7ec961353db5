using System.Globalization;
using Murvo.Engine.Storage;

namespace Murvo.App;

/// <summary>How the account and order state is laid out in the key-value store: a stem, a list index, the fixed suffix.</summary>
public static class ProcessingKeys
{
    /// <summary>Suffix of every key of the account and order state.</summary>
    public const string Suffix = "KelvoProfile";

    /// <summary>The key of a scalar entry: <paramref name="stem"/> and the suffix.</summary>
    public static string Key(string stem) => stem + Suffix;

    /// <summary>The key of list entry <paramref name="index"/>: the stem, the index in decimal, the suffix.</summary>
    public static string ListKey(string stem, int index) => stem + index.ToString(CultureInfo.InvariantCulture) + Suffix;

    /// <summary>
    /// Reads the list counted under <paramref name="countStem"/> into <paramref name="into"/> ("" for a missing entry);
    /// an absent count reads as empty and adds writing 0 to <paramref name="defaults"/>.
    /// </summary>
    public static void ReadList(KeyValueStore store, string countStem, string entryStem, List<string> into, List<Action<IKeyValueBatch>> defaults)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(into);
        ArgumentNullException.ThrowIfNull(defaults);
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

        into.Clear();
        for (var i = 0; i < count; i++)
        {
            into.Add(store.GetString(ListKey(entryStem, i)));
        }
    }

    /// <summary>Writes the count and every entry of <paramref name="entries"/>; higher entries of a longer earlier list stay, unread.</summary>
    public static void WriteList(IKeyValueBatch batch, string countStem, string entryStem, IReadOnlyList<string> entries)
    {
        ArgumentNullException.ThrowIfNull(batch);
        ArgumentNullException.ThrowIfNull(entries);
        batch.SetInt(Key(countStem), entries.Count);
        for (var i = 0; i < entries.Count; i++)
        {
            batch.SetString(ListKey(entryStem, i), entries[i]);
        }
    }
}
