using System.Text.Json;

namespace Murvo.App;

/// <summary>Reads the small integer replies of the economy calls.</summary>
internal static class EconomyReplies
{
    /// <summary>The integer under <paramref name="key"/> of a JSON object; null when the text is not such an object.</summary>
    public static int? ReadInt(string? text, string key)
    {
        try
        {
            using var doc = JsonDocument.Parse(text ?? "");
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty(key, out var value)
                && value.ValueKind == JsonValueKind.Number
                && value.TryGetInt32(out var number)
                ? number
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The string under <paramref name="key"/> of a JSON object, or "".</summary>
    public static string ReadString(string? text, string key)
    {
        try
        {
            using var doc = JsonDocument.Parse(text ?? "");
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty(key, out var value)
                && value.ValueKind == JsonValueKind.String
                ? value.GetString() ?? ""
                : "";
        }
        catch (JsonException)
        {
            return "";
        }
    }

    /// <summary>The number under <paramref name="key"/> of a JSON object as its raw text, or "".</summary>
    public static string ReadNumberText(string? text, string key)
    {
        try
        {
            using var doc = JsonDocument.Parse(text ?? "");
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty(key, out var value)
                && value.ValueKind == JsonValueKind.Number
                ? value.GetRawText()
                : "";
        }
        catch (JsonException)
        {
            return "";
        }
    }

    /// <summary>The boolean under <paramref name="key"/> of a JSON object; false when absent or not a boolean.</summary>
    public static bool ReadBool(string? text, string key)
    {
        try
        {
            using var doc = JsonDocument.Parse(text ?? "");
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty(key, out var value)
                && value.ValueKind == JsonValueKind.True;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
