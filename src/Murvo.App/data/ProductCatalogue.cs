using System.Text.Json;

namespace Murvo.App;

/// <summary>Parsing of the catalogue file and the two list queries over the loaded map.</summary>
public static class ProductCatalogue
{
    /// <summary>Name of the catalogue resource in the "Data/" folder.</summary>
    public const string FileName = "productData.json";

    /// <summary>
    /// Parses the catalogue text into a map from product id to record, in file order. An empty text gives an
    /// empty map; a malformed one gives an empty map and the reason in <paramref name="error"/>.
    /// </summary>
    public static Dictionary<string, ProductData> Parse(string? json, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(json))
            return [];
        Dictionary<string, ProductData>? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize(json, ProductDataJsonContext.Default.DictionaryStringProductData);
        }
        catch (JsonException e)
        {
            error = "productData.json: " + e.Message;
            return [];
        }
        if (parsed is null)
        {
            error = "productData.json: the catalogue is not a JSON object";
            return [];
        }
        foreach (var (key, record) in parsed)
        {
            if (record is null)
            {
                error = "productData.json: record " + key + " is null";
                return [];
            }
            Normalize(key, record);
        }
        return parsed;
    }

    /// <summary>The record with that id, or null.</summary>
    public static ProductData? Find(IReadOnlyDictionary<string, ProductData> map, string? productId)
    {
        ArgumentNullException.ThrowIfNull(map);
        return productId is not null && map.TryGetValue(productId, out var record) ? record : null;
    }

    /// <summary>The listed records of one category, best first.</summary>
    public static List<ProductData> ListByCategory(IEnumerable<KeyValuePair<string, ProductData>> map, int category) =>
        Query(map, record => record.GetCategory() == category);

    /// <summary>The listed records carrying any of the tag bits in <paramref name="tag"/>, best first.</summary>
    public static List<ProductData> ListByTag(IEnumerable<KeyValuePair<string, ProductData>> map, int tag) =>
        Query(map, record => (tag & record.GetTag()) != 0);

    /// <summary>Sorts records by effective priority, highest first (not stable).</summary>
    public static void SortByPriority(List<ProductData> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        records.Sort(static (a, b) => ((float)b.GetPriority()).CompareTo((float)a.GetPriority()));
    }

    private static List<ProductData> Query(IEnumerable<KeyValuePair<string, ProductData>> map, Func<ProductData, bool> match)
    {
        ArgumentNullException.ThrowIfNull(map);
        var list = new List<ProductData>();
        foreach (var (_, record) in map)
        {
            if (record.is_test || !match(record))
                continue;
            // half of a pair without its partner cannot open its page
            if (record.IsBoth() && string.IsNullOrEmpty(record.pair_pid))
                continue;
            list.Add(record);
        }
        SortByPriority(list);
        return list;
    }

    // explicit nulls in the file read as the empty values that absent members get
    private static void Normalize(string key, ProductData record)
    {
        record.pid = string.IsNullOrEmpty(record.pid) ? key : record.pid;
        record.prefab ??= "";
        record.thumbnail ??= "";
        record.text_title ??= "";
        record.text_info ??= "";
        record.text_pics ??= "";
        record.category ??= "";
        record.gender ??= "";
        record.pair_pid ??= "";
        record.base_pid ??= "";
        record.attribute ??= [];
        record.tag ??= [];
        record.sample_path ??= "";
        record.gen_path ??= "";
    }
}
