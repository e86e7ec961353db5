namespace Murvo.Service.Products;

/// <summary>The fields of one catalogue record that the service uses.</summary>
internal sealed record ProductRecord(
    string Pid,
    string Category,
    int RequireRuby,
    int Priority,
    IReadOnlyList<string> Tag,
    int Output,
    bool UseBig,
    bool IsFree,
    bool IsTest,
    IReadOnlyList<string> Attributes,
    string GenPath)
{
    /// <summary>True when the record carries the attribute.</summary>
    public bool Has(string attribute) => Attributes.Contains(attribute, StringComparer.Ordinal);
}
