namespace Murvo.App;

/// <summary>What one pick asks for: a title, the extensions offered (lower case, no dot) and the folder to start in.</summary>
public sealed record PickRequest(string Title, IReadOnlyList<string> Extensions, string? StartFolder)
{
    /// <summary>True when <paramref name="path"/> ends in one of the offered extensions (any case).</summary>
    public bool Accepts(string path)
    {
        var ext = Path.GetExtension(path ?? "").TrimStart('.');
        return ext.Length > 0 && Extensions.Any(e => string.Equals(e, ext, StringComparison.OrdinalIgnoreCase));
    }
}
