/*
 * Turns catalogue text into ProductRecord values in file order, which ProductCatalog relies on for
 * sorting. Parse is strict about the outer shape, where one bad entry rejects the whole text, but
 * the small readers below it are lenient: a member that is absent or of the wrong type becomes an
 * empty text, 0, false or an empty list.
 */
using System.Text.Json;

namespace Murvo.Service.Products;

/// <summary>Reads a catalogue file: one JSON object of product id to record, in the app's catalogue format.</summary>
internal static class ProductFile
{
    /// <summary>The file name of the operators' products file in the data folder.</summary>
    public const string FileName = "products.json";

    /// <summary>Parses catalogue text; missing members take their empty value. Throws JsonException when malformed.</summary>
    public static IReadOnlyList<ProductRecord> Parse(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("the products file must hold one JSON object");
        }

        var list = new List<ProductRecord>();
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            if (member.Value.ValueKind != JsonValueKind.Object || member.Name.Length is 0 or > 200)
            {
                throw new JsonException($"product '{member.Name}' is not an object");
            }

            var r = member.Value;
            var attributes = Words(r, "attribute");
            // The id is the member name; a "pid" inside the record is not read. A product is free
            // through the exact attribute "FREE", not through a price of 0.
            list.Add(new ProductRecord(
                member.Name,
                Text(r, "category"),
                Number(r, "require_ruby"),
                Number(r, "priority"),
                Words(r, "tag"),
                Number(r, "output"),
                Flag(r, "use_big"),
                attributes.Contains("FREE"),
                Flag(r, "is_test"),
                attributes,
                Text(r, "gen_path")));
        }

        return list;
    }

    private static string Text(JsonElement r, string name) =>
        r.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";

    /// <summary>
    /// Fractions, quoted numbers and values beyond int all give 0: 1.5, "4" and 3000000000 alike.
    /// </summary>
    private static int Number(JsonElement r, string name) =>
        r.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) ? n : 0;

    /// <summary>
    /// Only the JSON literal true counts; 1 or "true" gives false.
    /// </summary>
    private static bool Flag(JsonElement r, string name) =>
        r.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True;

    /// <summary>
    /// Elements that are not strings are dropped and the rest keep their order: ["TAKE1", 5,
    /// "FREE"] gives TAKE1 and FREE.
    /// </summary>
    private static List<string> Words(JsonElement r, string name) =>
        r.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Array
            ? v.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.String).Select(e => e.GetString()!).ToList()
            : [];
}
