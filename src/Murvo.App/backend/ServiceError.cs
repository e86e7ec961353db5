namespace Murvo.App;

/// <summary>Reads the short JSON error the service puts in every refusal ({"error": "..."}).</summary>
public static class ServiceError
{
    /// <summary>The "error" text of <paramref name="body"/>; null when the body is not such an error.</summary>
    public static string? Message(string? body)
    {
        using var doc = FlatJson.TryParse(body);
        if (doc is null || doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object)
        {
            return null;
        }

        var text = FlatJson.Text(doc.RootElement, "error");
        return text.Length == 0 ? null : text;
    }

    /// <summary>A reply body fit to show under a message: the error's text, nothing for other JSON, plain text as it is.</summary>
    public static string Readable(string? body)
    {
        body ??= "";
        if (Message(body) is { } message)
        {
            return message;
        }

        var trimmed = body.TrimStart();
        return trimmed.StartsWith('{') || trimmed.StartsWith('[') ? "" : body;
    }
}
