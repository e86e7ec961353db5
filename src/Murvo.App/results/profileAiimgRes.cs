using System.Text.Json;

namespace Murvo.App;

/// <summary>One record of the generation-status reply; absent keys stay empty, other keys are ignored.</summary>
public sealed class profileAiimgRes
{
    /// <summary>The generation key of the order.</summary>
    public string id { get; set; } = "";

    /// <summary>The account.</summary>
    public string userId { get; set; } = "";

    /// <summary>"PENDING", "WAIT", "RUNNING", "COMPLETE", or a failure such as "FAILED".</summary>
    public string status { get; set; } = "";

    /// <summary>The server's order id.</summary>
    public string purchaseId { get; set; } = "";

    /// <summary>The stored input photo.</summary>
    public string userImg { get; set; } = "";

    /// <summary>Time of the order.</summary>
    public string requiredAt { get; set; } = "";

    /// <summary>Result names.</summary>
    public List<string> outputImgList { get; set; } = [];

    /// <summary>Full download URLs of the result images.</summary>
    public List<string> outputImgFullURLList { get; set; } = [];

    /// <summary>Generation bookkeeping.</summary>
    public string generatedAt { get; set; } = "";

    /// <summary>Generation bookkeeping.</summary>
    public string elapsedTime { get; set; } = "";

    /// <summary>Generation bookkeeping.</summary>
    public string errorLog { get; set; } = "";

    /// <summary>Storage location name of the results.</summary>
    public string bucket { get; set; } = "";

    /// <summary>The theme kind.</summary>
    public string type { get; set; } = "";

    /// <summary>The theme.</summary>
    public string productId { get; set; } = "";

    /// <summary>The records of a status reply: a JSON array of objects (a single object counts as one record).</summary>
    /// <exception cref="FormatException">The body is not JSON, or holds something other than records.</exception>
    public static List<profileAiimgRes> ParseList(string? content)
    {
        using var doc = FlatJson.TryParse(content) ?? throw new FormatException("the status reply is not JSON");
        var root = doc.RootElement;
        var list = new List<profileAiimgRes>();
        if (root.ValueKind == JsonValueKind.Object)
        {
            list.Add(From(root));
            return list;
        }

        if (root.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException("the status reply is neither an array nor a record");
        }

        foreach (var item in root.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("the status reply holds something other than records");
            }

            list.Add(From(item));
        }

        return list;
    }

    private static profileAiimgRes From(JsonElement o) => new()
    {
        id = FlatJson.Text(o, "id"),
        userId = FlatJson.Text(o, "userId"),
        status = FlatJson.Text(o, "status"),
        purchaseId = FlatJson.Text(o, "purchaseId"),
        userImg = FlatJson.Text(o, "userImg"),
        requiredAt = FlatJson.Text(o, "requiredAt"),
        outputImgList = FlatJson.Texts(o, "outputImgList"),
        outputImgFullURLList = FlatJson.Texts(o, "outputImgFullURLList"),
        generatedAt = FlatJson.Text(o, "generatedAt"),
        elapsedTime = FlatJson.Text(o, "elapsedTime"),
        errorLog = FlatJson.Text(o, "errorLog"),
        bucket = FlatJson.Text(o, "bucket"),
        type = FlatJson.Text(o, "type"),
        productId = FlatJson.Text(o, "productId"),
    };
}
