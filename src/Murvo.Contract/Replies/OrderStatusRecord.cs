namespace Murvo.Contract;

/// <summary>One order as the order reply and the status list show it: flat strings and string arrays only.</summary>
/// <param name="id">the order's generation key</param>
/// <param name="userId">the account</param>
/// <param name="status">generation status</param>
/// <param name="purchaseId">the service's order id</param>
/// <param name="userImg">the stored input photo</param>
/// <param name="requiredAt">time of the order</param>
/// <param name="outputImgList">result names</param>
/// <param name="outputImgFullURLList">result addresses</param>
/// <param name="generatedAt">time the results were made</param>
/// <param name="elapsedTime">seconds the generation took</param>
/// <param name="errorLog">why a generation failed</param>
/// <param name="type">the order's kind</param>
/// <param name="productId">the ordered product</param>
/// <param name="bucket">where the results are kept</param>
public sealed record OrderStatusRecord(
    string id,
    string userId,
    string status,
    string purchaseId,
    string userImg,
    string requiredAt,
    IReadOnlyList<string> outputImgList,
    IReadOnlyList<string> outputImgFullURLList,
    string generatedAt,
    string elapsedTime,
    string errorLog,
    string type,
    string productId,
    string bucket);
