using System.Text.Json;

namespace Murvo.App;

/// <summary>The order-accepted reply; every key optional, absent keys stay empty.</summary>
public sealed class profileOrderRes
{
    /// <summary>The order's generation key.</summary>
    public string id { get; set; } = "";

    /// <summary>The account.</summary>
    public string userId { get; set; } = "";

    /// <summary>Generation status at acceptance.</summary>
    public string status { get; set; } = "";

    /// <summary>The server's order id.</summary>
    public string purchaseId { get; set; } = "";

    /// <summary>The stored input photo.</summary>
    public string userImg { get; set; } = "";

    /// <summary>Time of the order.</summary>
    public string requiredAt { get; set; } = "";

    /// <summary>Result names (empty at acceptance).</summary>
    public List<string> outputImgList { get; set; } = [];

    /// <summary>Generation bookkeeping.</summary>
    public string generatedAt { get; set; } = "";

    /// <summary>Generation bookkeeping.</summary>
    public string elapsedTime { get; set; } = "";

    /// <summary>Generation bookkeeping.</summary>
    public string errorLog { get; set; } = "";

    /// <summary>The reply as a record, or null when it is not a JSON object.</summary>
    public static profileOrderRes? Parse(string? content)
    {
        using var doc = FlatJson.TryParse(content);
        if (doc is null || doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            return null;
        }

        var o = doc.RootElement;
        return new profileOrderRes
        {
            id = FlatJson.Text(o, "id"),
            userId = FlatJson.Text(o, "userId"),
            status = FlatJson.Text(o, "status"),
            purchaseId = FlatJson.Text(o, "purchaseId"),
            userImg = FlatJson.Text(o, "userImg"),
            requiredAt = FlatJson.Text(o, "requiredAt"),
            outputImgList = FlatJson.Texts(o, "outputImgList"),
            generatedAt = FlatJson.Text(o, "generatedAt"),
            elapsedTime = FlatJson.Text(o, "elapsedTime"),
            errorLog = FlatJson.Text(o, "errorLog"),
        };
    }

    /// <summary>True when <paramref name="key"/> can stand as a generation key: non-empty, printable, without separators.</summary>
    public static bool IsUsableKey(string? key) =>
        !string.IsNullOrWhiteSpace(key) && key.Length <= 200 && key.All(c => c > ' ' && c < 0x7f && c is not (',' or '"' or '\\'));
}
