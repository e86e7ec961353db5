using System.Text.Json;

namespace Murvo.App;

/// <summary>Reads the service's flat records: a key's text (numbers and booleans as their JSON text), arrays of strings.</summary>
public static class FlatJson
{
    /// <summary>The parsed document, or null when <paramref name="content"/> is not JSON.</summary>
    public static JsonDocument? TryParse(string? content)
    {
        if (string.IsNullOrWhiteSpace(content))
        {
            return null;
        }

        try
        {
            return JsonDocument.Parse(content, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The text of key <paramref name="name"/> of an object; "" when absent, null or not a scalar.</summary>
    public static string Text(JsonElement obj, string name)
    {
        if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(name, out var value))
        {
            return "";
        }

        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString() ?? "",
            JsonValueKind.Number => value.GetRawText(),
            JsonValueKind.True => bool.TrueString,
            JsonValueKind.False => bool.FalseString,
            _ => "",
        };
    }

    /// <summary>The strings of array key <paramref name="name"/>; entries that are not strings are skipped; empty when absent.</summary>
    public static List<string> Texts(JsonElement obj, string name)
    {
        var list = new List<string>();
        if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.Array)
        {
            return list;
        }

        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.String)
            {
                list.Add(item.GetString() ?? "");
            }
            else if (item.ValueKind == JsonValueKind.Number)
            {
                list.Add(item.GetRawText());
            }
        }

        return list;
    }
}
