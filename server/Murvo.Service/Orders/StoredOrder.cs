namespace Murvo.Service.Orders;

/// <summary>One order row with its result names; <c>FreeDay</c> is the UTC day whose free use paid for it, or empty.</summary>
internal sealed record StoredOrder(
    string OrderId,
    string AccountId,
    string ProductId,
    string Path,
    string Kind,
    int OutputCount,
    int Price,
    string Status,
    IReadOnlyDictionary<string, string> Inputs,
    long RequiredAt,
    long? StartedAt,
    long? GeneratedAt,
    string ErrorLog,
    IReadOnlyList<string> Results,
    string FreeDay = "");
