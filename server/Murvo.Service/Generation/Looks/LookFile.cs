using System.Text.Json;
using System.Text.Json.Serialization;

namespace Murvo.Service.Generation.Looks;

/// <summary>
/// The looks file: the look of each theme keyed by product id (a look may name another theme it is the same as), and
/// for each kind of order the theme whose look a product without its own look takes.
/// </summary>
internal sealed record LookFile(Dictionary<string, string>? Defaults, Dictionary<string, LookEntry>? Looks)
{
    /// <summary>The file's name, beside the catalogue.</summary>
    public const string FileName = "looks.json";

    /// <summary>Parses the file's text; throws <see cref="JsonException"/> when it is malformed.</summary>
    public static LookFile Parse(string json) =>
        JsonSerializer.Deserialize(json, LookJsonContext.Default.LookFile) ?? throw new JsonException("the looks file is empty");
}

/// <summary>One theme's entry in the looks file, before it is checked and resolved.</summary>
internal sealed record LookEntry(
    string? SameAs,
    string? Scene,
    string? Style,
    LookFraming? Framing,
    LookOutfit? Outfit,
    LookOutfit? Partner,
    LookGrade? Grade,
    List<LookVariant>? Variants,
    int[]? Size,
    string? Prompt);

/// <summary>JSON of the looks file: snake_case names, comments and trailing commas allowed.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(LookFile))]
internal sealed partial class LookJsonContext : JsonSerializerContext;
