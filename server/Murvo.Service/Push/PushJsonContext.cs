using System.Text.Json.Serialization;

namespace Murvo.Service.Push;

/// <summary>A device's push token, handed out once at registration.</summary>
internal sealed record PushRegistration([property: JsonPropertyName("token")] string Token);

[JsonSerializable(typeof(PushRegistration))]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class PushJsonContext : JsonSerializerContext;
