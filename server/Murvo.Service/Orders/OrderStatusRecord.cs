using System.Text.Json.Serialization;

namespace Murvo.Service.Orders;

/// <summary>One order as the status list and the order reply show it: flat strings and string arrays only.</summary>
internal sealed record OrderStatusRecord(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("userId")] string UserId,
    [property: JsonPropertyName("status")] string Status,
    [property: JsonPropertyName("purchaseId")] string PurchaseId,
    [property: JsonPropertyName("userImg")] string UserImg,
    [property: JsonPropertyName("requiredAt")] string RequiredAt,
    [property: JsonPropertyName("outputImgList")] IReadOnlyList<string> OutputImgList,
    [property: JsonPropertyName("outputImgFullURLList")] IReadOnlyList<string> OutputImgFullURLList,
    [property: JsonPropertyName("generatedAt")] string GeneratedAt,
    [property: JsonPropertyName("elapsedTime")] string ElapsedTime,
    [property: JsonPropertyName("errorLog")] string ErrorLog,
    [property: JsonPropertyName("type")] string Type,
    [property: JsonPropertyName("productId")] string ProductId,
    [property: JsonPropertyName("bucket")] string Bucket);
