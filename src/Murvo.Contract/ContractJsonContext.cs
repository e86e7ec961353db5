using System.Text.Json.Serialization;

namespace Murvo.Contract;

/// <summary>
/// Source-generated JSON of the replies, as the app reads them: keys exactly as written, every key of a record
/// present and no null where the record has none, so a reply that lacks what the app relies on is refused whole.
/// </summary>
[JsonSourceGenerationOptions(RespectRequiredConstructorParameters = true, RespectNullableAnnotations = true)]
[JsonSerializable(typeof(SignInReply))]
[JsonSerializable(typeof(UserInfoReply))]
[JsonSerializable(typeof(DailyInfoReply))]
[JsonSerializable(typeof(FreeThemeReply))]
[JsonSerializable(typeof(Dictionary<string, ProductInfo>))]
[JsonSerializable(typeof(PointsReply))]
[JsonSerializable(typeof(CalculatedReply))]
[JsonSerializable(typeof(OfferwallPointsReply))]
[JsonSerializable(typeof(OfferwallOfferReply[]))]
[JsonSerializable(typeof(AdSessionReply))]
[JsonSerializable(typeof(AdEndReply))]
[JsonSerializable(typeof(ErrorBody))]
[JsonSerializable(typeof(OrderStatusRecord))]
[JsonSerializable(typeof(List<OrderStatusRecord>))]
public sealed partial class ContractJsonContext : JsonSerializerContext;
