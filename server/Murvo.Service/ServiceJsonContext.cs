using System.Text.Json;
using System.Text.Json.Serialization;
using Murvo.Service.Api;
using Murvo.Service.Identity;

namespace Murvo.Service;

/// <summary>Source-generated JSON for every body the service reads or writes.</summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(ErrorBody))]
[JsonSerializable(typeof(SignInReply))]
[JsonSerializable(typeof(SuccessReply))]
[JsonSerializable(typeof(UserInfoReply))]
[JsonSerializable(typeof(DailyInfoReply))]
[JsonSerializable(typeof(FreeThemeReply))]
[JsonSerializable(typeof(Dictionary<string, ProductInfo>))]
[JsonSerializable(typeof(IReadOnlyList<string>))]
[JsonSerializable(typeof(IdentitySession))]
[JsonSerializable(typeof(IdentityUser))]
[JsonSerializable(typeof(IdentityRequest))]
[JsonSerializable(typeof(GoogleAccount))]
[JsonSerializable(typeof(Dictionary<string, object>))]
[JsonSerializable(typeof(Dictionary<string, object>[]))]
[JsonSerializable(typeof(string[]))]
[JsonSerializable(typeof(OrderStatusRecord))]
[JsonSerializable(typeof(List<OrderStatusRecord>))]
[JsonSerializable(typeof(IReadOnlyDictionary<string, string>))]
[JsonSerializable(typeof(CalculatedReply))]
[JsonSerializable(typeof(PointsReply))]
[JsonSerializable(typeof(OfferwallPointsReply))]
[JsonSerializable(typeof(OfferwallOfferReply[]))]
[JsonSerializable(typeof(AdSessionReply))]
[JsonSerializable(typeof(AdEndReply))]
internal sealed partial class ServiceJsonContext : JsonSerializerContext;
