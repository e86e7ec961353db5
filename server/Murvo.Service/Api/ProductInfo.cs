using System.Text.Json.Serialization;

namespace Murvo.Service.Api;

/// <summary>The service's values for one catalogue record in "/service/store/get-products-info".</summary>
public sealed record ProductInfo(
    [property: JsonPropertyName("category")] string Category,
    [property: JsonPropertyName("require_ruby")] int RequireRuby,
    [property: JsonPropertyName("priority")] int Priority,
    [property: JsonPropertyName("tag")] IReadOnlyList<string> Tag,
    [property: JsonPropertyName("output")] int Output,
    [property: JsonPropertyName("use_big")] bool UseBig);
