using System.Text.Json.Serialization;

namespace Murvo.App;

/// <summary>Source-generated JSON metadata of the catalogue file.</summary>
[JsonSourceGenerationOptions(
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(Dictionary<string, ProductData>))]
internal sealed partial class ProductDataJsonContext : JsonSerializerContext;
