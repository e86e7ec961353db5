using System.Text.Json;

namespace Murvo.AppScan;

/// <summary>What the build gives the compiler besides the sources: references and source generators.</summary>
internal sealed record BuildInputs(IReadOnlyList<string> References, IReadOnlyList<string> Analyzers)
{
    /// <summary>No build inputs: the running framework's assemblies and no generators.</summary>
    public static BuildInputs None { get; } = new([], []);

    /// <summary>Reads what "dotnet msbuild -getItem:ReferencePath -getItem:Analyzer" printed as JSON.</summary>
    public static BuildInputs FromMsbuildJson(string json)
    {
        using var document = JsonDocument.Parse(json);
        var items = document.RootElement.GetProperty("Items");
        return new BuildInputs(Paths(items, "ReferencePath"), Paths(items, "Analyzer"));
    }

    private static List<string> Paths(JsonElement items, string name) =>
        items.TryGetProperty(name, out var list)
            ? list.EnumerateArray().Select(i => i.GetProperty("Identity").GetString()).OfType<string>().Select(Path.GetFullPath).ToList()
            : [];
}
